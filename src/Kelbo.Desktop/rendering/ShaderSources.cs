/*
 * Holds the GLSL text of the scene shaders and builds variants of two of them by adding #define
 * lines. A vertex and a fragment source form a pair through their out and in names: Vertex feeds
 * LitFragment, SkyVertex feeds SkyFragment, and DepthVertex with DepthFragment fills a depth map
 * of the kind townShadow reads back. Uniform names are a contract with the C# side, since
 * ShaderProgram finds them by string and its setters skip a location of -1, so a renamed uniform
 * fails silently. Units can differ under one name: fogRange.y is a reciprocal length in
 * LitFragment but the end distance in ParticleVertex.
 */
namespace Kelbo.Desktop;

/// <summary>GLSL 330 sources of the scene shaders. Positions arrive in render space (Z mirrored).</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Where a point is in the town's shadow map and in the footprint map is worked out per vertex:
    /// both maps are straight (orthographic) projections, so the values interpolate exactly, and a
    /// software rasteriser then spends nothing on them per pixel.
    /// </summary>
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;         // white unless the mesh has colours (merged still geometry)
        in vec2 vertexTexCoord;      // read only for a surface with a picture
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 townShadowMatrix; // render space to the town map's 0..1 cube, a straight projection (w stays 1)
        uniform vec4 blobArea;       // centre x, centre z, metres to texture units, on/off
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out vec3 fragTownShadow;     // the point, lifted off its surface, in the town map's 0..1 cube
        out vec2 fragBlobUv;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            fragTownShadow = (townShadowMatrix * vec4(fragPosition + normalize(fragNormal) * 0.15, 1.0)).xyz;
            fragBlobUv = (fragPosition.xz - blobArea.xy) * blobArea.z + 0.5;
            fragBlobUv.y = 1.0 - fragBlobUv.y; // the map's picture is stored upside down
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky dome sits on the far plane, so it only fills pixels nothing else covered.</summary>
    public const string SkyVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    /// <summary>
    /// The two shadows combine by max, so overlapping ones never add up: full town shadow gives
    /// 0.8, leaving 0.2 of the sun and 0.72 of the ambient light. Vertex alpha doubles as a
    /// material code when surface.w is on: byte 0 is unlit, 127 is glow 1.0, 255 is gloss 1.0,
    /// which is why the output alpha comes from baseColor alone. In grade, k is 1 up to a brightest
    /// channel of 0.7; at 1.0 it is (0.42 + 0.09) / 0.6 = 0.85, and larger values approach 1.0.
    /// Unlit surfaces skip lighting and grading but still take fog.
    /// </summary>
    public const string LitFragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in vec3 fragTownShadow;
        in vec2 fragBlobUv;
        out vec4 finalColor;

        uniform vec4 baseColor;
        #ifdef PATTERN
        uniform sampler2D pattern;   // a surface's picture (a car's skin)
        #endif
        uniform vec4 surface;        // glossiness, glow (-1 unlit), takes footprints, surface from vertex alpha
        uniform vec3 viewPos;
        uniform vec3 lightDir;       // the way the light travels
        uniform vec3 lightColor;     // colour times intensity
        uniform vec3 skyLight;       // ambient from above
        uniform vec3 groundLight;    // ambient bounced up from the ground
        uniform vec3 fogColor;
        uniform vec3 fogRange;       // start, 1 / (end - start), how much glowing surfaces shine (the hour)
        uniform sampler2D texture0;  // footprints of moving things, seen from above
        uniform vec4 blobArea;       // centre x, centre z, metres to texture units, on/off
        uniform vec2 blobHeights;    // height of alpha 0, metres per unit of alpha
        uniform sampler2DShadow texture2; // depth of the still town seen from the sun, compared and filtered by the sampler
        uniform float townShadowOn;

        // Darkness on an upward surface of the still world below a footprint's caster. Moving
        // things take none, so a car never shades itself.
        float blobShadow(vec3 p, vec3 n)
        {
            // Uniforms alone first: a draw that takes no footprints skips the read as a whole, where a
            // test mixed with a per-pixel one would be run in every pixel.
            if (blobArea.w < 0.5 || surface.z < 0.5) return 0.0;
            if (n.y < 0.5) return 0.0;
            vec2 uv = fragBlobUv;
            vec2 off = abs(uv - 0.5);
            if (max(off.x, off.y) >= 0.5) return 0.0;
            vec4 s = texture(texture0, uv);
            float bottom = blobHeights.x + s.a * blobHeights.y;
            return p.y <= bottom + 0.5 ? s.r : 0.0;
        }

        // How much the still town stands between this point and the sun, 0..1. The sampler compares
        // the four nearest depths and blends them, so one read already gives a soft edge. Nothing is
        // drawn in the map's margin and the sampler clamps to its edge, so a point outside the map
        // reads as lit without a test here.
        float townShadow()
        {
            if (townShadowOn < 0.5) return 0.0;
            vec3 q = fragTownShadow;
            q.z -= 0.0015;
        #ifdef SOFT_SHADOWS
            vec2 t = 1.0 / vec2(textureSize(texture2, 0));
            float lit = texture(texture2, vec3(q.xy + vec2(-0.9, -0.4) * t, q.z))
                + texture(texture2, vec3(q.xy + vec2(0.4, -0.9) * t, q.z))
                + texture(texture2, vec3(q.xy + vec2(0.9, 0.4) * t, q.z))
                + texture(texture2, vec3(q.xy + vec2(-0.4, 0.9) * t, q.z));
            return 1.0 - 0.25 * lit;
        #else
            return 1.0 - texture(texture2, q);
        #endif
        }

        // A soft shoulder from 0.7 up on the brightest channel, the others scaled with it so the hue
        // holds: bright surfaces keep their shading and never flatten into white; then a touch more colour.
        // (Both fractions over one divisor, and the colour boost folded in: one division a pixel.)
        vec3 grade(vec3 c)
        {
            float m = max(max(c.r, c.g), c.b);
            float over = max(m - 0.7, 0.0);
            float k = (min(m, 0.7) * (over + 0.3) + over * 0.3) / ((over + 0.3) * max(m, 0.001));
            return k * (1.06 * c - 0.06 * dot(c, vec3(0.299, 0.587, 0.114)));
        }

        void main()
        {
            vec3 rgb = baseColor.rgb * fragColor.rgb;
        #ifdef PATTERN
            rgb *= texture(pattern, fragTexCoord).rgb;
        #endif
            float gloss = surface.x;
            bool unlit = surface.y < -0.5;
            float glow = max(surface.y, 0.0);
            if (surface.w > 0.5)
            {
                // Merged geometry: alpha is 0 for unlit, under a half for a glow with a fixed shine, else 0.5 + glossiness / 2.
                unlit = fragColor.a < 0.002;
                glow = fragColor.a < 0.5 ? fragColor.a * (255.0 / 127.0) : 0.0;
                gloss = fragColor.a < 0.5 ? 0.5 : (fragColor.a - 0.5) * 2.0;
            }
            vec3 eye = viewPos - fragPosition;
            float dist = length(eye);
            if (!unlit)
            {
                vec3 albedo = rgb;
                // Merged faces are flat with unit normals, which interpolate unchanged; only round
                // shapes come out a little short between vertices, too little to see, for a square root less.
                vec3 n = fragNormal;
                vec3 toLight = -lightDir;
                // Sky light from above, a warm bounce from below (the still town's wall feet come darker in its vertex colours).
                vec3 ambient = mix(groundLight, skyLight, 0.5 + 0.5 * n.y);
                float diffuse = max(dot(n, toLight), 0.0);
        #ifdef SIMPLE_SHADING
                rgb = albedo * (ambient + lightColor * diffuse);
        #else
                float shadow = max(blobShadow(fragPosition, n), 0.8 * townShadow());
                float direct = 1.0 - shadow;
                ambient *= 1.0 - 0.35 * shadow;
                gloss = clamp(gloss, 0.0, 1.0);
                vec3 h = normalize(toLight * dist + eye); // the half vector, scaled by the distance to spare a division
                // t / (e - e t + t) follows t^e closely near the highlight, without pow's log and exp.
                float e = mix(8.0, 96.0, gloss);
                float t = max(dot(n, h), 0.0);
                float shine = diffuse > 0.0 ? t / (e - e * t + t) * gloss * 0.6 : 0.0;
                rgb = albedo * (ambient + lightColor * diffuse * direct) + lightColor * shine * direct;
        #endif
                rgb = grade(rgb + albedo * (glow * fogRange.z));
            }
            // The fog thickens gently from its start and meets the sky's horizon colour at its end.
            float f = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            float fog = f * f * (3.0 - 2.0 * f);
            finalColor = vec4(mix(rgb, fogColor, fog), baseColor.a);
        }
        """;

    /// <summary>
    /// Camera-facing particle quads, positions already in render space. Colours arrive
    /// premultiplied, their alpha being how much the particle covers (0 adds light); fogging per
    /// vertex keeps the fragment work to one texture read.
    /// </summary>
    public const string ParticleVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start, end
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            float dist = length(viewPos - vertexPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            // Light a particle adds fades out; what it covers turns fog coloured.
            fragColor = vec4(vertexColor.rgb * (1.0 - fog) + fogColor * (vertexColor.a * fog), vertexColor.a);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sprite is premultiplied white, so one multiply shapes colour and cover alike.</summary>
    public const string ParticleFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        void main()
        {
            finalColor = fragColor * texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>
    /// Colours the sky by the view ray's direction alone, so the dome's size has no effect, but
    /// viewPos must be in the same space as fragPosition. The value up is the sine of the ray's
    /// elevation: at 0.25, about 14 degrees, pow gives roughly 0.47, so nearly half the change to
    /// skyTop happens low in the sky. Below the horizon the blend reaches full fogColor at up =
    /// -1/6, about 10 degrees down. Both branches give skyHorizon at 0, so no seam shows, and the
    /// test also keeps negative values out of pow, where GLSL leaves the result undefined.
    /// </summary>
    public const string SkyFragment =
        """
        #version 330
        in vec3 fragPosition;
        out vec4 finalColor;
        uniform vec3 viewPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        void main()
        {
            float up = normalize(fragPosition - viewPos).y;
            vec3 c = up >= 0.0
                ? mix(skyHorizon, skyTop, pow(up, 0.55))
                : mix(skyHorizon, fogColor, clamp(-up * 6.0, 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>A textured quad on the screen (raylib's 2D drawing feeds it).</summary>
    public const string ScreenVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing on the finished 3D picture: where the four diagonal neighbours differ little in
    /// brightness (most pixels) the pixel is kept; across an edge it is blended along the edge's direction.
    /// </summary>
    /// <summary>The edge smoothing for a picture as large as the window (<paramref name="exact"/>), or one scaled up to it.</summary>
    public static string EdgeSmoothingFor(bool exact) =>
        exact ? EdgeSmoothingFragment.Replace("#version 330", "#version 330\n#define EXACT", StringComparison.Ordinal) : EdgeSmoothingFragment;

    /// <summary>
    /// A pixel is kept when its local contrast is under max(0.04, hi / 8): with hi 0.8, a spread
    /// below 0.1 counts as flat. Otherwise dir runs along the edge. With a bright top row (nw = ne
    /// = 1) and a dark bottom row, it starts as (-2, 0), is divided by reduce = 0.0625 and is
    /// clamped to 8 pixels sideways; reduce also prevents a division by zero. Blend a reads a sixth
    /// of dir each way, b adds reads at half, and b is dropped when its brightness leaves lo..hi,
    /// meaning the far reads met something else. EXACT still needs texel, which scales dir.
    /// </summary>
    public const string EdgeSmoothingFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef EXACT
            // Picture and window are the same size: each pixel and its neighbours are whole texels,
            // read as they are, for a quarter of a filtered read's fetches.
            ivec2 top = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(uv * vec2(top + 1));
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float nw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), top), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), top), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), top), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), top), 0).rgb);
        #else
            vec3 m = texture(texture0, uv).rgb;
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
        #endif
            float lm = luma(m);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    /// <summary>
    /// The lit shader with <paramref name="simple"/> shading for the low preset (diffuse and ambient
    /// light and fog, no highlights and no footprints), <paramref name="soft"/> shadows of four filtered
    /// reads for the high one, and with a <paramref name="pattern"/> for the
    /// surfaces that carry a picture: a switch compiled out costs nothing per pixel, where a software
    /// rasteriser runs both sides of a branch taken at run time.
    /// </summary>
    public static string LitFragmentFor(bool simple, bool pattern, bool soft = false)
    {
        // Each define begins with its own line break, so that it lands on a separate line after
        // the version directive. The names must match the #ifdef tests in LitFragment exactly,
        // because an unknown define is no error and would just leave the feature out. Soft is
        // ignored when simple is set, as the simple path never calls townShadow: (true, true,
        // true) yields SIMPLE_SHADING and PATTERN only, the same source as with soft false. The
        // eight flag combinations therefore give six different sources. Without PATTERN the
        // sampler of that name is not declared, so its location comes back as -1.
        var defines = (simple ? "\n#define SIMPLE_SHADING" : "") + (pattern ? "\n#define PATTERN" : "") + (soft && !simple ? "\n#define SOFT_SHADOWS" : "");
        // GLSL wants #version ahead of every other directive, so the defines go behind it and
        // cannot simply be put in front of the source. The search text must stay identical to the
        // first line of LitFragment: if the version there changed alone, Replace would find
        // nothing and return the source unaltered, and each variant would silently become the full
        // shader without a pattern. Replace also changes every match, so the phrase should occur
        // only once in the source. With no flags the constant itself is returned; otherwise each
        // call builds a new string, which suits setup better than per-frame use.
        return defines.Length == 0 ? LitFragment : LitFragment.Replace("#version 330", "#version 330" + defines, StringComparison.Ordinal);
    }

    /// <summary>
    /// There is no model matrix here, so a mesh must have its vertices already in render space; one
    /// that relies on its own transform would cast its shadow from the wrong place. The lightMatrix
    /// leads to clip space, -1 to 1, while townShadowMatrix in Vertex leads to 0 to 1, so both must
    /// describe the same projection, the latter with a further halving and a shift of 0.5: clip 0
    /// becomes 0.5. If they disagree, shadows slide off their casters. Stored depths are unbiased
    /// by this shader; the 0.15 lift in Vertex and the 0.0015 in townShadow keep surfaces from
    /// shading themselves.
    /// </summary>
    public const string DepthVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 lightMatrix;    // render space to the sun's view (the merged town is in render space)
        void main()
        {
            gl_Position = lightMatrix * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Writes no colour: the map is a depth texture alone, filled by the fixed depth test.</summary>
    public const string DepthFragment =
        """
        #version 330
        void main()
        {
        }
        """;
}
