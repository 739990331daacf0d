/*
 * Builds the horse as a tree of named joints with primitive meshes hung on them, and makes the
 * animation graph that moves those joints. Build and CreateController are tied together only by
 * names: the path constants used in the clips must spell the same tree that Build creates under
 * the horse. Leg adds the four legs beside the body, not inside it, so body motion leaves the
 * hooves alone. GlowMane also finds its parts by name, so it has an effect only after Build has
 * run.
 */
using Brightmane.Engine;
using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Levels.LevelData;
using static Brightmane.Game.Levels.Models.ModelParts;

namespace Brightmane.Game.Levels.Models;

/// <summary>
/// Brightmane built from primitives: a white horse with a golden mane and tail and softly glowing hooves,
/// legs hung from hip pivots so the clips can swing them, and the animation graph the player drives.
/// </summary>
public static class HorseModel
{
    /// <summary>
    /// The joint that holds the whole figure and the first step of each path below; a clip that
    /// keys it tilts or shifts body and legs together.
    /// </summary>
    public const string ModelName = "Model";
    private const string Body = ModelName + "/Body";
    private const string Neck = Body + "/Neck";
    /// <summary>
    /// Expands to Model/Body/Neck/Head, the nesting of the pivots in Build. Rename or move a pivot
    /// there and this path has to change with it, or the clips no longer name an existing joint.
    /// </summary>
    private const string Head = Neck + "/Head";
    private const string Tail = Body + "/Tail";
    /// <summary>
    /// The leg paths skip Body because the legs hang directly from the model joint.
    /// </summary>
    private const string LegFL = ModelName + "/LegFL";
    private const string LegFR = ModelName + "/LegFR";
    private const string LegHL = ModelName + "/LegHL";
    private const string LegHR = ModelName + "/LegHR";

    /// <summary>Builds the model under <paramref name="horse"/>; its feet stand on the object's origin.</summary>
    public static GameObject Build(GameObject horse, PlayerSettings s)
    {
        // Each settings colour is converted once and then shared, so the coat is the same on body,
        // head and legs.
        var coat = LevelColor.World(s.CoatColor);
        var gold = LevelColor.World(s.ManeColor);
        var hoofColor = LevelColor.World(s.HoofColor);
        var nose = LevelColor.World(s.NoseColor);
        var eye = LevelColor.World(s.EyeColor);

        var model = Pivot(horse, ModelName, Vector3.Zero);
        // Scale is set on the meshes only. The joints stay unscaled, so whatever hangs from them
        // is not stretched when they turn.
        var body = Pivot(model, "Body", new Vector3(0f, 1.5f, 0f));
        // The capsule's long axis is Y; 90 degrees about X lays it along Z, the way the horse
        // faces, so the middle scale value sets the barrel's length.
        Mesh(body, "Barrel", PrimitiveShape.Capsule, Vector3.Zero, new Vector3(0.82f, 0.95f, 0.86f), coat, new Vector3(90f, 0f, 0f));
        Mesh(body, "Chest", PrimitiveShape.Sphere, new Vector3(0f, 0.05f, 0.72f), new Vector3(0.8f, 0.86f, 0.8f), coat);
        Mesh(body, "Rump", PrimitiveShape.Sphere, new Vector3(0f, 0.08f, -0.7f), new Vector3(0.84f, 0.84f, 0.8f), coat);

        // A positive X angle tips an upright part towards +Z, so the neck leans 38 degrees forward
        // from the front of the body.
        var neck = Pivot(body, "Neck", new Vector3(0f, 0.25f, 0.85f), new Vector3(38f, 0f, 0f));
        Mesh(neck, "NeckMesh", PrimitiveShape.Capsule, new Vector3(0f, 0.45f, 0f), new Vector3(0.46f, 0.55f, 0.56f), coat);
        Mesh(neck, "Mane", PrimitiveShape.Box, new Vector3(0f, 0.55f, -0.27f), new Vector3(0.18f, 1.1f, 0.3f), gold);
        Mesh(neck, "Forelock", PrimitiveShape.Box, new Vector3(0f, 1.08f, -0.05f), new Vector3(0.16f, 0.2f, 0.3f), gold, new Vector3(20f, 0f, 0f));

        // Angles add up along the tree: 38 for the neck and 15 here pitch the head 53 degrees. The
        // joint ends up about 2.5 above the ground: 1.5 for the body, 0.25 for the neck and about
        // 0.76 for the tilted neck's length.
        var head = Pivot(neck, "Head", new Vector3(0f, 1.0f, 0.05f), new Vector3(15f, 0f, 0f));
        Mesh(head, "Skull", PrimitiveShape.Box, new Vector3(0f, 0f, 0.2f), new Vector3(0.36f, 0.36f, 0.5f), coat);
        Mesh(head, "Muzzle", PrimitiveShape.Box, new Vector3(0f, -0.04f, 0.55f), new Vector3(0.3f, 0.28f, 0.4f), coat.Scaled(0.97f));
        Mesh(head, "Nose", PrimitiveShape.Box, new Vector3(0f, -0.05f, 0.76f), new Vector3(0.26f, 0.22f, 0.06f), nose);
        Mesh(head, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.18f, 0.08f, 0.24f), new Vector3(0.07f), eye);
        Mesh(head, "EyeR", PrimitiveShape.Sphere, new Vector3(0.18f, 0.08f, 0.24f), new Vector3(0.07f), eye);
        Mesh(head, "EarL", PrimitiveShape.Cone, new Vector3(-0.11f, 0.26f, 0.02f), new Vector3(0.12f, 0.26f, 0.12f), coat, new Vector3(-15f, 0f, -12f));
        Mesh(head, "EarR", PrimitiveShape.Cone, new Vector3(0.11f, 0.26f, 0.02f), new Vector3(0.12f, 0.26f, 0.12f), coat, new Vector3(-15f, 0f, 12f));

        // The tail hangs down from its joint, so here a positive X angle carries its lower end
        // backwards, away from the rump.
        var tail = Pivot(body, "Tail", new Vector3(0f, 0.3f, -0.98f), new Vector3(18f, 0f, 0f));
        Mesh(tail, "TailTop", PrimitiveShape.Capsule, new Vector3(0f, -0.3f, 0f), new Vector3(0.2f, 0.35f, 0.2f), gold);
        Mesh(tail, "TailHair", PrimitiveShape.Capsule, new Vector3(0f, -0.9f, -0.06f), new Vector3(0.34f, 0.5f, 0.3f), gold.Scaled(1.02f));

        // Left is -X and front is +Z. All four hips share the height 1.25, which must match the
        // leg length in Leg for the hooves to meet the ground.
        Leg(model, "LegFL", new Vector3(-0.27f, 1.25f, 0.72f), coat, hoofColor);
        Leg(model, "LegFR", new Vector3(0.27f, 1.25f, 0.72f), coat, hoofColor);
        Leg(model, "LegHL", new Vector3(-0.27f, 1.25f, -0.72f), coat, hoofColor);
        Leg(model, "LegHR", new Vector3(0.27f, 1.25f, -0.72f), coat, hoofColor);

        // The shadow goes on the horse and not on the model joint, so clips that tilt or lift the
        // model do not carry the component along.
        var shadow = horse.AddComponent<BlobShadow>();
        shadow.Radius = 1.5f;
        shadow.Opacity = 0.5f;
        // The caller gets the model joint, not the horse it passed in.
        return model;
    }

    /// <summary>
    /// Hangs one leg below its hip joint. The meshes sit at negative Y, so turning the joint swings
    /// the whole leg from the top.
    /// </summary>
    private static void Leg(GameObject model, string name, Vector3 hip, Color coat, Color hoofColor)
    {
        var leg = Pivot(model, name, hip);
        Mesh(leg, "Thigh", PrimitiveShape.Capsule, new Vector3(0f, -0.3f, 0f), new Vector3(0.26f, 0.32f, 0.3f), coat);
        Mesh(leg, "Shin", PrimitiveShape.Cylinder, new Vector3(0f, -0.78f, 0f), new Vector3(0.15f, 0.65f, 0.15f), coat);
        // The hoof is 0.16 high and centred 1.17 below the hip, so its underside is at 1.25 - 1.17
        // - 0.08 = 0, the horse's origin.
        var hoof = Mesh(leg, "Hoof", PrimitiveShape.Cylinder, new Vector3(0f, -1.17f, 0.02f), new Vector3(0.2f, 0.16f, 0.22f), hoofColor);
        hoof.Emissive = true; // the faint magic glow at the hooves
    }

    /// <summary>
    /// The horse's graph: Idle, Walk and Gallop by "Moving" and "Speed" (which also sets their playback speed),
    /// Jump, the rear-and-kick "Attack1" and the head-down "Eat" for eating and drinking ("Event").
    /// </summary>
    /// <summary>On a night level the mane and tail glow with the same magic as the hooves.</summary>
    public static void GlowMane(GameObject horse)
    {
        // Inactive children are searched too, so a horse that is hidden at the time still glows
        // when it is shown. The glow is only switched on here, never off.
        foreach (var r in horse.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.GameObject.Name is "Mane" or "TailTop" or "TailHair") r.Emissive = true;
    }

    /// <summary>
    /// Makes the clips first and then the graph that refers to them by state name. In Jump, Attack1
    /// and Eat each track starts and ends on a zero key, so a one-shot clip leaves no joint
    /// displaced when it finishes.
    /// </summary>
    public static AnimatorController CreateController(PlayerSettings s)
    {
        // The cycle settings become clip lengths; the floor of 0.1 keeps a zero or negative
        // setting from giving a clip without duration.
        float walk = MathF.Max(0.1f, s.WalkCycle), gallop = MathF.Max(0.1f, s.GallopCycle);
        // Whole cycle counts make a looping clip end where it began. Two bobs in a length of 3
        // give one every 1.5; a fraction such as 1.5 cycles would jump at the seam.
        var idle = new AnimationClip("Idle", 3f, loop: true)
            .Bob(Body, new Vector3(0f, 0.015f, 0f), cycles: 2f)
            .Swing(Neck, new Vector3(2.5f, 0f, 0f), cycles: 1f)
            .Swing(Tail, new Vector3(3f, 0f, 8f), cycles: 1f);

        // Diagonal legs share a phase: front left with hind right, and half a cycle later the
        // other pair. The body bobs twice per cycle, once for each pair.
        var walkClip = new AnimationClip("Walk", walk, loop: true)
            .Swing(LegFL, new Vector3(24f, 0f, 0f), phase: 0f)
            .Swing(LegHR, new Vector3(24f, 0f, 0f), phase: 0f)
            .Swing(LegFR, new Vector3(24f, 0f, 0f), phase: 0.5f)
            .Swing(LegHL, new Vector3(24f, 0f, 0f), phase: 0.5f)
            .Bob(Body, new Vector3(0f, 0.05f, 0f), cycles: 2f)
            .Swing(Neck, new Vector3(3f, 0f, 0f), cycles: 2f)
            .Swing(Tail, new Vector3(4f, 0f, 10f), cycles: 1f);

        // The front pair and the hind pair are half a cycle apart, and within a pair one leg
        // trails by 0.1. With a cycle of 0.5 that is a lag of 0.05. Body takes both a Swing and a
        // Bob, one turning it and one moving it.
        var gallopClip = new AnimationClip("Gallop", gallop, loop: true)
            .Swing(LegFL, new Vector3(40f, 0f, 0f), phase: 0f)
            .Swing(LegFR, new Vector3(40f, 0f, 0f), phase: 0.1f)
            .Swing(LegHL, new Vector3(38f, 0f, 0f), phase: 0.5f)
            .Swing(LegHR, new Vector3(38f, 0f, 0f), phase: 0.6f)
            .Swing(Body, new Vector3(5f, 0f, 0f), phase: 0.25f)
            .Bob(Body, new Vector3(0f, 0.14f, 0f), phase: 0.25f)
            .Swing(Neck, new Vector3(7f, 0f, 0f), phase: 0.75f)
            .Swing(Tail, new Vector3(10f, 0f, 0f), biasDegrees: new Vector3(-25f, 0f, 0f));

        // Negative X angles reach the front legs forward while positive ones stretch the hind legs
        // back. The model joint goes nose up at -12 and then nose down at 8 for the landing. The
        // right legs peak 0.02 later than the left, so the pairs do not move as one.
        var jump = new AnimationClip("Jump", 0.8f)
            .RotationKeys(LegFL, new PoseKey(0f, Vector3.Zero), new PoseKey(0.2f, new Vector3(-70f, 0f, 0f)), new PoseKey(0.65f, new Vector3(-60f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero))
            .RotationKeys(LegFR, new PoseKey(0f, Vector3.Zero), new PoseKey(0.22f, new Vector3(-75f, 0f, 0f)), new PoseKey(0.65f, new Vector3(-60f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero))
            .RotationKeys(LegHL, new PoseKey(0f, Vector3.Zero), new PoseKey(0.2f, new Vector3(45f, 0f, 0f)), new PoseKey(0.65f, new Vector3(35f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero))
            .RotationKeys(LegHR, new PoseKey(0f, Vector3.Zero), new PoseKey(0.22f, new Vector3(48f, 0f, 0f)), new PoseKey(0.65f, new Vector3(35f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero))
            .RotationKeys(ModelName, new PoseKey(0f, Vector3.Zero), new PoseKey(0.2f, new Vector3(-12f, 0f, 0f)), new PoseKey(0.55f, new Vector3(8f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero))
            .RotationKeys(Tail, new PoseKey(0f, Vector3.Zero), new PoseKey(0.3f, new Vector3(-40f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero));

        // rear up on the hind legs and strike with the front hooves
        var attack = new AnimationClip("Attack1", 0.8f)
            .RotationKeys(ModelName, new PoseKey(0f, Vector3.Zero), new PoseKey(0.25f, new Vector3(-28f, 0f, 0f)), new PoseKey(0.5f, new Vector3(-24f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero))
            .OffsetKeys(ModelName, new PoseKey(0f, Vector3.Zero), new PoseKey(0.25f, new Vector3(0f, 0.35f, -0.5f)), new PoseKey(0.5f, new Vector3(0f, 0.3f, -0.45f)), new PoseKey(0.8f, Vector3.Zero))
            .RotationKeys(LegFL, new PoseKey(0f, Vector3.Zero), new PoseKey(0.2f, new Vector3(-80f, 0f, 0f)), new PoseKey(0.4f, new Vector3(-10f, 0f, 0f)), new PoseKey(0.55f, new Vector3(-70f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero))
            .RotationKeys(LegFR, new PoseKey(0f, Vector3.Zero), new PoseKey(0.25f, new Vector3(-10f, 0f, 0f)), new PoseKey(0.45f, new Vector3(-85f, 0f, 0f)), new PoseKey(0.6f, new Vector3(-15f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero))
            .RotationKeys(LegHL, new PoseKey(0f, Vector3.Zero), new PoseKey(0.25f, new Vector3(28f, 0f, 0f)), new PoseKey(0.55f, new Vector3(24f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero))
            .RotationKeys(LegHR, new PoseKey(0f, Vector3.Zero), new PoseKey(0.25f, new Vector3(28f, 0f, 0f)), new PoseKey(0.55f, new Vector3(24f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero))
            .RotationKeys(Neck, new PoseKey(0f, Vector3.Zero), new PoseKey(0.25f, new Vector3(-15f, 0f, 0f)), new PoseKey(0.8f, Vector3.Zero));

        // head down to the grass or the water
        var eat = new AnimationClip("Eat", 1.2f)
            .RotationKeys(Neck, new PoseKey(0f, Vector3.Zero), new PoseKey(0.3f, new Vector3(70f, 0f, 0f)), new PoseKey(0.9f, new Vector3(74f, 0f, 0f)), new PoseKey(1.2f, Vector3.Zero))
            .RotationKeys(Head, new PoseKey(0f, Vector3.Zero), new PoseKey(0.3f, new Vector3(20f, 0f, 0f)), new PoseKey(0.6f, new Vector3(28f, 0f, 0f)), new PoseKey(0.9f, new Vector3(20f, 0f, 0f)), new PoseKey(1.2f, Vector3.Zero))
            .RotationKeys(LegFL, new PoseKey(0f, Vector3.Zero), new PoseKey(0.3f, new Vector3(8f, 0f, 0f)), new PoseKey(1.2f, Vector3.Zero));

        // Condition and duration calls apply to the state or transition named just before them, so
        // their order matters. Speed must rise above GallopFrom to gallop but fall 0.1 below it to
        // walk again: with 1.5, a speed of 1.45 keeps the current gait instead of flickering. Idle
        // reaches Gallop only through Walk. The one-shot states play to their end and return to
        // Idle, from where a horse that is still moving goes on to Walk. Trigger and state names
        // differ: Attack starts Attack1, and Event starts Eat.
        return AnimatorController.Create("horse")
            .Bool("Moving").Float("Speed", 1f).Trigger("Jump").Trigger("Attack").Trigger("Event")
            .State("Idle", idle)
            .State("Walk", walkClip).SpeedFrom("Speed")
            .State("Gallop", gallopClip).SpeedFrom("Speed")
            .State("Jump", jump)
            .State("Attack1", attack)
            .State("Eat", eat)
            .AnyState("Jump").If("Jump").Duration(0.08f)
            .AnyState("Attack1").If("Attack").Duration(0.05f)
            .AnyState("Eat").If("Event").Duration(0.15f)
            .Transition("Idle", "Walk").If("Moving").Duration(0.15f)
            .Transition("Walk", "Idle").IfNot("Moving").Duration(0.2f)
            .Transition("Walk", "Gallop").If("Moving").Greater("Speed", s.GallopFrom).Duration(0.2f)
            .Transition("Gallop", "Walk").Less("Speed", s.GallopFrom - 0.1f).Duration(0.2f)
            .Transition("Gallop", "Idle").IfNot("Moving").Duration(0.25f)
            .Transition("Jump", "Idle").ExitTime(1f).Duration(0.15f)
            .Transition("Attack1", "Idle").ExitTime(1f).Duration(0.15f)
            .Transition("Eat", "Idle").ExitTime(1f).Duration(0.2f)
            .Build();
    }
}
