/*
 * Finds the nearest collider along a ray or swept sphere, or gathers those a sphere overlaps.
 * Every query first rejects unusable input, then calls Prepare, takes a new stamp and offers
 * candidates from the terrains, the large list and the grid cells. The two casts pass one running
 * best distance through all three sources, so an early hit shortens the tests that follow.
 * RayEntry, SweepEntry and OverlapEntry use the shared marks to test an entry once per query,
 * however many cells list it. Terrains are tested apart from the entries, by their object's
 * current layer and without regard to the trigger setting.
 */
using System.Numerics;

namespace Brightmane.Engine.Physics;

/// <summary>
/// Ray casts, sphere casts and overlap tests against the shapes as of the last physics step or registration change: the grid's
/// cells along a ray or under a sphere, the still shapes too wide for the grid, and the terrains.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private readonly BroadPhase _broad;
    private readonly BodyStates _bodies;
    private readonly List<TerrainCollider> _terrains;
    private int[] _visit = new int[256]; // the last query that saw each entry
    /// <summary>
    /// Raised once per query, so old marks go out of date without clearing the table. Queries share
    /// both, so one must finish before the next begins.
    /// </summary>
    private int _visitStamp;

    public PhysicsQueries(PhysicsWorld world, BroadPhase broad, BodyStates bodies, List<TerrainCollider> terrains)
    {
        _world = world;
        _broad = broad;
        _bodies = bodies;
        _terrains = terrains;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float len = direction.Length();
        // The negated comparisons also turn away NaN, which fails every comparison. An infinite
        // maxDistance passes, but a direction whose length overflows to infinity does not.
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0) || !IsFinite(origin)) return false;
        var d = direction / len;
        Prepare();
        bool hitTriggers = HitsTriggers(triggers);
        float best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;

        for (int k = 0; k < _terrains.Count; k++)
        {
            var t = _terrains[k];
            if ((layerMask & (1 << t.GameObject.Layer)) == 0) continue;
            // The null test lets a first hit at exactly maxDistance count. After that only a
            // strictly nearer hit wins, so on a tie the collider tested first stays.
            if (t.Raycast(origin, d, best, out float tt, out var n) && (tt < best || bestCollider is null))
            {
                best = tt; bestCollider = t; bestNormal = n;
            }
        }
        int stamp = ++_visitStamp;
        var large = _broad.Large;
        for (int k = 0; k < large.Count; k++)
            RayEntry(large[k], stamp, origin, d, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);

        var hash = _broad.Hash;
        if (!hash.IsEmpty)
        {
            float cs = hash.CellSize;
            // The walk ends at the best hit so far, so a near terrain or large shape spares the
            // cells behind it. The slab tests then narrow t0 and t1 to the stretch over the grid.
            float t0 = 0, t1 = best;
            if (ShapeTests.Slab(origin.X, d.X, hash.MinX * cs, (hash.MaxX + 1) * cs, ref t0, ref t1)
                && ShapeTests.Slab(origin.Z, d.Z, hash.MinZ * cs, (hash.MaxZ + 1) * cs, ref t0, ref t1))
            {
                var p = origin + d * t0;
                // Rounding at the grid's edge can put the entry point one cell outside, hence the
                // clamp.
                int cx = Math.Clamp(hash.Cell(p.X), hash.MinX, hash.MaxX);
                int cz = Math.Clamp(hash.Cell(p.Z), hash.MinZ, hash.MaxZ);
                int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
                // Distance along the ray to the first cell border on X. With cells of 4, p.X = 1,
                // cx = 0, t0 = 0 and d.X = 0.5 it is (4 - 1) / 0.5 = 6; with d.X = -0.5 it is (0 -
                // 1) / -0.5 = 2. A ray that hardly moves on an axis gets infinity and never steps
                // there, so a vertical ray visits a single cell.
                float nextX = MathF.Abs(d.X) > 1e-9f ? t0 + ((cx + (d.X > 0 ? 1 : 0)) * cs - p.X) / d.X : float.PositiveInfinity;
                float nextZ = MathF.Abs(d.Z) > 1e-9f ? t0 + ((cz + (d.Z > 0 ? 1 : 0)) * cs - p.Z) / d.Z : float.PositiveInfinity;
                // Distance between later borders on the same axis: cells of 4 and d.X = 0.5 give
                // 8, so borders first met at 6 follow at 14 and 22.
                float deltaX = MathF.Abs(d.X) > 1e-9f ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
                float deltaZ = MathF.Abs(d.Z) > 1e-9f ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
                while (true)
                {
                    foreach (ref readonly var node in hash.All(cx, cz))
                        RayEntry(node.Item, stamp, origin, d, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);
                    // a hit lies in the cell that holds its point, so nothing beyond this cell can be nearer
                    float exit = MathF.Min(nextX, nextZ);
                    if (best <= exit || exit >= t1) break;
                    // Crosses whichever border comes first. On a tie Z steps first and X follows
                    // at the same distance, so a ray through a corner also visits the cell beside
                    // it.
                    if (nextX < nextZ) { cx += stepX; nextX += deltaX; }
                    else { cz += stepZ; nextZ += deltaZ; }
                    if (cx < hash.MinX || cx > hash.MaxX || cz < hash.MinZ || cz > hash.MaxZ) break;
                }
            }
        }

        if (bestCollider is null) return false;
        hit.Collider = bestCollider;
        hit.Distance = best;
        hit.Point = origin + d * best;
        hit.Normal = bestNormal;
        return true;
    }

    private void RayEntry(int j, int stamp, Vector3 o, Vector3 d, int mask, bool hitTriggers, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        // A shape wider than a cell is listed in several. The mark is set before the filters, so a
        // refused entry is not looked at again either.
        if (_visit[j] == stamp) return;
        _visit[j] = stamp;
        ref var e = ref _broad.Entries[j];
        // The registration check skips a collider that has left the world while its entry is still
        // in the tables.
        if ((mask & (1 << e.Layer)) == 0 || (e.IsTrigger && !hitTriggers) || !e.Collider.IsRegistered) return;
        if (ShapeTests.Ray(e, _bodies.CenterOf(e), o, d, best, out float t, out var n) && (t < best || bestCollider is null))
        {
            best = t; bestCollider = e.Collider; bestNormal = n;
        }
    }

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float len = direction.Length();
        // A radius of zero is allowed; a negative, NaN or infinite one finds nothing.
        if (!(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0) || !(radius >= 0) || !float.IsFinite(radius) || !IsFinite(origin)) return false;
        var d = direction / len;
        Prepare();
        bool hitTriggers = HitsTriggers(triggers);
        float best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;

        // the ground is met by the sphere's lowest point: right on level ground, a little late on a steep slope
        var low = origin - new Vector3(0f, radius, 0f);
        for (int k = 0; k < _terrains.Count; k++)
        {
            var t = _terrains[k];
            if ((layerMask & (1 << t.GameObject.Layer)) == 0) continue;
            if (t.Raycast(low, d, best, out float tt, out var n) && (tt < best || bestCollider is null))
            {
                best = tt; bestCollider = t; bestNormal = n;
            }
        }

        // every shape whose bounds meet the box swept by the sphere, over the cells near the swept line
        float reach = float.IsFinite(maxDistance) ? maxDistance : SweepLimit;
        // The end point must be finite, because infinity times a zero component of d would give
        // NaN and spoil the box. The cap bounds only the search for shapes: best still starts at
        // maxDistance, and the terrains use that.
        var end = origin + d * MathF.Min(reach, SweepLimit);
        var swept = new Box(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius), 0);
        int stamp = ++_visitStamp;
        var large = _broad.Large;
        for (int k = 0; k < large.Count; k++)
            SweepEntry(large[k], stamp, swept, origin, d, radius, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);
        var hash = _broad.Hash;
        if (!hash.IsEmpty)
        {
            float cs = hash.CellSize;
            // a cell whose middle lies farther from the line than this holds nothing the sphere can touch
            float near = radius + cs * 0.7072f;
            var flat = new Vector2(d.X, d.Z);
            float flatLen = flat.Length();
            // Unit vector at right angles to the cast, seen from above. A vertical cast has none,
            // so the strip test below is skipped and the box alone picks the cells.
            var across = flatLen > 1e-6f ? new Vector2(-flat.Y, flat.X) / flatLen : Vector2.Zero;
            // Clipping to the grid's bounds keeps a very long cast from looping over cells that do
            // not exist.
            int x0 = Math.Max(hash.Cell(swept.Min.X), hash.MinX), x1 = Math.Min(hash.Cell(swept.Max.X), hash.MaxX);
            int z0 = Math.Max(hash.Cell(swept.Min.Z), hash.MinZ), z1 = Math.Min(hash.Cell(swept.Max.Z), hash.MaxZ);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    var middle = new Vector2((x + 0.5f) * cs - origin.X, (z + 0.5f) * cs - origin.Z);
                    // The dot product is the middle's sideways distance from the line. The limit
                    // adds half a cell's diagonal, rounded up, to the radius: with cells of 4 and
                    // radius 0.5 it is about 3.33, so a middle 3.5 aside is skipped. Cells are not
                    // visited in order along the cast, so a hit does not end the loop.
                    if (flatLen > 1e-6f && MathF.Abs(Vector2.Dot(middle, across)) > near) continue;
                    foreach (ref readonly var node in hash.All(x, z))
                        SweepEntry(node.Item, stamp, swept, origin, d, radius, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);
                }
        }

        if (bestCollider is null) return false;
        hit.Collider = bestCollider;
        hit.Distance = best;
        hit.Normal = bestNormal;
        // Steps back from the centre at contact to the surface. A sphere of radius 0.5 cast down
        // from height 10 onto level ground at 0 travels 9.5, and 10 - 9.5 - 0.5 puts the point at
        // 0.
        hit.Point = origin + d * best - bestNormal * radius;
        return true;
    }

    // how far an endless cast looks for shapes: well beyond any level
    private const float SweepLimit = 100000f;

    private void SweepEntry(int j, int stamp, in Box swept, Vector3 o, Vector3 d, float r, int mask, bool hitTriggers, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (_visit[j] == stamp) return;
        _visit[j] = stamp;
        ref var e = ref _broad.Entries[j];
        if ((mask & (1 << e.Layer)) == 0 || (e.IsTrigger && !hitTriggers) || !e.Collider.IsRegistered) return;
        // The cells are a coarse choice, so the cheap box test comes before the exact sweep.
        if (!swept.Overlaps(_broad.Boxes[j])) return;
        if (ShapeSweeps.Sphere(e, _bodies.CenterOf(e), o, d, r, best, out float t, out var n) && (t < best || bestCollider is null))
        {
            best = t; bestCollider = e.Collider; bestNormal = n;
        }
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Cleared before the input checks, so a refused query leaves an empty list and no results
        // of an earlier one.
        results.Clear();
        if (!(radius >= 0) || !float.IsFinite(radius) || !IsFinite(center)) return 0;
        Prepare();
        bool hitTriggers = HitsTriggers(triggers);
        // A segment with no extent but a radius stands for the sphere, so the general contact test
        // serves here too.
        var query = new ShapeEntry { Kind = ShapeKind.Segment, Radius = radius };
        var bounds = new Box(center - new Vector3(radius), center + new Vector3(radius), 0);
        int stamp = ++_visitStamp;
        var large = _broad.Large;
        for (int k = 0; k < large.Count; k++) OverlapEntry(large[k], stamp, query, bounds, center, layerMask, hitTriggers, results);
        var hash = _broad.Hash;
        int x0 = hash.Cell(bounds.Min.X), z0 = hash.Cell(bounds.Min.Z), x1 = hash.Cell(bounds.Max.X), z1 = hash.Cell(bounds.Max.Z);
        if (!hash.IsEmpty)
            for (int x = Math.Max(x0, hash.MinX); x <= Math.Min(x1, hash.MaxX); x++)
                for (int z = Math.Max(z0, hash.MinZ); z <= Math.Min(z1, hash.MaxZ); z++)
                    foreach (ref readonly var node in hash.All(x, z))
                        OverlapEntry(node.Item, stamp, query, bounds, center, layerMask, hitTriggers, results);
        for (int k = 0; k < _terrains.Count; k++)
        {
            var t = _terrains[k];
            // A terrain that gives no height under the centre is left out, even if the sphere's
            // edge reaches over it.
            if ((layerMask & (1 << t.GameObject.Layer)) == 0 || !t.TryGetHeight(center.X, center.Z, out float h)) continue;
            var n = t.Heightfield!.SampleNormal(center.X, center.Z);
            // Treats the ground under the centre as a plane and asks whether the sphere's deepest
            // point lies below it. On level ground at 0 with radius 0.5, a centre at 0.3 gives 0.2
            // and overlaps, while 0.6 gives -0.1 and does not. A sphere wholly underground counts
            // as well.
            if (Vector3.Dot(new Vector3(center.X, h, center.Z) - (center - n * radius), n) > 0) results.Add(t);
        }
        return results.Count;
    }

    private void OverlapEntry(int j, int stamp, in ShapeEntry query, in Box bounds, Vector3 center, int mask, bool hitTriggers, List<Collider> results)
    {
        if (_visit[j] == stamp) return;
        _visit[j] = stamp;
        ref var e = ref _broad.Entries[j];
        if ((mask & (1 << e.Layer)) == 0 || (e.IsTrigger && !hitTriggers) || !e.Collider.IsRegistered) return;
        if (!bounds.Overlaps(_broad.Boxes[j])) return;
        ShapeTests.Contact(query, center, e, _bodies.CenterOf(e), out _, out float depth, out _);
        // Mere touching, with a depth of zero, is no overlap.
        if (depth > 0) results.Add(e.Collider);
    }

    /// <summary>The shapes brought up to date, and a mark for every entry.</summary>
    private void Prepare()
    {
        // Building comes first because it can change the number of entries, which the mark table
        // must cover. Growing at least doubles the table, from 256 to 512 for 300 entries, and the
        // lost marks belong to finished queries.
        _world.EnsureBuilt();
        int count = _broad.EntryCount;
        if (_visit.Length < count) _visit = new int[Math.Max(count, _visit.Length * 2)];
    }

    /// <summary>
    /// The world's setting is consulted only for UseGlobal; an explicit choice overrides it.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction q)
        => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && _world.QueriesHitTriggers);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
