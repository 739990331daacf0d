/*
 * Sync sorts the world's static renderers into chunks or the loose list whenever the static
 * version moves, then rebuilds the chunks whose membership differs: one after another through the
 * shared MeshBuilder, or together through MeshBakery once enough have changed. Draw walks the
 * chunks and tests each bounding sphere against the camera. Vertices are baked in world space,
 * which is why batches draw with the identity matrix. Sync has to run before Draw for changes to
 * show, and Unload releases the meshes.
 */
using System.Numerics;
using Brightmane.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Brightmane.Engine.Rendering.Camera;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// Static props (trees, rocks) merged into one mesh per layer and square of ground, so hundreds of props cost a
/// few draw calls. Batches are rebuilt only when a static renderer joins or leaves a square.
/// Textured, glowing or see-through statics are kept apart and drawn one by one.
/// </summary>
internal sealed class StaticBatches
{
    private const float ChunkSize = 20f;

    /// <summary>
    /// A chunk stays registered after its last prop leaves, until Unload, so a square that fills
    /// again reuses it. Center and Radius form a world-space sphere used only for culling.
    /// </summary>
    private sealed class Chunk
    {
        public int Layer;
        /// <summary>
        /// The renderers baked into Mesh at the last rebuild. Sync fills Next and compares it with
        /// this set to tell whether Mesh is still current.
        /// </summary>
        public readonly HashSet<MeshRenderer> Members = new();
        public readonly List<MeshRenderer> Next = new();
        public Mesh? Mesh;
        public Vector3 Center;
        public float Radius;
    }

    private readonly Dictionary<(int Layer, int X, int Z), Chunk> _byKey = new();
    private readonly List<Chunk> _chunks = new();
    private readonly List<MeshRenderer> _loose = new();
    private readonly List<Chunk> _changed = new();
    private int _seenVersion = -1;

    /// <summary>Static renderers that could not be merged; the caller culls and draws them itself.</summary>
    public IReadOnlyList<MeshRenderer> Loose => _loose;

    public int BatchCount { get; private set; }

    /// <summary>
    /// All batches share one material and carry only a colour per vertex, so whatever needs its own
    /// texture, surface style or blending has to stay out.
    /// </summary>
    public static bool CanBatch(MeshRenderer m)
        => m.TextureName is null && !m.Emissive && m.Style == SurfaceStyle.Matte && m.Color.A >= 1f;

    public void Sync(RenderWorld world, MeshBuilder builder)
    {
        if (world.StaticVersion == _seenVersion) return;
        _seenVersion = world.StaticVersion;
        // Squares that lost every prop are cleared too: their Next stays at 0 while Members does
        // not, which marks them as changed below.
        foreach (var c in _chunks) c.Next.Clear();
        _loose.Clear();
        var statics = world.StaticMeshes;
        for (int i = 0; i < statics.Count; i++)
        {
            var m = statics[i];
            if (!CanBatch(m)) { _loose.Add(m); continue; }
            var p = m.Transform.Position;
            // Floor rather than a plain cast keeps squares equal in size across zero: x = -5 gives
            // -1, where truncation would give 0 and merge it with x = 5.
            var key = (m.GameObject.Layer, (int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Z / ChunkSize));
            if (!_byKey.TryGetValue(key, out var chunk))
            {
                chunk = new Chunk { Layer = key.Layer };
                _byKey.Add(key, chunk);
                _chunks.Add(chunk);
            }
            chunk.Next.Add(m);
        }
        _changed.Clear();
        foreach (var c in _chunks)
        {
            // Equal counts, and every entry of Next found in Members, mean the same set. Positions
            // and colours are not compared.
            bool same = c.Next.Count == c.Members.Count;
            if (same)
                foreach (var m in c.Next)
                    if (!c.Members.Contains(m)) { same = false; break; }
            if (!same) _changed.Add(c);
        }
        if (_changed.Count >= MeshBakery.MinParallel) RebuildAll(_changed);
        else foreach (var c in _changed) Rebuild(c, builder);
        int batches = 0;
        foreach (var c in _chunks)
            if (c.Mesh is not null) batches++;
        BatchCount = batches;
    }

    // a load's hundreds of batches at once: the props' places are read here, the triangles written on worker threads
    private static void RebuildAll(List<Chunk> chunks)
    {
        // Index k links a chunk, its input in parts and its result in meshes, so the order in
        // which workers finish does not matter.
        var parts = new (UnitShapes Shape, Matrix4x4 Place, Color Color)[chunks.Count][];
        for (int k = 0; k < chunks.Count; k++)
        {
            var c = chunks[k];
            if (c.Mesh is Mesh old) UnloadMesh(old);
            c.Mesh = null;
            c.Members.Clear();
            var list = parts[k] = new (UnitShapes, Matrix4x4, Color)[c.Next.Count];
            // The inverted start lets the first prop set both corners. Props at x = 0 and x = 10
            // with radius 1 span -1 to 11, so the centre is at x = 5.
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = 0; i < c.Next.Count; i++)
            {
                var m = c.Next[i];
                c.Members.Add(m);
                list[i] = (UnitShapes.Get(m.Shape), m.Transform.LocalToWorldMatrix, MeshBuilder.ToRaylib(m.Color));
                var (center, radius) = m.WorldBounds;
                min = Vector3.Min(min, center - new Vector3(radius));
                max = Vector3.Max(max, center + new Vector3(radius));
            }
            c.Center = (min + max) * 0.5f;
            // Without props the corners are still inverted and their difference overflows to
            // infinity, hence the explicit 0.
            c.Radius = c.Next.Count > 0 ? (max - min).Length() * 0.5f : 0f;
        }
        var meshes = new Mesh?[chunks.Count];
        MeshBakery.Build(chunks.Count, meshes, (k, b) =>
        {
            foreach (var (shape, place, color) in parts[k]) b.AddShape(shape, place, color);
        });
        for (int k = 0; k < chunks.Count; k++) chunks[k].Mesh = meshes[k];
    }

    /// <summary>
    /// Does for one chunk what RebuildAll does for many, on the calling thread. The builder is
    /// shared, so it must be cleared first or the mesh would also contain the previous user's
    /// triangles.
    /// </summary>
    private static void Rebuild(Chunk c, MeshBuilder builder)
    {
        if (c.Mesh is Mesh old) UnloadMesh(old);
        c.Members.Clear();
        builder.Clear();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var m in c.Next)
        {
            c.Members.Add(m);
            builder.AddShape(UnitShapes.Get(m.Shape), m.Transform.LocalToWorldMatrix, MeshBuilder.ToRaylib(m.Color));
            var (center, radius) = m.WorldBounds;
            min = Vector3.Min(min, center - new Vector3(radius));
            max = Vector3.Max(max, center + new Vector3(radius));
        }
        c.Mesh = builder.Upload();
        c.Center = (min + max) * 0.5f;
        c.Radius = c.Next.Count > 0 ? (max - min).Length() * 0.5f : 0f;
    }

    /// <summary>Draws the batches <paramref name="camera"/> sees; returns the number of draw calls.</summary>
    public int Draw(ECamera camera, in Frustum frustum, Material material)
    {
        int calls = 0;
        for (int i = 0; i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (c.Mesh is not Mesh mesh || !camera.ShouldDraw(c.Center, c.Radius, c.Layer, frustum)) continue;
            DrawMesh(mesh, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    public void Unload()
    {
        foreach (var c in _chunks)
            if (c.Mesh is Mesh m) UnloadMesh(m);
        _chunks.Clear();
        _byKey.Clear();
        _loose.Clear();
        // Forgetting the version makes the next Sync refill the emptied lists even if the world
        // has not changed since.
        _seenVersion = -1;
    }
}
