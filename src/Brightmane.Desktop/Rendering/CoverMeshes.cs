using System.Numerics;
using Brightmane.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using ECamera = Brightmane.Engine.Rendering.Camera;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// The ground cover as one mesh per square of ground, built only for the squares near the eye (a few per frame,
/// so walking never stalls) and freed again well behind the cut-off, so the whole world's cover never sits in memory.
/// </summary>
internal sealed class CoverMeshes
{
    private const int BuildsPerFrame = 3;
    private const int RankSteps = 8;

    private sealed class Cell
    {
        public int Start, Count;
        public Vector3 Center;
        public float Radius;
        public Mesh? Mesh;
        // pieces are laid down by rank, so the first VertsBelow[k] vertices are the pieces of rank below k / RankSteps
        public readonly int[] VertsBelow = new int[RankSteps + 1];
    }

    private static readonly Comparer<CoverInstance> s_byRank = Comparer<CoverInstance>.Create((a, b) => a.Rank.CompareTo(b.Rank));

    private GroundCover? _cover;
    private int _version = -1;
    private CoverInstance[] _sorted = [];
    private Cell[] _cells = [];
    private bool _first = true;

    /// <summary>Buckets the pieces into squares when the cover changes; the meshes follow lazily.</summary>
    public void Sync(RenderWorld world)
    {
        var cover = world.Covers.Count > 0 ? world.Covers[0] : null;
        if (cover == _cover && (cover is null || cover.Version == _version)) return;
        Free();
        _cover = cover;
        _version = cover?.Version ?? -1;
        if (cover is null) return;
        var pieces = cover.Instances;
        float size = cover.CellSize;
        var byKey = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i].Position;
            var key = ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size));
            if (!byKey.TryGetValue(key, out var list)) byKey.Add(key, list = new List<int>());
            list.Add(i);
        }
        _sorted = new CoverInstance[pieces.Length];
        _cells = new Cell[byKey.Count];
        int at = 0, c = 0;
        foreach (var list in byKey.Values)
        {
            var cell = new Cell { Start = at, Count = list.Count };
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (int i in list)
            {
                _sorted[at++] = pieces[i];
                min = Vector3.Min(min, pieces[i].Position);
                max = Vector3.Max(max, pieces[i].Position);
            }
            // lowest rank first: a far square draws only the front of its mesh, the pieces that still show there
            Array.Sort(_sorted, cell.Start, cell.Count, s_byRank);
            max.Y += 1.6f; // the tallest reeds
            cell.Center = (min + max) * 0.5f;
            cell.Radius = (max - min).Length() * 0.5f + 0.5f;
            _cells[c++] = cell;
        }
        _first = true;
    }

    /// <summary>Draws the squares in reach of the eye; returns the draw calls made.</summary>
    public int Draw(ECamera camera, in Frustum frustum, Vector3 eye, Material material, MeshBuilder builder)
    {
        if (_cover is null || _cells.Length == 0) return 0;
        float reach = MathF.Min(_cover.CutOff, camera.FarClipPlane);
        float keep = reach * 1.5f + _cover.CellSize;
        // on the first frame everything in reach is built at once, so the opening picture is complete
        if (_first) BuildInReach(frustum, eye, reach);
        int budget = _first ? int.MaxValue : BuildsPerFrame;
        _first = false;
        int calls = 0;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _cells.Length; i++)
        {
            var cell = _cells[i];
            float dx = cell.Center.X - eye.X, dz = cell.Center.Z - eye.Z;
            float d2 = dx * dx + dz * dz;
            float near = reach + cell.Radius;
            if (d2 > keep * keep)
            {
                if (cell.Mesh is Mesh old) { UnloadMesh(old); cell.Mesh = null; }
                continue;
            }
            if (d2 > near * near || !frustum.Intersects(cell.Center, cell.Radius)) continue;
            if (cell.Mesh is null)
            {
                if (budget <= 0) continue;
                budget--;
                builder.Clear();
                Fill(cell, builder);
                cell.Mesh = builder.Upload();
                if (cell.Mesh is null) continue;
            }
            // the program sinks a piece once the thinning at its distance passes its rank (see the cover's vertex
            // program); at this square's nearest point that leaves only the pieces below this rank
            float nearest = MathF.Max(0f, MathF.Sqrt(d2) - cell.Radius);
            float shown = (1f - SmoothStep(_cover.ThinStart, reach, nearest)) * 1.15f;
            int steps = Math.Clamp((int)MathF.Ceiling(shown * RankSteps), 0, RankSteps);
            int count = cell.VertsBelow[steps];
            if (count == 0) continue;
            var part = cell.Mesh.Value;
            part.VertexCount = count;
            part.TriangleCount = count / 3;
            DrawMesh(part, material, Matrix4x4.Identity);
            calls++;
        }
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    // the pieces of a square, lowest rank first, noting where each rank step begins; any thread may fill
    private void Fill(Cell cell, MeshBuilder builder)
    {
        int step = 0;
        for (int k = 0; k < cell.Count; k++)
        {
            var piece = _sorted[cell.Start + k];
            while (step < RankSteps && piece.Rank >= step / (float)RankSteps) cell.VertsBelow[step++] = builder.Count;
            CoverShapes.Append(builder, piece);
        }
        while (step <= RankSteps) cell.VertsBelow[step++] = builder.Count;
    }

    // the squares the first frame draws, built together (see Draw's own tests of reach and view)
    private void BuildInReach(in Frustum frustum, Vector3 eye, float reach)
    {
        var wanted = new List<Cell>();
        foreach (var cell in _cells)
        {
            float dx = cell.Center.X - eye.X, dz = cell.Center.Z - eye.Z;
            float near = reach + cell.Radius;
            if (cell.Mesh is null && dx * dx + dz * dz <= near * near && frustum.Intersects(cell.Center, cell.Radius)) wanted.Add(cell);
        }
        if (wanted.Count < MeshBakery.MinParallel) return; // Draw builds these few itself
        var meshes = new Mesh?[wanted.Count];
        MeshBakery.Build(wanted.Count, meshes, (k, b) => Fill(wanted[k], b));
        for (int k = 0; k < wanted.Count; k++) wanted[k].Mesh = meshes[k];
    }

    private static float SmoothStep(float a, float b, float v)
    {
        if (b <= a) return v >= b ? 1f : 0f;
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private void Free()
    {
        foreach (var c in _cells)
            if (c.Mesh is Mesh m) UnloadMesh(m);
        _cells = [];
        _sorted = [];
    }

    public void Unload()
    {
        Free();
        _cover = null;
        _version = -1;
    }
}
