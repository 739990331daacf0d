using Brightmane.Engine.Atlas;

namespace Brightmane.Game.Effects;

/// <summary>The material shared by every atlas mesh, loaded once on first use.</summary>
public static class MyAtlasController
{
    private static AtlasMaterial? s_material;

    /// <summary>The material "TutorialAtlasMaterial"; null while it cannot be loaded (the next use tries again).</summary>
    public static AtlasMaterial? atlasMaterial => s_material ??= AtlasMaterial.Load("TutorialAtlasMaterial");
}
