/*
 * Finds where two collision shapes touch and where a ray first enters one. Contact picks a routine
 * by the pair's kinds: segment pairs reduce to the closest points of two lines, a segment against
 * a box is solved in the box's axes, and two boxes go through a separating-axis search. Ray splits
 * the same way, into a capsule built from spheres and a cylinder, or a box clipped axis by axis.
 * Each shape's centre is passed beside its entry, because the entry's own offset may be relative
 * to a body. Nothing is kept between calls, and axes and ray directions must be unit length.
 */
using System.Numerics;

namespace Brightmane.Engine.Physics;

/// <summary>Narrow-phase tests between the two shape kinds, and ray tests against them.</summary>
internal static class ShapeTests
{
    /// <summary>
    /// Compared directly with squared lengths, this treats segments shorter than about 0.001 as
    /// points; squared first, it is a distance tolerance of 0.000001.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Penetration of <paramref name="a"/> into <paramref name="b"/>: <paramref name="depth"/> is positive when
    /// they overlap (negative is the gap, where known), <paramref name="normal"/> points from b towards a.
    /// </summary>
    public static void Contact(in ShapeEntry a, Vector3 ca, in ShapeEntry b, Vector3 cb, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (a.Kind == ShapeKind.Segment)
        {
            if (b.Kind == ShapeKind.Segment) SegmentSegment(a, ca, b, cb, out normal, out depth, out point);
            else SegmentBox(a, ca, b, cb, out normal, out depth, out point);
        }
        else if (b.Kind == ShapeKind.Segment)
        {
            // SegmentBox wants the segment first, so the pair is swapped and its normal, which
            // points from box to segment, is negated to keep the b-to-a rule.
            SegmentBox(b, cb, a, ca, out normal, out depth, out point);
            normal = -normal;
        }
        else BoxBox(a, ca, b, cb, out normal, out depth, out point);
    }

    /// <summary>The point of the shape farthest along <paramref name="dir"/> (unit).</summary>
    public static Vector3 Support(in ShapeEntry e, Vector3 c, Vector3 dir)
    {
        // The radius is added along dir itself, which is why dir must be unit. A sphere has an
        // empty half axis, so either end gives the same point.
        if (e.Kind == ShapeKind.Segment)
            return c + (Vector3.Dot(e.HalfAxis, dir) >= 0 ? e.HalfAxis : -e.HalfAxis) + dir * e.Radius;
        return c
            + e.AxisX * (Vector3.Dot(e.AxisX, dir) >= 0 ? e.HalfExtents.X : -e.HalfExtents.X)
            + e.AxisY * (Vector3.Dot(e.AxisY, dir) >= 0 ? e.HalfExtents.Y : -e.HalfExtents.Y)
            + e.AxisZ * (Vector3.Dot(e.AxisZ, dir) >= 0 ? e.HalfExtents.Z : -e.HalfExtents.Z);
    }

    private static void SegmentSegment(in ShapeEntry a, Vector3 ca, in ShapeEntry b, Vector3 cb, out Vector3 normal, out float depth, out Vector3 point)
    {
        ClosestSegmentSegment(ca - a.HalfAxis, ca + a.HalfAxis, cb - b.HalfAxis, cb + b.HalfAxis, out var pa, out var pb);
        var d = pa - pb;
        float dist2 = d.LengthSquared();
        float r = a.Radius + b.Radius;
        // Outside the tolerance the depth is simply the radii less the distance: radii 0.5 and 0.5
        // at distance 0.8 give 0.2, and at 1.3 give -0.3, a gap. Below it, dividing by the
        // distance would give no usable direction.
        if (dist2 > Epsilon * Epsilon)
        {
            float dist = MathF.Sqrt(dist2);
            normal = d / dist;
            depth = r - dist;
        }
        else
        {
            // centres coincide: push out sideways, keeping upright bodies upright
            normal = FallbackNormal(ca - cb);
            depth = r;
        }
        point = pb + normal * b.Radius;
    }

    /// <summary>
    /// Dropping Y keeps the push horizontal. Centres stacked straight above each other leave
    /// nothing after that, so X is chosen to avoid normalizing a zero vector.
    /// </summary>
    private static Vector3 FallbackNormal(Vector3 d)
    {
        d.Y = 0;
        return d.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(d) : Vector3.UnitX;
    }

    private static void SegmentBox(in ShapeEntry s, Vector3 cs, in ShapeEntry box, Vector3 cb, out Vector3 normal, out float depth, out Vector3 point)
    {
        var h = box.HalfExtents;
        // work in the box's axes
        var rel0 = cs - s.HalfAxis - cb;
        var rel1 = cs + s.HalfAxis - cb;
        // With the box centred on the origin and its axes as coordinates, clamping to ±h yields
        // the closest point of the box.
        var p0 = new Vector3(Vector3.Dot(rel0, box.AxisX), Vector3.Dot(rel0, box.AxisY), Vector3.Dot(rel0, box.AxisZ));
        var p1 = new Vector3(Vector3.Dot(rel1, box.AxisX), Vector3.Dot(rel1, box.AxisY), Vector3.Dot(rel1, box.AxisZ));
        var seg = p1 - p0;
        float segLen2 = seg.LengthSquared();

        // alternate between the closest box point and the closest segment point; converges in a few rounds
        float t = segLen2 > Epsilon ? Math.Clamp(Vector3.Dot(-p0, seg) / segLen2, 0f, 1f) : 0f;
        var p = p0 + seg * t;
        var q = Vector3.Clamp(p, -h, h);
        // A sphere skips the rounds: its only point never moves, so the first clamp is already
        // exact.
        for (int i = 0; i < 4 && segLen2 > Epsilon; i++)
        {
            t = Math.Clamp(Vector3.Dot(q - p0, seg) / segLen2, 0f, 1f);
            p = p0 + seg * t;
            q = Vector3.Clamp(p, -h, h);
        }

        Vector3 localNormal;
        var d = p - q;
        float dist2 = d.LengthSquared();
        if (dist2 > Epsilon * Epsilon)
        {
            float dist = MathF.Sqrt(dist2);
            localNormal = d / dist;
            depth = s.Radius - dist;
        }
        else
        {
            // the segment reaches inside: leave through the nearest face
            float dx = h.X - MathF.Abs(p.X), dy = h.Y - MathF.Abs(p.Y), dz = h.Z - MathF.Abs(p.Z);
            if (dx <= dy && dx <= dz) { localNormal = new Vector3(p.X >= 0 ? 1 : -1, 0, 0); depth = dx + s.Radius; }
            else if (dy <= dz) { localNormal = new Vector3(0, p.Y >= 0 ? 1 : -1, 0); depth = dy + s.Radius; }
            else { localNormal = new Vector3(0, 0, p.Z >= 0 ? 1 : -1); depth = dz + s.Radius; }
            q = p;
        }
        normal = box.AxisX * localNormal.X + box.AxisY * localNormal.Y + box.AxisZ * localNormal.Z;
        point = cb + box.AxisX * q.X + box.AxisY * q.Y + box.AxisZ * q.Z;
    }

    private static void BoxBox(in ShapeEntry a, Vector3 ca, in ShapeEntry b, Vector3 cb, out Vector3 normal, out float depth, out Vector3 point)
    {
        var d = ca - cb;
        float best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        // Candidates are three face axes of each box and up to nine edge cross products; n counts
        // the slots filled.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(axes[i], axes[3 + j]);
                float len2 = c.LengthSquared();
                // Nearly parallel edges give a cross product too short to normalize, and the face
                // axes already cover that direction.
                if (len2 > 1e-6f) axes[n++] = c / MathF.Sqrt(len2);
            }
        for (int i = 0; i < n; i++)
        {
            var l = axes[i];
            // ra and rb are the half-widths of the boxes projected on l. A negative overlap is a
            // gap; the search goes on regardless, so separated boxes still get a normal and a
            // negative depth.
            float ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(a.AxisX, l)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(a.AxisY, l)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(a.AxisZ, l));
            float rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
            float dl = Vector3.Dot(d, l);
            float overlap = ra + rb - MathF.Abs(dl);
            // edge axes only win clearly, so resting boxes keep their face normals
            float score = i < 6 ? overlap : overlap * 1.05f + 1e-4f;
            if (score < best)
            {
                best = score;
                // The sign is chosen so that the normal points from b towards a.
                bestAxis = dl >= 0 ? l : -l;
            }
        }
        normal = bestAxis;
        // The overlap is measured again because best may hold a padded edge score, which would
        // overstate a positive depth.
        float ra2 = a.HalfExtents.X * MathF.Abs(Vector3.Dot(a.AxisX, normal)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(a.AxisY, normal)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(a.AxisZ, normal));
        float rb2 = b.HalfExtents.X * MathF.Abs(Vector3.Dot(b.AxisX, normal)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(b.AxisY, normal)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(b.AxisZ, normal));
        depth = ra2 + rb2 - MathF.Abs(Vector3.Dot(d, normal));
        // Halfway between a's farthest point towards b and b's farthest point towards a.
        point = (Support(a, ca, -normal) + Support(b, cb, normal)) * 0.5f;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Both lengths are checked first because the branches below divide by a or e.
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
        if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single answer, so s starts at 0 and the t clamp
                // corrects it. For (0,0,0)–(4,0,0) and (1,1,0)–(3,1,0), t comes out as -0.5, is
                // set to 0, and s becomes 4/16 = 0.25, giving (1,0,0) and (1,1,0).
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the old s no longer matches it, so that end is
                // projected back onto the first segment.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- rays -----------------------------------------------------------------------

    /// <summary>First entry of the ray o + d·t (d unit) into the shape within [0, maxT]; a ray that starts inside hits nothing.</summary>
    public static bool Ray(in ShapeEntry e, Vector3 c, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        return e.Kind == ShapeKind.Segment
            ? RayCapsule(c - e.HalfAxis, c + e.HalfAxis, e.Radius, o, d, maxT, out t, out normal)
            : RayBox(e, c, o, d, maxT, out t, out normal);
    }

    /// <summary>
    /// Clips the ray's span [<paramref name="t0"/>, <paramref name="t1"/>] of o + d·t to the slab min..max on one axis
    /// (o and d that axis's origin and direction); false when nothing of the span is left.
    /// </summary>
    public static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // A ray parallel to the slab never crosses its planes: it is either between them all
        // along, leaving the span as it was, or misses.
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        // A negative d meets max before min, so the two are put in order. With o = 0, d = 2 and
        // slab 1..4, a span of 0..10 shrinks to 0.5..2.
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>First entry of the ray into the capsule a–b of radius r within [0, maxT]; a ray that starts inside hits nothing.</summary>
    public static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = float.MaxValue;
        normal = default;
        ClosestOnSegment(a, b, o, out var onSeg);
        // Starting exactly on the surface counts as inside too.
        if ((o - onSeg).LengthSquared() <= r * r) return false; // starts inside

        bool hit = false;
        // The capsule is the union of two end spheres and a cylinder, so from outside the smallest
        // entry is the true one.
        if (RaySphere(a, r, o, d, out float ts) && ts < t) { t = ts; hit = true; }
        if (RaySphere(b, r, o, d, out ts) && ts < t) { t = ts; hit = true; }
        var axis = b - a;
        float len2 = axis.LengthSquared();
        if (len2 > Epsilon)
        {
            // infinite cylinder around the axis, kept only between the two ends
            var ao = o - a;
            float dd = Vector3.Dot(d, axis), od = Vector3.Dot(ao, axis);
            // Removing the parts along the axis turns the cylinder into a circle, met by solving a
            // quadratic in t.
            var dp = d - axis * (dd / len2);
            var op = ao - axis * (od / len2);
            float qa = dp.LengthSquared(), qb = 2 * Vector3.Dot(dp, op), qc = op.LengthSquared() - r * r;
            float disc = qb * qb - 4 * qa * qc;
            // A ray along the axis has no sideways motion and would divide by almost zero; the end
            // spheres cover it.
            if (qa > Epsilon && disc >= 0)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                if (tc >= 0 && tc < t)
                {
                    // Position along the axis as a fraction; outside 0..1 the hit lies on the
                    // endless cylinder, beyond the capsule's ends.
                    float along = (od + dd * tc) / len2;
                    if (along is >= 0 and <= 1) { t = tc; hit = true; }
                }
            }
        }
        if (!hit || t > maxT) return false;
        var p = o + d * t;
        ClosestOnSegment(a, b, p, out var axisPoint);
        var n = p - axisPoint;
        // With almost no radius the hit lies on the axis itself, so the normal falls back to
        // facing the ray.
        normal = n.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(n) : -d;
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        t = 0;
        // Outside the sphere and heading away from its centre, the ray cannot meet it.
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The nearer root is the entry. The formula has no d·d term, so it holds only for unit d.
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    private static void ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out Vector3 q)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float s = len2 > Epsilon ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        q = a + ab * s;
    }

    private static bool RayBox(in ShapeEntry e, Vector3 c, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        var rel = o - c;
        var ol = new Vector3(Vector3.Dot(rel, e.AxisX), Vector3.Dot(rel, e.AxisY), Vector3.Dot(rel, e.AxisZ));
        var dl = new Vector3(Vector3.Dot(d, e.AxisX), Vector3.Dot(d, e.AxisY), Vector3.Dot(d, e.AxisZ));
        float tMin = 0, tMax = maxT;
        int enterAxis = -1;
        float enterSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? ol.X : i == 1 ? ol.Y : ol.Z;
            float di = i == 0 ? dl.X : i == 1 ? dl.Y : dl.Z;
            float hi = i == 0 ? e.HalfExtents.X : i == 1 ? e.HalfExtents.Y : e.HalfExtents.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) { t = 0; normal = default; return false; }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            // Travelling along +axis the ray enters by the negative face, hence -1; the swap below
            // means the opposite. From -3 with direction 1 and half extent 1, t1 is 2 and the
            // normal is the negative axis.
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            // Of the three entries the latest counts, since only then is the ray within all slabs.
            // An entry at exactly 0 is not recorded, so a start on the surface counts as inside.
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) { t = 0; normal = default; return false; }
        }
        t = tMin;
        if (enterAxis < 0) { normal = default; return false; } // starts inside
        normal = (enterAxis == 0 ? e.AxisX : enterAxis == 1 ? e.AxisY : e.AxisZ) * enterSign;
        return true;
    }
}
