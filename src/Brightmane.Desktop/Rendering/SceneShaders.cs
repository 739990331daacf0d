/*
 * Holds the GLSL text for the scene's programs, and each program pairs one vertex source with one
 * fragment source. Lit surfaces and flat untextured ones each have their own pair; SkyVertex
 * serves both sky fragments, and SmoothFragment filters a finished image using a fragTexCoord that
 * no vertex source here writes. The stages link by varying name and type, and C# reaches uniforms
 * by name, so a rename must be made on both sides; a uniform lookup that misses gives location -1
 * and its value is silently dropped. LitVertex and FlatVertex repeat the same light and fog
 * formulas, so change both together or neighbouring surfaces stop matching.
 */
namespace Brightmane.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene's two shaders (plain enough for Mesa's software renderer).</summary>
internal static class SceneShaders
{
    // Faces are flat, so lighting per vertex equals lighting per pixel; doing it here keeps the pixel
    // shader short, which matters on a software rasteriser.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvRect;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float fogDensity;
        uniform float emissive;
        uniform vec4 rim;
        uniform vec3 viewDir;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = uvRect.xy + vertexTexCoord * uvRect.zw;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            fragColor = vertexColor;
            // the sun wraps a little past the terminator; a soft light from the eye's side and round the edges keeps
            // the faces in the sun's shadow readable (a white horse stays white with the sun ahead). The view
            // direction is the camera's, not per corner: close enough for a soft term, and cheaper per vertex.
            float diff = max((dot(n, -sunDir) + 0.25) * 0.8, 0.0);
            float edge = 1.0 - max(dot(n, -viewDir), 0.0);
            fragLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * diff + rim.rgb * (rim.a * (0.45 * (1.0 - edge) + edge * edge));
            float d = length(viewPos - fragPos) * fogDensity;
            fragFog = mix(exp(-d * d), 1.0, emissive * 0.6);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Untextured surfaces (the ground, merged props, most moving meshes): every term is constant over a flat
    // face or linear across it, so the whole colour, fog included, is finished per vertex. The pixel stage
    // only writes the interpolated colour, and a vertex carries one varying instead of six, which keeps the
    // software rasteriser's clipping and binning cheap.
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float emissive;
        uniform vec4 rim;
        uniform vec3 viewDir;
        out vec4 fragColor;
        void main()
        {
            vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diff = max((dot(n, -sunDir) + 0.25) * 0.8, 0.0);
            float edge = 1.0 - max(dot(n, -viewDir), 0.0);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * diff + rim.rgb * (rim.a * (0.45 * (1.0 - edge) + edge * edge));
            vec4 base = colDiffuse * vertexColor;
            vec3 lit = base.rgb * mix(light, vec3(1.0), emissive);
            float d = length(viewPos - pos) * fogDensity;
            float fog = mix(exp(-d * d), 1.0, emissive * 0.6);
            fragColor = vec4(mix(fogColor, lit, fog), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The incoming fragColor is already lit, fogged and carrying its final alpha, whereas
    /// LitVertex uses the same name for the raw vertex tint. Pairing this stage with LitVertex
    /// would still link, but would show unlit, unfogged tints. Fog is settled per corner in
    /// FlatVertex, where 1 means clear and 0 means all fog colour: a corner 100 units away at
    /// density 0.01 gives d = 1 and exp(-1) = 0.37, so 37% of the lit colour remains. With emissive
    /// at 1 that factor rises to 0.37 + 0.63 * 0.6 = 0.75. A large face therefore only blends
    /// between its corners' fog values.
    /// </summary>
    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // sun + hemisphere ambient (from the vertex stage) and exponential-squared fog; water adds a sky
    // reflection and a sun glint
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform float emissive;
        uniform float water;
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform sampler2D heightMap;
        uniform vec4 heightArea;
        uniform float time;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 lit = base.rgb * fragLight;
            float alpha = base.a;
            if (water > 0.5)
            {
                // a water surface is its top face only: the thin sides of a slab would draw a bright seam
                if (fragNormal.y < 0.5) discard;
                // a slow ripple of the surface: two crossing swells bend the normal and the colour a little
                float w1 = sin(fragPos.x * 0.31 + fragPos.z * 0.17 + time * 0.9);
                float w2 = sin(fragPos.z * 0.27 - fragPos.x * 0.11 - time * 0.7);
                vec3 n = normalize(fragNormal + vec3(w1, 0.0, w2) * 0.045);
                lit *= 1.0 + 0.05 * w1 * w2;
                vec3 v = normalize(viewPos - fragPos);
                float fres = pow(1.0 - max(dot(n, v), 0.0), 3.0);
                vec3 r = reflect(-v, n);
                vec3 sky = mix(skyHorizon, skyZenith, clamp(r.y * 1.5, 0.0, 1.0));
                lit = mix(lit, sky, 0.25 + 0.55 * fres);
                float glint = pow(max(dot(r, -sunDir), 0.0), 180.0);
                lit += sunColor * glint * 1.2;
                alpha = mix(alpha, 1.0, fres);
                // the water thins to nothing where it meets the ground, with a pale line of foam at the edge
                if (heightArea.z > 0.0)
                {
                    vec2 uv = vec2((fragPos.x - heightArea.x) * heightArea.z, (-fragPos.z - heightArea.y) * heightArea.w);
                    float depth = fragPos.y - texture(heightMap, uv).r;
                    lit = mix(lit, vec3(0.95, 0.97, 0.95), (1.0 - smoothstep(0.0, 0.18, depth)) * 0.35);
                    alpha *= smoothstep(0.0, 0.7, depth);
                }
            }
            lit = mix(lit, base.rgb, emissive);
            finalColor = vec4(mix(fogColor, lit, fragFog), alpha);
        }
        """;

    /// <summary>
    /// The untransformed vertex position doubles as the view direction, which holds only while the
    /// mesh is centred on its own origin. SkyDome.Draw just scales it evenly and moves it to the
    /// eye, so directions stay true; a rotation in that matrix would turn the mesh but not the
    /// colours' positions on it. Interpolating across a flat face shortens the vector, hence the
    /// normalize in SkyFragment. On the sphere of radius 0.5, a top vertex (0, 0.5, 0) normalises
    /// to up = 1 and takes the full zenith colour, while (0.5, 0, 0) gives up = 0, the horizon
    /// colour.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // a gradient dome around the eye: ground colour below, horizon band, zenith overhead, a sun or moon disc.
    // The sky covers much of the screen, so the pixel work is kept small: the halo powers are repeated
    // squares, and the star field is compiled only into the night variant instead of branching on every pixel.
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 toSun;
        uniform vec3 discColor;
        uniform float discCos;
        uniform float stars;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec4 finalColor;
        #ifdef STARS
        float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }
        #endif
        void main()
        {
            vec3 d = normalize(dir);
            float up = d.y;
            vec3 col = up >= 0.0 ? mix(horizon, zenith, pow(max(up, 0.0), 0.55)) : mix(horizon, ground, min(-up * 4.0, 1.0));
            float s = dot(d, toSun);
            float s2 = max(s, 0.0) * max(s, 0.0);
            float s8 = s2 * s2; s8 *= s8;
            float s64 = s8 * s8; s64 *= s64; s64 *= s64;
            col += discColor * (s64 * 0.35 + s8 * 0.12);
            col = mix(col, discColor, smoothstep(discCos - 0.0008, discCos + 0.0004, s));
        #ifdef STARS
            if (up > 0.02)
            {
                vec3 cell = floor(d * 220.0);
                float h = hash(cell);
                col += vec3(0.9, 0.95, 1.0) * stars * step(0.9965, h) * smoothstep(0.02, 0.25, up);
            }
        #endif
            // the fog colour rises a little above the horizon, so far ground melts into the sky
            float band = 1.0 - smoothstep(-0.02, 0.18, up);
            col = mix(col, fogColor, band * fogAmount);
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// GLSL allows only comments and blanks before #version, so the define goes directly after it.
    /// If the version line in SkyFragment is reworded, Replace matches nothing and returns the day
    /// text: it still compiles, and the night sky loses its stars without an error. In the day text
    /// the stars uniform is unused, so its location is normally -1 and setting it has no effect.
    /// The star block cuts directions into cells 1/220 wide and lights those whose hash reaches
    /// 0.9965, roughly 1 in 290, fading them in between up = 0.02 and 0.25. SkyDome.Draw picks this
    /// program when sky.Stars is above 0.
    /// </summary>
    public static readonly string SkyFragmentStars = SkyFragment.Replace("#version 330", "#version 330\n#define STARS", StringComparison.Ordinal);

    // Edge smoothing for the offscreen scene image: the well-known fast approximate anti-aliasing
    // (five luma taps find the edge direction, four taps blur along it).
    public const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 rgbNW = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 rgbNE = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 rgbSW = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 rgbSE = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            vec3 rgbM = texture(texture0, uv).rgb;
            vec3 w = vec3(0.299, 0.587, 0.114);
            float lNW = dot(rgbNW, w), lNE = dot(rgbNE, w), lSW = dot(rgbSW, w), lSE = dot(rgbSE, w), lM = dot(rgbM, w);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * texel;
            vec3 rgbA = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = dot(rgbB, w);
            finalColor = vec4((lB < lMin || lB > lMax) ? rgbA : rgbB, 1.0);
        }
        """;
}
