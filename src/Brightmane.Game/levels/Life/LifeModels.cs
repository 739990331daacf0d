/*
 * Builds the wizard's body, the fireball template and the animation graphs that LifeSetup hangs on
 * the hand-placed creatures. The public graph methods build a controller on the first request and
 * keep it in static fields under one lock, so later callers get the same object; the wizard's
 * model and the fireball are made anew on each call. Clips name the parts they move by path from
 * the creature's root, such as "Model/Body/ArmR", so part names in the models and paths in the
 * clips must agree. Throwing the fireball starts from an event inside the cast clip, which carries
 * the name of a member of WizardAnimEvents.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Effects;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Life;

/// <summary>
/// The looks and animation graphs of the world's hand-placed life: the wizard in blue robes with a glowing staff,
/// the fireball, and the small graphs of the dancers, the foal and the flying dragon.
/// </summary>
public static class LifeModels
{
    /// <summary>
    /// Serves as the name of the wizard's pivot and as the path the death and dance clips move. The
    /// other clips spell the path out as "Model/...", so a new value here would have to be carried
    /// into those strings as well.
    /// </summary>
    private const string M = CreatureModels.ModelPath;
    /// <summary>
    /// Built with nameof, so renaming the member of WizardAnimEvents renames the clip's event with
    /// it; a hand-written string would still compile and no longer match.
    /// </summary>
    public const string CastEvent = nameof(WizardAnimEvents.AE_Attack);
    /// <summary>Moment of the cast clip at which the fireball leaves the staff, in seconds.</summary>
    public const float CastMoment = 0.35f;

    /// <summary>
    /// Created once and attached to the Cast state of the one graph that BuildWizardGraph makes for
    /// all wizards.
    /// </summary>
    private static readonly WizardAttackSMB s_cast = new();
    private static AnimatorController? s_wizardGraph;
    /// <summary>
    /// Keyed by body plan because the part names a gait moves depend on the plan: a snake has
    /// segments where a four-legged creature has legs.
    /// </summary>
    private static readonly Dictionary<BodyPlan, AnimatorController> s_followers = new();
    private static readonly Dictionary<BodyPlan, AnimatorController> s_dancers = new();
    private static AnimatorController? s_flight;
    /// <summary>
    /// Guards both dictionaries and both single graphs. Look-up, build and store happen in one hold
    /// of the lock, so two callers cannot each build a graph for the same plan.
    /// </summary>
    private static readonly object s_lock = new();

    /// <summary>The wizard's model under "Model": humanoid in a long robe, beard, pointed hat, staff with a glowing stone.</summary>
    public static CreatureModels.ModelInfo Wizard(GameObject root, LifeSettings.WizardData w)
    {
        var model = CreatureModels.Pivot(root.Transform, M, Vector3.Zero);
        // The kit asks for creature data, but the wizard's colours come from its own settings and
        // are passed part by part, so just the kind is filled in.
        var data = new CreatureData { Kind = NPCType.Default };
        var kit = new CreatureModels.Kit(data);
        var robe = Col(w.Robe, "#2B4DB3");
        var (body, head) = CreatureModels.Humanoid(model, kit, robe, robe.Scaled(0.8f), Col("#F0C8A0", "#F0C8A0"), robeSkirt: true);
        var hat = Col(w.Hat, "#1F3A8A");
        CreatureModels.Part(head, "Brim", PrimitiveShape.Cylinder, new(0f, 0.15f, 0f), new(0.56f, 0.03f, 0.56f), hat);
        CreatureModels.Part(head, "Hat", PrimitiveShape.Cone, new(0f, 0.5f, 0f), new(0.34f, 0.7f, 0.34f), hat, new(-8f, 0f, 0f));
        CreatureModels.Part(head, "Star", PrimitiveShape.Sphere, new(0f, 0.42f, 0.15f), new(0.07f), Col("#FFE27A", "#FFE27A")).Emissive = true;
        CreatureModels.Part(head, "Beard", PrimitiveShape.Cone, new(0f, -0.2f, 0.12f), new(0.22f, 0.34f, 0.12f), Col("#ECECEC", "#ECECEC"), new(180f, 0f, 0f));
        // Humanoid has to make a child named "ArmR" under the body: the staff hangs on it here,
        // and the cast clip turns the same part by its path.
        var arm = body.Find("ArmR")!;
        CreatureModels.Part(arm, "Staff", PrimitiveShape.Cylinder, new(0.05f, -0.35f, 0.1f), new(0.05f, 1.8f, 0.05f), Col(w.Staff, "#7A5A3A"));
        // the glowing stone, lit from within, in a pale shell that reads as its glow from afar
        var glow = Col(w.Glow, "#8FE3FF");
        // Stone, glow and staff share the arm as parent and the same x and z, so the three move as
        // one when the cast clip lifts the arm.
        CreatureModels.Part(arm, "Stone", PrimitiveShape.Sphere, new(0.05f, 0.58f, 0.1f), new(0.16f), glow).Emissive = true;
        CreatureModels.Part(arm, "Glow", PrimitiveShape.Sphere, new(0.05f, 0.58f, 0.1f), new(0.3f), glow.WithAlpha(0.35f)).Emissive = true;
        // BuildWizard sizes the collider, the culling radius and the health bar from these fixed
        // numbers. They are not measured from the parts above, so a taller hat or a wider robe
        // needs them changed by hand.
        return new CreatureModels.ModelInfo(BodyPlan.Humanoid, head, 0.35f, 2f, 2.6f, []);
    }

    /// <summary>
    /// Tries the setting first, then the fallback, then white, so a misspelt colour in the file
    /// still gives a drawable wizard. Fixed colours pass the same text twice and would end at
    /// white.
    /// </summary>
    private static Color Col(string text, string fallback) => CreatureModels.ParseColor(text) ?? CreatureModels.ParseColor(fallback) ?? Color.White;

    /// <summary>
    /// The wizard's graph: the creature's standing, walking and running, and a cast instead of a strike, whose
    /// clip event throws the fireball; the first cast comes as soon as the player is in range, the next on "AttackEnable".
    /// </summary>
    public static AnimatorController WizardGraph()
    {
        // The graph is built on the first call and handed out again afterwards, so a change made
        // to it would reach each wizard that uses it.
        lock (s_lock) return s_wizardGraph ??= BuildWizardGraph();
    }

    /// <summary>
    /// The conditions leading out of any one state exclude each other, so the order of the
    /// transitions decides nothing; keep that when adding one. Idle, Walk and Run go to Cast on
    /// "Agrro" with "AttackRange" alone, while Stance also waits for "AttackEnable", which is what
    /// spaces the later casts. No transition leads into or out of Death.
    /// </summary>
    private static AnimatorController BuildWizardGraph()
    {
        // Used by both Idle and Stance: the two look alike and differ in what lets the wizard cast
        // from them.
        var idle = new AnimationClip("idle", 2.4f, loop: true).Bob("Model/Body", new Vector3(0f, 0.015f, 0f), 1f);
        // Walk and run are the same movement at another pace: 24 degrees in 0.9 seconds against 38
        // degrees in 0.55.
        var walk = HumanGait("walk", 0.9f, 24f);
        var run = HumanGait("run", 0.55f, 38f);
        // the staff goes up, the stone flares, and at the top the fireball leaves
        var cast = new AnimationClip("cast", 0.8f)
            .RotationKeys("Model/Body/ArmR", K(0f, -30f), K(0.3f, -165f), K(0.45f, -150f), K(0.8f, -30f))
            .Event(CastMoment, CastEvent);
        // Tips the model's pivot 90 degrees on its side within 0.6 seconds and sinks it by 0.1.
        // The creature's root has no keys here, so the clip itself leaves the collider on the root
        // upright.
        var death = new AnimationClip("death", 0.7f)
            .RotationKeys(M, new PoseKey(0f, Vector3.Zero), new PoseKey(0.6f, new Vector3(0f, 0f, 90f)))
            .OffsetKeys(M, new PoseKey(0f, Vector3.Zero), new PoseKey(0.6f, new Vector3(0f, -0.1f, 0f)));
        // Cast leaves by its exit time at the end of the 0.8 second clip and by no condition, so a
        // player stepping out of range cannot cut it short before the event at 0.35 seconds.
        return AnimatorController.Create("Wizard")
            .Bool("Idle", true).Bool("Agrro").Bool("AttackRange").Trigger("AttackEnable").Float("Rnd").Trigger("DamageTaken")
            .State("Idle", idle)
            .State("Walk", walk)
            .State("Run", run)
            .State("Cast", cast).Behaviour(s_cast)
            .State("Stance", idle)
            .State("Death", death)
            .Transition("Idle", "Run").If("Agrro").IfNot("AttackRange").Duration(0.15f)
            .Transition("Idle", "Cast").If("Agrro").If("AttackRange")
            .Transition("Idle", "Walk").IfNot("Idle").IfNot("Agrro").Duration(0.2f)
            .Transition("Walk", "Run").If("Agrro").IfNot("AttackRange").Duration(0.15f)
            .Transition("Walk", "Cast").If("Agrro").If("AttackRange")
            .Transition("Walk", "Idle").If("Idle").IfNot("Agrro").Duration(0.2f)
            .Transition("Run", "Cast").If("Agrro").If("AttackRange")
            .Transition("Run", "Idle").IfNot("Agrro").If("Idle").Duration(0.2f)
            .Transition("Run", "Walk").IfNot("Agrro").IfNot("Idle").Duration(0.2f)
            .Transition("Cast", "Stance").ExitTime(1f)
            .Transition("Stance", "Cast").If("Agrro").If("AttackRange").If("AttackEnable")
            .Transition("Stance", "Run").If("Agrro").IfNot("AttackRange").Duration(0.15f)
            .Transition("Stance", "Idle").IfNot("Agrro").Duration(0.2f)
            .Build();
    }

    /// <summary>
    /// A key that turns about the X axis alone; in the cast clip -30 degrees is the arm at rest and
    /// -165 the raised staff.
    /// </summary>
    private static PoseKey K(float t, float pitch) => new(t, new Vector3(pitch, 0f, 0f));

    /// <summary>
    /// The legs swing half a cycle apart, and the left arm goes with the right leg at 0.7 of the
    /// swing: 24 degrees for the legs gives 16.8 for the arm. The body bobs twice a cycle, once for
    /// each step. The right arm has no track, since on the wizard it carries the staff.
    /// </summary>
    private static AnimationClip HumanGait(string name, float length, float swing)
        => new AnimationClip(name, length, loop: true)
            .Swing("Model/LegL", new Vector3(swing, 0f, 0f), 1f, 0f)
            .Swing("Model/LegR", new Vector3(swing, 0f, 0f), 1f, 0.5f)
            .Swing("Model/Body/ArmL", new Vector3(swing * 0.7f, 0f, 0f), 1f, 0.5f)
            .Bob("Model/Body", new Vector3(0f, 0.03f, 0f), 2f);

    /// <summary>
    /// Picks the tracks by body plan: humanoids and snakes have their own, and any other plan is
    /// treated as four-legged with a tail. A new plan with other part names needs a branch here.
    /// </summary>
    private static AnimationClip Gait(BodyPlan plan, string name, float length, float swing)
    {
        if (plan == BodyPlan.Humanoid) return HumanGait(name, length, swing);
        var c = new AnimationClip(name, length, loop: true);
        if (plan == BodyPlan.Snake)
        {
            // Sends a sideways wave down the body: each segment is shifted 0.14 of a cycle from
            // the one before and moves further. For a swing of 34, segment 0 moves 34 / 160 = 0.21
            // units and segment 1 moves 1.4 times that, about 0.3.
            for (int i = 0; i < CreatureModels.SnakeSegments; i++)
                c.Bob("Model/Seg" + i, new Vector3(swing / 160f * (1f + i * 0.4f), 0f, 0f), 1f, i * 0.14f);
            return c;
        }
        // Diagonal legs move together, front left with back right, and the other pair follows half
        // a cycle later, which makes a trot. The body bobs once for each pair, and the tail sways
        // by half the swing, 17 degrees for 34.
        return c.Swing("Model/LegFL", new Vector3(swing, 0f, 0f), 1f, 0f)
            .Swing("Model/LegBR", new Vector3(swing, 0f, 0f), 1f, 0f)
            .Swing("Model/LegFR", new Vector3(swing, 0f, 0f), 1f, 0.5f)
            .Swing("Model/LegBL", new Vector3(swing, 0f, 0f), 1f, 0.5f)
            .Bob("Model/Body", new Vector3(0f, 0.05f, 0f), 2f)
            .Swing("Model/Body/Tail", new Vector3(0f, swing * 0.5f, 0f), 1f);
    }

    /// <summary>A graph of standing and trotting on the bool "Walk", for a creature that follows the player.</summary>
    public static AnimatorController FollowerGraph(BodyPlan plan)
    {
        lock (s_lock)
        {
            if (s_followers.TryGetValue(plan, out var g)) return g;
            var idle = new AnimationClip("idle", 2.4f, loop: true).Bob("Model/Body", new Vector3(0f, 0.02f, 0f), 1f).Swing("Model/Body/Tail", new Vector3(0f, 14f, 0f), 1f);
            return s_followers[plan] = AnimatorController.Create("Follower")
                .Bool("Walk")
                .State("Idle", idle)
                .State("Trot", Gait(plan, "trot", 0.5f, 34f))
                .Transition("Idle", "Trot").If("Walk").Duration(0.15f)
                .Transition("Trot", "Idle").IfNot("Walk").Duration(0.25f)
                .Build();
        }
    }

    /// <summary>One looping dance step, with a hop, for the creatures circling the stones.</summary>
    public static AnimatorController DanceGraph(BodyPlan plan)
    {
        lock (s_lock)
        {
            if (s_dancers.TryGetValue(plan, out var g)) return g;
            // The hop moves the model's pivot while the gait bobs the body below it, so the two
            // movements add up instead of replacing each other. Two hops in a 0.7 second loop make
            // one every 0.35 seconds.
            var step = Gait(plan, "dance", 0.7f, 30f).Bob(M, new Vector3(0f, 0.18f, 0f), 2f);
            return s_dancers[plan] = AnimatorController.Create("Dance").State("Dance", step).Build();
        }
    }

    /// <summary>The flying dragon's wing beat, slow and deep, with the tail swaying after it.</summary>
    public static AnimatorController FlightGraph()
    {
        lock (s_lock)
        {
            if (s_flight is not null) return s_flight;
            // The wings turn by opposite signs about Z, so they rise and fall together as mirror
            // images. Body, neck and tail are shifted by 0.25, 0.3 and 0.5 of the cycle to trail
            // the beat. Nothing here moves the model's pivot or the legs, which LifeSetup relies
            // on for banking and for the tucked legs.
            var flap = new AnimationClip("flap", 1.1f, loop: true)
                .Swing("Model/Body/WingL", new Vector3(0f, 0f, 42f), 1f, 0f, new Vector3(0f, 0f, 10f))
                .Swing("Model/Body/WingR", new Vector3(0f, 0f, -42f), 1f, 0f, new Vector3(0f, 0f, -10f))
                .Bob("Model/Body", new Vector3(0f, -0.25f, 0f), 1f, 0.25f)
                .Swing("Model/Body/Tail", new Vector3(8f, 10f, 0f), 1f, 0.5f)
                .Swing("Model/Body/Neck", new Vector3(5f, 0f, 0f), 1f, 0.3f);
            return s_flight = AnimatorController.Create("Flight").State("Flap", flap).Build();
        }
    }

    /// <summary>The fireball template, inactive: a glowing core, the atlas's flame frames on a camera-facing sprite and a trigger that meets the target.</summary>
    public static GameObject Fireball(LifeSettings.FireballData f, Transform parent)
    {
        // Inactive from the start, so the template does not fly and its scripts do not wake while
        // the fields below are being filled.
        var ball = new GameObject("Fireball", active: false);
        ball.Transform.SetParent(parent, false);
        var look = CreatureModels.Pivot(ball.Transform, "Look", Vector3.Zero);
        // The core is a child of this pivot and takes on its scale: for a radius of 0.7 the look
        // is scaled 0.77 and the core 0.6 of that, about 0.46.
        look.LocalScale = new Vector3(f.Radius * 1.1f);
        var r = look.GameObject.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Color = new Color(1f, 0.55f, 0.15f);
        r.Emissive = true;
        var core = CreatureModels.Part(look, "Core", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.6f), new Color(1f, 0.92f, 0.55f));
        core.Emissive = true;
        // Hangs beside the look, not under it, so the look's scale does not touch the sprite: a
        // radius of 0.7 gives a flame 2.8 units wide and high.
        var flame = CreatureModels.Pivot(ball.Transform, "Flame", Vector3.Zero);
        var sprite = flame.GameObject.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(f.Radius * 4f, f.Radius * 4f);
        sprite.Additive = true;
        var fire = flame.GameObject.AddComponent<MyFireAnimation>();
        fire.FramesPerSecond = 14f;

        // Kinematic and without gravity, so the Fireball script alone sets the path; the trigger
        // reports a touch without pushing what it meets.
        var body = ball.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = ball.AddComponent<SphereCollider>();
        trigger.Radius = f.Radius;
        trigger.IsTrigger = true;
        var fb = ball.AddComponent<Fireball>();
        fb.speed = f.Speed;
        fb.TTL = f.Ttl;
        fb.damage = f.Damage;
        fb.start_local_pos = new Vector3(At(f.StartLocal, 0), At(f.StartLocal, 1), At(f.StartLocal, 2));
        fb.destroy = true;
        fb.flame = fire;
        return ball;
    }

    /// <summary>
    /// Reads a missing array or a missing entry as 0, so a launch offset of two numbers, [0, 2],
    /// becomes (0, 2, 0) instead of failing.
    /// </summary>
    private static float At(float[]? v, int i) => v is not null && i < v.Length ? v[i] : 0f;
}
