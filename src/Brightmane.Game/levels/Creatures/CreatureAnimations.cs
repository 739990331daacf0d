/*
 * Builds the animator for one creature out of clips chosen by its body plan. Build makes seven
 * clips through the helpers below, then wires them to nine states: Stance reuses the idle clip and
 * Chase the run clip, so only their transitions set them apart. The clips reach body parts by
 * path, so the model must have nodes of those names. The graph only reads its parameters; the
 * creature's own code has to set them under the same spelling.
 */
using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Creatures;

/// <summary>
/// The animation graph of a creature: standing, walking, running, the strike (which calls the creature's
/// attack through its relay), a hit flinch, an idle fidget picked by "Rnd", and "Death".
/// The first strike comes as soon as the flinch is over and the target in range; the next ones wait for "AttackEnable",
/// also when the target stepped out of range in between: after a strike the creature runs after it in "Chase",
/// which strikes only on the cooldown's trigger (a run back into range must not start a second cooldown).
/// </summary>
public static class CreatureAnimations
{
    /// <summary>
    /// Keys on this node move the whole creature. The longer part paths below are written out in
    /// full and do not follow this constant.
    /// </summary>
    private const string M = CreatureModels.ModelPath;
    /// <summary>
    /// The same instance goes to each controller Build makes, so it is no place for one creature's
    /// data.
    /// </summary>
    private static readonly NPCAttackSMB s_attack = new();

    public static AnimatorController Build(string name, BodyPlan plan)
    {
        var idle = Idle(plan);
        // The run takes half the walk's time per cycle, 0.45 s against 0.9 s, and swings wider, 42
        // against 24 degrees.
        var walk = Gait(plan, "walk", 0.9f, 24f);
        var run = Gait(plan, "run", 0.45f, 42f);
        var attack = Strike(plan);
        // Each way out of Hit waits for the clip's end, so this 0.3 s is also the delay before the
        // creature runs or strikes.
        var hit = new AnimationClip("hit", 0.3f).RotationKeys(M, K(0f, 0f), K(0.1f, -10f), K(0.3f, 0f));
        var fidget = Fidget(plan);
        // A snake rolls right over, 180 degrees, and is lifted 0.2; other plans fall on their
        // side, 90 degrees, and sink 0.1.
        var death = new AnimationClip("death", 0.7f)
            .RotationKeys(M, new PoseKey(0f, Vector3.Zero), new PoseKey(0.6f, new Vector3(0f, 0f, plan == BodyPlan.Snake ? 180f : 90f)))
            .OffsetKeys(M, new PoseKey(0f, Vector3.Zero), new PoseKey(0.6f, new Vector3(0f, plan == BodyPlan.Snake ? 0.2f : -0.1f, 0f)));

        // Order matters: whenever Idle to Run or Idle to Attack could fire, Idle to Hit could too,
        // and it stands first so the flinch wins. Likewise Chase to Attack stands before Chase to
        // Stance, whose conditions also hold when the cooldown's trigger is set. Back in range
        // without the trigger, a chaser goes to Stance and waits there. Losing "Agrro" leads out
        // of Stance and Chase to states whose next strike needs no "AttackEnable". No transition
        // enters or leaves Death, so it has to be played by name.
        return AnimatorController.Create(name)
            .Bool("Idle", true).Bool("Agrro").Bool("AttackRange").Trigger("AttackEnable").Float("Rnd").Trigger("DamageTaken")
            .State("Idle", idle)
            .State("Walk", walk)
            .State("Run", run)
            .State("Chase", run)
            .State("Attack", attack).Behaviour(s_attack)
            .State("Stance", idle)
            .State("Hit", hit)
            .State("Fidget", fidget)
            .State("Death", death)
            // a creature that turns to fight (hit, or the player too near) flinches first, then runs in or strikes
            .Transition("Idle", "Hit").If("Agrro").Duration(0.05f)
            .Transition("Walk", "Hit").If("Agrro").Duration(0.05f)
            .Transition("Idle", "Run").If("Agrro").IfNot("AttackRange").Duration(0.15f)
            .Transition("Idle", "Attack").If("Agrro").If("AttackRange")
            .Transition("Idle", "Walk").IfNot("Idle").IfNot("Agrro").Duration(0.2f)
            .Transition("Idle", "Fidget").Greater("Rnd", 0.997f).IfNot("Agrro")
            .Transition("Fidget", "Idle").ExitTime(1f)
            .Transition("Walk", "Run").If("Agrro").IfNot("AttackRange").Duration(0.15f)
            .Transition("Walk", "Attack").If("Agrro").If("AttackRange")
            .Transition("Walk", "Idle").If("Idle").IfNot("Agrro").Duration(0.2f)
            .Transition("Run", "Attack").If("Agrro").If("AttackRange")
            .Transition("Run", "Idle").IfNot("Agrro").If("Idle").Duration(0.2f)
            .Transition("Run", "Walk").IfNot("Agrro").IfNot("Idle").Duration(0.2f)
            .Transition("Attack", "Stance").ExitTime(1f)
            .Transition("Stance", "Attack").If("Agrro").If("AttackRange").If("AttackEnable")
            .Transition("Stance", "Chase").If("Agrro").IfNot("AttackRange").Duration(0.15f)
            .Transition("Chase", "Attack").If("Agrro").If("AttackRange").If("AttackEnable")
            .Transition("Chase", "Stance").If("Agrro").If("AttackRange").Duration(0.15f)
            .Transition("Chase", "Idle").IfNot("Agrro").If("Idle").Duration(0.2f)
            .Transition("Chase", "Walk").IfNot("Agrro").IfNot("Idle").Duration(0.2f)
            .Transition("Stance", "Idle").IfNot("Agrro").Duration(0.2f)
            .Transition("Hit", "Attack").If("Agrro").If("AttackRange").ExitTime(1f)
            .Transition("Hit", "Run").If("Agrro").IfNot("AttackRange").ExitTime(1f).Duration(0.15f)
            .Transition("Hit", "Idle").ExitTime(1f)
            .Build();
    }

    /// <summary>
    /// A key that only pitches, in degrees about X; turns about the other axes need a full PoseKey.
    /// </summary>
    private static PoseKey K(float t, float pitch) => new(t, new Vector3(pitch, 0f, 0f));

    private static AnimationClip Idle(BodyPlan plan)
    {
        var c = new AnimationClip("idle", 2.4f, loop: true);
        return plan switch
        {
            BodyPlan.Snake => Slither(c, 0.06f, 1f),
            BodyPlan.Humanoid => c.Bob("Model/Body", new Vector3(0f, 0.015f, 0f), 1f),
            _ => c.Bob("Model/Body", new Vector3(0f, 0.02f, 0f), 1f).Swing("Model/Body/Tail", new Vector3(0f, 12f, 0f), 1f),
        };
    }

    private static AnimationClip Gait(BodyPlan plan, string name, float length, float swing)
    {
        var c = new AnimationClip(name, length, loop: true);
        switch (plan)
        {
            case BodyPlan.Snake:
                // Turns the swing in degrees into a sideways distance: 24 gives 0.15 for the walk,
                // 42 gives 0.2625 for the run.
                return Slither(c, swing / 160f, 1f);
            case BodyPlan.Humanoid:
                // The legs run half a cycle apart and the left arm goes with the right leg. The
                // body bobs twice a cycle, once for each step. The right arm has no track here;
                // only the strike moves it.
                return c.Swing("Model/LegL", new Vector3(swing, 0f, 0f), 1f, 0f)
                    .Swing("Model/LegR", new Vector3(swing, 0f, 0f), 1f, 0.5f)
                    .Swing("Model/Body/ArmL", new Vector3(swing * 0.7f, 0f, 0f), 1f, 0.5f)
                    .Bob("Model/Body", new Vector3(0f, 0.03f, 0f), 2f);
            default:
                // a trot: diagonal pairs move together
                c.Swing("Model/LegFL", new Vector3(swing, 0f, 0f), 1f, 0f)
                    .Swing("Model/LegBR", new Vector3(swing, 0f, 0f), 1f, 0f)
                    .Swing("Model/LegFR", new Vector3(swing, 0f, 0f), 1f, 0.5f)
                    .Swing("Model/LegBL", new Vector3(swing, 0f, 0f), 1f, 0.5f)
                    .Bob("Model/Body", new Vector3(0f, 0.04f, 0f), 2f)
                    .Swing("Model/Body/Tail", new Vector3(0f, swing * 0.5f, 0f), 1f);
                // The wings are added to the trot's clip and turn in opposite senses, so they beat
                // as mirror images. The chain's result is dropped, so each call must change c
                // itself.
                if (plan == BodyPlan.Winged)
                {
                    c.Swing("Model/Body/WingL", new Vector3(0f, 0f, swing), 1f)
                        .Swing("Model/Body/WingR", new Vector3(0f, 0f, -swing), 1f);
                }
                return c;
        }
    }

    // the segments sway side to side, each a little later than the one in front
    private static AnimationClip Slither(AnimationClip c, float amplitude, float cycles)
    {
        // The sway grows toward the tail: at amplitude 0.15, segment 2 moves 0.15 * 1.8 = 0.27 and
        // is shifted by 0.28 of a cycle.
        for (int i = 0; i < CreatureModels.SnakeSegments; i++)
            c.Bob("Model/Seg" + i, new Vector3(amplitude * (1f + i * 0.4f), 0f, 0f), cycles, i * 0.14f);
        return c;
    }

    /// <summary>
    /// Each plan's keys end on the pose they began with. Attack is left only at the clip's end, so
    /// 0.6 s is also the least time before Stance.
    /// </summary>
    private static AnimationClip Strike(BodyPlan plan)
    {
        var c = new AnimationClip("attack", 0.6f);
        switch (plan)
        {
            case BodyPlan.Humanoid:
                return c.RotationKeys("Model/Body/ArmR", K(0f, -30f), K(0.2f, -150f), K(0.4f, 20f), K(0.6f, -30f));
            case BodyPlan.Snake:
                return c.OffsetKeys("Model/Seg0", new PoseKey(0f, Vector3.Zero), new PoseKey(0.15f, new Vector3(0f, 0.15f, 0.35f)), new PoseKey(0.6f, Vector3.Zero));
            default:
                // The body's forward pitch and the whole model's 0.3 lunge both peak at 0.3 s;
                // keep the two in step when retiming.
                return c.RotationKeys("Model/Body", K(0f, 0f), K(0.15f, -8f), K(0.3f, 10f), K(0.6f, 0f))
                    .OffsetKeys(M, new PoseKey(0f, Vector3.Zero), new PoseKey(0.3f, new Vector3(0f, 0f, 0.3f)), new PoseKey(0.6f, Vector3.Zero));
        }
    }

    /// <summary>
    /// Not looped, since the graph leaves Fidget only at the clip's end; a longer clip also makes a
    /// creature that turns to fight wait longer.
    /// </summary>
    private static AnimationClip Fidget(BodyPlan plan)
    {
        var c = new AnimationClip("fidget", 1.6f);
        return plan switch
        {
            BodyPlan.Snake => c.OffsetKeys("Model/Seg0", new PoseKey(0f, Vector3.Zero), new PoseKey(0.8f, new Vector3(0f, 0.25f, 0f)), new PoseKey(1.6f, Vector3.Zero)),
            BodyPlan.Humanoid => c.RotationKeys("Model/Body/Head", new PoseKey(0f, Vector3.Zero), new PoseKey(0.5f, new Vector3(0f, 40f, 0f)), new PoseKey(1.1f, new Vector3(0f, -40f, 0f)), new PoseKey(1.6f, Vector3.Zero)),
            // a look around: the whole body turns its head end a little
            _ => c.RotationKeys("Model/Body", new PoseKey(0f, Vector3.Zero), new PoseKey(0.8f, new Vector3(6f, 15f, 0f)), new PoseKey(1.6f, Vector3.Zero)),
        };
    }
}
