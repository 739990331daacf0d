using Brightmane.Engine;
using Brightmane.Engine.Atlas;
using Brightmane.Engine.Rendering;

namespace Brightmane.Game.Effects;

/// <summary>One picture of the tutorial atlas on a mesh, chosen by <see cref="tx"/>.</summary>
public class MyMeshTexture : MeshTexture
{
    // the pictures are named after the enum values; kept as constants so nothing is built per frame
    private static readonly string[] Names = ["play", "t_share", "f_share", "b_share"];

    public MyTextures tx;

    public MyMeshTexture() => AtlasName = Atlases.EXAMPLE;

    protected override void Start()
    {
        FrameName = NameOf(tx);
        base.Start();
    }

    protected override void Update()
    {
        if (!Application.IsPlaying)
        {
            AtlasSettings.ApplyMaterial(GetComponent<ITexturedRenderer>());
            AtlasName = Atlases.EXAMPLE;
        }
        FrameName = NameOf(tx);
        base.Update();
    }

    internal static string NameOf(MyTextures t) => (int)t >= 0 && (int)t < Names.Length ? Names[(int)t] : t.ToString();
}
