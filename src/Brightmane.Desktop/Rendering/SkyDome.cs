using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Rendering;

/// <summary>The sky: a dome round the eye, shaded by a day program or one with a star field.</summary>
internal sealed class SkyDome
{
    // one sky program for day skies and one with the star field; the pair of location sets matches
    private struct SkyProgram
    {
        public Shader Shader;
        public int Zenith, Horizon, Ground, ToSun, Disc, DiscCos, Stars, FogColor, FogAmount;
    }

    private SkyProgram _day, _night;
    private Material _material;
    private Mesh _dome;

    /// <summary>False when the sky program did not compile: the scene then clears to the fog colour instead.</summary>
    public bool Valid { get; private set; }

    /// <summary>Compiles both programs; a night program that fails falls back to the day one.</summary>
    public void LoadPrograms()
    {
        _day = LoadSky(SceneShaders.SkyFragment);
        _night = LoadSky(SceneShaders.SkyFragmentStars);
    }

    /// <summary>Checks the programs, logging what failed; call after <see cref="LoadPrograms"/>.</summary>
    public void CheckPrograms()
    {
        Valid = IsShaderValid(_day.Shader);
        if (!Valid) Log.Error("sky shader failed to compile");
        if (!IsShaderValid(_night.Shader))
        {
            Log.Error("starry sky shader failed to compile; night skies are drawn without stars");
            UnloadShader(_night.Shader);
            _night = _day;
        }
    }

    public void LoadMaterial()
    {
        _material = LoadMaterialDefault();
        _material.Shader = _day.Shader;
    }

    public void LoadMesh(MeshBuilder builder)
    {
        builder.Clear();
        builder.AddLocalShape(UnitShapes.Get(PrimitiveShape.Sphere));
        _dome = builder.Upload()!.Value;
    }

    private static SkyProgram LoadSky(string fragment)
    {
        var sh = LoadShaderFromMemory(SceneShaders.SkyVertex, fragment);
        return new SkyProgram
        {
            Shader = sh,
            Zenith = GetShaderLocation(sh, "zenith"),
            Horizon = GetShaderLocation(sh, "horizon"),
            Ground = GetShaderLocation(sh, "ground"),
            ToSun = GetShaderLocation(sh, "toSun"),
            Disc = GetShaderLocation(sh, "discColor"),
            DiscCos = GetShaderLocation(sh, "discCos"),
            Stars = GetShaderLocation(sh, "stars"),
            FogColor = GetShaderLocation(sh, "fogColor"),
            FogAmount = GetShaderLocation(sh, "fogAmount"),
        };
    }

    /// <summary>
    /// Draws the dome round <paramref name="renderEye"/> (render space) inside the far plane, without writing depth:
    /// drawn after the opaque ground, the depth test skips every pixel already covered.
    /// </summary>
    public void Draw(SkyMaterial sky, Vector3 sunDir, Vector3 fogColor, bool fog, float farClip, Vector3 renderEye)
    {
        ref readonly var sp = ref (sky.Stars > 0f ? ref _night : ref _day);
        _material.Shader = sp.Shader;
        SetShaderValue(sp.Shader, sp.Zenith, sky.Zenith.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.Horizon, sky.Horizon.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.Ground, sky.Ground.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.ToSun, -sunDir, ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.Disc, sky.DiscColor.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.DiscCos, sky.DiscSize > 0f ? MathF.Cos(sky.DiscSize * 0.5f * MathF.PI / 180f) : 2f, ShaderUniformDataType.Float);
        SetShaderValue(sp.Shader, sp.Stars, sky.Stars, ShaderUniformDataType.Float);
        SetShaderValue(sp.Shader, sp.FogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.FogAmount, fog ? 1f : 0f, ShaderUniformDataType.Float);
        float domeScale = farClip * 1.8f; // the unit sphere has radius 0.5; its faces stay inside the far plane
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(_dome, _material, Matrix4x4.Transpose(Matrix4x4.CreateScale(domeScale) * Matrix4x4.CreateTranslation(renderEye)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void UnloadMesh() => Raylib.UnloadMesh(_dome);

    public void UnloadPrograms()
    {
        // the material's maps belong to raylib; the shaders are ours
        _material.Shader = default;
        if (_night.Shader.Id != _day.Shader.Id) UnloadShader(_night.Shader);
        UnloadShader(_day.Shader);
    }
}
