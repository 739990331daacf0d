using System.Runtime.CompilerServices;

namespace Brightmane.Engine.Rendering;

/// <summary>
/// One engine's rendering state: the environment settings and the lists of enabled cameras, lights and
/// renderers. Renderers add themselves in OnEnable and leave in OnDisable, so the host walks only what is drawn.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<GameEngine, RenderWorld> s_worlds = new();
    private static readonly ConditionalWeakTable<GameEngine, RenderWorld>.CreateValueCallback s_create = _ => new RenderWorld();

    private readonly List<Camera> _cameras = new(2);
    private readonly List<Light> _lights = new(2);
    private readonly List<MeshRenderer> _meshes = new(256);
    private readonly List<MeshRenderer> _staticMeshes = new(512);
    private readonly List<TerrainRenderer> _terrains = new(4);
    private readonly List<SpriteRenderer> _sprites = new(32);
    private readonly List<TextMesh> _texts = new(16);
    private readonly List<BlobShadow> _shadows = new(32);
    private readonly List<GroundCover> _covers = new(2);

    internal RenderWorld() { }

    /// <summary>The rendering state of <paramref name="engine"/>, created on first use.</summary>
    public static RenderWorld For(GameEngine engine) => s_worlds.GetValue(engine, s_create);

    /// <summary>Sky, fog and ambient light of this engine's scene.</summary>
    public SceneRenderSettings Settings { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled mesh renderers that are not static (drawn one by one).</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    /// <summary>Enabled static mesh renderers (batched by the host).</summary>
    public IReadOnlyList<MeshRenderer> StaticMeshes => _staticMeshes;

    public IReadOnlyList<TerrainRenderer> Terrains => _terrains;
    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;
    public IReadOnlyList<TextMesh> Texts => _texts;
    public IReadOnlyList<BlobShadow> Shadows => _shadows;
    public IReadOnlyList<GroundCover> Covers => _covers;

    /// <summary>Changes whenever a static mesh renderer joins or leaves, so batches can be rebuilt.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].CompareTag("MainCamera")) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light that lights the scene: <see cref="SceneRenderSettings.Sun"/> if it is enabled, else the first enabled light.</summary>
    public Light? Sun
    {
        get
        {
            var s = Settings.Sun;
            if (s is not null && s.IsActiveAndEnabled) return s;
            return _lights.Count > 0 ? _lights[0] : null;
        }
    }

    /// <summary>
    /// Fills <paramref name="visible"/> (cleared first) with the non-static mesh renderers <paramref name="camera"/>
    /// should draw on a screen of <paramref name="aspect"/> (width / height): inside the frustum and within
    /// the cull distance of their layer. Allocates nothing once the list has grown.
    /// </summary>
    public void CollectVisibleMeshes(Camera camera, float aspect, List<MeshRenderer> visible)
    {
        visible.Clear();
        var frustum = camera.GetFrustum(aspect);
        for (int i = 0; i < _meshes.Count; i++)
        {
            var m = _meshes[i];
            var (center, radius) = m.WorldBounds;
            if (camera.ShouldDraw(center, radius, m.GameObject.Layer, frustum)) visible.Add(m);
        }
    }

    internal void Add(Renderer r)
    {
        if (r.Slot >= 0) return;
        switch (r)
        {
            case MeshRenderer m when m.Static: Insert(_staticMeshes, m); StaticVersion++; break;
            case MeshRenderer m: Insert(_meshes, m); break;
            case TerrainRenderer t: Insert(_terrains, t); break;
            case SpriteRenderer s: Insert(_sprites, s); break;
            case TextMesh t: Insert(_texts, t); break;
            case BlobShadow b: Insert(_shadows, b); break;
            case GroundCover g: Insert(_covers, g); break;
        }
    }

    internal void Remove(Renderer r)
    {
        if (r.Slot < 0) return;
        switch (r)
        {
            // a static flag flipped while listed must still find its own list
            case MeshRenderer m when Holds(_staticMeshes, m): Take(_staticMeshes, m); StaticVersion++; break;
            case MeshRenderer m: Take(_meshes, m); break;
            case TerrainRenderer t: Take(_terrains, t); break;
            case SpriteRenderer s: Take(_sprites, s); break;
            case TextMesh t: Take(_texts, t); break;
            case BlobShadow b: Take(_shadows, b); break;
            case GroundCover g: Take(_covers, g); break;
        }
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddLight(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void RemoveLight(Light l) => _lights.Remove(l);

    private static void Insert<T>(List<T> list, T r) where T : Renderer
    {
        r.Slot = list.Count;
        list.Add(r);
    }

    private static bool Holds<T>(List<T> list, T r) where T : Renderer
        => r.Slot < list.Count && ReferenceEquals(list[r.Slot], r);

    // swap-remove keeps removal O(1); draw order inside a list carries no meaning
    private static void Take<T>(List<T> list, T r) where T : Renderer
    {
        int slot = r.Slot;
        if (!Holds(list, r)) { r.Slot = -1; return; }
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            list[slot].Slot = slot;
        }
        list.RemoveAt(last);
        r.Slot = -1;
    }
}
