/*
 * Checks what the animator writes to child transforms: offsets from a rest pose, the return to
 * that pose, the independence of copies and the blend during a transition. Clips find their parts
 * by path below the animator's object, so the hierarchy a test builds must use the names its graph
 * uses. Poses change as the engine is stepped, and the tests compare angles against a rotation
 * saved before the animator was added.
 */
using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using static Brightmane.Engine.Tests.Animation.AnimTestKit;

namespace Brightmane.Engine.Tests.Animation;

public class AnimatorPoseTests
{
    /// <summary>
    /// Only Walk moves any parts; Idle has no tracks, so entering it shows whether the parts are
    /// released. The bob makes two waves per clip from a quarter phase: at 0.26 s it is at 2 * 0.26
    /// + 0.25 = 0.77 of a wave, close to a sine's lowest point.
    /// </summary>
    private static AnimatorController WalkGraph() => AnimatorController.Create("horse").Bool("Moving")
        .State("Idle", new AnimationClip("idle", 1f, true))
        .State("Walk", new AnimationClip("walk", 1f, true)
            .Swing("Body/LegFL", new Vector3(30, 0, 0))
            .Bob("Body", new Vector3(0, 0.1f, 0), cycles: 2, phase: 0.25f))
        .Transition("Idle", "Walk").If("Moving")
        .Transition("Walk", "Idle").IfNot("Moving")
        .Build();

    /// <summary>
    /// The rest pose is deliberately not neutral: the body is raised and the leg is shifted and
    /// turned by 10 degrees. A clip that overwrote these values instead of adding to them would
    /// fail the comparisons.
    /// </summary>
    private static (GameObject root, Transform body, Transform leg) Horse()
    {
        var root = new GameObject("horse");
        var body = new GameObject("Body").Transform;
        body.SetParent(root.Transform, false);
        body.LocalPosition = new Vector3(0, 1, 0);
        var leg = new GameObject("LegFL").Transform;
        leg.SetParent(body, false);
        leg.LocalPosition = new Vector3(0.3f, -0.5f, 0.4f);
        leg.LocalRotation = MathUtil.FromEuler(0, 10, 0);
        return (root, body, leg);
    }

    [Fact]
    public void Clips_pose_parts_relative_to_their_rest_pose_and_release_them_on_leaving()
    {
        using var engine = new GameEngine();
        var (root, body, leg) = Horse();
        var rest = leg.LocalRotation;
        var anim = root.AddComponent<Animator>();
        anim.Controller = WalkGraph();
        anim.SetBool("Moving", true);
        Run(engine, 0.26f); // a quarter period: the leg is near full swing
        float swing = MathUtil.Angle(rest, leg.LocalRotation);
        Assert.InRange(swing, 25f, 30.5f);
        // A swing only rotates, so the leg must keep its rest offset.
        Assert.Equal(0.3f, leg.LocalPosition.X, 3);
        Assert.True(body.LocalPosition.Y < 1f); // bob at the bottom of its second wave

        anim.SetBool("Moving", false);
        // Five steps are enough because this transition has no duration to blend over.
        Run(engine, 0.1f);
        Assert.True(MathUtil.Angle(rest, leg.LocalRotation) < 0.01f);
        Assert.Equal(1f, body.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_copy_shares_the_graph_but_keeps_its_own_state_and_the_template_rest_pose()
    {
        using var engine = new GameEngine();
        var (root, _, leg) = Horse();
        var rest = leg.LocalRotation;
        var anim = root.AddComponent<Animator>();
        anim.Controller = WalkGraph();
        anim.SetBool("Moving", true);
        Run(engine, 0.26f); // the template is mid-swing when it is copied

        var copy = EngineObject.Instantiate(root);
        var copyAnim = copy.GetComponent<Animator>()!;
        var copyLeg = copy.Transform.Find("Body/LegFL")!;
        Assert.Same(anim.Controller, copyAnim.Controller);
        Assert.False(copyAnim.GetBool("Moving"));
        // Checked before any further step: the copy must already stand in the template's rest
        // pose, not in the mid-swing pose its source had when copied.
        Assert.True(MathUtil.Angle(rest, copyLeg.LocalRotation) < 0.01f);

        Run(engine, 0.2f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(copyAnim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(MathUtil.Angle(rest, copyLeg.LocalRotation) < 0.01f);
        // The template has now walked for about 0.46 s and its leg is swinging back towards rest,
        // hence the low limit of 1 degree.
        Assert.True(MathUtil.Angle(rest, leg.LocalRotation) > 1f);
    }

    [Fact]
    public void Transition_duration_blends_the_pose()
    {
        using var engine = new GameEngine();
        // Down has no track for the arm and Raised holds one key at 90 degrees, so the measured
        // angle depends on the blend weight alone.
        var graph = AnimatorController.Create("t").Bool("Up")
            .State("Down", new AnimationClip("down", 1f, true))
            .State("Raised", new AnimationClip("raised", 1f, true).RotationKeys("Arm", new PoseKey(0, new Vector3(90, 0, 0))))
            .Transition("Down", "Raised").If("Up").Duration(0.4f)
            .Build();
        var root = new GameObject("puppet");
        var arm = new GameObject("Arm").Transform;
        arm.SetParent(root.Transform, false);
        var anim = root.AddComponent<Animator>();
        anim.Controller = graph;
        engine.Step(Dt);
        anim.SetBool("Up", true);
        Run(engine, 0.2f);
        Assert.True(anim.IsInTransition(0));
        // Ten steps are half of the 0.4 s blend, so the arm should be near 45 degrees; the margin
        // leaves room for the step on which the blend begins.
        Assert.InRange(MathUtil.Angle(Quaternion.Identity, arm.LocalRotation), 35f, 55f);
        Run(engine, 0.4f);
        Assert.False(anim.IsInTransition(0));
        Assert.InRange(MathUtil.Angle(Quaternion.Identity, arm.LocalRotation), 89.5f, 90.5f);
    }
}
