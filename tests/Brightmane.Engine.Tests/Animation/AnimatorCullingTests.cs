using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using static Brightmane.Engine.Tests.Animation.AnimTestKit;

namespace Brightmane.Engine.Tests.Animation;

public class AnimatorCullingTests
{
    private static AnimatorController WalkGraph() => AnimatorController.Create("herd").Bool("Moving")
        .State("Idle", new AnimationClip("idle", 1f, true))
        .State("Walk", new AnimationClip("walk", 0.4f, true)
            .Swing("LegFL", new Vector3(30, 0, 0))
            .Event(0.2f, "AE_Step"))
        .Transition("Idle", "Walk").If("Moving")
        .Build();

    private static (GameObject go, Animator anim, MessageRecorder rec, Transform leg) Creature(string name, Vector3 at, AnimatorCullingMode mode)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var leg = new GameObject("LegFL").Transform;
        leg.SetParent(go.Transform, false);
        var rec = go.AddComponent<MessageRecorder>();
        var anim = go.AddComponent<Animator>();
        anim.CullingMode = mode;
        anim.CullingRadius = 1f;
        anim.Controller = WalkGraph();
        anim.SetBool("Moving", true);
        return (go, anim, rec, leg);
    }

    private static Camera MainCamera()
    {
        var go = new GameObject("cam") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.FarClipPlane = 200f;
        return cam; // at the origin looking along +Z
    }

    [Fact]
    public void An_unseen_animator_keeps_its_states_and_events_but_writes_its_pose_only_once_seen_again()
    {
        using var engine = new GameEngine();
        var cam = MainCamera();
        var behind = Creature("behind", new Vector3(0, 0, -40), AnimatorCullingMode.CullUpdateTransforms);
        var twin = Creature("twin", new Vector3(0, 0, -40), AnimatorCullingMode.AlwaysAnimate);
        var far = Creature("far", new Vector3(0, 0, 300), AnimatorCullingMode.CullUpdateTransforms);
        var seen = Creature("seen", new Vector3(0, 0, 20), AnimatorCullingMode.CullUpdateTransforms);

        Run(engine, 0.5f);
        // the game logic runs on: same state, same events as the one that always animates
        Assert.True(behind.anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(behind.rec.Count("AE_Step") > 0);
        Assert.Equal(twin.rec.Calls, behind.rec.Calls);
        Assert.Equal(twin.rec.Calls, far.rec.Calls);
        // only the pose is skipped: behind the camera and beyond its reach
        Assert.True(MathUtil.Angle(Quaternion.Identity, twin.leg.LocalRotation) > 1f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, behind.leg.LocalRotation) < 0.01f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, far.leg.LocalRotation) < 0.01f);
        Assert.True(MathUtil.Angle(twin.leg.LocalRotation, seen.leg.LocalRotation) < 0.01f);
        // the step counts what it posed, and answers the same question for any point
        Assert.Equal(2, engine.Animation.PosedLastStep);
        foreach (var (c, expected) in new[] { (behind, false), (far, false), (seen, true) })
            Assert.Equal(expected, engine.Animation.WouldPose(c.go.Transform.Position, c.anim.CullingRadius, c.go.Layer, c.anim.CullingDistance));

        // turned towards: the very next step poses it for its current time
        cam.Transform.Rotation = MathUtil.FromEuler(0, 180, 0);
        Run(engine, Dt);
        Assert.True(MathUtil.Angle(twin.leg.LocalRotation, behind.leg.LocalRotation) < 0.01f);

        // inside the view but beyond its layer's cull distance it stays as it was; within it, posed at once
        cam.Transform.Rotation = Quaternion.Identity;
        cam.LayerCullDistances = Enumerable.Repeat(10f, Camera.LayerCount).ToArray();
        far.go.Transform.Position = new Vector3(0, 0, 30);
        var frozen = far.leg.LocalRotation;
        Run(engine, 0.14f);
        Assert.Equal(frozen, far.leg.LocalRotation);
        Assert.True(MathUtil.Angle(frozen, twin.leg.LocalRotation) > 1f);
        cam.LayerCullDistances = Enumerable.Repeat(50f, Camera.LayerCount).ToArray();
        Run(engine, Dt);
        Assert.True(MathUtil.Angle(twin.leg.LocalRotation, far.leg.LocalRotation) < 0.01f);

        // its own culling distance, when nearer than the layer's, is the limit
        far.anim.CullingDistance = 25f;
        frozen = far.leg.LocalRotation;
        Run(engine, 0.14f);
        Assert.Equal(frozen, far.leg.LocalRotation);
        far.anim.CullingDistance = 35f;
        Run(engine, Dt);
        Assert.True(MathUtil.Angle(twin.leg.LocalRotation, far.leg.LocalRotation) < 0.01f);
    }

    [Fact]
    public void CullingFollowsTheObjectIntoAnotherLayer()
    {
        using var engine = new GameEngine();
        var cam = MainCamera();
        var distances = Enumerable.Repeat(100f, Camera.LayerCount).ToArray();
        distances[5] = 10f; // a layer drawn only near the camera
        cam.LayerCullDistances = distances;
        var herd = Creature("herd", new Vector3(0, 0, 30), AnimatorCullingMode.CullUpdateTransforms);

        Run(engine, 0.1f);
        Assert.Equal(1, engine.Animation.PosedLastStep);
        herd.go.Layer = 5;
        Run(engine, Dt);
        Assert.Equal(0, engine.Animation.PosedLastStep);
        // another object changing layer does not make it forget its own
        new GameObject("other").Layer = 3;
        Run(engine, Dt);
        Assert.Equal(0, engine.Animation.PosedLastStep);
        herd.go.Layer = 0;
        Run(engine, Dt);
        Assert.Equal(1, engine.Animation.PosedLastStep);
    }

    [Fact]
    public void In_a_long_row_each_animator_is_posed_exactly_when_seen_even_when_others_go_away_mid_step()
    {
        using var engine = new GameEngine();
        MainCamera();
        // an irregular run of seen and unseen ones, so a decision taken for the wrong neighbour shows
        bool[] seen = [true, false, false, true, true, false, true, false, false, false, true, true, true, false];
        var row = seen.Select((s, i) => Creature("c" + i, new Vector3(i * 2f - 13f, 0, s ? 25 : -25), AnimatorCullingMode.CullUpdateTransforms)).ToArray();
        // the first step of one of them puts away the two after it, which the step has already looked at
        bool gone = false;
        row[2].go.AddComponent<Hook>().Step = () =>
        {
            if (gone) return;
            gone = true;
            row[3].anim.Enabled = false;
            row[4].go.SetActive(false);
        };

        Run(engine, 0.3f); // past the first "AE_Step" at 0.2 s
        Assert.True(gone);
        for (int i = 0; i < row.Length; i++)
        {
            bool posed = MathUtil.Angle(Quaternion.Identity, row[i].leg.LocalRotation) > 0.5f;
            Assert.True(posed == (seen[i] && i is not 3 and not 4), $"animator {i}: posed {posed}");
        }
        Assert.Equal(seen.Count(s => s) - 2, engine.Animation.PosedLastStep);
    }

    /// <summary>Runs an action on each "AE_Step" of its object.</summary>
    private sealed class Hook : Script
    {
        public Action? Step;
        public void AE_Step() => Step?.Invoke();
    }

    [Fact]
    public void Without_a_main_camera_every_animator_is_posed_and_bad_settings_fall_back()
    {
        using var engine = new GameEngine();
        var cam = MainCamera();
        var behind = Creature("behind", new Vector3(0, 0, -40), AnimatorCullingMode.CullUpdateTransforms);
        Run(engine, 0.1f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, behind.leg.LocalRotation) < 0.01f);

        cam.Enabled = false;
        Run(engine, 0.1f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, behind.leg.LocalRotation) > 1f);

        behind.anim.CullingRadius = float.NaN;
        Assert.Equal(1f, behind.anim.CullingRadius);
        behind.anim.CullingRadius = -3f;
        Assert.Equal(1f, behind.anim.CullingRadius);
        behind.anim.CullingDistance = float.PositiveInfinity;
        Assert.Equal(0f, behind.anim.CullingDistance);
        behind.anim.CullingMode = (AnimatorCullingMode)77;
        Assert.Equal(AnimatorCullingMode.AlwaysAnimate, behind.anim.CullingMode);
        Assert.Equal(AnimatorCullingMode.AlwaysAnimate, new GameObject("plain").AddComponent<Animator>().CullingMode);
    }
}
