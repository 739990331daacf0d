namespace Brightmane.Engine.Rendering;

/// <summary>Game-code access to the current engine's <see cref="SceneRenderSettings"/> (sky, fog, ambient light).</summary>
public static class RenderSettings
{
    private static SceneRenderSettings S => RenderWorld.For(GameEngine.Current).Settings;

    /// <inheritdoc cref="SceneRenderSettings.Skybox"/>
    public static SkyMaterial Skybox { get => S.Skybox; set => S.Skybox = value; }

    /// <inheritdoc cref="SceneRenderSettings.Fog"/>
    public static bool Fog { get => S.Fog; set => S.Fog = value; }

    /// <inheritdoc cref="SceneRenderSettings.FogColor"/>
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }

    /// <inheritdoc cref="SceneRenderSettings.FogDensity"/>
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }

    /// <inheritdoc cref="SceneRenderSettings.AmbientLight"/>
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }

    /// <inheritdoc cref="SceneRenderSettings.AmbientIntensity"/>
    public static float AmbientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = value; }

    /// <inheritdoc cref="SceneRenderSettings.AmbientGroundLight"/>
    public static Color AmbientGroundLight { get => S.AmbientGroundLight; set => S.AmbientGroundLight = value; }

    /// <inheritdoc cref="SceneRenderSettings.RimLight"/>
    public static Color RimLight { get => S.RimLight; set => S.RimLight = value; }

    /// <inheritdoc cref="SceneRenderSettings.Sun"/>
    public static Light? Sun { get => S.Sun; set => S.Sun = value; }
}
