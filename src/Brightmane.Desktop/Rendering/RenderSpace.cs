using System.Numerics;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (+Z forward); OpenGL is right-handed. Mirroring Z maps one onto the
/// other without flipping the picture left to right; the mirror also reverses triangle winding, which the
/// mesh builders compensate for so the usual back-face culling stays right.
/// </summary>
internal static class RenderSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRender(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Engine local-to-world (row vectors) to a raylib model matrix in render space.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);
}
