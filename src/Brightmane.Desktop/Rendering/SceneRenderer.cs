using System.Diagnostics;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Brightmane.Engine.Rendering.Camera;
using EColor = Brightmane.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Brightmane.Desktop.Rendering;

/// <summary>Draws the engine's 3D scene (cameras, lights, meshes, terrain, billboards) with Raylib.</summary>
internal sealed unsafe class SceneRenderer
{
    private struct BillboardItem
    {
        public int Order;
        public float Distance;
        public SpriteRenderer? Sprite;
        public TextMesh? Text;
    }

    private sealed class TextEntry
    {
        public int Version = -1;
        public Texture2D Texture;
    }

    // Edge smoothing draws the scene offscreen and filters it on the way to the screen; on a software
    // rasteriser that pass costs more than the scene itself, so it is a setting ("edgeSmoothing": "true").
    private static readonly bool s_directDraw = !string.Equals(AppSettings.Current.Get("edgeSmoothing"), "true", StringComparison.OrdinalIgnoreCase);
    // one sky program for day skies and one with the star field; the pair of location sets matches
    private struct SkyProgram
    {
        public Shader Shader;
        public int Zenith, Horizon, Ground, ToSun, Disc, DiscCos, Stars, FogColor, FogAmount;
    }

    private Shader _lit, _flat, _smooth;
    private SkyProgram _skyDay, _skyNight;
    private bool _flatOk, _skyOk;
    private int _locTexel;
    private RenderTexture2D _target;
    private Material _litMat, _flatMat, _skyMat;
    private readonly Mesh[] _unit = new Mesh[6];
    private Mesh _dome;
    private Texture2D _glow, _shadow, _white;
    private Font _font;
    private bool _loaded;

    private int _locViewPos, _locSunDir, _locSunColor, _locAmbSky, _locAmbGround, _locFogColor, _locFogDensity,
        _locEmissive, _locWater, _locUvRect, _locSkyZenith, _locSkyHorizon;
    private int _fViewPos, _fSunDir, _fSunColor, _fAmbSky, _fAmbGround, _fFogColor, _fFogDensity, _fEmissive;

    private readonly MeshBuilder _builder = new();
    private readonly StaticBatches _statics = new();
    private readonly TerrainMeshes _terrains = new();
    private readonly List<MeshRenderer> _visible = new(256);
    private readonly List<MeshRenderer> _transparent = new(16);
    private readonly List<MeshRenderer> _glows = new(16);
    private BillboardItem[] _billboards = new BillboardItem[64];
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<TextMesh, TextEntry> _texts = new();
    private Vector4 _lastUv = new(-1f);
    private float _lastEmissive = -1f, _lastWater = -1f, _lastFlatEmissive = -1f;

    // frame statistics, logged at unload: how much headroom the draw has and whether it allocates
    private long _frames, _drawTicks, _allocBytes, _firstStamp, _lastStamp;
    private int _lastCalls;

    /// <summary>Loads shaders and shared meshes; call once after the window exists.</summary>
    public void Load()
    {
        _lit = LoadShaderFromMemory(SceneShaders.LitVertex, SceneShaders.LitFragment);
        _skyDay = LoadSky(SceneShaders.SkyFragment);
        _skyNight = LoadSky(SceneShaders.SkyFragmentStars);
        if (!IsShaderValid(_lit)) Log.Error("scene shader failed to compile; drawing with the default shader");
        _flat = LoadShaderFromMemory(SceneShaders.FlatVertex, SceneShaders.FlatFragment);
        _flatOk = IsShaderValid(_flat);
        if (!_flatOk) Log.Error("flat surface shader failed to compile; untextured surfaces use the scene shader");
        _skyOk = IsShaderValid(_skyDay.Shader);
        if (!_skyOk) Log.Error("sky shader failed to compile");
        if (!IsShaderValid(_skyNight.Shader))
        {
            Log.Error("starry sky shader failed to compile; night skies are drawn without stars");
            UnloadShader(_skyNight.Shader);
            _skyNight = _skyDay;
        }
        _smooth = LoadShaderFromMemory((string)null!, SceneShaders.SmoothFragment);
        if (!IsShaderValid(_smooth)) Log.Error("edge smoothing shader failed to compile");
        _locTexel = GetShaderLocation(_smooth, "texel");
        _lit.Locs[(int)ShaderLocationIndex.VectorView] = GetShaderLocation(_lit, "viewPos");
        _locViewPos = GetShaderLocation(_lit, "viewPos");
        _locSunDir = GetShaderLocation(_lit, "sunDir");
        _locSunColor = GetShaderLocation(_lit, "sunColor");
        _locAmbSky = GetShaderLocation(_lit, "ambientSky");
        _locAmbGround = GetShaderLocation(_lit, "ambientGround");
        _locFogColor = GetShaderLocation(_lit, "fogColor");
        _locFogDensity = GetShaderLocation(_lit, "fogDensity");
        _locEmissive = GetShaderLocation(_lit, "emissive");
        _locWater = GetShaderLocation(_lit, "water");
        _locUvRect = GetShaderLocation(_lit, "uvRect");
        _locSkyZenith = GetShaderLocation(_lit, "skyZenith");
        _locSkyHorizon = GetShaderLocation(_lit, "skyHorizon");
        _fViewPos = GetShaderLocation(_flat, "viewPos");
        _fSunDir = GetShaderLocation(_flat, "sunDir");
        _fSunColor = GetShaderLocation(_flat, "sunColor");
        _fAmbSky = GetShaderLocation(_flat, "ambientSky");
        _fAmbGround = GetShaderLocation(_flat, "ambientGround");
        _fFogColor = GetShaderLocation(_flat, "fogColor");
        _fFogDensity = GetShaderLocation(_flat, "fogDensity");
        _fEmissive = GetShaderLocation(_flat, "emissive");

        _litMat = LoadMaterialDefault();
        _litMat.Shader = _lit;
        _flatMat = LoadMaterialDefault();
        _flatMat.Shader = _flatOk ? _flat : _lit;
        _skyMat = LoadMaterialDefault();
        _skyMat.Shader = _skyDay.Shader;

        for (int s = 0; s < _unit.Length; s++)
        {
            _builder.Clear();
            _builder.AddLocalShape(UnitShapes.Get((PrimitiveShape)s));
            _unit[s] = _builder.Upload()!.Value;
        }
        _builder.Clear();
        _builder.AddLocalShape(UnitShapes.Get(PrimitiveShape.Sphere));
        _dome = _builder.Upload()!.Value;

        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _glow = SoftDisc(64, 2.2f);
        _shadow = SoftDisc(64, 1.4f);
        SetTextureFilter(_glow, TextureFilter.Bilinear);
        SetTextureFilter(_shadow, TextureFilter.Bilinear);

        var fontPath = ContentPaths.Combine("fonts", "DejaVuSans-Bold.ttf");
        _font = File.Exists(fontPath) ? LoadFontEx(fontPath, 64, null!, 0) : GetFontDefault();
        if (_font.Texture.Id == 0) { Log.Warn($"3D text font not loaded from {fontPath}; using the built-in font"); _font = GetFontDefault(); }
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _loaded = true;
    }

    /// <summary>Draws the 3D scene of <paramref name="engine"/> into the current frame buffer.</summary>
    public void Draw(GameEngine engine, int width, int height)
    {
        if (!_loaded || width <= 0 || height <= 0) return;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();

        var world = RenderWorld.For(engine);
        var cam = world.MainCamera;
        if (cam is not null)
        {
            // The scene is drawn offscreen without multisampling and smoothed on the way to the screen:
            // on a software rasteriser a multisampled window costs several times the fill of one pass.
            var fog = world.Settings.FogColor;
            if (s_directDraw)
            {
                // the host has cleared colour and depth already and the sky dome covers every pixel the
                // scene leaves, so a second full-screen clear is only needed when the sky cannot draw
                if (!_skyOk) ClearBackground(MeshBuilder.ToRaylib(new EColor(fog.R, fog.G, fog.B, 1f)));
                DrawWorld(world, cam, width / (float)height);
            }
            else
            {
            EnsureTarget(width, height);
            BeginTextureMode(_target);
            ClearBackground(MeshBuilder.ToRaylib(new EColor(fog.R, fog.G, fog.B, 1f)));
            DrawWorld(world, cam, width / (float)height);
            EndTextureMode();
            SetShaderValue(_smooth, _locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            BeginShaderMode(_smooth);
            DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
            EndShaderMode();
            }
        }

        long t1 = Stopwatch.GetTimestamp();
        long alloc1 = GC.GetAllocatedBytesForCurrentThread();
        _frames++;
        if (_frames == 1) _firstStamp = t1;
        _lastStamp = t1;
        // the first frames load textures and build batches; count the steady state only
        if (_frames > 30) { _drawTicks += t1 - t0; _allocBytes += alloc1 - alloc0; }
    }

    // white with alpha falling smoothly to exactly 0 at the rim, so no quad edge ever shows
    private static Texture2D SoftDisc(int size, float falloff)
    {
        var img = GenImageColor(size, size, new RColor(255, 255, 255, 0));
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - half) * (x + 0.5f - half) + (y + 0.5f - half) * (y + 0.5f - half)) / half;
            float a = MathF.Pow(Math.Clamp(1f - d, 0f, 1f), falloff);
            ImageDrawPixel(ref img, x, y, new RColor(255, 255, 255, (int)(a * 255f)));
        }
        var tex = LoadTextureFromImage(img);
        UnloadImage(img);
        return tex;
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

    private void EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = LoadRenderTexture(width, height);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    private void DrawWorld(RenderWorld world, ECamera cam, float aspect)
    {
        _statics.Sync(world, _builder);
        _terrains.Sync(world, _builder);

        var ct = cam.Transform;
        var eye = ct.Position;
        var rot = ct.Rotation;
        var frustum = cam.GetFrustum(aspect);
        var rEye = RenderSpace.ToRender(eye);
        var rcam = new Camera3D(rEye, RenderSpace.ToRender(eye + ct.Forward), RenderSpace.ToRender(ct.Up), cam.FieldOfView, CameraProjection.Perspective);

        var settings = world.Settings;
        var sky = settings.Skybox;
        var sun = world.Sun;
        var sunDirEngine = sun is not null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunDir = RenderSpace.ToRender(sunDirEngine);
        var sunColor = sun is not null ? sun.Color.ToVector3() * sun.Intensity : Vector3.One;
        var ambient = settings.AmbientLight.ToVector3() * settings.AmbientIntensity;
        var fogColor = settings.FogColor.ToVector3();
        float fogDensity = settings.Fog ? settings.FogDensity : 0f;

        SetShaderValue(_lit, _locViewPos, rEye, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locSunDir, sunDir, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locSunColor, sunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locAmbSky, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locAmbGround, ambient * new Vector3(0.62f, 0.58f, 0.52f), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locFogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locFogDensity, fogDensity, ShaderUniformDataType.Float);
        SetShaderValue(_lit, _locSkyZenith, sky.Zenith.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locSkyHorizon, sky.Horizon.ToVector3(), ShaderUniformDataType.Vec3);
        if (_flatOk)
        {
            SetShaderValue(_flat, _fViewPos, rEye, ShaderUniformDataType.Vec3);
            SetShaderValue(_flat, _fSunDir, sunDir, ShaderUniformDataType.Vec3);
            SetShaderValue(_flat, _fSunColor, sunColor, ShaderUniformDataType.Vec3);
            SetShaderValue(_flat, _fAmbSky, ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(_flat, _fAmbGround, ambient * new Vector3(0.62f, 0.58f, 0.52f), ShaderUniformDataType.Vec3);
            SetShaderValue(_flat, _fFogColor, fogColor, ShaderUniformDataType.Vec3);
            SetShaderValue(_flat, _fFogDensity, fogDensity, ShaderUniformDataType.Float);
        }
        SetUv(new Vector4(0f, 0f, 1f, 1f));
        SetEmissive(0f);
        SetFlatEmissive(0f);
        SetWater(0f);

        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        BeginMode3D(rcam);
        int calls = 0;

        // near to far for early depth rejection: the few moving meshes, then the batches, the ground, the sky
        // one by one: moving meshes and statics that cannot be merged
        _transparent.Clear();
        _glows.Clear();
        world.CollectVisibleMeshes(cam, aspect, _visible);
        var loose = _statics.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            var m = loose[i];
            var (c, r) = m.WorldBounds;
            if (cam.ShouldDraw(c, r, m.GameObject.Layer, frustum)) _visible.Add(m);
        }
        for (int i = 0; i < _visible.Count; i++)
        {
            var m = _visible[i];
            if (m.Emissive) _glows.Add(m);
            if (m.Style == SurfaceStyle.Water || m.Color.A < 1f) { _transparent.Add(m); continue; }
            DrawOne(m);
            calls++;
        }
        SetEmissive(0f);
        SetFlatEmissive(0f);
        calls += _statics.Draw(cam, frustum, _flatMat);
        GlFlush.Submit();
        calls += _terrains.Draw(world, cam, frustum, _flatMat);

        // sky after the opaque ground, so the depth test skips every pixel already covered
        ref readonly var sp = ref (sky.Stars > 0f ? ref _skyNight : ref _skyDay);
        _skyMat.Shader = sp.Shader;
        SetShaderValue(sp.Shader, sp.Zenith, sky.Zenith.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.Horizon, sky.Horizon.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.Ground, sky.Ground.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.ToSun, -sunDir, ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.Disc, sky.DiscColor.ToVector3(), ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.DiscCos, sky.DiscSize > 0f ? MathF.Cos(sky.DiscSize * 0.5f * MathF.PI / 180f) : 2f, ShaderUniformDataType.Float);
        SetShaderValue(sp.Shader, sp.Stars, sky.Stars, ShaderUniformDataType.Float);
        SetShaderValue(sp.Shader, sp.FogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(sp.Shader, sp.FogAmount, settings.Fog ? 1f : 0f, ShaderUniformDataType.Float);
        float domeScale = cam.FarClipPlane * 1.8f; // the unit sphere has radius 0.5; its faces stay inside the far plane
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(_dome, _skyMat, Matrix4x4.Transpose(Matrix4x4.CreateScale(domeScale) * Matrix4x4.CreateTranslation(rEye)));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        calls++;

        calls += DrawShadows(world, cam, eye, frustum);

        if (_transparent.Count > 0)
        {
            BeginBlendMode(BlendMode.Alpha);
            for (int i = 0; i < _transparent.Count; i++) { DrawOne(_transparent[i]); calls++; }
            EndBlendMode();
            SetWater(0f);
            SetEmissive(0f);
            SetFlatEmissive(0f);
        }

        calls += DrawGlows(ct.Rotation);
        calls += DrawBillboards(world, eye, rot);

        EndMode3D();
        GlFlush.Submit();
        _lastCalls = calls;
    }

    private void DrawOne(MeshRenderer m)
    {
        bool textured = m.TextureName is not null;
        if (_flatOk && !textured && m.Style != SurfaceStyle.Water)
        {
            var flat = &_flatMat.Maps[(int)MaterialMapIndex.Albedo];
            flat->Color = MeshBuilder.ToRaylib(m.Color);
            SetFlatEmissive(m.Emissive ? 1f : 0f);
            DrawMesh(_unit[(int)m.Shape], _flatMat, RenderSpace.ModelMatrix(m.Transform.LocalToWorldMatrix));
            flat->Color = RColor.White;
            return;
        }
        var map = &_litMat.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = MeshBuilder.ToRaylib(m.Color);
        if (textured)
        {
            map->Texture = GetTexture(m.TextureName!);
            SetUv(m.UvRect);
        }
        else SetUv(new Vector4(0f, 0f, 1f, 1f));
        SetEmissive(m.Emissive ? 1f : 0f);
        SetWater(m.Style == SurfaceStyle.Water ? 1f : 0f);
        DrawMesh(_unit[(int)m.Shape], _litMat, RenderSpace.ModelMatrix(m.Transform.LocalToWorldMatrix));
        if (textured) map->Texture = _white;
        map->Color = RColor.White;
    }

    private void SetUv(Vector4 uv)
    {
        if (uv == _lastUv) return;
        _lastUv = uv;
        SetShaderValue(_lit, _locUvRect, uv, ShaderUniformDataType.Vec4);
    }

    private void SetEmissive(float v)
    {
        if (v == _lastEmissive) return;
        _lastEmissive = v;
        SetShaderValue(_lit, _locEmissive, v, ShaderUniformDataType.Float);
    }

    private void SetFlatEmissive(float v)
    {
        if (!_flatOk || v == _lastFlatEmissive) return;
        _lastFlatEmissive = v;
        SetShaderValue(_flat, _fEmissive, v, ShaderUniformDataType.Float);
    }

    private void SetWater(float v)
    {
        if (v == _lastWater) return;
        _lastWater = v;
        SetShaderValue(_lit, _locWater, v, ShaderUniformDataType.Float);
    }

    private int DrawShadows(RenderWorld world, ECamera cam, Vector3 eye, in Frustum frustum)
    {
        var shadows = world.Shadows;
        if (shadows.Count == 0) return 0;
        float reach = MathF.Min(cam.FarClipPlane, 90f);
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
            float groundY = 0f;
            var normal = Vector3.UnitY;
            var terrains = world.Terrains;
            for (int k = 0; k < terrains.Count; k++)
            {
                var hf = terrains[k].Heightfield;
                if (hf is null || !hf.Contains(p.X, p.Z)) continue;
                groundY = hf.SampleHeight(p.X, p.Z);
                normal = hf.SampleNormal(p.X, p.Z);
                break;
            }
            float above = p.Y - groundY;
            // fades as the object rises and in the distance, instead of popping
            float fade = Math.Clamp(1f - above / (r * 6f + 0.01f), 0f, 1f) * Math.Clamp((reach - dist) / 20f, 0f, 1f);
            if (fade <= 0f) continue;
            var tangent = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitZ)) * r;
            var bitangent = Vector3.Cross(tangent, normal);
            var c = new Vector3(p.X, groundY, p.Z) + normal * 0.12f;
            var col = MeshBuilder.ToRaylib(s.Color.WithAlpha(s.Opacity * fade));
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Quad(c - tangent - bitangent, c + tangent - bitangent, c + tangent + bitangent, c - tangent + bitangent, new Vector4(0f, 0f, 1f, 1f), false);
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawn > 0 ? 1 : 0;
    }

    private int DrawGlows(Quaternion camRot)
    {
        if (_glows.Count == 0) return 0;
        Span<Vector3> corners = stackalloc Vector3[4];
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_glow.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _glows.Count; i++)
        {
            var m = _glows[i];
            var (c, r) = m.WorldBounds;
            Billboard.GetCorners(c, new Vector2(r * 4.5f), camRot, corners);
            var col = MeshBuilder.ToRaylib(m.Color.WithAlpha(0.55f));
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Quad(corners[0], corners[1], corners[2], corners[3], new Vector4(0f, 0f, 1f, 1f), false);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return 1;
    }

    private int DrawBillboards(RenderWorld world, Vector3 eye, Quaternion camRot)
    {
        var sprites = world.Sprites;
        var texts = world.Texts;
        int n = sprites.Count + texts.Count;
        if (n == 0) return 0;
        if (_billboards.Length < n) _billboards = new BillboardItem[Math.Max(n, _billboards.Length * 2)];
        int count = 0;
        for (int i = 0; i < sprites.Count; i++)
            _billboards[count++] = new BillboardItem { Order = sprites[i].SortingOrder, Distance = Vector3.DistanceSquared(sprites[i].Transform.Position, eye), Sprite = sprites[i] };
        for (int i = 0; i < texts.Count; i++)
            _billboards[count++] = new BillboardItem { Order = texts[i].SortingOrder, Distance = Vector3.DistanceSquared(texts[i].Transform.Position, eye), Text = texts[i] };
        // insertion sort: few items, stable, allocation-free; lower order first, then far to near
        for (int i = 1; i < count; i++)
        {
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
                tex = s.TextureName is null ? _white : GetTexture(s.TextureName);
                var scale = s.Transform.LossyScale;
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
                float h = t.CharacterSize * MathF.Abs(t.Transform.LossyScale.Y);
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return count;
    }

    // corners in engine space: bottom-left, bottom-right, top-right, top-left; uv's y runs from the top
    private static void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector4 uv, bool flipX)
    {
        float u0 = uv.X, u1 = uv.X + uv.Z, v0 = uv.Y, v1 = uv.Y + uv.W;
        if (flipX) (u0, u1) = (u1, u0);
        Vertex(bl, u0, v1); Vertex(br, u1, v1); Vertex(tr, u1, v0); Vertex(tl, u0, v0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    private Texture2D GetTexture(string name)
    {
        if (_textures.TryGetValue(name, out var tex)) return tex;
        var path = ContentPaths.Combine(name);
        tex = File.Exists(path) ? LoadTexture(path) : default;
        if (tex.Id == 0)
        {
            Log.Warn($"texture '{name}' could not be loaded from {path}; drawing it plain");
            tex = _white;
        }
        else
        {
            SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        _textures.Add(name, tex);
        return tex;
    }

    private Texture2D TextTexture(TextMesh t)
    {
        if (!_texts.TryGetValue(t, out var e))
        {
            e = new TextEntry();
            _texts.Add(t, e);
        }
        if (e.Version != t.Version)
        {
            if (e.Texture.Id != 0) UnloadTexture(e.Texture);
            var img = ImageTextEx(_font, t.Text, t.FontSize, t.FontSize / 10f, RColor.White);
            e.Texture = LoadTextureFromImage(img);
            UnloadImage(img);
            SetTextureFilter(e.Texture, TextureFilter.Bilinear);
            e.Version = t.Version;
        }
        return e.Texture;
    }

    public void Unload()
    {
        if (!_loaded) return;
        _loaded = false;
        if (_frames > 30)
        {
            long steady = _frames - 30;
            double drawMs = _drawTicks * 1000.0 / Stopwatch.Frequency / steady;
            double wall = (_lastStamp - _firstStamp) / (double)Stopwatch.Frequency;
            double fps = wall > 0 ? (_frames - 1) / wall : 0;
            Log.Info($"scene renderer: {_frames} frames, {fps:F1} fps (capped by the host), scene draw {drawMs:F2} ms/frame over the last {steady}, " +
                     $"{_allocBytes} B allocated in draws, {_lastCalls} draw calls in the last frame, {_statics.BatchCount} static batches");
        }
        _statics.Unload();
        _terrains.Unload();
        foreach (var e in _texts.Values) if (e.Texture.Id != 0) UnloadTexture(e.Texture);
        _texts.Clear();
        foreach (var t in _textures.Values) if (t.Id != _white.Id) UnloadTexture(t);
        _textures.Clear();
        foreach (var m in _unit) UnloadMesh(m);
        UnloadMesh(_dome);
        UnloadTexture(_glow);
        UnloadTexture(_shadow);
        if (_font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(_font);
        // the materials' maps belong to raylib; shaders are ours
        _litMat.Shader = default;
        _flatMat.Shader = default;
        _skyMat.Shader = default;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        UnloadShader(_smooth);
        UnloadShader(_lit);
        if (_flatOk) UnloadShader(_flat);
        if (_skyNight.Shader.Id != _skyDay.Shader.Id) UnloadShader(_skyNight.Shader);
        UnloadShader(_skyDay.Shader);
    }
}
