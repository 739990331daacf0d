/*
 * Sync compares each listed terrain with what its entry was last built from, and on a difference
 * frees the old chunks and calls Build, which lets Fill write the triangles of one square at a
 * time, on this thread or on MeshBakery's workers. Draw culls the finished chunks by bounding
 * sphere and draws them with the identity matrix, as their vertices are in world space. Sweep
 * relies on Sync having run for the same terrain list. Unload frees the meshes of all entries.
 */
using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Terrain;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Brightmane.Engine.Rendering.Camera;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// GPU meshes of the terrains, in square chunks so the frustum and the cull distance can skip the far ones.
/// A terrain is rebuilt when its heightfield (or its version) or its region looks change.
/// </summary>
internal sealed class TerrainMeshes
{
    private const int CellsPerChunk = 16;

    /// <summary>
    /// Field, FieldVersion and LookVersion record the inputs Chunks was built from; Sync must
    /// update them together with the meshes or it would rebuild on every call.
    /// </summary>
    private sealed class Entry
    {
        public Heightfield? Field;
        public int FieldVersion;
        public int LookVersion;
        public readonly List<(Mesh Mesh, Vector3 Center, float Radius)> Chunks = new();
        /// <summary>
        /// Scratch mark that is valid only during Sweep.
        /// </summary>
        public bool Seen;
    }

    private readonly Dictionary<TerrainRenderer, Entry> _entries = new();
    private readonly List<TerrainRenderer> _stale = new();

    public void Sync(RenderWorld world, MeshBuilder builder)
    {
        var terrains = world.Terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            var hf = t.Heightfield;
            if (!_entries.TryGetValue(t, out var e))
            {
                e = new Entry();
                _entries.Add(t, e);
            }
            // Versions are compared only while there is a heightfield. A terrain that loses its
            // field still enters here, because Field differs, and ends up with no chunks. A field
            // that has produced no chunk is tried again on each call.
            if (e.Field != hf || (hf is not null && e.FieldVersion != hf.Version) || e.LookVersion != t.LookVersion || (hf is not null && e.Chunks.Count == 0))
            {
                // Build only appends to Chunks, so the old meshes must be gone first; otherwise
                // they would be drawn along with the new ones.
                Free(e);
                e.Field = hf;
                e.FieldVersion = hf?.Version ?? 0;
                e.LookVersion = t.LookVersion;
                if (hf is not null) Build(t, hf, e, builder);
            }
        }
    }

    private static void Build(TerrainRenderer t, Heightfield hf, Entry e, MeshBuilder builder)
    {
        // Samples sit on the corners of cells, so a row of 33 samples has 32 cells.
        int cellsX = hf.CountX - 1, cellsZ = hf.CountZ - 1;
        // Division rounded up, so a partial square at the far edge gets its own chunk: 32 cells
        // give (32 + 15) / 16 = 2 and 33 cells give 3. A single row or column of samples has 0
        // cells and gives no chunks.
        int perRow = (cellsX + CellsPerChunk - 1) / CellsPerChunk, rows = (cellsZ + CellsPerChunk - 1) / CellsPerChunk;
        int count = perRow * rows;
        // chunk k is the k-th square, row by row, so the chunks keep their order however they are built
        var meshes = new Mesh?[count];
        var heights = new (float Min, float Max)[count];
        // Each call writes only heights[k] for its own k, so workers share no slot. Below the
        // threshold the caller's builder is reused, and has to be cleared before each chunk.
        if (count >= MeshBakery.MinParallel)
            MeshBakery.Build(count, meshes, (k, b) => heights[k] = Fill(t, hf, (k % perRow) * CellsPerChunk, (k / perRow) * CellsPerChunk, b));
        else
            for (int k = 0; k < count; k++)
            {
                builder.Clear();
                heights[k] = Fill(t, hf, (k % perRow) * CellsPerChunk, (k / perRow) * CellsPerChunk, builder);
                meshes[k] = builder.Upload();
            }
        for (int k = 0; k < count; k++)
        {
            // A chunk without a mesh is skipped, but k keeps counting, because the square's
            // position is worked out from it.
            if (meshes[k] is not Mesh mesh) continue;
            int cx = (k % perRow) * CellsPerChunk, cz = (k / perRow) * CellsPerChunk;
            int ex = Math.Min(cx + CellsPerChunk, cellsX), ez = Math.Min(cz + CellsPerChunk, cellsZ);
            // The box runs from the first to the last sample of the square with the heights Fill
            // found; half its diagonal is the radius of the sphere around it.
            var min = new Vector3(hf.OriginX + cx * hf.CellSize, heights[k].Min, hf.OriginZ + cz * hf.CellSize);
            var max = new Vector3(hf.OriginX + ex * hf.CellSize, heights[k].Max, hf.OriginZ + ez * hf.CellSize);
            e.Chunks.Add((mesh, (min + max) * 0.5f, (max - min).Length() * 0.5f));
        }
    }

    // the triangles of the chunk whose first cell is (cx, cz); reads the terrain only, so any thread may fill
    private static (float Min, float Max) Fill(TerrainRenderer t, Heightfield hf, int cx, int cz, MeshBuilder builder)
    {
        int cellsX = hf.CountX - 1, cellsZ = hf.CountZ - 1;
        // a painted ground blends its colours from sample to sample; otherwise each facet takes its region's look
        bool painted = t.HasColorMap;
        float minY = float.MaxValue, maxY = float.MinValue;
        // Clamped to the terrain's cells: with 40 cells in a row, the chunk starting at 32 covers
        // cells 32 to 39 only.
        int ex = Math.Min(cx + CellsPerChunk, cellsX), ez = Math.Min(cz + CellsPerChunk, cellsZ);
        for (int j = cz; j < ez; j++)
        for (int i = cx; i < ex; i++)
        {
            // The i + 1 and j + 1 reads stay in range because the last cell index is two below the
            // sample count. Neighbouring chunks read the same samples along their common border,
            // so their edges meet without gaps.
            var p00 = At(hf, i, j); var p10 = At(hf, i + 1, j);
            var p01 = At(hf, i, j + 1); var p11 = At(hf, i + 1, j + 1);
            minY = MathF.Min(minY, MathF.Min(MathF.Min(p00.Y, p10.Y), MathF.Min(p01.Y, p11.Y)));
            maxY = MathF.Max(maxY, MathF.Max(MathF.Max(p00.Y, p10.Y), MathF.Max(p01.Y, p11.Y)));
            // alternate the diagonal so the facets do not line up in stripes
            if (painted)
            {
                var c00 = Col(t, i, j); var c10 = Col(t, i + 1, j); var c01 = Col(t, i, j + 1); var c11 = Col(t, i + 1, j + 1);
                // i and j count over the whole terrain, not the chunk, so the alternation
                // continues across chunk borders. All four triangles are ordered so that cross(b -
                // a, c - a) points up on flat ground; swapping two corners would turn a facet
                // over.
                if (((i + j) & 1) == 0)
                {
                    builder.AddWorldTriangle(p00, p01, p11, c00, c01, c11);
                    builder.AddWorldTriangle(p00, p11, p10, c00, c11, c10);
                }
                else
                {
                    builder.AddWorldTriangle(p00, p01, p10, c00, c01, c10);
                    builder.AddWorldTriangle(p10, p01, p11, c10, c01, c11);
                }
            }
            else if (((i + j) & 1) == 0)
            {
                Tri(t, builder, p00, p01, p11);
                Tri(t, builder, p00, p11, p10);
            }
            else
            {
                Tri(t, builder, p00, p01, p10);
                Tri(t, builder, p10, p01, p11);
            }
        }
        return (minY, maxY);
    }

    private static Color Col(TerrainRenderer t, int i, int j) => MeshBuilder.ToRaylib(t.SampleColor(i, j));

    /// <summary>
    /// World position of sample (i, j): the origin plus whole cells in X and Z, with the stored
    /// height as Y.
    /// </summary>
    private static Vector3 At(Heightfield hf, int i, int j) => new(hf.OriginX + i * hf.CellSize, hf[i, j], hf.OriginZ + j * hf.CellSize);

    /// <summary>
    /// One colour for the whole facet, looked up at its centre and with its normal, so the look can
    /// depend on both place and slope.
    /// </summary>
    private static void Tri(TerrainRenderer t, MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2)
    {
        var n = Vector3.Normalize(Vector3.Cross(c1 - a, c2 - a));
        var mid = (a + c1 + c2) / 3f;
        var col = MeshBuilder.ToRaylib(t.ColorAt(mid.X, mid.Z, n));
        b.AddWorldTriangle(a, c1, c2, Vector2.Zero, Vector2.Zero, Vector2.Zero, col);
    }

    /// <summary>Draws the visible chunks of every enabled terrain; returns the number of draw calls.</summary>
    public int Draw(RenderWorld world, ECamera camera, in Frustum frustum, Material material)
    {
        int calls = 0;
        var terrains = world.Terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var t = terrains[i];
            // A terrain that Sync has not met yet has no entry and is left out until it has.
            if (!_entries.TryGetValue(t, out var e)) continue;
            int layer = t.GameObject.Layer;
            for (int k = 0; k < e.Chunks.Count; k++)
            {
                var (mesh, center, radius) = e.Chunks[k];
                if (!camera.ShouldDraw(center, radius, layer, frustum)) continue;
                DrawMesh(mesh, material, Matrix4x4.Identity);
                calls++;
            }
        }
        return calls;
    }

    /// <summary>Frees meshes of terrains that are no longer listed (destroyed or disabled).</summary>
    public void Sweep(RenderWorld world)
    {
        // After Sync every listed terrain has an entry, so a surplus of entries is what reveals
        // terrains that have left the list. Without one, the marking pass is skipped.
        if (_entries.Count <= world.Terrains.Count) return;
        foreach (var e in _entries.Values) e.Seen = false;
        for (int i = 0; i < world.Terrains.Count; i++)
            if (_entries.TryGetValue(world.Terrains[i], out var e)) e.Seen = true;
        _stale.Clear();
        foreach (var (t, e) in _entries)
            if (!e.Seen) _stale.Add(t);
        foreach (var t in _stale) { Free(_entries[t]); _entries.Remove(t); }
    }

    /// <summary>
    /// Clears the list along with the meshes, so that no freed mesh can be drawn or unloaded a
    /// second time.
    /// </summary>
    private static void Free(Entry e)
    {
        foreach (var c in e.Chunks) UnloadMesh(c.Mesh);
        e.Chunks.Clear();
    }

    public void Unload()
    {
        foreach (var e in _entries.Values) Free(e);
        _entries.Clear();
    }
}
