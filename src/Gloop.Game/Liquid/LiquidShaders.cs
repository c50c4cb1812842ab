namespace Gloop.Game;

/// <summary>The liquid's fragment shaders (GLSL 330, run by the engine's drawing device), in the order they run.</summary>
public static class LiquidShaders
{
    /// <summary>What every pass begins with: the version, the drawing device's inputs and the output.</summary>
    const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """;

    /// <summary>
    /// The colour pass: each colour brush writes its shape's colour where it is the nearest shape
    /// (depth = 1 − closeness), so touching blobs keep their own colours up to a clean seam.
    /// </summary>
    public const string Nearest = Header + """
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
    public const string Mix = Header + """
        void main()
        {
            float w = texture(texture0, fragTexCoord).a;
            vec3 c = fragColor.rgb;
            finalColor = vec4(c * w, dot(c, c) * w);
        }
        """;

    /// <summary>
    /// The resolve pass, at the targets' resolution: turns the summed height field (texture0: red =
    /// Σ height·w, green = Σ w, blue = Σ highlight·w) into what the surface needs per texel: the
    /// surface height, the field of the liquid's own colour, the highlight share and the plain field
    /// (for the shadow). Where two colours meet the field is cut down: with the mean colour m, the
    /// colour spread v (from the mix target) and this texel's own colour c of two liquids,
    /// t = |m − c|² / (|m − c|² + v) is the other liquid's share, and the cut is deepest where the
    /// shares are even, so two liquids that touch part along a groove, each with its own rounded edge.
    /// Either side's colour gives the same cut, so c is read unfiltered.
    /// </summary>
    public const string Resolve = Header + """
        uniform sampler2D colors;
        uniform sampler2D mixes;
        uniform float threshold;
        void main()
        {
            vec4 h = texture(texture0, fragTexCoord);
            if (h.g <= 1e-4) { finalColor = vec4(0.0); return; }
            vec4 m = texture(mixes, fragTexCoord);
            vec3 c = texelFetch(colors, ivec2(gl_FragCoord.xy), 0).rgb;
            float w = h.g;
            vec3 mean = m.rgb / w;
            float v = max(m.a / w - dot(mean, mean), 0.0);
            vec3 d = mean - c;
            float q = dot(d, d);
            float t = q / max(q + v, 1e-6);
            float even = min(t, 1.0 - t);
            float own = w * (1.0 - 0.92 * smoothstep(0.2, 0.5, even) * smoothstep(0.0004, 0.004, v));
            float height = h.r / w * sqrt(max(own - threshold, 0.0));
            finalColor = vec4(height, own, clamp(h.b / w, 0.0, 1.0), w);
        }
        """;

    /// <summary>
    /// The slope pass, at the targets' resolution: the surface's slope (per world unit, times the
    /// relief) from the resolved heights of the four neighbours, with the own field and the highlight
    /// share passed on (texture0 is the resolved target).
    /// </summary>
    public const string Slope = Header + """
        uniform vec2 texel;
        uniform float slopeScale;
        void main()
        {
            vec4 r = texture(texture0, fragTexCoord);
            vec2 slope = vec2(texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).r - texture(texture0, fragTexCoord - vec2(texel.x, 0.0)).r,
                              texture(texture0, fragTexCoord + vec2(0.0, texel.y)).r - texture(texture0, fragTexCoord - vec2(0.0, texel.y)).r);
            finalColor = vec4(slope * slopeScale, r.g, r.b);
        }
        """;

    /// <summary>
    /// The surface, over the view at full resolution, from the slope target (texture0: slope x and y,
    /// own field, highlight share) and the plain height field (for the shadow). The field is cut at
    /// <c>threshold</c> into a smooth, anti-aliased edge; the slope's normal gives a glossy light from
    /// the top-left, a soft specular spot, a darker rim and a soft drop shadow on the ground. The
    /// colour comes from the colour target. Highlighted liquid gets a bright rim in the glow colour,
    /// a stronger shine and a soft glow around it.
    /// </summary>
    public const string Surface = Header + """
        uniform sampler2D heights;
        uniform sampler2D colors;
        uniform vec4 colDiffuse;
        uniform float threshold;
        uniform vec4 lightDir;
        uniform vec4 halfway;
        uniform vec2 shadowOffset;
        uniform float shadowOpacity;
        uniform vec4 glowColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 r = texture(texture0, uv);
            float field = r.b;
            float highlight = r.a;
            float shadow = shadowOpacity * smoothstep(threshold * 0.35, threshold * 1.4, texture(heights, uv - shadowOffset).g);
            vec3 base = texture(colors, uv).rgb;

            // Under the surface, bottom up: the drop shadow, then the glow of highlighted liquid.
            float aura = 0.55 * highlight * smoothstep(threshold * 0.12, threshold, field);
            vec3 pre = mix(base, glowColor.rgb, 0.55) * aura;
            float alpha = aura + shadow * (1.0 - aura);

            float aa = max(fwidth(field), 1e-4);
            float cover = smoothstep(threshold - 0.7 * aa, threshold + 0.7 * aa, field);

            vec3 n = normalize(vec3(-r.xy, 1.0));
            float ndl = dot(n, lightDir.xyz);
            float rim = 1.0 - n.z;
            vec3 col = base * ((0.72 + 0.42 * max(ndl, 0.0)) * (1.0 - 0.5 * rim * sqrt(rim))
                // Thicker liquid looks a little deeper in colour.
                * mix(1.06, 0.9, clamp((field - threshold) * 0.667, 0.0, 1.0)));
            float nh = max(dot(n, halfway.xyz), 0.0);
            float n2 = nh * nh, n4 = n2 * n2, n8 = n4 * n4, n16 = n8 * n8, n64 = n16 * n16 * n16 * n4;
            float shine = 0.8 * n64 + 0.14 * n8;
            vec3 glow = mix(base, glowColor.rgb, 0.7);
            col = mix(col, glow, highlight * (0.08 + 0.9 * rim));
            col += vec3(shine) * (1.0 + 0.6 * highlight);

            pre = col * cover + pre * (1.0 - cover);
            alpha = cover + alpha * (1.0 - cover);
            if (alpha <= 0.004) discard;
            finalColor = vec4(pre / alpha, alpha);
        }
        """;
}
