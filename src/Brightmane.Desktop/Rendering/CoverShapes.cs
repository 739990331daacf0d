/*
 * Turns one piece of ground cover into a few triangles at the end of a MeshBuilder. Append chooses
 * the shape by kind, Blade makes one tapering triangle, and all triangles go through Tri. Tri
 * stores the piece's rank and the corner's height as texture coordinates, which the vertex program
 * in CoverShaders uses to sink pieces far from the eye and to sway their tips. Nothing is kept
 * between calls, so the order of pieces in the mesh is up to the caller; CoverMeshes passes them
 * by rising rank.
 */
using System.Numerics;
using Brightmane.Engine.Rendering;
using Raylib_cs;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// The few triangles of each kind of ground cover, written straight into a batch in render space. Every corner
/// carries the piece's rank and its height above the root for the cover's vertex program.
/// </summary>
internal static class CoverShapes
{
    private static Vector3 Up => Vector3.UnitY;
    private static Brightmane.Engine.Color Stem => new(0.3f, 0.48f, 0.2f);

    public static void Append(MeshBuilder b, in CoverInstance c)
    {
        // The root lies 0.04 below the piece's position, so blades start under the ground. Shapes
        // that lie on top add it back: a pebble's rim at +0.04 is level with the position, and
        // needles at +0.07 are 0.03 above it.
        var root = RenderSpace.ToRender(c.Position) - new Vector3(0f, 0.04f, 0f);
        float s = c.Scale;
        switch (c.Kind)
        {
            case CoverKind.Grass:
                // Turns of 2.2 radians (about 126 degrees) spread the blades almost evenly; their
                // heights are 0.38, 0.48 and 0.58 times the scale.
                for (int k = 0; k < 3; k++) Blade(b, c, root, c.Yaw + k * 2.2f, 0.08f * s, 0.055f * s, 0.22f * s, (0.38f + 0.1f * k) * s, c.Color);
                break;
            case CoverKind.Flower:
            {
                Blade(b, c, root, c.Yaw, 0f, 0.03f, 0.05f * s, 0.34f * s, Stem);
                Blade(b, c, root, c.Yaw + 2.5f, 0.04f, 0.04f, 0.15f * s, 0.2f * s, Stem);
                float h = 0.34f * s;
                // This is the tip of the stem blade above, with the same lean of 0.05 and height
                // of 0.34; change them together or the blossom comes off its stem.
                var top = root + new Vector3(MathF.Cos(c.Yaw) * 0.05f * s, h, MathF.Sin(c.Yaw) * 0.05f * s);
                float r = 0.09f * s;
                for (int k = 0; k < 3; k++)
                {
                    float a = c.Yaw + k * MathF.Tau / 3f, a2 = a + MathF.Tau / 3f;
                    var p1 = top + new Vector3(MathF.Cos(a) * r, 0.02f, MathF.Sin(a) * r);
                    var p2 = top + new Vector3(MathF.Cos(a2) * r, 0.02f, MathF.Sin(a2) * r);
                    // The petals' outer corners carry the stem tip's height, so the blossom sways
                    // along with the stem.
                    Tri(b, c, top + new Vector3(0f, 0.03f, 0f), p1, p2, Up, c.Color, c.Color, c.Color, h + 0.03f, h, h);
                }
                break;
            }
            case CoverKind.Fern:
                // The fronds lean out further (0.55) than they rise (0.32), which makes a low,
                // wide rosette.
                for (int k = 0; k < 5; k++) Blade(b, c, root, c.Yaw + k * MathF.Tau / 5f, 0.02f, 0.09f * s, 0.55f * s, 0.32f * s, c.Color);
                break;
            case CoverKind.Needles:
                for (int k = 0; k < 4; k++)
                {
                    float a = c.Yaw + k * 1.9f;
                    var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    var side = new Vector3(-dir.Z, 0f, dir.X);
                    // The scatter comes from the yaw alone, not from a random number, so a square
                    // that is freed and built again gets the same needles.
                    var mid = root + new Vector3(MathF.Cos(a * 3f) * 0.15f * s, 0.07f, MathF.Sin(a * 2f) * 0.15f * s);
                    var p0 = mid - dir * 0.22f * s;
                    var p1 = mid + dir * 0.22f * s + side * 0.04f * s;
                    var p2 = mid + dir * 0.22f * s - side * 0.04f * s;
                    // Height 0 at each corner means no sway; the vertex program still sinks such a
                    // piece, by up to 0.3.
                    Tri(b, c, p0, p1, p2, Up, c.Color, c.Color, c.Color, 0f, 0f, 0f);
                }
                break;
            case CoverKind.Reed:
                for (int k = 0; k < 3; k++) Blade(b, c, root, c.Yaw + k * 2.1f, 0.05f * s, 0.03f * s, 0.12f * s, (1.1f + 0.2f * k) * s, c.Color);
                break;
            case CoverKind.Pebble:
            {
                float r = 0.16f * s, h = 0.09f * s;
                var tip = root + new Vector3(0f, h + 0.04f, 0f);
                for (int k = 0; k < 4; k++)
                {
                    float a = c.Yaw + k * MathF.Tau / 4f, a2 = a + MathF.Tau / 4f;
                    var p1 = root + new Vector3(MathF.Cos(a) * r, 0.04f, MathF.Sin(a) * r * 0.8f);
                    var p2 = root + new Vector3(MathF.Cos(a2) * r, 0.04f, MathF.Sin(a2) * r * 0.8f);
                    var n = Vector3.Normalize(Vector3.Cross(p2 - tip, p1 - tip));
                    // Turns the normal upwards whichever way the corners run, so the light does
                    // not depend on their order.
                    if (n.Y < 0f) n = -n;
                    // The four sides get 0.85, 0.95, 1.05 and 1.15 of the colour, so they can be
                    // told apart.
                    var col = c.Color.Scaled(0.85f + 0.1f * k);
                    Tri(b, c, tip, p2, p1, n, col, col, col, 0f, 0f, 0f);
                }
                break;
            }
        }
    }

    // one tapering blade from a root spread to a tip that leans out along the angle
    private static void Blade(MeshBuilder b, in CoverInstance c, Vector3 root, float angle, float spread, float halfWidth, float lean, float height, Brightmane.Engine.Color col)
    {
        var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        // The direction turned a quarter circle on the ground, so the foot's width lies across the
        // lean. A blade is a single triangle, visible from behind only because CoverMeshes turns
        // off backface culling.
        var side = new Vector3(-dir.Z, 0f, dir.X);
        var foot = root + dir * spread;
        var tip = foot + dir * lean + new Vector3(0f, height, 0f);
        // The foot is darker than the tip, and the colours blend along the blade.
        var dark = col.Scaled(0.72f);
        var light = col.Scaled(1.12f);
        // the blades take the ground's lighting, so they sit in it instead of shining out of it
        Tri(b, c, foot - side * halfWidth, foot + side * halfWidth, tip, Up, dark, dark, light, 0f, 0f, height);
    }

    /// <summary>
    /// The heights are distances above the root in world units, not fractions of the piece, so a
    /// reed's tip sways further than a grass blade's. All three corners share one rank, so they are
    /// thinned against the same limit.
    /// </summary>
    private static void Tri(MeshBuilder b, in CoverInstance c, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n,
        Brightmane.Engine.Color c0, Brightmane.Engine.Color c1, Brightmane.Engine.Color c2, float h0, float h1, float h2)
        => b.AddRenderTriangle(p0, p1, p2, n, MeshBuilder.ToRaylib(c0), MeshBuilder.ToRaylib(c1), MeshBuilder.ToRaylib(c2),
            new Vector2(c.Rank, h0), new Vector2(c.Rank, h1), new Vector2(c.Rank, h2));
}
