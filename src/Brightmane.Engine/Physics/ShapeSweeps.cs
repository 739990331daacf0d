using System.Numerics;

namespace Brightmane.Engine.Physics;

/// <summary>
/// A sphere moved along a ray against one shape: the ray of its centre against the shape grown by the sphere's
/// radius (a capsule grows into a fatter capsule, a box into a box with rounded edges and corners).
/// </summary>
internal static class ShapeSweeps
{
    /// <summary>
    /// First contact of a sphere of radius <paramref name="r"/> whose centre moves along o + d·t (d unit) within
    /// [0, maxT]; <paramref name="normal"/> is the shape's surface normal at the contact. A sphere that already
    /// touches the shape at the start meets nothing.
    /// </summary>
    public static bool Sphere(in ShapeEntry e, Vector3 c, Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 normal)
    {
        return e.Kind == ShapeKind.Segment
            ? ShapeTests.RayCapsule(c - e.HalfAxis, c + e.HalfAxis, e.Radius + r, o, d, maxT, out t, out normal)
            : SphereBox(e, c, o, d, r, maxT, out t, out normal);
    }

    private static bool SphereBox(in ShapeEntry e, Vector3 c, Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var rel = o - c;
        var ol = new Vector3(Vector3.Dot(rel, e.AxisX), Vector3.Dot(rel, e.AxisY), Vector3.Dot(rel, e.AxisZ));
        var dl = new Vector3(Vector3.Dot(d, e.AxisX), Vector3.Dot(d, e.AxisY), Vector3.Dot(d, e.AxisZ));
        var h = e.HalfExtents;
        if ((ol - Vector3.Clamp(ol, -h, h)).LengthSquared() <= r * r) return false; // starts touching

        // the rounded box is the union of the box grown along each axis alone and a capsule round each edge:
        // from outside all of them, the first one entered is where the sphere first touches
        float best = maxT;
        bool hit = false;
        var localNormal = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            var grown = h + Axis(i) * r;
            if (RayAabb(ol, dl, grown, best, out float ti, out var ni)) { best = ti; localNormal = ni; hit = true; }
        }
        for (int k = 0; k < 3; k++)
        {
            // the four edges along axis k, at the corners of the other two
            int i = (k + 1) % 3, j = (k + 2) % 3;
            var along = Axis(k) * Get(h, k);
            for (int s = 0; s < 4; s++)
            {
                var corner = Axis(i) * ((s & 1) == 0 ? -Get(h, i) : Get(h, i)) + Axis(j) * ((s & 2) == 0 ? -Get(h, j) : Get(h, j));
                if (ShapeTests.RayCapsule(corner - along, corner + along, r, ol, dl, best, out float ti, out var ni) && ti <= best)
                {
                    best = ti; localNormal = ni; hit = true;
                }
            }
        }
        if (!hit) return false;
        t = best;
        normal = e.AxisX * localNormal.X + e.AxisY * localNormal.Y + e.AxisZ * localNormal.Z;
        return true;
    }

    /// <summary>Entry of the ray into the box ±<paramref name="half"/> within [0, maxT]; none when it starts inside.</summary>
    private static bool RayAabb(Vector3 o, Vector3 d, Vector3 half, float maxT, out float t, out Vector3 normal)
    {
        float tMin = 0, tMax = maxT;
        int enter = -1;
        float sign = 0;
        normal = default;
        t = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(half, i);
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tMin) { tMin = t1; enter = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (enter < 0) return false;
        t = tMin;
        normal = Axis(enter) * sign;
        return true;
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
