namespace Gloop.Game;

/// <summary>The liquid's two fragment shaders (GLSL 330, run by the engine's drawing device).</summary>
public static class LiquidShaders
{
    /// <summary>
    /// The colour pass: each colour brush writes its shape's colour where it is the nearest shape
    /// (depth = 1 − closeness), so touching blobs keep their own colours up to a clean seam.
    /// </summary>
    public const string Nearest = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float closeness = texture(texture0, fragTexCoord).a;
            if (closeness <= 0.004) discard;
            gl_FragDepth = 1.0 - closeness;
            finalColor = vec4(fragColor.rgb, 1.0);
        }
        """;

    /// <summary>
    /// The colour mix pass, summed: each colour shape adds its colour and its colour's squared length,
    /// weighted by the height brush's falloff. Divided by the summed falloff these give the mean
    /// colour and its spread, which is zero inside one liquid and largest where two colours meet.
    /// </summary>
    public const string Mix = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float w = texture(texture0, fragTexCoord).a;
            vec3 c = fragColor.rgb;
            finalColor = vec4(c * w, dot(c, c) * w);
        }
        """;

    /// <summary>
    /// The surface: draws the height field (texture0: red = Σ height·w, green = Σ w, blue = Σ highlight·w)
    /// as one liquid. The summed falloff is cut at <c>threshold</c> into a smooth, anti-aliased edge;
    /// the surface rises with the square root of the field above the cut times the local height, and
    /// its normal gives a glossy light from the top-left, a soft specular spot, a darker rim and a soft
    /// drop shadow on the ground. The colour comes from the colour target. Where two colours mix
    /// (the spread of the mix target) the field is cut down, so two liquids that touch part along a
    /// groove, each with its own rounded edge. The highlight channel adds a light rim glow, a stronger
    /// shine and a soft glow around the liquid.
    /// </summary>
    public const string Surface = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D colors;
        uniform sampler2D mixes;
        uniform vec4 colDiffuse;
        uniform vec2 texel;
        uniform float unitsPerTexel;
        uniform float threshold;
        uniform float relief;
        uniform vec4 lightDir;
        uniform vec2 shadowOffset;
        uniform float shadowOpacity;
        uniform vec4 glowColor;
        out vec4 finalColor;

        // The field at uv, cut down where two colours meet. With the mean colour m, the spread v and
        // this pixel's own colour c of two liquids, t = |m - c|^2 / (|m - c|^2 + v^2) is the other
        // liquid's share of the field: the cut is deepest where the shares are even.
        float own(vec4 h, vec2 uv)
        {
            vec4 m = texture(mixes, uv);
            // A pure colour of one side (filtering would blend the two at the seam); either side gives the same cut.
            vec3 c = texelFetch(colors, ivec2(uv * vec2(textureSize(colors, 0))), 0).rgb;
            float w = max(h.g, 1e-4);
            vec3 mean = m.rgb / w;
            float v = max(m.a / w - dot(mean, mean), 0.0);
            vec3 d = mean - c;
            float q = dot(d, d);
            float t = q / max(q + v, 1e-6);
            float even = min(t, 1.0 - t);
            return h.g * (1.0 - 0.92 * smoothstep(0.2, 0.5, even) * smoothstep(0.0004, 0.004, v));
        }

        float surf(vec2 uv)
        {
            vec4 h = texture(texture0, uv);
            return h.r / max(h.g, 1e-4) * sqrt(max(own(h, uv) - threshold, 0.0));
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 h = texture(texture0, uv);
            float field = own(h, uv);
            float highlight = clamp(h.b / max(h.g, 1e-4), 0.0, 1.0);
            vec4 c0 = texture(colors, uv);

            // Under the surface, bottom up: the drop shadow, then the glow of highlighted liquid.
            float shadow = shadowOpacity * smoothstep(threshold * 0.35, threshold * 1.4, texture(texture0, uv - shadowOffset).g);
            float aura = 0.55 * highlight * smoothstep(threshold * 0.12, threshold, field);
            vec3 auraColor = mix(c0.rgb, glowColor.rgb, 0.55);
            float alpha = shadow;
            vec3 pre = vec3(0.0);
            pre = auraColor * aura + pre * (1.0 - aura);
            alpha = aura + alpha * (1.0 - aura);

            float aa = max(fwidth(field), 1e-4);
            float cover = smoothstep(threshold - 0.7 * aa, threshold + 0.7 * aa, field);
            if (cover <= 0.0)
            {
                if (alpha <= 0.004) discard;
                finalColor = vec4(pre / alpha, alpha);
                return;
            }

            vec2 slope = vec2(surf(uv + vec2(texel.x, 0.0)) - surf(uv - vec2(texel.x, 0.0)),
                              surf(uv + vec2(0.0, texel.y)) - surf(uv - vec2(0.0, texel.y)));
            slope *= relief / (2.0 * unitsPerTexel);
            vec3 n = normalize(vec3(-slope, 1.0));
            vec3 l = normalize(lightDir.xyz);

            vec3 base = c0.rgb;
            float ndl = dot(n, l);
            float rim = 1.0 - n.z;
            vec3 col = base * (0.72 + 0.42 * max(ndl, 0.0));
            col *= 1.0 - 0.5 * pow(rim, 1.3);
            // Thicker liquid looks a little deeper in colour.
            col *= mix(1.06, 0.9, smoothstep(threshold, threshold + 1.5, field));
            vec3 hv = normalize(l + vec3(0.0, 0.0, 1.0));
            float nh = max(dot(n, hv), 0.0);
            float spec = 0.8 * pow(nh, 60.0) + 0.14 * pow(nh, 9.0);
            // Highlighted liquid: a bright rim in the glow colour and a stronger shine.
            vec3 glow = mix(base, glowColor.rgb, 0.7);
            col = mix(col, glow, highlight * (0.08 + 0.9 * pow(rim, 1.1)));
            col += vec3(spec) * (1.0 + 0.6 * highlight);

            pre = col * cover + pre * (1.0 - cover);
            alpha = cover + alpha * (1.0 - cover);
            finalColor = vec4(pre / alpha, alpha);
        }
        """;
}
