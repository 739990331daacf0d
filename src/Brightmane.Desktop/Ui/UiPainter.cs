/*
 * Paint walks the active canvases in draw order, sets the clip of each graphic and hands it to
 * DrawImage or DrawText, which fetch textures, fonts and glyph layouts from caches filled on first
 * use. Load must come first, since it sets the font paths and codepoints; RasteriseAhead may
 * follow to prepare glyphs before the first Paint. When the active scene changes, PrepareFonts
 * loads the missing font sizes in one go. The frame counter stamps cache entries and drives
 * eviction and the periodic sweeps. Painting and Unload make raylib graphics calls and so belong
 * on the thread that owns the GL context.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using UiColor = Brightmane.Engine.Color;
using UiRect = Brightmane.Engine.UI.Rect;
using UiImage = Brightmane.Engine.UI.Image;

namespace Brightmane.Desktop.Ui;

/// <summary>
/// Paints the engine's UI canvases over the 3D scene: rounded rectangles, pictures, fills, texts (the font is
/// rasterised at the exact pixel size it is drawn at, so it stays sharp when the window is resized) and clipping.
/// Nothing is allocated per frame once fonts, textures and text layouts are cached.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>
    /// Every pixel size and weight is a font with its own atlas texture, so this bounds the
    /// textures kept while a window is being resized.
    /// </summary>
    private const int MaxFonts = 24;

    private string? _regularPath, _boldPath;
    private readonly Dictionary<int, CachedFont> _fonts = new();
    /// <summary>
    /// A null value records a path that failed to load, so that it is neither tried nor logged
    /// again.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by object identity: two pictures with equal pixels get a texture each.
    /// </summary>
    private readonly Dictionary<Picture, PictureTexture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _stalePictures = new();
    private readonly Dictionary<Text, TextLayout> _layouts = new();
    private readonly List<Text> _staleLayouts = new();
    private int[] _codepoints = [];
    private byte[]? _regularBytes, _boldBytes;
    private string? _preparedScene;
    /// <summary>
    /// Scratch lists of PrepareFonts: _needed takes every size the screen's texts use, _wanted only
    /// those not yet in the cache.
    /// </summary>
    private readonly List<(int Px, bool Bold)> _wanted = new(), _needed = new();
    /// <summary>
    /// Glyphs from RasteriseAhead that wait in CPU memory until the first PrepareFonts uploads them
    /// and clears this field.
    /// </summary>
    private FontAtlasBatch.Glyphs? _ahead;
    private string? _recordPath;
    private (int Px, bool Bold)[] _recorded = [];
    private long _frame;
    /// <summary>
    /// These two mirror raylib's scissor state. Clipping has to go through SetScissor and
    /// ClearScissor, or the mirror goes stale and needed changes are skipped.
    /// </summary>
    private bool _scissorOn;
    private UiRect _scissor;

    /// <summary>Loads fonts from <paramref name="fontDirectory"/>; call once after the window exists.</summary>
    public void Load(string fontDirectory)
    {
        _regularPath = Path.Combine(fontDirectory, "DejaVuSans.ttf");
        _boldPath = Path.Combine(fontDirectory, "DejaVuSans-Bold.ttf");
        if (!File.Exists(_regularPath)) { Log.Warn($"UI font missing: {_regularPath}; using the built-in font"); _regularPath = null; }
        // Without a bold file, bold text uses the regular face; if both are missing the path is
        // null and GetFont falls back to raylib's built-in font.
        if (!File.Exists(_boldPath)) _boldPath = _regularPath;
        _codepoints = BuildCodepoints();
    }

    /// <summary>
    /// Rasterises the glyphs of the font sizes the record at <paramref name="recordPath"/> says the first screen drew
    /// (any thread, no window needed: the first frame then only makes their textures), and keeps the path, so that
    /// the first screen's own sizes are written there for the next start. Call after <see cref="Load"/>.
    /// </summary>
    public void RasteriseAhead(string? recordPath)
    {
        // Stored before any early return, so the first screen's sizes are still recorded when
        // there was nothing to read.
        _recordPath = recordPath;
        if (_regularPath is null || recordPath is null) return;
        _recorded = FontRecord.Read(recordPath);
        // A single size gains nothing from parallel work, and more than the cache holds would push
        // each other out again.
        if (_recorded.Length < 2 || _recorded.Length > MaxFonts || !ReadFontBytes()) return;
        _ahead = FontAtlasBatch.RasteriseGlyphs(_regularBytes!, _boldBytes!, _codepoints, _recorded);
    }

    private bool ReadFontBytes()
    {
        try
        {
            _regularBytes ??= File.ReadAllBytes(_regularPath!);
            // Both weights share one array when they come from the same file. The bytes are kept,
            // so later screens do not read the files again.
            _boldBytes ??= _boldPath is null || _boldPath == _regularPath ? _regularBytes : File.ReadAllBytes(_boldPath);
            return true;
        }
        catch (IOException ex)
        {
            Log.Warn($"UI fonts could not be read at once ({ex.Message}); loading them one by one");
            return false;
        }
    }

    public void Paint(GameEngine engine, int width, int height)
    {
        _frame++;
        // Scene names are compared by reference, so fonts are prepared once per change and not on
        // every frame. This comes after the frame counter moves, so that the prepared fonts are
        // stamped with the current frame.
        if (!ReferenceEquals(engine.Scenes.ActiveScene, _preparedScene))
        {
            _preparedScene = engine.Scenes.ActiveScene;
            PrepareFonts(engine);
        }
        var canvases = engine.Ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ScaleFactor;
            var list = canvas.DrawOrder;
            for (int i = 0; i < list.Count; i++)
            {
                var rt = list[i];
                var g = rt.Graphic;
                // Graphics that would leave no pixel are skipped before any clip, font or texture
                // work is done for them.
                if (g is null || !g.IsActiveAndEnabled || rt.GroupAlpha <= 0f || !rt.Drawn) continue;
                var sr = rt.ScreenRect;
                if (sr.Width <= 0 || sr.Height <= 0) continue;
                if (rt.IsClipped)
                {
                    // An empty clip hides the graphic completely. Otherwise the scissor is left on
                    // afterwards, so that neighbours with the same clip need no change.
                    var clip = rt.ScreenClipRect;
                    if (clip.Width <= 0 || clip.Height <= 0) continue;
                    SetScissor(clip);
                }
                else ClearScissor();
                if (g is UiImage img) DrawImage(img, sr, scale);
                else if (g is Text text) DrawText(text, sr, scale);
            }
        }
        ClearScissor();
        // Sweeping after the drawing means that whatever was drawn in this frame already carries
        // its stamp.
        if (_frame % 300 == 0) { SweepLayouts(); SweepPictures(); }
    }

    public void Unload()
    {
        foreach (var f in _fonts.Values) UnloadFont(f.Font);
        _fonts.Clear();
        foreach (var t in _textures.Values) if (t is Texture2D tex) UnloadTexture(tex);
        _textures.Clear();
        foreach (var p in _pictures.Values) UnloadTexture(p.Texture);
        _pictures.Clear();
        _layouts.Clear();
    }

    // ---- images -------------------------------------------------------------------

    private void DrawImage(UiImage img, UiRect r, float scale)
    {
        var color = ToRl(img.DrawColor);
        if (color.A == 0) return;
        // A run-time picture takes precedence over a sprite path. With neither, or with a sprite
        // that failed to load, tex is null and a plain shape is drawn.
        Texture2D? tex = img.Picture is { } picture ? GetTexture(picture)
            : img.Sprite is { Length: > 0 } path ? GetTexture(path) : null;
        float fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;

        if (img.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            // a sweep from 12 o'clock, cut to the rectangle so it reaches the corners
            PushClip(r, out var saved, out var savedOn);
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            float half = MathF.Min(r.Width, r.Height) * 0.5f;
            // a fully rounded image sweeps a disc; a square one sweeps out to its corners
            float radius = img.CornerRadius * scale >= half - 0.5f ? half : MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) * 0.5f + 1;
            // Angles start at the top and run clockwise. A fill of 0.25 goes from -90 to 0 degrees
            // with 18 segments; small fills keep at least 12.
            DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, Math.Max(12, (int)(72 * fill)), color);
            PopClip(saved, savedOn);
            return;
        }

        bool partial = fill < 1f && img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical;
        UiRect saved2 = default;
        bool savedOn2 = false;
        if (partial)
        {
            // Partial fills clip the full image instead of shrinking it, so the picture is not
            // squeezed and the corners keep their shape. Vertical fills grow from the bottom: with
            // Y = 10, height 100 and fill 0.25 the visible part starts at 85 and is 25 high.
            var part = img.FillMethod == FillMethod.Horizontal
                ? new UiRect(r.X, r.Y, r.Width * fill, r.Height)
                : new UiRect(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill);
            PushClip(part, out saved2, out savedOn2);
        }

        var dst = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (tex is Texture2D t)
        {
            var uv = img.UvRect;
            // UvRect holds offset and size as fractions of the texture: X = 0.5 and Z = 0.25 on a
            // texture 128 wide select 32 pixels starting at 64.
            var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Z * t.Width, uv.W * t.Height);
            DrawTexturePro(t, src, dst, Vector2.Zero, 0f, color);
        }
        else
        {
            float radius = MathF.Min(img.CornerRadius * scale, MathF.Min(r.Width, r.Height) * 0.5f);
            if (radius >= 0.5f)
            {
                // Raylib expects roundness as a share of half the shorter side: a radius of 10 on
                // a 200 by 40 rectangle gives 0.5, and the largest radius, 20, gives 1.
                float roundness = 2f * radius / MathF.Min(r.Width, r.Height);
                int segments = Math.Clamp((int)(radius * 0.5f), 4, 16);
                DrawRectangleRounded(dst, roundness, segments, color);
            }
            else DrawRectangleRec(dst, color);
        }

        if (partial) PopClip(saved2, savedOn2);
    }

    private Texture2D? GetTexture(string path)
    {
        if (_textures.TryGetValue(path, out var cached)) return cached;
        Texture2D? result = null;
        var full = ContentPaths.Combine(path);
        // A path containing ".." is handled like a missing file: it is logged once and the image's
        // colour is drawn.
        if (!path.Contains("..") && File.Exists(full))
        {
            var tex = LoadTexture(full);
            if (tex.Id != 0)
            {
                SetTextureFilter(tex, TextureFilter.Bilinear);
                result = tex;
            }
        }
        if (result is null) Log.Warn($"UI picture '{path}' could not be loaded; drawing its colour instead");
        _textures[path] = result;
        return result;
    }

    // a picture made at run time is uploaded once, on the first frame it is drawn, and let go when no longer drawn
    private Texture2D GetTexture(Picture picture)
    {
        if (_pictures.TryGetValue(picture, out var known))
        {
            // The stamp is what keeps a texture alive: SweepPictures unloads those whose stamp has
            // become too old.
            known.LastFrame = _frame;
            return known.Texture;
        }
        Texture2D tex;
        unsafe
        {
            // The pixels stay pinned until the upload has returned. They belong to the picture, so
            // the Image wrapped around them must not be passed to UnloadImage.
            fixed (byte* pixels = picture.Rgba)
            {
                var image = new Raylib_cs.Image
                {
                    Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = LoadTextureFromImage(image);
            }
        }
        SetTextureFilter(tex, TextureFilter.Bilinear);
        _pictures[picture] = new PictureTexture { Texture = tex, LastFrame = _frame };
        return tex;
    }

    /// <summary>
    /// Runs every 300 frames and drops pictures unseen for more than 300, so a texture outlives its
    /// last use by 301 to 600 frames. One last drawn in frame 299 goes at 600, one drawn in frame
    /// 300 at 900.
    /// </summary>
    private void SweepPictures()
    {
        foreach (var (picture, entry) in _pictures)
            if (_frame - entry.LastFrame > 300) _stalePictures.Add(picture);
        foreach (var picture in _stalePictures)
        {
            UnloadTexture(_pictures[picture].Texture);
            _pictures.Remove(picture);
        }
        _stalePictures.Clear();
    }

    private sealed class PictureTexture
    {
        public Texture2D Texture;
        public long LastFrame;
    }

    // ---- text -------------------------------------------------------------------------

    private void DrawText(Text text, UiRect r, float scale)
    {
        var content = text.Content;
        if (content.Length == 0) return;
        int px = PixelSize(text, scale);
        // The font is requested at the final pixel size, and the same px is used for layout and
        // drawing, so glyphs are not rescaled.
        var font = GetFont(px, text.Bold);
        var layout = GetLayout(text, font, px, r);
        var color = ToRl(text.DrawColor);
        if (color.A == 0) return;
        float alpha = text.RectTransform.GroupAlpha;

        if (text.Shadow)
        {
            var sc = text.ShadowColor;
            // Shadow and outline colours are multiplied by the group's and the text's own alpha,
            // so they fade together with the text.
            sc = sc.WithAlpha(sc.A * alpha * text.Color.A);
            var offset = text.ShadowOffset * scale;
            DrawGlyphs(font, layout, r, offset, px, ToRl(sc));
        }
        if (text.Outline)
        {
            var oc = text.OutlineColor;
            oc = oc.WithAlpha(oc.A * alpha * text.Color.A);
            var rc = ToRl(oc);
            float w = MathF.Max(1f, text.OutlineWidth * scale);
            // The outline is the same layout drawn eight times, 45 degrees apart, beneath the
            // text. The width is at least one pixel, so thin outlines do not vanish at small
            // scales.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                DrawGlyphs(font, layout, r, new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), px, rc);
            }
        }
        DrawGlyphs(font, layout, r, Vector2.Zero, px, color);
    }

    private static void DrawGlyphs(Font font, TextLayout layout, UiRect r, Vector2 offset, int px, RlColor color)
    {
        // Layout positions are whole pixels already, so rounding the origin keeps each glyph on
        // the pixel grid. With the rectangle at (10, 10) and an outline of 1, the diagonal copy at
        // 10.7 lands on 11.
        float ox = MathF.Round(r.X + offset.X), oy = MathF.Round(r.Y + offset.Y);
        for (int i = 0; i < layout.Count; i++)
            DrawTextCodepoint(font, layout.Codepoints[i], new Vector2(ox + layout.Xs[i], oy + layout.Ys[i]), px, color);
    }

    private TextLayout GetLayout(Text text, Font font, int px, UiRect r)
    {
        int w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts[text] = layout;
        }
        // The rectangle's position is not compared, so a text that only moves keeps its layout.
        // Content is compared by reference, which is cheap; an equal string in another object
        // merely causes a rebuild.
        if (ReferenceEquals(layout.Content, text.Content) && layout.Px == px && layout.Bold == text.Bold && layout.Wrap == text.Wrap
            && layout.Width == w && layout.Height == h && layout.Alignment == text.Alignment)
            return layout;
        layout.Content = text.Content;
        layout.Px = px;
        layout.Bold = text.Bold;
        layout.Wrap = text.Wrap;
        layout.Width = w;
        layout.Height = h;
        layout.Alignment = text.Alignment;
        Build(layout, font, px, w, h);
        return layout;
    }

    // lines break at "\n" and, when wrapping, at the last space that keeps the line inside the width
    private static void Build(TextLayout layout, Font font, int px, int width, int height)
    {
        var s = layout.Content!;
        layout.Count = 0;
        // Each character yields at most one glyph, so this capacity is enough for the whole pass.
        layout.Ensure(s.Length);
        layout.LineStarts.Clear();
        layout.LineWidths.Clear();
        float lineHeight = MathF.Ceiling(px * 1.2f);
        float x = 0;
        // Indices into the glyph arrays, not into the string, as line breaks and dropped spaces
        // store no glyph.
        int lineStartGlyph = 0, lastSpaceGlyph = -1;
        float widthAtSpace = 0;
        layout.LineStarts.Add(0);
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '\r') continue;
            if (ch == '\n')
            {
                // LineWidths gets its entry when a line ends and LineStarts when one begins; the
                // Add after the loop completes the last line, so both lists have equal length.
                layout.LineWidths.Add(x);
                layout.LineStarts.Add(layout.Count);
                lineStartGlyph = layout.Count;
                lastSpaceGlyph = -1;
                x = 0;
                continue;
            }
            int cp = ch;
            float adv = Advance(font, cp);
            // Wrapping needs a space after the line's first glyph, so a single word wider than the
            // rectangle runs over the edge. Spaces themselves never cause a break.
            if (layout.Wrap && x + adv > width && lastSpaceGlyph > lineStartGlyph && cp != ' ')
            {
                // move the glyphs after the space to a new line
                float shift = layout.Xs[lastSpaceGlyph] + Advance(font, ' ');
                layout.LineWidths.Add(widthAtSpace);
                int from = lastSpaceGlyph + 1;
                // drop the space itself
                for (int k = from; k < layout.Count; k++)
                {
                    layout.Codepoints[k - 1] = layout.Codepoints[k];
                    layout.Xs[k - 1] = layout.Xs[k] - shift;
                }
                layout.Count--;
                // The first moved glyph took over the space's slot, so the new line starts at that
                // index.
                layout.LineStarts.Add(lastSpaceGlyph);
                lineStartGlyph = lastSpaceGlyph;
                x -= shift;
                lastSpaceGlyph = -1;
            }
            if (cp == ' ') { lastSpaceGlyph = layout.Count; widthAtSpace = x; }
            layout.Codepoints[layout.Count] = cp;
            layout.Xs[layout.Count] = x;
            layout.Count++;
            x += adv;
        }
        layout.LineWidths.Add(x);

        int lines = layout.LineStarts.Count;
        float total = lines * lineHeight;
        // Alignment is read as a grid of three by three: value 5 gives va = 1 and ha = 2, which is
        // middle and right.
        int va = (int)layout.Alignment / 3, ha = (int)layout.Alignment % 3;
        float top = va == 0 ? 0 : va == 1 ? (height - total) * 0.5f : height - total;
        // Half the extra line spacing goes above the glyphs. At 16 px a line is 20 high and pad is
        // 2, so three lines centred in a height of 100 have their first glyphs at y = 22.
        float pad = (lineHeight - px) * 0.5f;
        for (int line = 0; line < lines; line++)
        {
            int start = layout.LineStarts[line];
            int end = line + 1 < lines ? layout.LineStarts[line + 1] : layout.Count;
            float lw = layout.LineWidths[line];
            // trailing spaces do not count for alignment
            for (int k = end - 1; k >= start && layout.Codepoints[k] == ' '; k--) lw = layout.Xs[k];
            float left = ha == 0 ? 0 : ha == 1 ? (width - lw) * 0.5f : width - lw;
            float y = MathF.Round(top + line * lineHeight + pad);
            for (int k = start; k < end; k++)
            {
                layout.Xs[k] = MathF.Round(layout.Xs[k] + left);
                layout.Ys[k] = y;
            }
        }
    }

    private static float Advance(Font font, int codepoint)
    {
        var g = GetGlyphInfo(font, codepoint);
        float adv = g.AdvanceX;
        // A glyph that reports no advance uses its width in the atlas, so that the next glyph is
        // not drawn on top of it.
        if (adv == 0) adv = GetGlyphAtlasRec(font, codepoint).Width;
        return adv * 1f;
    }

    /// <summary>
    /// Rasterises at once every font size the texts of a new screen need and the cache lacks, rather than one by
    /// one as the first frame reaches them.
    /// </summary>
    private void PrepareFonts(GameEngine engine)
    {
        if (_regularPath is null) return;
        if (_ahead is not null)
        {
            // Uploaded before the texts are scanned, so these sizes already count as cached and
            // are not rasterised a second time. Sizes whose texture failed are left for the later
            // steps.
            var early = FontAtlasBatch.Upload(_ahead);
            for (int i = 0; i < early.Length; i++)
                if (early[i].Texture.Id != 0) Cache(_ahead.Sizes[i], early[i]);
            _ahead = null;
        }
        _wanted.Clear();
        _needed.Clear();
        var canvases = engine.Ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ScaleFactor;
            var list = canvas.DrawOrder;
            for (int i = 0; i < list.Count; i++)
            {
                // Only font size, weight and non-empty content matter here; texts that are
                // transparent or clipped at the moment are counted as well.
                if (list[i].Graphic is not Text text || !text.IsActiveAndEnabled || text.Content.Length == 0) continue;
                var size = (PixelSize(text, scale), text.Bold);
                if (!_needed.Contains(size)) _needed.Add(size);
                if (!_fonts.ContainsKey(FontKey(size.Item1, size.Bold)) && !_wanted.Contains(size)) _wanted.Add(size);
            }
        }
        // the first screen's sizes, for the next start to rasterise while its window opens
        if (_recordPath is not null)
        {
            // Neither list holds duplicates, so equal counts with every needed size recorded mean
            // the same set, whatever the order. The file is then left alone.
            if (_needed.Count != _recorded.Length || _needed.Any(n => !_recorded.Contains(n))) FontRecord.Write(_recordPath, _needed);
            // Clearing the path limits the recording to one screen per start.
            _recordPath = null;
        }
        int room = MaxFonts - _fonts.Count;
        // GetFont loads whatever is left out here when a text first asks for it, evicting older
        // sizes if the cache is full.
        if (_wanted.Count < 2 || room < _wanted.Count) return; // one size, or more than the cache keeps: as they come
        if (!ReadFontBytes()) return;
        var fonts = FontAtlasBatch.Rasterise(_regularBytes!, _boldBytes!, _codepoints, _wanted);
        for (int i = 0; i < fonts.Length; i++)
            if (fonts[i].Texture.Id != 0) Cache(_wanted[i], fonts[i]);
    }

    private void Cache((int Px, bool Bold) size, Font font)
    {
        int key = FontKey(size.Px, size.Bold);
        // Replacing a size does not make the cache grow, so only a new key can require an
        // eviction.
        if (_fonts.TryGetValue(key, out var old) && old.Owned) UnloadFont(old.Font);
        else if (!_fonts.ContainsKey(key) && _fonts.Count >= MaxFonts) EvictOldestFont();
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[key] = new CachedFont { Font = font, LastUsed = _frame, Owned = true };
    }

    /// <summary>
    /// Font size times canvas scale, rounded and at least 4: size 14 at scale 1.5 gives 21.
    /// </summary>
    private static int PixelSize(Text text, float scale) => Math.Max(4, (int)MathF.Round(text.FontSize * scale));

    /// <summary>
    /// Unique for each size and weight: 16 regular is 32, 16 bold is 33 and 17 regular is 34.
    /// </summary>
    private static int FontKey(int px, bool bold) => px * 2 + (bold ? 1 : 0);

    private Font GetFont(int px, bool bold)
    {
        int key = FontKey(px, bold);
        if (_fonts.TryGetValue(key, out var f))
        {
            f.LastUsed = _frame;
            return f.Font;
        }
        if (_fonts.Count >= MaxFonts) EvictOldestFont();
        var path = bold ? _boldPath : _regularPath;
        Font font;
        // The built-in font is cached under the key too, so a missing file does not send each
        // later draw through this path again.
        if (path is null) font = GetFontDefault();
        else
        {
            font = LoadFontEx(path, px, _codepoints, _codepoints.Length);
            if (font.Texture.Id == 0) { Log.Warn($"UI font {path} failed at {px}px"); font = GetFontDefault(); }
            else SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _fonts[key] = new CachedFont { Font = font, LastUsed = _frame, Owned = path is not null };
        return font;
    }

    private void EvictOldestFont()
    {
        // Keys are never negative, so -1 can stand for an empty cache.
        int oldestKey = -1;
        long oldest = long.MaxValue;
        foreach (var (k, v) in _fonts)
            if (v.LastUsed < oldest) { oldest = v.LastUsed; oldestKey = k; }
        if (oldestKey < 0) return;
        var f = _fonts[oldestKey];
        _fonts.Remove(oldestKey);
        // a layout keeps only glyph positions, not the font, so unloading is safe
        if (f.Owned && f.LastUsed < _frame) UnloadFont(f.Font);
    }

    /// <summary>
    /// Layouts are keyed by their Text, so without this the dictionary would keep destroyed texts
    /// alive. Texts that are only hidden keep their layout.
    /// </summary>
    private void SweepLayouts()
    {
        _staleLayouts.Clear();
        foreach (var t in _layouts.Keys) if (t.IsDestroyed) _staleLayouts.Add(t);
        foreach (var t in _staleLayouts) _layouts.Remove(t);
        _staleLayouts.Clear();
    }

    /// <summary>
    /// Every font size rasterises all 431 of these characters, so a further range costs time and
    /// atlas space for each cached size.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var set = new List<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 160; c <= 383; c++) if (c != 0x134) set.Add(c); // Latin-1 and Latin Extended-A (Ĵ overflows the em box)
        for (int c = 0x400; c <= 0x45F; c++) set.Add(c);  // Cyrillic
        set.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x2605, 0x2713]);
        return set.ToArray();
    }

    // ---- clipping -------------------------------------------------------------------------

    private void SetScissor(UiRect clip)
    {
        // Raylib flushes its pending drawing whenever the scissor changes, so an unchanged
        // rectangle returns early and lets graphics be batched together.
        if (_scissorOn && _scissor == clip) return;
        if (_scissorOn) EndScissorMode();
        // Raylib takes whole pixels: X = 10.5 with width 20.2 becomes 10 and 21.
        BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        _scissor = clip;
        _scissorOn = true;
    }

    private void ClearScissor()
    {
        if (!_scissorOn) return;
        EndScissorMode();
        _scissorOn = false;
    }

    /// <summary>
    /// Narrows the current clip instead of replacing it, so a partial fill inside a clipped panel
    /// stays within the panel. The caller keeps the saved values and must pass them to PopClip
    /// before it returns.
    /// </summary>
    private void PushClip(UiRect r, out UiRect saved, out bool savedOn)
    {
        saved = _scissor;
        savedOn = _scissorOn;
        SetScissor(_scissorOn ? UiRect.Intersect(_scissor, r) : r);
    }

    private void PopClip(UiRect saved, bool savedOn)
    {
        if (savedOn) SetScissor(saved);
        else ClearScissor();
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step: 0.5 becomes 128. Clamping first keeps
    /// channels outside 0 to 1 from wrapping round in the byte.
    /// </summary>
    private static RlColor ToRl(UiColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private sealed class CachedFont
    {
        public Font Font;
        public long LastUsed;
        /// <summary>
        /// False for the built-in font used when there is no font file, which this cache must not
        /// unload when it replaces or evicts an entry.
        /// </summary>
        public bool Owned;
    }

    /// <summary>
    /// The fields down to Alignment are the inputs of the last build, the rest its result. Only the
    /// first Count entries of the arrays are valid, and the positions are relative to the text's
    /// rectangle.
    /// </summary>
    private sealed class TextLayout
    {
        public string? Content;
        public int Px, Width, Height;
        public bool Bold, Wrap;
        public TextAlignment Alignment;
        public int[] Codepoints = new int[16];
        public float[] Xs = new float[16];
        public float[] Ys = new float[16];
        public int Count;
        public readonly List<int> LineStarts = new();
        public readonly List<float> LineWidths = new();

        /// <summary>
        /// Replaces the arrays without copying, so it may only be called before a layout is filled.
        /// Growing to at least double keeps a slowly lengthening text from allocating at every
        /// change.
        /// </summary>
        public void Ensure(int n)
        {
            if (Codepoints.Length >= n) return;
            int size = Math.Max(n, Codepoints.Length * 2);
            Codepoints = new int[size];
            Xs = new float[size];
            Ys = new float[size];
        }
    }
}
