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
    public static unsafe Font[] Rasterise(byte[] regular, byte[] bold, int[] codepoints, IReadOnlyList<(int Px, bool Bold)> sizes)
    {
        int n = sizes.Count;
        var glyphs = new nint[n];
        var recs = new nint[n];
        var atlases = new Image[n];
        Parallel.For(0, n, i =>
        {
            var data = sizes[i].Bold ? bold : regular;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
            {
                var g = LoadFontData(d, data.Length, sizes[i].Px, cps, codepoints.Length, FontType.Default);
                if (g == null) return;
                Rectangle* r = null;
                atlases[i] = GenImageFontAtlas(g, &r, codepoints.Length, sizes[i].Px, Padding, 0);
                glyphs[i] = (nint)g;
                recs[i] = (nint)r;
            }
        });
        var fonts = new Font[n];
        for (int i = 0; i < n; i++)
        {
            if (glyphs[i] == 0) continue;
            if (atlases[i].Data == null || recs[i] == 0)
            {
                UnloadFontData((GlyphInfo*)glyphs[i], codepoints.Length);
                if (recs[i] != 0) MemFree((void*)recs[i]);
                if (atlases[i].Data != null) UnloadImage(atlases[i]);
                continue;
            }
            fonts[i] = new Font
            {
                BaseSize = sizes[i].Px,
                GlyphCount = codepoints.Length,
                GlyphPadding = Padding,
                Texture = LoadTextureFromImage(atlases[i]),
                Recs = (Rectangle*)recs[i],
                Glyphs = (GlyphInfo*)glyphs[i],
            };
            UnloadImage(atlases[i]);
        }
        return fonts;
    }
}
