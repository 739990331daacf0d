using System.Numerics;

namespace Brightmane.Engine.Rendering;

/// <summary>Geometry of camera-facing quads (sprites, 3D text).</summary>
public static class Billboard
{
    /// <summary>
    /// Writes the four corners of a quad centred on <paramref name="center"/> that lies parallel to the view
    /// plane of a camera with <paramref name="cameraRotation"/>, so it faces the camera squarely and its right
    /// edge is on the right of the screen. Order: bottom-left, bottom-right, top-right, top-left.
    /// </summary>
    /// <param name="size">Width and height in world units.</param>
    /// <param name="corners">At least four entries.</param>
    public static void GetCorners(Vector3 center, Vector2 size, Quaternion cameraRotation, Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation) * (size.X * 0.5f);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation) * (size.Y * 0.5f);
        corners[0] = center - right - up;
        corners[1] = center + right - up;
        corners[2] = center + right + up;
        corners[3] = center - right + up;
    }
}
