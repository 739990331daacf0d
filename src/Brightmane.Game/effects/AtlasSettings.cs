using Brightmane.Engine.Atlas;
using Brightmane.Engine.Rendering;

namespace Brightmane.Game.Effects;

/// <summary>Puts the fixed atlas settings back on a component outside play (shared material, atlas, frames).</summary>
internal static class AtlasSettings
{
    public static void Apply(MeshAnimation anim, string[] frames)
    {
        ApplyMaterial(anim.GetComponent<ITexturedRenderer>());
        anim.FrameNames = frames;
        anim.AtlasName = Atlases.EXAMPLE;
    }

    public static void ApplyMaterial(ITexturedRenderer? renderer)
    {
        var material = MyAtlasController.atlasMaterial;
        if (renderer is not null && material is not null && renderer.TextureName != material.TexturePath)
            renderer.TextureName = material.TexturePath;
    }
}
