namespace Brightmane.Desktop.Rendering;

/// <summary>GLSL 330 source of the ground cover's vertex program (its pixels use the flat surfaces' program).</summary>
internal static class CoverShaders
{
    // Positions are already in the world. Each corner carries its piece's rank and its height above the root: far
    // from the eye the pieces whose rank is above the thinning sink into the ground, tips first, so the cover thins
    // and ends without popping; the tips sway with two slow waves. Lit like the flat surfaces, per corner.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec4 cover;
        out vec4 fragColor;
        void main()
        {
            vec3 pos = vertexPosition;
            vec2 off = viewPos.xz - pos.xz;
            float keep = 1.0 - smoothstep(cover.x, cover.y, length(off));
            float show = clamp((keep * 1.15 - vertexTexCoord.x) * 6.0, 0.0, 1.0);
            float h = vertexTexCoord.y;
            pos.y -= (h + 0.3) * (1.0 - show);
            float sway = cover.z * h * show;
            float t = cover.w;
            pos.x += sin(t * 1.6 + pos.x * 0.35 + pos.z * 0.23) * sway;
            pos.z += sin(t * 1.2 + pos.z * 0.31 - pos.x * 0.17) * sway * 0.6;
            vec3 n = normalize(vertexNormal);
            float diff = max((dot(n, -sunDir) + 0.25) * 0.8, 0.0);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * diff;
            float d = length(viewPos - pos) * fogDensity;
            fragColor = vec4(mix(fogColor, vertexColor.rgb * light, exp(-d * d)), 1.0);
            gl_Position = mvp * vec4(pos, 1.0);
        }
        """;
}
