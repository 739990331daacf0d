using System.Numerics;
using Brightmane.Engine.Rendering;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// Triangle lists of the unit primitives in engine space: three corners per triangle, ordered so that
/// cross(b − a, c − a) points out of the shape, each with its flat face normal and a texture coordinate.
/// Low-poly on purpose: the look is faceted.
/// </summary>
internal sealed class UnitShapes
{
    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;
    public readonly Vector2[] Uvs;

    private UnitShapes(List<Vector3> p, List<Vector2> uv)
    {
        Positions = p.ToArray();
        Uvs = uv.ToArray();
        Normals = new Vector3[Positions.Length];
        for (int i = 0; i < Positions.Length; i += 3)
        {
            var n = Vector3.Normalize(Vector3.Cross(Positions[i + 1] - Positions[i], Positions[i + 2] - Positions[i]));
            Normals[i] = Normals[i + 1] = Normals[i + 2] = n;
        }
    }

    public int VertexCount => Positions.Length;

    private static readonly UnitShapes[] s_shapes = Build();

    public static UnitShapes Get(PrimitiveShape shape) => s_shapes[(int)shape];

    private static UnitShapes[] Build()
    {
        var all = new UnitShapes[6];
        all[(int)PrimitiveShape.Box] = Box();
        all[(int)PrimitiveShape.Plane] = Plane();
        all[(int)PrimitiveShape.Sphere] = Revolve(SphereProfile(5), 8);
        all[(int)PrimitiveShape.Cylinder] = Revolve([new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f)], 7);
        all[(int)PrimitiveShape.Cone] = Revolve([new(0f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)], 7);
        all[(int)PrimitiveShape.Capsule] = Revolve(CapsuleProfile(6), 8);
        return all;
    }

    // (radius, height) pairs from the bottom pole to the top pole of a sphere of radius 0.5
    private static Vector2[] SphereProfile(int rings)
    {
        var pts = new Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float t = MathF.PI * k / rings;
            pts[k] = new Vector2(MathF.Sin(t) * 0.5f, -MathF.Cos(t) * 0.5f);
        }
        return pts;
    }

    // two hemispheres of radius 0.5 half a unit below and above the centre, joined by a straight band
    private static Vector2[] CapsuleProfile(int rings)
    {
        int half = rings / 2;
        var pts = new Vector2[rings + 2];
        for (int k = 0; k <= half; k++)
        {
            float t = MathF.PI * k / rings;
            pts[k] = new Vector2(MathF.Sin(t) * 0.5f, -MathF.Cos(t) * 0.5f - 0.5f);
        }
        for (int k = half; k <= rings; k++)
        {
            float t = MathF.PI * k / rings;
            pts[k + 1] = new Vector2(MathF.Sin(t) * 0.5f, -MathF.Cos(t) * 0.5f + 0.5f);
        }
        return pts;
    }

    private static UnitShapes Revolve(Vector2[] profile, int segments)
    {
        var p = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 At(Vector2 pr, float a) => new(pr.X * MathF.Cos(a), pr.Y, pr.X * MathF.Sin(a));
                var p00 = At(profile[k], a0); var p01 = At(profile[k], a1);
                var p10 = At(profile[k + 1], a0); var p11 = At(profile[k + 1], a1);
                float u0 = 1f - (float)s / segments, u1 = 1f - (float)(s + 1) / segments;
                float v0 = 1f - (float)k / (profile.Length - 1), v1 = 1f - (float)(k + 1) / (profile.Length - 1);
                Tri(p, uv, p00, p10, p11, new(u0, v0), new(u0, v1), new(u1, v1));
                Tri(p, uv, p00, p11, p01, new(u0, v0), new(u1, v1), new(u1, v0));
            }
        }
        return new UnitShapes(p, uv);
    }

    private static void Tri(List<Vector3> p, List<Vector2> uv, Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-10f) return; // pole slivers
        p.Add(a); p.Add(b); p.Add(c);
        uv.Add(ua); uv.Add(ub); uv.Add(uc);
    }

    private static UnitShapes Box()
    {
        var p = new List<Vector3>();
        var uv = new List<Vector2>();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u); // cross(u, v) == n
            u = Vector3.Cross(v, n);
            var c = n * 0.5f;
            u *= 0.5f; v *= 0.5f;
            Quad(p, uv, c - u - v, c + u - v, c + u + v, c - u + v);
        }
        return new UnitShapes(p, uv);
    }

    private static UnitShapes Plane()
    {
        var p = new List<Vector3>();
        var uv = new List<Vector2>();
        // corners counter-clockwise seen from above in the right-handed cross sense, normal +Y
        // the far edge (+Z) shows the top of the texture
        Tri(p, uv, new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f), new(0, 0), new(1, 0), new(1, 1));
        Tri(p, uv, new(-0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f), new(-0.5f, 0f, -0.5f), new(0, 0), new(1, 1), new(0, 1));
        return new UnitShapes(p, uv);
    }

    private static void Quad(List<Vector3> p, List<Vector2> uv, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Tri(p, uv, a, b, c, new(0, 1), new(1, 1), new(1, 0));
        Tri(p, uv, a, c, d, new(0, 1), new(1, 0), new(0, 0));
    }
}
