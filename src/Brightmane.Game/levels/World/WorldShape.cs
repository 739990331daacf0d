namespace Brightmane.Game.Levels.World;

/// <summary>
/// The one height function of the world and the region classifier. Every region's ground samples this
/// same function, which is why neighbouring ground objects meet without seams.
/// </summary>
internal sealed class WorldShape
{
    private const int RegionCount = 6;
    private readonly WorldData _data;
    private readonly TerrainSettings _t;
    private readonly int _seed;
    private readonly float _halfX, _halfZ;
    private readonly float[] _seedX, _seedZ;
    private readonly int[] _seedRegion;
    private readonly float[] _base = new float[RegionCount], _amp = new float[RegionCount];
    private readonly bool[] _hasRegion = new bool[RegionCount];
    private readonly LakeShape[] _lakes;
    private readonly RiverShape[] _rivers;

    public WorldShape(WorldData data)
    {
        _data = data;
        _t = data.Terrain!;
        _seed = data.Seed;
        _halfX = data.SizeX * 0.5f;
        _halfZ = data.SizeZ * 0.5f;
        var sx = new List<float>(); var sz = new List<float>(); var sr = new List<int>();
        foreach (var r in data.Regions!)
        {
            int k = (int)r.Kind;
            _base[k] = r.BaseHeight; _amp[k] = r.Amplitude; _hasRegion[k] = true;
            foreach (var p in r.Seeds!) { sx.Add(p.X); sz.Add(p.Z); sr.Add(k); }
        }
        _seedX = [.. sx]; _seedZ = [.. sz]; _seedRegion = [.. sr];

        var lakes = data.Lakes ?? [];
        _lakes = new LakeShape[lakes.Count];
        for (int i = 0; i < lakes.Count; i++) _lakes[i] = new LakeShape(lakes[i], _seed + 7919 * (i + 1));

        // river levels come from the ground the river runs over, so they are worked out after the lakes
        var rivers = data.Rivers ?? [];
        _rivers = new RiverShape[rivers.Count];
        for (int i = 0; i < rivers.Count; i++) _rivers[i] = new RiverShape(rivers[i], this);
    }

    public IReadOnlyList<LakeShape> Lakes => _lakes;
    public IReadOnlyList<RiverShape> Rivers => _rivers;

    /// <summary>The region that owns the ground at (x, z).</summary>
    public RegionKind Classify(float x, float z)
    {
        Warp(x, z, out float wx, out float wz);
        int best = 0; float bestD = float.MaxValue;
        for (int s = 0; s < _seedX.Length; s++)
        {
            float dx = wx - _seedX[s], dz = wz - _seedZ[s];
            float d = dx * dx + dz * dz;
            if (d < bestD) { bestD = d; best = _seedRegion[s]; }
        }
        return (RegionKind)best;
    }

    /// <summary>Final ground height: hills, mountain, edge rim, lake basins and river beds.</summary>
    public float Height(float x, float z)
    {
        float h = ShapedHeight(x, z);
        foreach (var r in _rivers) h = r.Carve(x, z, h);
        return h;
    }

    /// <summary>Ground height before the rivers cut their beds.</summary>
    public float ShapedHeight(float x, float z)
    {
        float h = NaturalHeight(x, z);
        foreach (var l in _lakes) h = l.Shape(x, z, h);
        return h;
    }

    private float NaturalHeight(float x, float z)
    {
        Warp(x, z, out float wx, out float wz);
        Span<float> dist = stackalloc float[RegionCount];
        dist.Fill(float.MaxValue);
        for (int s = 0; s < _seedX.Length; s++)
        {
            float dx = wx - _seedX[s], dz = wz - _seedZ[s];
            float d = dx * dx + dz * dz;
            int k = _seedRegion[s];
            if (d < dist[k]) dist[k] = d;
        }
        float min = float.MaxValue;
        for (int k = 0; k < RegionCount; k++)
            if (_hasRegion[k]) { dist[k] = MathF.Sqrt(dist[k]); if (dist[k] < min) min = dist[k]; }

        // weights fall from 1 at the nearest region to 0 a blend width further out; at a border two regions
        // weigh the same, so the height is continuous across it whatever the regions' own heights
        float n = WorldNoise.Fractal(x, z, _seed, _t.Octaves, _t.Frequency, _t.Lacunarity, _t.Gain);
        float sum = 0f, wsum = 0f;
        for (int k = 0; k < RegionCount; k++)
        {
            if (!_hasRegion[k]) continue;
            float w = _t.BlendWidth > 0 ? SmoothStep(1f - (dist[k] - min) / _t.BlendWidth) : (dist[k] == min ? 1f : 0f);
            if (w <= 0f) continue;
            sum += w * (_base[k] + _amp[k] * n);
            wsum += w;
        }
        float h = sum / wsum;

        if (_data.Mountain is { Peak: { } peak } m)
        {
            float peakTerm = m.PeakHeight * Bump(Distance(x, z, peak.X, peak.Z) / m.PeakRadius);
            float ridgeTerm = 0f;
            if (m.Ridge is { Count: >= 2 } ridge)
            {
                float d = PolylineDistance(ridge, x, z, out _, out _);
                // the ridge wobbles so it does not read as a ruler line
                float wobble = 1f + 0.35f * WorldNoise.Value(x * 0.03f, z * 0.03f, _seed + 401);
                ridgeTerm = m.RidgeHeight * wobble * Bump(d / m.RidgeWidth);
            }
            h += MathF.Max(peakTerm, ridgeTerm);
        }

        if (_t.EdgeWidth > 0)
        {
            float e = MathF.Min(_halfX - MathF.Abs(x), _halfZ - MathF.Abs(z));
            if (e < _t.EdgeWidth)
            {
                float k = 1f - MathF.Max(e, 0f) / _t.EdgeWidth;
                h += _t.EdgeHeight * k * k;
            }
        }
        return h;
    }

    private void Warp(float x, float z, out float wx, out float wz)
    {
        if (_t.BorderWarp <= 0f) { wx = x; wz = z; return; }
        float f = _t.BorderWarpFrequency;
        wx = x + _t.BorderWarp * WorldNoise.Fractal(x, z, _seed + 101, 2, f, 2f, 0.5f);
        wz = z + _t.BorderWarp * WorldNoise.Fractal(x, z, _seed + 202, 2, f, 2f, 0.5f);
    }

    /// <summary>How deep water stands over ground of height <paramref name="ground"/> at (x, z); ≤ 0 is dry.</summary>
    public float WaterDepth(float x, float z, float ground)
    {
        float depth = float.NegativeInfinity;
        foreach (var l in _lakes)
            if (l.Covers(x, z)) depth = MathF.Max(depth, l.Level - ground);
        foreach (var r in _rivers)
            if (r.Surface(x, z, out float level)) depth = MathF.Max(depth, level - ground);
        return depth;
    }

    internal static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A smooth hill of height 1 at 0 falling to 0 at 1.</summary>
    internal static float Bump(float t)
    {
        if (t >= 1f) return 0f;
        float u = 1f - t * t;
        return u * u;
    }

    internal static float Distance(float x, float z, float px, float pz)
    {
        float dx = x - px, dz = z - pz;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Distance to a polyline, with the segment index and the position along it.</summary>
    internal static float PolylineDistance(List<WorldPoint> pts, float x, float z, out int segment, out float t)
    {
        float best = float.MaxValue; segment = 0; t = 0f;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            float d = SegmentDistance(pts[i].X, pts[i].Z, pts[i + 1].X, pts[i + 1].Z, x, z, out float u);
            if (d < best) { best = d; segment = i; t = u; }
        }
        return best;
    }

    internal static float SegmentDistance(float ax, float az, float bx, float bz, float x, float z, out float t)
    {
        float vx = bx - ax, vz = bz - az;
        float len2 = vx * vx + vz * vz;
        t = len2 > 0f ? Math.Clamp(((x - ax) * vx + (z - az) * vz) / len2, 0f, 1f) : 0f;
        return Distance(x, z, ax + vx * t, az + vz * t);
    }

    internal sealed class LakeShape
    {
        private readonly LakeSettings _s;
        private readonly int _seed;

        public LakeShape(LakeSettings s, int seed)
        {
            _s = s; _seed = seed;
            Extent = s.Radius * (1f + s.ShapeWarp) + s.ShoreWidth;
        }

        public LakeSettings Settings => _s;
        public float Level => _s.WaterLevel;
        public float CenterX => _s.Center!.X;
        public float CenterZ => _s.Center!.Z;
        /// <summary>Radius of the water surface disc: every wet point of the basin lies inside it.</summary>
        public float Extent { get; }

        public bool Covers(float x, float z) => Distance(x, z, CenterX, CenterZ) < Extent;

        public float Shape(float x, float z, float h)
        {
            float dx = x - CenterX, dz = z - CenterZ;
            float dist = MathF.Sqrt(dx * dx + dz * dz);
            if (dist >= Extent) return h;
            float c = dist > 1e-4f ? dx / dist : 1f, s = dist > 1e-4f ? dz / dist : 0f;
            // the waterline radius wanders with the direction, sampled on a circle so it closes up
            float rTheta = _s.Radius * (1f + _s.ShapeWarp * WorldNoise.Value(c * 1.7f + 50f, s * 1.7f + 50f, _seed));
            if (dist < rTheta)
            {
                float r = dist / rTheta;
                return MathF.Min(h, _s.WaterLevel - _s.Depth * (1f - r * r));
            }
            if (_s.ShoreWidth <= 0f) return h;
            float t = (dist - rTheta) / _s.ShoreWidth;
            if (t >= 1f) return h;
            return MathF.Min(h, _s.WaterLevel + (h - _s.WaterLevel) * SmoothStep(t));
        }
    }

    internal sealed class RiverShape
    {
        private readonly RiverSettings _s;
        private readonly float _half, _reach;
        private readonly float _minX, _maxX, _minZ, _maxZ;

        public RiverShape(RiverSettings s, WorldShape shape)
        {
            _s = s;
            _half = s.Width * 0.5f;
            _reach = _half + s.BankWidth;
            var pts = EndAtLake(s.Points!, shape);
            Points = pts;
            Levels = new float[pts.Count];
            float prev = float.MaxValue;
            for (int i = 0; i < pts.Count; i++)
            {
                float lv = MathF.Min(prev, shape.ShapedHeight(pts[i].X, pts[i].Z) - s.BankDrop);
                // where the river runs into a lake it meets the lake's surface instead of diving under it
                foreach (var l in shape._lakes)
                    if (l.Covers(pts[i].X, pts[i].Z)) lv = MathF.Max(lv, l.Level);
                Levels[i] = lv;
                prev = lv;
            }
            _minX = pts.Min(p => p.X) - _reach; _maxX = pts.Max(p => p.X) + _reach;
            _minZ = pts.Min(p => p.Z) - _reach; _maxZ = pts.Max(p => p.Z) + _reach;
        }

        /// <summary>
        /// The river's line up to where it runs into a lake's water: a river drawn on into the lake would lie over
        /// the lake's own surface, higher over its shallows and under it further out, and show as a seam across it.
        /// A river that rises in a lake, or never meets one, keeps its whole line.
        /// </summary>
        private static List<WorldPoint> EndAtLake(List<WorldPoint> pts, WorldShape shape)
        {
            const float Step = 0.5f;
            if (shape._lakes.Length == 0 || pts.Count < 2 || InLake(shape, pts[0].X, pts[0].Z)) return pts;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                float ax = pts[i].X, az = pts[i].Z, bx = pts[i + 1].X, bz = pts[i + 1].Z;
                float len = Distance(ax, az, bx, bz);
                int steps = Math.Max(1, (int)MathF.Ceiling(len / Step));
                for (int k = 1; k <= steps; k++)
                {
                    float t = k / (float)steps;
                    if (!InLake(shape, ax + (bx - ax) * t, az + (bz - az) * t)) continue;
                    // the waterline lies between the last dry sample and this wet one
                    float lo = (k - 1) / (float)steps, hi = t;
                    for (int n = 0; n < 12; n++)
                    {
                        float mid = (lo + hi) * 0.5f;
                        if (InLake(shape, ax + (bx - ax) * mid, az + (bz - az) * mid)) hi = mid; else lo = mid;
                    }
                    var cut = new List<WorldPoint>(i + 2);
                    for (int j = 0; j <= i; j++) cut.Add(pts[j]);
                    var end = new WorldPoint { X = ax + (bx - ax) * hi, Z = az + (bz - az) * hi };
                    // a cut right at a point of the line would leave a segment of no length
                    if (Distance(end.X, end.Z, ax, az) > 1e-3f) cut.Add(end);
                    return cut.Count >= 2 ? cut : pts;
                }
            }
            return pts;
        }

        /// <summary>Whether (x, z) lies in a lake's water: inside its basin, on ground below its surface.</summary>
        private static bool InLake(WorldShape shape, float x, float z)
        {
            float ground = shape.ShapedHeight(x, z);
            foreach (var l in shape._lakes)
                if (l.Covers(x, z) && ground < l.Level) return true;
            return false;
        }

        public RiverSettings Settings => _s;

        /// <summary>The river's line: its points as set, ending where it runs into a lake.</summary>
        public List<WorldPoint> Points { get; }
        /// <summary>Water height at each point of the line, never rising downstream.</summary>
        public float[] Levels { get; }

        public float Carve(float x, float z, float h)
        {
            if (x < _minX || x > _maxX || z < _minZ || z > _maxZ) return h;
            float d = PolylineDistance(Points, x, z, out int seg, out float t);
            if (d >= _reach) return h;
            float level = Levels[seg] + (Levels[seg + 1] - Levels[seg]) * t;
            float target;
            if (d < _half)
            {
                float u = d / _half;
                target = level - _s.Depth * (1f - u * u);
            }
            else
            {
                target = level + (h - level) * SmoothStep((d - _half) / MathF.Max(_s.BankWidth, 1e-3f));
            }
            return MathF.Min(h, target);
        }

        public bool Surface(float x, float z, out float level)
        {
            level = 0f;
            if (x < _minX || x > _maxX || z < _minZ || z > _maxZ) return false;
            float d = PolylineDistance(Points, x, z, out int seg, out float t);
            if (d >= _reach) return false;
            level = Levels[seg] + (Levels[seg + 1] - Levels[seg]) * t;
            return true;
        }
    }
}
