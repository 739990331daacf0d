using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;

namespace Brightmane.Engine.Physics;

/// <summary>
/// Ground over a <see cref="Terrain.Heightfield"/>, in the heightfield's world coordinates (the object's
/// transform and <see cref="Collider.Center"/> do not move it). Everything below the surface counts as inside,
/// so nothing falls through. One object per ground region: give each its own layer and, when several regions
/// share one heightfield, its own area (<see cref="SetArea"/>); where areas touch, the region registered first
/// takes the contact. A terrain is always solid: <see cref="Collider.IsTrigger"/> is ignored.
/// </summary>
public sealed class TerrainCollider : Collider
{
    [SerializeField] private Heightfield? _heightfield;
    [SerializeField] private bool _hasArea;
    [SerializeField] private Vector2 _areaMin;
    [SerializeField] private Vector2 _areaMax;

    private int _rangeVersion = -1;
    private Heightfield? _rangeSource;
    private float _minHeight, _maxHeight;

    /// <summary>The ground's heights; a terrain without one collides with nothing.</summary>
    public Heightfield? Heightfield
    {
        get => _heightfield;
        set
        {
            _heightfield = value;
            Interlocked.Increment(ref AreaEpoch);
        }
    }

    /// <summary>True when the collider covers only <see cref="AreaMin"/>–<see cref="AreaMax"/> of its heightfield.</summary>
    public bool HasArea => _hasArea;

    /// <summary>Lowest world (X, Z) of the covered area; only meaningful when <see cref="HasArea"/>.</summary>
    public Vector2 AreaMin => _areaMin;

    /// <summary>Highest world (X, Z) of the covered area; only meaningful when <see cref="HasArea"/>.</summary>
    public Vector2 AreaMax => _areaMax;

    /// <summary>Limits the collider to the world rectangle <paramref name="min"/>–<paramref name="max"/> (X, Z) of its heightfield.</summary>
    public void SetArea(Vector2 min, Vector2 max)
    {
        if (!(max.X >= min.X && max.Y >= min.Y)) throw new ArgumentException("the area's maximum must not be below its minimum");
        _areaMin = min;
        _areaMax = max;
        _hasArea = true;
        Interlocked.Increment(ref AreaEpoch);
    }

    /// <summary>Covers the whole heightfield again.</summary>
    public void ClearArea()
    {
        _hasArea = false;
        Interlocked.Increment(ref AreaEpoch);
    }

    /// <summary>Changes whenever any terrain's ground or area changes, so the world's index of areas knows when to look again.</summary>
    internal static int AreaEpoch;

    /// <summary>The ground height at world (x, z) when this collider covers that point.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        if (_heightfield is null || !ContainsXZ(x, z)) { height = 0; return false; }
        height = _heightfield.SampleHeight(x, z);
        return true;
    }

    internal override void Describe(ref ShapeEntry entry) { } // the world keeps terrains out of the shape list

    internal bool GetArea(out float minX, out float minZ, out float maxX, out float maxZ)
    {
        var hf = _heightfield;
        if (hf is null) { minX = minZ = maxX = maxZ = 0; return false; }
        minX = hf.OriginX; minZ = hf.OriginZ; maxX = hf.OriginX + hf.SizeX; maxZ = hf.OriginZ + hf.SizeZ;
        if (_hasArea)
        {
            minX = MathF.Max(minX, _areaMin.X); minZ = MathF.Max(minZ, _areaMin.Y);
            maxX = MathF.Min(maxX, _areaMax.X); maxZ = MathF.Min(maxZ, _areaMax.Y);
        }
        return minX <= maxX && minZ <= maxZ;
    }

    internal bool ContainsXZ(float x, float z)
        => GetArea(out float minX, out float minZ, out float maxX, out float maxZ) && x >= minX && x <= maxX && z >= minZ && z <= maxZ;

    /// <summary>Lowest and highest sample, recomputed when the heights change.</summary>
    internal void HeightRange(out float min, out float max)
    {
        var hf = _heightfield!;
        if (!ReferenceEquals(hf, _rangeSource) || hf.Version != _rangeVersion)
        {
            var h = hf.Heights;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = 0; i < h.Length; i++)
            {
                if (h[i] < lo) lo = h[i];
                if (h[i] > hi) hi = h[i];
            }
            _minHeight = lo; _maxHeight = hi;
            _rangeSource = hf; _rangeVersion = hf.Version;
        }
        min = _minHeight; max = _maxHeight;
    }

    /// <summary>Where the ray o + d·t (d unit, t in [0, maxT]) crosses the surface, from above or from below.</summary>
    internal bool Raycast(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = Vector3.UnitY;
        var hf = _heightfield;
        if (hf is null || !GetArea(out float minX, out float minZ, out float maxX, out float maxZ)) return false;
        HeightRange(out float minY, out float maxY);
        const float pad = 1e-3f;
        float t0 = 0, t1 = maxT;
        if (!ShapeTests.Slab(o.X, d.X, minX, maxX, ref t0, ref t1) || !ShapeTests.Slab(o.Z, d.Z, minZ, maxZ, ref t0, ref t1)
            || !ShapeTests.Slab(o.Y, d.Y, minY - pad, maxY + pad, ref t0, ref t1)) return false;

        float f0 = Above(hf, o, d, t0);
        if (MathF.Abs(d.X) < 1e-6f && MathF.Abs(d.Z) < 1e-6f)
        {
            // straight up or down: the surface height is fixed along the ray
            float h = hf.SampleHeight(o.X, o.Z);
            float th = (o.Y - h) / -d.Y;
            if (th < 0 || th > maxT) return false;
            t = th;
        }
        else if (f0 == 0) t = t0;
        else
        {
            // march in half cells, then bisect the crossing
            float step = hf.CellSize * 0.5f;
            float a = t0, fa = f0;
            bool found = false;
            for (float b = t0; b < t1;)
            {
                b = MathF.Min(b + step, t1);
                float fb = Above(hf, o, d, b);
                if ((fa > 0) != (fb > 0) || fb == 0)
                {
                    for (int i = 0; i < 20; i++)
                    {
                        float m = (a + b) * 0.5f;
                        float fm = Above(hf, o, d, m);
                        if ((fa > 0) == (fm > 0) && fm != 0) { a = m; fa = fm; } else b = m;
                    }
                    t = b;
                    found = true;
                    break;
                }
                a = b; fa = fb;
            }
            if (!found) return false;
        }
        var p = o + d * t;
        normal = hf.SampleNormal(p.X, p.Z);
        if (Vector3.Dot(normal, d) > 0) normal = -normal; // hit from below
        return true;
    }

    private static float Above(Heightfield hf, Vector3 o, Vector3 d, float t)
    {
        var p = o + d * t;
        return p.Y - hf.SampleHeight(p.X, p.Z);
    }
}
