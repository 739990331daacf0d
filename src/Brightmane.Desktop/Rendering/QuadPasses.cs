/*
 * Draws the parts of a scene that are flat textured quads, in three passes that SceneRenderer
 * calls inside its 3D mode: ground shadows, glow halos, then sprites and texts. Load must run
 * first, with a GL context, because the passes use the disc textures and the font it makes. A pass
 * gathers corners in engine space and sends them through Quad and Vertex, which mirror Z into
 * render space. The passes switch off depth writes and culling while they draw and switch them
 * back on before returning. Text is rasterised on the CPU into textures cached by TextMesh, and
 * these live until the text changes or Unload runs.
 */
using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Brightmane.Engine.Rendering.Camera;
using EColor = Brightmane.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// What the scene draws as textured quads after its meshes: blob shadows lying on the ground, soft glows round
/// emissive meshes, and camera-facing sprites and texts sorted by order and distance.
/// </summary>
internal sealed class QuadPasses
{
    /// <summary>
    /// One entry of the sort in DrawBillboards. Either Sprite or Text is set, and the draw loop
    /// picks its branch by testing Sprite for null.
    /// </summary>
    private struct BillboardItem
    {
        public int Order;
        /// <summary>
        /// Squared distance from the eye: it orders items the same way as the true distance and
        /// saves the square root.
        /// </summary>
        public float Distance;
        public SpriteRenderer? Sprite;
        public TextMesh? Text;
    }

    /// <summary>
    /// The GPU texture of one TextMesh together with the content version it was drawn from; this
    /// class owns the texture and unloads it.
    /// </summary>
    private sealed class TextEntry
    {
        /// <summary>
        /// Starts at -1 so that a text whose version is 0 or higher is drawn the first time
        /// TextTexture sees it.
        /// </summary>
        public int Version = -1;
        public Texture2D Texture;
    }

    private readonly TextureCache _textures;
    private Texture2D _glow, _shadow;
    private Font _font;
    private BillboardItem[] _billboards = new BillboardItem[64];
    private readonly Dictionary<TextMesh, TextEntry> _texts = new();

    public QuadPasses(TextureCache textures) => _textures = textures;

    public void Load()
    {
        // The second argument is the exponent of the alpha curve. Halfway to the rim the glow has
        // alpha 0.5^2.2 = 0.22 and the shadow 0.5^1.4 = 0.38, so the shadow keeps a broader dark
        // core.
        _glow = SoftDisc(64, 2.2f);
        _shadow = SoftDisc(64, 1.4f);
        SetTextureFilter(_glow, TextureFilter.Bilinear);
        SetTextureFilter(_shadow, TextureFilter.Bilinear);

        var fontPath = ContentPaths.Combine("fonts", "DejaVuSans-Bold.ttf");
        _font = File.Exists(fontPath) ? LoadFontEx(fontPath, 64, null!, 0) : GetFontDefault();
        // Covers a font file that exists but gives no texture; a missing file has already led to
        // the built-in font on the line above.
        if (_font.Texture.Id == 0) { Log.Warn($"3D text font not loaded from {fontPath}; using the built-in font"); _font = GetFontDefault(); }
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    // white with alpha falling smoothly to exactly 0 at the rim, so no quad edge ever shows
    private static Texture2D SoftDisc(int size, float falloff)
    {
        var img = GenImageColor(size, size, new RColor(255, 255, 255, 0));
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distance of the pixel's centre from the disc's centre, in units of the radius. With
            // size 64, corner pixel (0, 0) gives 31.5·√2 / 32 = 1.39, which the clamp below turns
            // into alpha 0.
            float d = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
            float a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), falloff);
            ImageDrawPixel(ref img, x, y, new RColor(255, 255, 255, (int)(a * 255f)));
        }
        var tex = LoadTextureFromImage(img);
        // The texture now holds the pixels on the GPU, so the copy in main memory can go.
        UnloadImage(img);
        return tex;
    }

    /// <summary>The blob shadows in reach of the eye, as one batch; returns the draw calls made.</summary>
    public int DrawShadows(RenderWorld world, ECamera cam, Vector3 eye, in Frustum frustum)
    {
        var shadows = world.Shadows;
        if (shadows.Count == 0) return 0;
        // Shadows end at 90 units even when the camera sees further; the fade below reaches zero
        // at this same distance, so the cut does not show.
        float reach = MathF.Min(cam.FarClipPlane, 90f);
        // Rlgl collects vertices and draws them later with whatever state is then set, so quads
        // still waiting must go out before depth writes and culling change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_shadow.Id);
        Rlgl.Begin(DrawMode.Quads);
        int drawn = 0;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var p = s.Transform.Position;
            float r = s.Radius;
            float dist = Vector3.Distance(p, eye);
            if (dist > reach + r || !frustum.Intersects(p, r * 2f)) continue;
            // Where no terrain lies under the object, the shadow falls on a level plane at height
            // 0.
            float groundY = 0f;
            var normal = Vector3.UnitY;
            var terrains = world.Terrains;
            for (int k = 0; k < terrains.Count; k++)
            {
                var hf = terrains[k].Heightfield;
                if (hf is null || !hf.Contains(p.X, p.Z)) continue;
                groundY = hf.SampleHeight(p.X, p.Z);
                normal = hf.SampleNormal(p.X, p.Z);
                // The first heightfield that contains the point decides; terrains are not compared
                // by height.
                break;
            }
            // Height of the object over the ground. With radius 1 and 3 units of height the first
            // fade factor is 1 - 3/6.01, about 0.5; 10 units before the reach the second is also
            // 0.5, giving 0.25 together. An object below the ground has a negative height and
            // clamps to 1.
            float above = p.Y - groundY;
            // fades as the object rises and in the distance, instead of popping
            float fade = Math.Clamp(1f - above / (r * 6f + 0.01f), 0f, 1f) * Math.Clamp((reach - dist) / 20f, 0f, 1f);
            if (fade <= 0f) continue;
            // Two perpendicular edges of length r in the ground's plane. For a level normal (0, 1,
            // 0) they come out as (r, 0, 0) and (0, 0, r). The normal must not be parallel to Z,
            // or the cross product is zero and cannot be normalised.
            var tangent = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitZ)) * r;
            var bitangent = Vector3.Cross(tangent, normal);
            // Lifted a little along the normal: the depth test stays on, and a quad exactly in the
            // ground's plane would flicker against it.
            var c = new Vector3(p.X, groundY, p.Z) + normal * 0.12f;
            var col = MeshBuilder.ToRaylib(s.Color.WithAlpha(s.Opacity * fade));
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Quad(c - tangent - bitangent, c + tangent - bitangent, c + tangent + bitangent, c - tangent + bitangent, new Vector4(0f, 0f, 1f, 1f), false);
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Draws the collected shadows while culling and depth writes are still off; restoring the
        // state first would apply it to these quads.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        // The quads share one texture and one Begin/End pair, so they count as a single call
        // however many there are.
        return drawn > 0 ? 1 : 0;
    }

    /// <summary>An additive halo facing the camera round each of <paramref name="glows"/>; returns the draw calls made.</summary>
    public int DrawGlows(List<MeshRenderer> glows, Quaternion camRot)
    {
        if (glows.Count == 0) return 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_glow.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < glows.Count; i++)
        {
            var m = glows[i];
            var (c, r) = m.WorldBounds;
            // The halo is centred on the mesh's bounding sphere and sized from its radius: radius
            // 2 asks for a quad of size 9 by 9.
            Billboard.GetCorners(c, new Vector2(r * 4.5f), camRot, corners);
            var col = MeshBuilder.ToRaylib(m.Color.WithAlpha(0.55f));
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Quad(corners[0], corners[1], corners[2], corners[3], new Vector4(0f, 0f, 1f, 1f), false);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Leaving additive blending makes rlgl draw the pending batch, so the halos are out before
        // culling and depth writes return.
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;
    }

    /// <summary>The sprites and texts of the world, lower order first, then far to near; returns the quads drawn.</summary>
    public int DrawBillboards(RenderWorld world, Vector3 eye, Quaternion camRot)
    {
        var sprites = world.Sprites;
        var texts = world.Texts;
        int n = sprites.Count + texts.Count;
        if (n == 0) return 0;
        // Grows at least twofold, so a slowly rising count seldom reallocates: 70 items in an
        // array of 64 lead to 128 slots.
        if (_billboards.Length < n) _billboards = new BillboardItem[Math.Max(n, _billboards.Length * 2)];
        int count = 0;
        for (int i = 0; i < sprites.Count; i++)
            _billboards[count++] = new BillboardItem { Order = sprites[i].SortingOrder, Distance = Vector3.DistanceSquared(sprites[i].Transform.Position, eye), Sprite = sprites[i] };
        for (int i = 0; i < texts.Count; i++)
            _billboards[count++] = new BillboardItem { Order = texts[i].SortingOrder, Distance = Vector3.DistanceSquared(texts[i].Transform.Position, eye), Text = texts[i] };
        // insertion sort: few items, stable, allocation-free; lower order first, then far to near
        for (int i = 1; i < count; i++)
        {
            // Items move past a higher order, or past a nearer one of the same order. Order 0 at
            // squared distances 25 and 100 plus order 1 at 400 ends as 100, 25, 400: order
            // outranks distance. The strict comparisons keep ties in place.
            var item = _billboards[i];
            int j = i - 1;
            while (j >= 0 && (_billboards[j].Order > item.Order || (_billboards[j].Order == item.Order && _billboards[j].Distance < item.Distance)))
            {
                _billboards[j + 1] = _billboards[j];
                j--;
            }
            _billboards[j + 1] = item;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // With depth writes off, overlapping quads blend in the sorted sequence instead of cutting
        // holes into one another; the depth test still hides them behind meshes.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < count; i++)
        {
            ref var b = ref _billboards[i];
            Texture2D tex;
            Vector2 size;
            Vector4 uv;
            EColor tint;
            Vector3 center;
            bool flip = false, additive = false;
            if (b.Sprite is { } s)
            {
                tex = s.TextureName is null ? _textures.White : _textures.Get(s.TextureName);
                var scale = s.Transform.LossyScale;
                // Absolute values, so that a mirroring scale does not make the quad's size
                // negative; mirroring of the picture goes through FlipX.
                size = new Vector2(s.Size.X * MathF.Abs(scale.X), s.Size.Y * MathF.Abs(scale.Y));
                uv = s.UvRect;
                tint = s.Color;
                center = s.Transform.Position;
                flip = s.FlipX;
                additive = s.Additive;
            }
            else
            {
                var t = b.Text!;
                if (t.Text.Length == 0) continue;
                tex = TextTexture(t);
                // the character size is the height of one line's glyphs: a block of several lines grows with them
                float h = t.CharacterSize * MathF.Abs(t.Transform.LossyScale.Y) * tex.Height / MathF.Max(1f, t.FontSize);
                // The width follows the texture's proportions. Character size 0.5, scale 1 and
                // font size 40 with a texture of 300 by 120 pixels give h = 0.5·120/40 = 1.5 and a
                // width of 3.75. The lower bounds of 1 avoid a division by zero.
                size = new Vector2(h * tex.Width / MathF.Max(1f, tex.Height), h);
                uv = new Vector4(0f, 0f, 1f, 1f);
                tint = t.Color;
                center = t.Transform.Position;
            }
            b.Sprite = null; b.Text = null; // drop references until next frame
            Billboard.GetCorners(center, size, camRot, corners);
            if (additive) BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            var col = MeshBuilder.ToRaylib(tint);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Quad(corners[0], corners[1], corners[2], corners[3], uv, flip);
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (additive) EndBlendMode();
        }
        // Sends out the last quads before the state they rely on is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return count;
    }

    // corners in engine space: bottom-left, bottom-right, top-right, top-left; uv's y runs from the top
    private static void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector4 uv, bool flipX)
    {
        // The rectangle holds a start and a size, not two corners: (0.25, 0, 0.25, 0.5) covers u
        // from 0.25 to 0.5 and v from 0 to 0.5. Flipping swaps the two u values, so the
        // bottom-left corner then reads u = 0.5.
        float u0 = uv.X, u1 = uv.X + uv.Z, v0 = uv.Y, v1 = uv.Y + uv.W;
        if (flipX) (u0, u1) = (u1, u0);
        Vertex(bl, u0, v1); Vertex(br, u1, v1); Vertex(tr, u1, v0); Vertex(tl, u0, v0);
    }

    /// <summary>
    /// The texture coordinate must come before the position, because Vertex3f stores the vertex
    /// with the coordinate current at that moment. Negating Z is the same mirror as
    /// RenderSpace.ToRender; it reverses the winding, which is why the passes disable culling.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    // a text is drawn into its own texture once per change of its content
    private Texture2D TextTexture(TextMesh t)
    {
        if (!_texts.TryGetValue(t, out var e))
        {
            e = new TextEntry();
            _texts.Add(t, e);
        }
        if (e.Version != t.Version)
        {
            // The old texture goes before its handle is overwritten, as nothing else would release
            // it.
            if (e.Texture.Id != 0) UnloadTexture(e.Texture);
            var img = TextImage(t.Text, t.FontSize);
            e.Texture = LoadTextureFromImage(img);
            UnloadImage(img);
            SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            e.Version = t.Version;
        }
        return e.Texture;
    }

    // every line drawn whole on a row of its own, centred; the image is sized to hold them all
    private Image TextImage(string text, int fontSize)
    {
        float spacing = fontSize / 10f;
        var lines = TextBlockLayout.SplitLines(text);
        // An empty line gets width 0 but stays in the array, so it still takes up a row between
        // its neighbours.
        var widths = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++)
            widths[i] = lines[i].Length == 0 ? 0f : MeasureTextEx(_font, lines[i], fontSize, spacing).X;
        int row = TextBlockLayout.RowHeight(fontSize);
        var origins = new Vector2[lines.Length];
        var size = TextBlockLayout.Place(widths, row, origins);
        var img = GenImageColor((int)size.X, (int)size.Y, new RColor(255, 255, 255, 0));
        // Centres the glyphs in their row, rounded down to whole pixels: a row of 39 with font
        // size 32 gives an inset of 3.
        float inset = MathF.Floor((row - fontSize) * 0.5f);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var line = ImageTextEx(_font, lines[i], fontSize, spacing, RColor.White);
            var src = new Rectangle(0, 0, line.Width, line.Height);
            // Same size as the source rectangle, so the line is copied without scaling.
            var dst = new Rectangle(origins[i].X, origins[i].Y + inset, line.Width, line.Height);
            ImageDraw(ref img, line, src, dst, RColor.White);
            UnloadImage(line);
        }
        return img;
    }

    /// <summary>
    /// Needs the GL context. The text cache is emptied along with its textures, so no entry keeps a
    /// dead handle.
    /// </summary>
    public void Unload()
    {
        foreach (var e in _texts.Values) if (e.Texture.Id != 0) UnloadTexture(e.Texture);
        _texts.Clear();
        UnloadTexture(_glow);
        UnloadTexture(_shadow);
        // The built-in font belongs to raylib, so only a font loaded from the file is released
        // here.
        if (_font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(_font);
    }
}
