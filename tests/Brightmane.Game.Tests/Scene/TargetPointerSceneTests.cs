/*
 * Checks the marker and label that guide a hunt, on level 11 with its snakes. One test starts far
 * from them and follows the opening message giving way to the region label, comparing screen
 * rectangles at two window sizes. The other moves the horse to the snakes' shore, waits for one to
 * come out and compares the marker's heading with the direction to the nearest. Both must get past
 * the opening message before they judge what follows it.
 */
using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Scene;

[Collection(GameStateCollection.Name)]
public sealed class TargetPointerSceneTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_hunt_far_from_its_kind_points_to_where_it_lives_and_its_message_leaves_marker_and_label_room(int w, int h)
    {
        // mission 11 hunts snakes, which live by the shore and in the swamp; the horse starts in the meadow
        using var run = new GameSceneRun(level: 11);
        run.Engine.Input.SetScreenSize(w, h);
        run.Step(3);
        var pointer = Script.FindObjectOfType<TaskTargetPointer>()!;
        var marker = pointer.arrow!;
        var popup = run.Scene.Level.task_controller!.popup!;
        Assert.True(marker.GameObject.ActiveInHierarchy, "no marker while no snake is out");
        // Only one of the two arrows may show: the task controller's own stays off while the
        // hunt's marker is up.
        Assert.False(run.Scene.Level.task_controller.arrow!.GameObject.ActiveSelf);

        // the opening message stays above the marker, and the label waits for it
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.False(pointer.labelPanel!.ActiveSelf);
        var message = popup.label!.RectTransform.ScreenRect;
        var cam = run.Scene.Camera.GetComponent<Camera>()!;
        // Screen Y grows downward, so the smaller of the pivot's and the tip's values is the
        // marker's highest point.
        float top = MathF.Min(ScreenY(cam, marker.Position, h), ScreenY(cam, marker.Position + marker.Up * 0.75f, h));
        Assert.True(message.YMax <= top, $"the message {message} covers the marker (top at {top}) at {w}x{h}");

        // once the message is gone, the label under the mission box names the region, clear of the HUD around it
        run.StepSeconds(4.5f);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(pointer.labelPanel.ActiveSelf);
        Assert.Matches("^Nearest snake: (Shore|Swamp)$", pointer.label!.Content);
        var canvas = run.Scene.Hud.Canvas.Transform;
        var label = pointer.labelPanel.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(label.X >= 0 && label.XMax <= w, $"the label {label} leaves the {w}x{h} window");
        Assert.True(label.Y >= Rect("MissionBox").YMax, "the label is not under the mission box");
        foreach (var part in new[] { "Stats", "MissionBox", "Gold", "LevelBadge", "Radar" })
        {
            // The type is written in full because the local function Rect below takes its short
            // name here. Less than one square pixel of overlap is let through, so touching edges
            // pass.
            var overlap = Brightmane.Engine.UI.Rect.Intersect(label, Rect(part));
            Assert.True(overlap.Width * overlap.Height < 1f, $"the label {label} covers '{part}' at {w}x{h}");
        }

        Rect Rect(string name) => canvas.Find(name)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
    }

    [Fact]
    public void Among_its_kind_the_hunt_points_at_the_nearest_creature_that_comes_out()
    {
        using var run = new GameSceneRun(level: 11);
        run.StepSeconds(4.5f); // past the opening message
        var pointer = Script.FindObjectOfType<TaskTargetPointer>()!;
        var spawner = run.Scene.Spawner;
        // on the shore, east of the lake: where snakes live, the marker waits for one to come out
        run.PlaceHorse(225, -40);
        // Works out the expected target independently of the pointer: living creatures with the
        // snake task key, compared by squared ground distance, which orders them as the true
        // distance would. Null when none is out.
        NPCBehaviour? Nearest()
        {
            NPCBehaviour? best = null;
            float bestSqr = float.MaxValue;
            foreach (var node in spawner.objects_spawned)
            {
                var npc = node.NPC;
                if (npc is null || npc.Dead || Array.IndexOf(npc.task_keys, "snake") < 0) continue;
                var d = npc.Transform.Position - run.Scene.Player.Transform.Position;
                float sqr = d.X * d.X + d.Z * d.Z;
                if (sqr < bestSqr) { bestSqr = sqr; best = npc; }
            }
            return best;
        }
        // A snake may already be out by now, so the hidden marker is checked only when there is
        // none.
        if (Nearest() is null)
        {
            Assert.False(pointer.arrow!.GameObject.ActiveSelf, "the marker points away from the snakes' own shore");
            Assert.False(pointer.labelPanel!.ActiveSelf);
        }
        for (int i = 0; i < 60 * 40 && Nearest() is null; i++) run.Step();
        var snake = Nearest();
        Assert.True(snake is not null, "no snake came out on the shore in 40 s");
        // One more step lets the pointer react to the new snake; the nearest is then looked up
        // again, as creatures may have moved or appeared.
        run.Step();
        var marker = pointer.arrow!;
        Assert.True(marker.GameObject.ActiveSelf);
        var to = Nearest()!.Transform.Position - marker.Position;
        float want = MathF.Atan2(to.X, to.Z), got = MathF.Atan2(marker.Forward.X, marker.Forward.Z);
        // The remainder wraps the difference into -π to π, so headings on either side of the seam
        // compare as close: 3.13 and -3.13 differ by 6.26, which wraps to about -0.02 and passes.
        Assert.True(MathF.Abs(MathF.IEEERemainder(want - got, 2f * MathF.PI)) < 0.05f, $"the marker heads {got} rad, the snake lies at {want} rad");
    }

    // window pixels down from the top at which a world point is drawn
    private static float ScreenY(Camera cam, Vector3 point, int height)
    {
        var t = cam.Transform;
        var local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation));
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        // Perspective projection for a point in front of the camera. With a 90° field of view tan
        // is 1, so at height 720 a point 5 up and 10 ahead gives 360 * (1 - 0.5) = 180, and one
        // straight ahead gives 360.
        return height * 0.5f * (1f - local.Y / (local.Z * tan));
    }
}
