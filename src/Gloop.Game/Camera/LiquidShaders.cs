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
    /// The surface: draws the height field (texture0: red = Σ height·w, green = Σ w, blue = Σ highlight·w)
    /// as one liquid. The summed falloff is cut at <c>threshold</c> into a smooth, anti-aliased edge;
    /// the surface rises with the square root of the field above the cut times the local height, and
    /// its normal gives a glossy light from the top-left, a soft specular spot, a darker rim and a soft
    /// drop shadow on the ground. The colour comes from the colour target; where two colours meet a
    /// dark crease keeps the liquids apart. The highlight channel adds a light rim glow and sheen.
    /// </summary>
    public const string Surface = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D colors;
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

        float surf(vec2 uv)
        {
            vec4 h = texture(texture0, uv);
            return h.r / max(h.g, 1e-4) * sqrt(max(h.g - threshold, 0.0));
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 h = texture(texture0, uv);
            float field = h.g;
            float shadowField = texture(texture0, uv - shadowOffset).g;
            float shadow = shadowOpacity * smoothstep(threshold * 0.35, threshold * 1.4, shadowField);
            float aa = max(fwidth(field), 1e-4);
            float cover = smoothstep(threshold - 0.7 * aa, threshold + 0.7 * aa, field);
            if (cover <= 0.0)
            {
                if (shadow <= 0.004) discard;
                finalColor = vec4(0.0, 0.0, 0.0, shadow);
                return;
            }

            vec2 slope = vec2(surf(uv + vec2(texel.x, 0.0)) - surf(uv - vec2(texel.x, 0.0)),
                              surf(uv + vec2(0.0, texel.y)) - surf(uv - vec2(0.0, texel.y)));
            slope *= relief / (2.0 * unitsPerTexel);
            vec3 n = normalize(vec3(-slope, 1.0));
            vec3 l = normalize(lightDir.xyz);

            vec4 c0 = texture(colors, uv);
            vec3 base = c0.rgb;
            vec4 cx1 = texture(colors, uv + vec2(texel.x, 0.0)), cx2 = texture(colors, uv - vec2(texel.x, 0.0));
            vec4 cy1 = texture(colors, uv + vec2(0.0, texel.y)), cy2 = texture(colors, uv - vec2(0.0, texel.y));
            float seam = length(cx1.rgb - cx2.rgb) * cx1.a * cx2.a + length(cy1.rgb - cy2.rgb) * cy1.a * cy2.a;
            seam = smoothstep(0.08, 0.45, seam);

            float ndl = dot(n, l);
            float rim = 1.0 - n.z;
            vec3 col = base * (0.72 + 0.42 * max(ndl, 0.0));
            col *= 1.0 - 0.5 * pow(rim, 1.3);
            // Thicker liquid looks a little deeper in colour.
            col *= mix(1.06, 0.9, smoothstep(threshold, threshold + 1.5, field));
            vec3 hv = normalize(l + vec3(0.0, 0.0, 1.0));
            float nh = max(dot(n, hv), 0.0);
            float spec = 0.85 * pow(nh, 70.0) + 0.14 * pow(nh, 9.0);
            float highlight = clamp(h.b / max(h.g, 1e-4), 0.0, 1.0);
            vec3 glow = mix(base, glowColor.rgb, 0.65);
            col = mix(col, glow, highlight * (0.15 + 0.7 * pow(rim, 1.5)));
            col += vec3(spec) * (1.0 + 0.5 * highlight);
            col *= 1.0 - 0.55 * seam;

            float alpha = cover + shadow * (1.0 - cover);
            finalColor = vec4(col * cover / alpha, alpha);
        }
        """;
}
