using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brightmane.Desktop.Ui;

/// <summary>
/// Rasterises several sizes of the UI fonts at once: the glyphs and their atlases on worker threads (plain CPU work
/// on the font's bytes), the textures on the calling thread, which owns the GL context. A new screen asks for a
/// dozen sizes in its first frame; one after another they cost that frame about a tenth of a second.
/// </summary>
internal static class FontAtlasBatch
{
    private const int Padding = 4; // as a font loaded from a file gets

    /// <summary>
    /// The fonts for <paramref name="sizes"/> (pixel size and bold), in their order; a size that could not be
    /// rasterised comes back with no texture (id 0), for the caller to load its own way.
    /// </summary>
    public static Font[] Rasterise(byte[] regular, byte[] bold, int[] codepoints, IReadOnlyList<(int Px, bool Bold)> sizes) =>
        Upload(RasteriseGlyphs(regular, bold, codepoints, sizes));

    /// <summary>The glyphs and atlases of <paramref name="sizes"/>, in CPU memory only: any thread may call it.</summary>
    public static unsafe Glyphs RasteriseGlyphs(byte[] regular, byte[] bold, int[] codepoints, IReadOnlyList<(int Px, bool Bold)> sizes)
    {
        int n = sizes.Count;
        var result = new Glyphs(sizes.ToArray(), codepoints.Length);
        Parallel.For(0, n, i =>
        {
            var data = sizes[i].Bold ? bold : regular;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
            {
                var g = LoadFontData(d, data.Length, sizes[i].Px, cps, codepoints.Length, FontType.Default);
                if (g == null) return;
                Rectangle* r = null;
                result.Atlases[i] = GenImageFontAtlas(g, &r, codepoints.Length, sizes[i].Px, Padding, 0);
                result.GlyphData[i] = (nint)g;
                result.Recs[i] = (nint)r;
            }
        });
        return result;
    }

    /// <summary>Makes the textures of rasterised glyphs, on the thread that owns the GL context; the glyphs pass to the fonts.</summary>
    public static unsafe Font[] Upload(Glyphs glyphs)
    {
        int n = glyphs.Sizes.Length, count = glyphs.CodepointCount;
        var fonts = new Font[n];
        for (int i = 0; i < n; i++)
        {
            if (glyphs.GlyphData[i] == 0) continue;
            var atlas = glyphs.Atlases[i];
            if (atlas.Data == null || glyphs.Recs[i] == 0)
            {
                UnloadFontData((GlyphInfo*)glyphs.GlyphData[i], count);
                if (glyphs.Recs[i] != 0) MemFree((void*)glyphs.Recs[i]);
                if (atlas.Data != null) UnloadImage(atlas);
                continue;
            }
            fonts[i] = new Font
            {
                BaseSize = glyphs.Sizes[i].Px,
                GlyphCount = count,
                GlyphPadding = Padding,
                Texture = LoadTextureFromImage(atlas),
                Recs = (Rectangle*)glyphs.Recs[i],
                Glyphs = (GlyphInfo*)glyphs.GlyphData[i],
            };
            UnloadImage(atlas);
        }
        return fonts;
    }

    /// <summary>Rasterised glyphs of several sizes waiting for their textures.</summary>
    internal sealed class Glyphs((int Px, bool Bold)[] sizes, int codepointCount)
    {
        public (int Px, bool Bold)[] Sizes { get; } = sizes;
        public int CodepointCount { get; } = codepointCount;
        public nint[] GlyphData { get; } = new nint[sizes.Length];
        public nint[] Recs { get; } = new nint[sizes.Length];
        public Image[] Atlases { get; } = new Image[sizes.Length];
    }
}
