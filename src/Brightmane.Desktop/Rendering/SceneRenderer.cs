/*
 * Renders a frame of the engine's 3D world through raylib and owns the shaders, materials and
 * meshes this takes. Draw loads what is needed on first use, picks direct or offscreen drawing,
 * and hands over to DrawWorld. That method first brings the cached batches, terrain, heights and
 * ground cover up to date, then sets the frame's uniforms, and then draws opaque surfaces, sky,
 * shadows, transparent meshes, glows and billboards in that order. One MeshBuilder is shared by
 * the builders of these meshes, so they must run one after another. Load, Draw and Unload need the
 * thread that holds the GL context, and after Unload nothing is loaded again.
 */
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

/// <summary>
/// Draws the engine's 3D scene with Raylib: the lit and flat programs over meshes, batches and terrain, then the
/// sky (<see cref="SkyDome"/>) and the quads over them (<see cref="QuadPasses"/>).
/// </summary>
internal sealed unsafe class SceneRenderer
{
    // Edge smoothing draws the scene offscreen and filters it on the way to the screen; on a software
    // rasteriser that pass costs more than the scene itself, so it is a setting ("edgeSmoothing": "true").
    private static readonly bool s_directDraw = !string.Equals(AppSettings.Current.Get("edgeSmoothing"), "true", StringComparison.OrdinalIgnoreCase);

    private Shader _lit, _flat, _smooth, _coverShader;
    /// <summary>
    /// Set by Load. When the flat program is missing, its work falls to the lit one; when the cover
    /// program is missing, ground cover is neither synced nor drawn.
    /// </summary>
    private bool _flatOk, _coverOk;
    private int _locTexel;
    private RenderTexture2D _target;
    private Material _litMat, _flatMat, _coverMat;
    /// <summary>
    /// Unit shapes indexed by the numeric value of PrimitiveShape, so the length must cover the
    /// values a MeshRenderer can carry.
    /// </summary>
    private readonly Mesh[] _unit = new Mesh[6];
    private readonly SkyDome _sky = new();
    private readonly TextureCache _textures = new();
    private readonly QuadPasses _quads;
    /// <summary>
    /// Two flags because there are three states: not loaded yet, loaded, and unloaded for good. The
    /// last one keeps a late Draw from loading everything again.
    /// </summary>
    private bool _loaded, _unloaded;
    private Brightmane.Engine.Timing.FrameClock _clock = null!;

    private int _locViewPos, _locSunDir, _locSunColor, _locAmbSky, _locAmbGround, _locFogColor, _locFogDensity,
        _locEmissive, _locWater, _locUvRect, _locSkyZenith, _locSkyHorizon;
    private int _fViewPos, _fSunDir, _fSunColor, _fAmbSky, _fAmbGround, _fFogColor, _fFogDensity, _fEmissive;
    private int _locRim, _fRim, _locViewDir, _fViewDir, _locTime, _locHeightArea;
    private int _cViewPos, _cSunDir, _cSunColor, _cAmbSky, _cAmbGround, _cFogColor, _cFogDensity, _cCover;
    private readonly CoverMeshes _cover = new();
    private readonly GroundHeightTexture _heights = new();
    // the haze eases towards the look of the region under the eye instead of switching at the border
    private Vector3 _hazeColor;
    /// <summary>
    /// A negative value means there is no previous haze to ease from, so Haze takes the target at
    /// once.
    /// </summary>
    private float _hazeDensity = -1f;
    private Texture2D _boundHeights;

    private readonly MeshBuilder _builder = new();
    private readonly StaticBatches _statics = new();
    private readonly TerrainMeshes _terrains = new();
    /// <summary>
    /// These lists are refilled during a frame and kept between frames, so drawing does not
    /// allocate new ones.
    /// </summary>
    private readonly List<MeshRenderer> _visible = new(256);
    private readonly List<MeshRenderer> _transparent = new(16);
    private readonly List<MeshRenderer> _glows = new(16);
    /// <summary>
    /// The values last sent to the shaders, letting the Set methods skip repeated uploads. They
    /// start at -1, which the drawing code never sends, so the first real value always gets
    /// through.
    /// </summary>
    private Vector4 _lastUv = new(-1f);
    private float _lastEmissive = -1f, _lastWater = -1f, _lastFlatEmissive = -1f;

    // frame statistics, logged at unload: how much headroom the draw has and whether it allocates
    private long _frames, _drawTicks, _allocBytes, _firstStamp, _lastStamp;
    private int _lastCalls;

    /// <summary>
    /// The quad passes share this renderer's texture cache; it already exists here because field
    /// initialisers run before the constructor's body.
    /// </summary>
    public SceneRenderer() => _quads = new QuadPasses(_textures);

    /// <summary>
    /// Loads shaders and shared meshes, once, after the window exists. A screen without a 3D camera (the menu) needs
    /// none of it: the host loads it after the first frame, and the first draw of a camera loads it if that comes first.
    /// </summary>
    public void Load()
    {
        if (_loaded || _unloaded) return;
        _lit = LoadShaderFromMemory(SceneShaders.LitVertex, SceneShaders.LitFragment);
        _sky.LoadPrograms();
        if (!IsShaderValid(_lit)) Log.Error("scene shader failed to compile; drawing with the default shader");
        _flat = LoadShaderFromMemory(SceneShaders.FlatVertex, SceneShaders.FlatFragment);
        _flatOk = IsShaderValid(_flat);
        if (!_flatOk) Log.Error("flat surface shader failed to compile; untextured surfaces use the scene shader");
        _sky.CheckPrograms();
        _smooth = LoadShaderFromMemory((string)null!, SceneShaders.SmoothFragment);
        if (!IsShaderValid(_smooth)) Log.Error("edge smoothing shader failed to compile");
        _locTexel = GetShaderLocation(_smooth, "texel");
        _lit.Locs[(int)ShaderLocationIndex.VectorView] = GetShaderLocation(_lit, "viewPos");
        // A name that the program does not use yields location -1, and SetShaderValue ignores
        // that, so the uploads in DrawWorld need no check per uniform.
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
        _locRim = GetShaderLocation(_lit, "rim");
        _fRim = GetShaderLocation(_flat, "rim");
        _locViewDir = GetShaderLocation(_lit, "viewDir");
        _fViewDir = GetShaderLocation(_flat, "viewDir");
        _locTime = GetShaderLocation(_lit, "time");
        _locHeightArea = GetShaderLocation(_lit, "heightArea");
        // DrawMesh binds a material's metalness map to the sampler stored in this slot. Pointing
        // the slot at heightMap lets the ground's height texture reach the water shading as an
        // ordinary material map.
        _lit.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(_lit, "heightMap");
        // Shares the flat fragment program, so it takes the same light and fog uniforms, but they
        // are set separately because uniform values belong to a program.
        _coverShader = LoadShaderFromMemory(CoverShaders.Vertex, SceneShaders.FlatFragment);
        _coverOk = IsShaderValid(_coverShader);
        if (!_coverOk) Log.Error("ground cover shader failed to compile; the ground is drawn without its cover");
        _cViewPos = GetShaderLocation(_coverShader, "viewPos");
        _cSunDir = GetShaderLocation(_coverShader, "sunDir");
        _cSunColor = GetShaderLocation(_coverShader, "sunColor");
        _cAmbSky = GetShaderLocation(_coverShader, "ambientSky");
        _cAmbGround = GetShaderLocation(_coverShader, "ambientGround");
        _cFogColor = GetShaderLocation(_coverShader, "fogColor");
        _cFogDensity = GetShaderLocation(_coverShader, "fogDensity");
        _cCover = GetShaderLocation(_coverShader, "cover");

        // Separate default materials have separate map arrays, so a colour set on one does not
        // tint what another draws.
        _litMat = LoadMaterialDefault();
        _litMat.Shader = _lit;
        _flatMat = LoadMaterialDefault();
        // Static batches and terrain are drawn with this material too, so the fallback keeps them
        // visible when the flat program is unusable.
        _flatMat.Shader = _flatOk ? _flat : _lit;
        _coverMat = LoadMaterialDefault();
        _coverMat.Shader = _coverShader;
        _sky.LoadMaterial();

        for (int s = 0; s < _unit.Length; s++)
        {
            _builder.Clear();
            _builder.AddLocalShape(UnitShapes.Get((PrimitiveShape)s));
            // Upload returns null for an empty builder, so a shape without vertices would throw
            // here. AddLocalShape stores reversed winding, which the mirror in
            // RenderSpace.ModelMatrix turns back at draw time.
            _unit[s] = _builder.Upload()!.Value;
        }
        // the first unload of a mesh binds its native call, which allocates a little: do it here, not mid-walk when
        // the ground cover first lets a square go
        _builder.Clear();
        _builder.AddLocalShape(UnitShapes.Get(PrimitiveShape.Box));
        if (_builder.Upload() is Mesh warm) UnloadMesh(warm);
        _sky.LoadMesh(_builder);
        _textures.Load();
        _quads.Load();
        // Set last, so an exception on the way leaves the renderer marked as not loaded.
        _loaded = true;
    }

    /// <summary>Draws the 3D scene of <paramref name="engine"/> into the current frame buffer.</summary>
    public void Draw(GameEngine engine, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (!_loaded)
        {
            // A screen without a camera leaves here and costs no shader or texture loading.
            if (RenderWorld.For(engine).MainCamera is null) return;
            Load();
            // Load returns without doing anything once Unload has run, so this ends a draw that
            // arrives during shutdown.
            if (!_loaded) return;
        }
        // The counter covers this thread's allocations; together with the time stamp it is read
        // again at the end to get the cost of this draw.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();

        var world = RenderWorld.For(engine);
        _clock = engine.Clock;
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
                if (!_sky.Valid) ClearBackground(MeshBuilder.ToRaylib(new EColor(fog.R, fog.G, fog.B, 1f)));
                DrawWorld(world, cam, width / (float)height);
            }
            else
            {
            EnsureTarget(width, height);
            BeginTextureMode(_target);
            ClearBackground(MeshBuilder.ToRaylib(new EColor(fog.R, fog.G, fog.B, 1f)));
            DrawWorld(world, cam, width / (float)height);
            EndTextureMode();
            // The size of one pixel in texture coordinates, which the filter needs to find
            // neighbouring pixels: at 1280 by 720 it is 1/1280 by 1/720.
            SetShaderValue(_smooth, _locTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            BeginShaderMode(_smooth);
            // The negative source height flips the picture, because a render texture is stored
            // bottom row first.
            DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
            EndShaderMode();
            }
        }

        long t1 = Stopwatch.GetTimestamp();
        long alloc1 = GC.GetAllocatedBytesForCurrentThread();
        _frames++;
        // The first stamp is taken at the end of frame one, so the loading done before it does not
        // count towards the frame rate.
        if (_frames == 1) _firstStamp = t1;
        _lastStamp = t1;
        // the first frames load textures and build batches; count the steady state only
        if (_frames > 30) { _drawTicks += t1 - t0; _allocBytes += alloc1 - alloc0; }
    }

    /// <summary>
    /// Keeps the offscreen target at the size of the window: unchanged sizes return at once, others
    /// release the old target before a new one is made.
    /// </summary>
    private void EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        _target = LoadRenderTexture(width, height);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draws one frame into the bound frame buffer. Positions, bounds and the frustum stay in
    /// engine space for culling and sorting, while what goes to the GPU is mirrored into render
    /// space.
    /// </summary>
    private void DrawWorld(RenderWorld world, ECamera cam, float aspect)
    {
        // The caches are brought up to date before any drawing, because the draws below read the
        // batches, meshes and heights that these calls leave behind.
        _statics.Sync(world, _builder);
        _terrains.Sync(world, _builder);
        _heights.Sync(world);
        if (_coverOk) _cover.Sync(world);
        if (_heights.Texture.Id != _boundHeights.Id)
        {
            _boundHeights = _heights.Texture;
            _litMat.Maps[(int)MaterialMapIndex.Metalness].Texture = _boundHeights;
            SetShaderValue(_lit, _locHeightArea, _heights.Area, ShaderUniformDataType.Vec4);
        }

        var ct = cam.Transform;
        var eye = ct.Position;
        var rot = ct.Rotation;
        var frustum = cam.GetFrustum(aspect);
        var rEye = RenderSpace.ToRender(eye);
        // The target is mirrored as a point one step ahead of the eye, so it agrees with the
        // mirrored eye and up vector.
        var rcam = new Camera3D(rEye, RenderSpace.ToRender(eye + ct.Forward), RenderSpace.ToRender(ct.Up), cam.FieldOfView, CameraProjection.Perspective);

        var settings = world.Settings;
        var sky = settings.Skybox;
        var sun = world.Sun;
        // Without a sun, light falls steeply downwards from a fixed direction at full white, so
        // the scene is never left with ambient light alone.
        var sunDirEngine = sun is not null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunDir = RenderSpace.ToRender(sunDirEngine);
        var sunColor = sun is not null ? sun.Color.ToVector3() * sun.Intensity : Vector3.One;
        var ambient = settings.AmbientLight.ToVector3() * settings.AmbientIntensity;
        var bounce = settings.AmbientGroundLight;
        // The alpha of the ground light acts as a switch. At 0 the ground's share derives from the
        // sky's: an ambient of (0.5, 0.5, 0.5) gives (0.31, 0.29, 0.26), dimmer and slightly
        // warmer.
        var ambientGround = bounce.A > 0f ? bounce.ToVector3() * settings.AmbientIntensity : ambient * new Vector3(0.62f, 0.58f, 0.52f);
        var rimLight = settings.RimLight;
        var rim = new Vector4(rimLight.R, rimLight.G, rimLight.B, rimLight.A);
        var (fogColor, fogDensity) = Haze(world, settings, eye);
        // the engine's clock, not the wall's: a fixed-step run sways the grass the same way every time
        float time = (float)_clock.RealTime;

        // Uniforms belong to one program, so the lighting values are repeated for the flat and
        // cover programs below; a new lighting value has to be added to each program that reads
        // it.
        SetShaderValue(_lit, _locViewPos, rEye, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locSunDir, sunDir, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locSunColor, sunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locAmbSky, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locAmbGround, ambientGround, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locRim, rim, ShaderUniformDataType.Vec4);
        var viewDir = RenderSpace.ToRender(ct.Forward);
        SetShaderValue(_lit, _locViewDir, viewDir, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locTime, time, ShaderUniformDataType.Float);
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
            SetShaderValue(_flat, _fAmbGround, ambientGround, ShaderUniformDataType.Vec3);
            SetShaderValue(_flat, _fRim, rim, ShaderUniformDataType.Vec4);
            SetShaderValue(_flat, _fViewDir, viewDir, ShaderUniformDataType.Vec3);
            SetShaderValue(_flat, _fFogColor, fogColor, ShaderUniformDataType.Vec3);
            SetShaderValue(_flat, _fFogDensity, fogDensity, ShaderUniformDataType.Float);
        }
        if (_coverOk)
        {
            SetShaderValue(_coverShader, _cViewPos, rEye, ShaderUniformDataType.Vec3);
            SetShaderValue(_coverShader, _cSunDir, sunDir, ShaderUniformDataType.Vec3);
            SetShaderValue(_coverShader, _cSunColor, sunColor, ShaderUniformDataType.Vec3);
            SetShaderValue(_coverShader, _cAmbSky, ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(_coverShader, _cAmbGround, ambientGround, ShaderUniformDataType.Vec3);
            SetShaderValue(_coverShader, _cFogColor, fogColor, ShaderUniformDataType.Vec3);
            SetShaderValue(_coverShader, _cFogDensity, fogDensity, ShaderUniformDataType.Float);
            // One set of cover parameters serves the whole frame, taken from the first cover in
            // the world; without a cover the uniform is left alone.
            var gc = world.Covers.Count > 0 ? world.Covers[0] : null;
            if (gc is not null)
                SetShaderValue(_coverShader, _cCover, new Vector4(gc.ThinStart, gc.CutOff, gc.Sway, time), ShaderUniformDataType.Vec4);
        }
        // Starts the frame from neutral values, whatever the last draw of the previous frame left
        // in the programs.
        SetUv(new Vector4(0f, 0f, 1f, 1f));
        SetEmissive(0f);
        SetFlatEmissive(0f);
        SetWater(0f);

        // Must come before BeginMode3D, which builds the projection matrix from these clip
        // distances.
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
            // Loose statics get the layer and frustum test here and then join the visible list, so
            // the loop below treats them like moving meshes.
            if (cam.ShouldDraw(c, r, m.GameObject.Layer, frustum)) _visible.Add(m);
        }
        for (int i = 0; i < _visible.Count; i++)
        {
            var m = _visible[i];
            // Tested before the transparency check, so a see-through emissive mesh gets its halo
            // as well.
            if (m.Emissive) _glows.Add(m);
            // Water and anything with alpha below 1 waits until the opaque surfaces and the sky
            // are in the frame buffer, since blending needs the colours behind it.
            if (m.Style == SurfaceStyle.Water || m.Color.A < 1f) { _transparent.Add(m); continue; }
            DrawOne(m);
            calls++;
        }
        // The last mesh may have been emissive, and the batches and terrain that follow draw with
        // the same flat program; without the reset they would glow too.
        SetEmissive(0f);
        SetFlatEmissive(0f);
        calls += _statics.Draw(cam, frustum, _flatMat);
        // Hands over what is recorded so far, letting the driver begin on these meshes while this
        // thread goes on with the terrain.
        GlFlush.Submit();
        calls += _terrains.Draw(world, cam, frustum, _flatMat);
        if (_coverOk) calls += _cover.Draw(cam, frustum, eye, _coverMat, _builder);

        // sky after the opaque ground, so the depth test skips every pixel already covered
        _sky.Draw(sky, sunDir, fogColor, settings.Fog, cam.FarClipPlane, rEye);
        calls++;

        // Shadows blend over finished ground, so they follow the opaque passes; they write no
        // depth and so cannot hide the transparent meshes drawn next.
        calls += _quads.DrawShadows(world, cam, eye, frustum);

        if (_transparent.Count > 0)
        {
            SortWaterFirst(_transparent);
            BeginBlendMode(BlendMode.Alpha);
            // Depth writes stay on in this loop, and the water order depends on that.
            for (int i = 0; i < _transparent.Count; i++) { DrawOne(_transparent[i]); calls++; }
            EndBlendMode();
            SetWater(0f);
            SetEmissive(0f);
            SetFlatEmissive(0f);
        }

        // Halos and billboards come last because they leave no depth behind: a transparent mesh
        // drawn after them would paint over them even from further away.
        calls += _quads.DrawGlows(_glows, ct.Rotation);
        calls += _quads.DrawBillboards(world, eye, rot);

        EndMode3D();
        GlFlush.Submit();
        _lastCalls = calls;
    }

    // Water surfaces overlap where river pieces join each other and the lake; drawn from the highest down, each
    // one's depth hides the lower one under it, so the overlap is not blended twice into a visible seam.
    private static void SortWaterFirst(List<MeshRenderer> list)
    {
        // Insertion sort in place, without a comparer or allocation. A pane of glass, water at
        // height 1 and water at height 3 end as water 3, water 1, glass.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && WaterBefore(item, list[j])) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    private static bool WaterBefore(MeshRenderer a, MeshRenderer b)
    {
        bool wa = a.Style == SurfaceStyle.Water, wb = b.Style == SurfaceStyle.Water;
        if (wa != wb) return wa;
        // Between two water surfaces the higher goes first. Two other meshes compare as false in
        // both directions, so they keep the order in which they were collected.
        return wa && a.WorldBounds.Center.Y > b.WorldBounds.Center.Y;
    }

    /// <summary>The fog of this frame: the region under the eye may bring its own haze; none while the scene's fog is off.</summary>
    private (Vector3 Color, float Density) Haze(RenderWorld world, SceneRenderSettings settings, Vector3 eye)
    {
        var color = settings.FogColor.ToVector3();
        float density = settings.FogDensity;
        // Forgetting the eased value makes the haze start directly at its target when fog is
        // switched on again, rather than drift from an outdated look.
        if (!settings.Fog) { _hazeDensity = -1f; return (color, 0f); }
        if (world.Terrains.Count > 0)
        {
            var look = world.Terrains[0].LookAt(eye.X, eye.Z);
            // Colour and density are overridden independently, so a region may change one and keep
            // the scene's value for the other.
            if (look.Haze.A > 0f) color = look.Haze.ToVector3();
            if (look.HazeDensity > 0f) density = look.HazeDensity;
        }
        if (_hazeDensity < 0f) { _hazeColor = color; _hazeDensity = density; }
        else
        {
            // The share of the remaining difference covered this frame. At 1/60 s it is 1 -
            // e^-0.02, about 0.02; the exponential makes two short frames move as far as one of
            // their combined length. Clamping to 0.25 s limits a long stall to about 0.26.
            float k = 1f - MathF.Exp(-1.2f * Math.Clamp(_clock.UnscaledDeltaTime, 0f, 0.25f));
            _hazeColor = Vector3.Lerp(_hazeColor, color, k);
            _hazeDensity += (density - _hazeDensity) * k;
        }
        return (_hazeColor, _hazeDensity);
    }

    /// <summary>
    /// Draws one unit shape with its renderer's colour and transform. Untextured surfaces other
    /// than water take the flat program when it works; the rest go through the lit one. Both paths
    /// put the shared material back afterwards.
    /// </summary>
    private void DrawOne(MeshRenderer m)
    {
        bool textured = m.TextureName is not null;
        if (_flatOk && !textured && m.Style != SurfaceStyle.Water)
        {
            var flat = &_flatMat.Maps[(int)MaterialMapIndex.Albedo];
            flat->Color = MeshBuilder.ToRaylib(m.Color);
            SetFlatEmissive(m.Emissive ? 1f : 0f);
            DrawMesh(_unit[(int)m.Shape], _flatMat, RenderSpace.ModelMatrix(m.Transform.LocalToWorldMatrix));
            // The same material draws the static batches and the terrain, which would otherwise
            // take on this mesh's colour.
            flat->Color = RColor.White;
            return;
        }
        var map = &_litMat.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = MeshBuilder.ToRaylib(m.Color);
        if (textured)
        {
            // Replaced by plain white after the draw, so that the next untextured mesh on this
            // material does not show this picture.
            map->Texture = _textures.Get(m.TextureName!);
            SetUv(m.UvRect);
        }
        else SetUv(new Vector4(0f, 0f, 1f, 1f));
        SetEmissive(m.Emissive ? 1f : 0f);
        SetWater(m.Style == SurfaceStyle.Water ? 1f : 0f);
        DrawMesh(_unit[(int)m.Shape], _litMat, RenderSpace.ModelMatrix(m.Transform.LocalToWorldMatrix));
        if (textured) map->Texture = _textures.White;
        map->Color = RColor.White;
    }

    /// <summary>
    /// Uploads the rectangle only when it differs from the last one sent. The comparison holds as
    /// long as uvRect is written nowhere else; the setters below rely on the same rule for their
    /// uniforms.
    /// </summary>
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
        // Without a working flat program nothing is sent or remembered, which lets the callers
        // reset this value unconditionally.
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

    /// <summary>
    /// Releases the GPU resources once; a second call, or one before loading, stops at the _loaded
    /// test. It needs the GL context to be alive still.
    /// </summary>
    public void Unload()
    {
        _unloaded = true;
        if (!_loaded) return;
        _loaded = false;
        if (_frames > 30)
        {
            // Draw adds up time and allocations only after frame 30, so the average divides by the
            // frames counted since then.
            long steady = _frames - 30;
            double drawMs = _drawTicks * 1000.0 / Stopwatch.Frequency / steady;
            double wall = (_lastStamp - _firstStamp) / (double)Stopwatch.Frequency;
            // N frames span N - 1 intervals: 601 frames with 10 seconds between the first and last
            // stamp are 60 fps. This covers the whole run, unlike the draw time beside it.
            double fps = wall > 0 ? (_frames - 1) / wall : 0;
            Log.Info($"scene renderer: {_frames} frames, {fps:F1} fps (capped by the host), scene draw {drawMs:F2} ms/frame over the last {steady}, " +
                     $"{_allocBytes} B allocated in draws, {_lastCalls} draw calls in the last frame, {_statics.BatchCount} static batches");
        }
        _statics.Unload();
        _terrains.Unload();
        _cover.Unload();
        _heights.Unload();
        // The height texture was released on the line before, so the material must not keep its
        // handle.
        _litMat.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        _quads.Unload();
        _textures.Unload();
        foreach (var m in _unit) UnloadMesh(m);
        _sky.UnloadMesh();
        // the materials' maps belong to raylib; shaders are ours
        _litMat.Shader = default;
        // Clearing the shader detaches the material from a program that is unloaded separately
        // below; the flat material may be sharing the lit one.
        _flatMat.Shader = default;
        _coverMat.Shader = default;
        if (_coverOk) UnloadShader(_coverShader);
        if (_target.Id != 0) UnloadRenderTexture(_target);
        UnloadShader(_smooth);
        UnloadShader(_lit);
        if (_flatOk) UnloadShader(_flat);
        _sky.UnloadPrograms();
    }
}
