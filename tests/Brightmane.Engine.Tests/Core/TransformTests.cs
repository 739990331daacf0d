/*
 * Checks that a child's world position and matrix stay current while its parent moves, turns and
 * scales. The single test changes the parent repeatedly and compares the child's position, its
 * matrix and the parent's point conversion with values worked out by hand.
 */
using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_every_move_of_its_parent_whichever_values_were_read_in_between()
    {
        using var engine = new GameEngine();
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);

        parent.Position = new Vector3(10, 0, 0);
        Near(new Vector3(11, 0, 0), child.Position);

        // only the parent's own values are read after this move: the child must still see it
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Position = new Vector3(0, 5, 0);
        _ = parent.Position;
        _ = parent.Rotation;
        // The quarter turn about Y takes (1, 0, 0) to (0, 0, -1), so the child is expected at (0,
        // 5, -1).
        var expected = new Vector3(0, 5, 0) + Vector3.Transform(new Vector3(1, 0, 0), parent.Rotation);
        Near(expected, child.Position);
        Near(expected, parent.TransformPoint(new Vector3(1, 0, 0)));
        Near(expected, Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));

        // a scale on the parent reaches the child's matrix and position
        parent.LocalScale = new Vector3(2, 2, 2);
        // Scale applies before rotation: the offset doubles to (2, 0, 0), turns to (0, 0, -2), and
        // the child lands at (0, 5, -2).
        expected = new Vector3(0, 5, 0) + Vector3.Transform(new Vector3(2, 0, 0), parent.Rotation);
        Near(expected, child.Position);
        Near(expected, Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));
    }
}
