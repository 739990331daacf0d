using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Brightmane.Engine.Color;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// Collects flat-shaded triangles (render space, counter-clockwise from outside) and uploads them as one
/// non-indexed raylib mesh. Reused between builds so rebuilding a batch does not reallocate.
/// </summary>
internal sealed class MeshBuilder
{
    private Vector3[] _pos = new Vector3[4096];
    private Vector3[] _nrm = new Vector3[4096];
    private Vector2[] _uv = new Vector2[4096];
    private Color[] _col = new Color[4096];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    private void Ensure(int extra)
    {
        if (Count + extra <= _pos.Length) return;
        int n = Math.Max(_pos.Length * 2, Count + extra);
        Array.Resize(ref _pos, n); Array.Resize(ref _nrm, n); Array.Resize(ref _uv, n); Array.Resize(ref _col, n);
    }

    /// <summary>
    /// Adds a triangle given in engine world space with cross(b − a, c − a) pointing outwards; it is mirrored
    /// into render space and its winding reversed so it stays front-facing.
    /// </summary>
    public void AddWorldTriangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Color color)
    {
        var ra = RenderSpace.ToRender(a); var rb = RenderSpace.ToRender(c); var rc = RenderSpace.ToRender(b);
        var cross = Vector3.Cross(rb - ra, rc - ra);
        float len = cross.Length();
        if (len < 1e-12f) return;
        var n = cross / len;
        Ensure(3);
        int i = Count;
        _pos[i] = ra; _pos[i + 1] = rb; _pos[i + 2] = rc;
        _nrm[i] = n; _nrm[i + 1] = n; _nrm[i + 2] = n;
        _uv[i] = ua; _uv[i + 1] = uc; _uv[i + 2] = ub;
        _col[i] = color; _col[i + 1] = color; _col[i + 2] = color;
        Count += 3;
    }

    /// <summary>As the one-colour overload, with a colour per corner that blends across the face.</summary>
    public void AddWorldTriangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        int before = Count;
        AddWorldTriangle(a, b, c, Vector2.Zero, Vector2.Zero, Vector2.Zero, ca);
        if (Count == before) return;
        // the mirror into render space swapped the second and third corners
        _col[before + 1] = cc;
        _col[before + 2] = cb;
    }

    /// <summary>
    /// Adds a triangle already in render space (counter-clockwise from the front) with its own normal, corner colours
    /// and a pair of numbers per corner that a vertex program reads (ground cover: rank and height above the root).
    /// </summary>
    public void AddRenderTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color ca, Color cb, Color cc, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        Ensure(3);
        int i = Count;
        _pos[i] = a; _pos[i + 1] = b; _pos[i + 2] = c;
        _nrm[i] = normal; _nrm[i + 1] = normal; _nrm[i + 2] = normal;
        _uv[i] = ua; _uv[i + 1] = ub; _uv[i + 2] = uc;
        _col[i] = ca; _col[i + 1] = cb; _col[i + 2] = cc;
        Count += 3;
    }

    /// <summary>Adds a unit shape placed by an engine local-to-world matrix, in one colour.</summary>
    public void AddShape(UnitShapes shape, in Matrix4x4 localToWorld, Color color)
    {
        // a mirroring transform (negative scale) turns the shape inside out; swap to keep faces outward
        bool flip = localToWorld.GetDeterminant() < 0f;
        var p = shape.Positions; var uv = shape.Uvs;
        Ensure(p.Length);
        for (int i = 0; i < p.Length; i += 3)
        {
            var a = Vector3.Transform(p[i], localToWorld);
            var b = Vector3.Transform(p[i + 1], localToWorld);
            var c = Vector3.Transform(p[i + 2], localToWorld);
            if (flip) AddWorldTriangle(a, c, b, uv[i], uv[i + 2], uv[i + 1], color);
            else AddWorldTriangle(a, b, c, uv[i], uv[i + 1], uv[i + 2], color);
        }
    }

    /// <summary>
    /// Adds a unit shape in its own local space, for meshes the GPU places with a mirrored model matrix:
    /// the winding is reversed here because that matrix mirrors it back.
    /// </summary>
    public void AddLocalShape(UnitShapes shape)
    {
        var p = shape.Positions; var n = shape.Normals; var uv = shape.Uvs;
        Ensure(p.Length);
        for (int i = 0; i < p.Length; i += 3)
        {
            int k = Count;
            _pos[k] = p[i]; _pos[k + 1] = p[i + 2]; _pos[k + 2] = p[i + 1];
            _nrm[k] = n[i]; _nrm[k + 1] = n[i + 2]; _nrm[k + 2] = n[i + 1];
            _uv[k] = uv[i]; _uv[k + 1] = uv[i + 2]; _uv[k + 2] = uv[i + 1];
            _col[k] = Color.White; _col[k + 1] = Color.White; _col[k + 2] = Color.White;
            Count += 3;
        }
    }

    public static Color ToRaylib(EColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>Uploads what was added as a new GPU mesh (the caller unloads it); null when empty.</summary>
    public Mesh? Upload()
    {
        if (Bake() is not Mesh m) return null;
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// What was added as a mesh in native memory, not yet on the GPU: it makes no GL call, so a worker thread may bake
    /// while the window's thread uploads (<c>UploadMesh</c>). Null when empty.
    /// </summary>
    public Mesh? Bake()
    {
        if (Count == 0) return null;
        var m = new Mesh(Count, Count / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors();
        _pos.AsSpan(0, Count).CopyTo(m.VerticesAs<Vector3>());
        _nrm.AsSpan(0, Count).CopyTo(m.NormalsAs<Vector3>());
        _uv.AsSpan(0, Count).CopyTo(m.TexCoordsAs<Vector2>());
        _col.AsSpan(0, Count).CopyTo(m.ColorsAs<Color>());
        return m;
    }
}
