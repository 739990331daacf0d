using System.Numerics;
using System.Runtime.InteropServices;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Terrain;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// The ground's heights as a one-channel float texture, so a water surface can tell how deep it is over the ground
/// at every pixel and fade out at the shore. Rebuilt only when the heightfield changes.
/// </summary>
internal sealed unsafe class GroundHeightTexture
{
    private Heightfield? _field;
    private int _version = -1;

    public Texture2D Texture { get; private set; }

    /// <summary>
    /// Maps render-space (x, z) to the texture: u = (x − X)·Z, v = (−z − Y)·W; zero when there is no ground.
    /// </summary>
    public Vector4 Area { get; private set; }

    public void Sync(RenderWorld world)
    {
        Heightfield? hf = null;
        for (int i = 0; i < world.Terrains.Count && hf is null; i++) hf = world.Terrains[i].Heightfield;
        if (hf == _field && (hf is null || hf.Version == _version)) return;
        Free();
        _field = hf;
        _version = hf?.Version ?? -1;
        if (hf is null) return;
        int n = hf.CountX * hf.CountZ;
        var data = (float*)NativeMemory.Alloc((nuint)(n * sizeof(float)));
        try
        {
            hf.Heights.CopyTo(new Span<float>(data, n));
            var image = new Image { Data = data, Width = hf.CountX, Height = hf.CountZ, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
            Texture = LoadTextureFromImage(image);
        }
        finally { NativeMemory.Free(data); }
        SetTextureFilter(Texture, TextureFilter.Bilinear);
        SetTextureWrap(Texture, TextureWrap.Clamp);
        float cs = hf.CellSize;
        // texel centres sit on the samples
        Area = Texture.Id == 0 ? Vector4.Zero
            : new Vector4(hf.OriginX - cs * 0.5f, hf.OriginZ - cs * 0.5f, 1f / (hf.CountX * cs), 1f / (hf.CountZ * cs));
    }

    private void Free()
    {
        if (Texture.Id != 0) UnloadTexture(Texture);
        Texture = default;
        Area = Vector4.Zero;
    }

    public void Unload()
    {
        Free();
        _field = null;
        _version = -1;
    }
}
