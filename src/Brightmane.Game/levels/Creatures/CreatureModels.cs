/*
 * Assembles a creature's visible model from primitive meshes and reports the measures the rest of
 * its set-up needs. Build hangs a model node under the creature, hands it to the builder chosen by
 * kind, then scales the node and the returned measures together. Builders work with two bricks:
 * Pivot makes an empty joint that can be posed, and Part makes a scaled mesh hanging from a joint.
 * Kit takes each colour from the roster entry or from the builder's fallback. Node names tie the
 * model to its animation clips, and CreatureBody fits its colliders from the returned plan, head,
 * radius and height.
 */
using System.Globalization;
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Creatures;

/// <summary>How a model moves: which parts its clips pose.</summary>
public enum BodyPlan
{
    /// <summary>
    /// Body, Head, Tail and the four nodes made by Legs; the horse's head hangs under a Neck node
    /// instead of straight under Body.
    /// </summary>
    Quadruped,
    /// <summary>
    /// A row of "Seg" nodes side by side under the model node, with no Body, legs or tail node.
    /// </summary>
    Snake,
    /// <summary>
    /// Arms hang under Body but legs under the model node. CreatureBody adds no head ball for this
    /// plan, since the head sits above the capsule's middle rather than ahead of it.
    /// </summary>
    Humanoid,
    /// <summary>
    /// The four-legged layout plus WingL and WingR under Body.
    /// </summary>
    Winged,
}

/// <summary>
/// Builds each kind's model from primitives under a "Model" node of the creature, in its own silhouette:
/// legs, tails, wings and snake segments are named nodes that the kind's animation clips pose.
/// Sizes here are the shape of the kind at scale 1; the roster scales and colours it.
/// </summary>
public static class CreatureModels
{
    public const string ModelPath = "Model";
    /// <summary>
    /// Build the snake with care if this grows: segment size is 0.34 - 0.03 * i, which turns
    /// negative at i = 12, so 12 segments is the limit of that formula.
    /// </summary>
    public const int SnakeSegments = 7;

    /// <summary>What the creature's set-up needs from its model.</summary>
    public readonly record struct ModelInfo(BodyPlan Plan, Transform Head, float Radius, float Height, float BarHeight, List<MeshRenderer> Coat);

    /// <summary>
    /// Needs a non-null data.Colors and a positive Scale, which CreatureLoader sees to for roster
    /// entries. Each call adds another model node, so call it once per creature, after the root's
    /// layer is set, because the nodes copy that layer as they are made.
    /// </summary>
    public static ModelInfo Build(GameObject root, CreatureData data)
    {
        var model = Pivot(root.Transform, ModelPath, Vector3.Zero);
        var kit = new Kit(data);
        // A kind without its own arm gets the boar's shape, so a new kind still builds before it
        // has a model.
        var info = data.Kind switch
        {
            NPCType.Horse => Horse(model, kit, unicorn: false),
            NPCType.Unicorn => Horse(model, kit, unicorn: true),
            NPCType.Wolf => Wolf(model, kit),
            NPCType.Fox => Fox(model, kit),
            NPCType.Snake => Snake(model, kit),
            NPCType.Boar => Boar(model, kit),
            NPCType.Bear => Bear(model, kit),
            NPCType.Dragon => Dragon(model, kit),
            NPCType.Witch => Witch(model, kit),
            NPCType.Peasant => Peasant(model, kit),
            _ => Boar(model, kit),
        };
        // Scaling the one top node after building lets the builders work in scale 1 units
        // throughout, joint offsets included.
        model.LocalScale = new Vector3(data.Scale);
        float s = data.Scale;
        // The plain numbers do not follow the node's scale, so they are multiplied here: a horse
        // at scale 1.5 goes from radius 0.5 and height 2.2 to 0.75 and 3.3. Head is a live
        // transform below the scaled node and must not be scaled again.
        return info with { Radius = info.Radius * s, Height = info.Height * s, BarHeight = info.BarHeight * s };
    }

    // ---- four-legged animals ------------------------------------------------------------

    private static ModelInfo Horse(Transform m, Kit k, bool unicorn)
    {
        var coat = k.C("coat", "#8B5A2B");
        // Body carries everything that should move with the trunk, so offsets below it count from
        // 1.45 above the ground. The legs hang from the model node and stay put when Body is
        // posed.
        var body = Pivot(m, "Body", new(0f, 1.45f, 0f));
        // A capsule stands along Y and is two units tall, so the 90 degree turn lays it along the
        // forward axis and 0.85 is its half-length: the barrel runs from z -0.85 to 0.85, which is
        // why the tail joint sits at -0.86.
        var barrel = Part(body, "Barrel", PrimitiveShape.Capsule, Vector3.Zero, new(0.7f, 0.85f, 0.72f), coat, new(90f, 0f, 0f));
        var chest = Part(body, "Chest", PrimitiveShape.Sphere, new(0f, 0.05f, 0.62f), new(0.68f, 0.74f, 0.7f), coat);
        // A positive X angle tips the upright neck forward. The head adds 20 degrees to these 35,
        // so the face points 55 degrees below level.
        var neck = Pivot(body, "Neck", new(0f, 0.25f, 0.75f), new(35f, 0f, 0f));
        var neckMesh = Part(neck, "NeckMesh", PrimitiveShape.Capsule, new(0f, 0.45f, 0f), new(0.36f, 0.55f, 0.44f), coat);
        var head = Pivot(neck, "Head", new(0f, 1.0f, 0.05f), new(20f, 0f, 0f));
        var skull = Part(head, "Skull", PrimitiveShape.Box, new(0f, 0f, 0.18f), new(0.3f, 0.32f, 0.5f), coat);
        var muzzle = Part(head, "Muzzle", PrimitiveShape.Box, new(0f, -0.04f, 0.5f), new(0.26f, 0.24f, 0.36f), coat.Scaled(0.92f));
        Eyes(head, new(0.15f, 0.08f, 0.22f), 0.06f, k.C("eye", "#141012"));
        Part(head, "EarL", PrimitiveShape.Cone, new(-0.09f, 0.24f, 0.02f), new(0.1f, 0.22f, 0.1f), coat, new(-15f, 0f, -10f));
        Part(head, "EarR", PrimitiveShape.Cone, new(0.09f, 0.24f, 0.02f), new(0.1f, 0.22f, 0.1f), coat, new(-15f, 0f, 10f));
        if (unicorn)
        {
            var horn = Part(head, "Horn", PrimitiveShape.Cone, new(0f, 0.34f, 0.22f), new(0.09f, 0.5f, 0.09f), k.C("horn", "#F6D77A"), new(30f, 0f, 0f));
            horn.Emissive = true;
            // the rainbow mane: one tuft per colour down the neck
            for (int i = 0; i < 6; i++)
                Part(neck, "Mane" + i, PrimitiveShape.Box, new(0f, 0.95f - i * 0.16f, -0.22f), new(0.14f, 0.2f, 0.26f), k.C("mane" + i, "#FFFFFF"));
            // Shares the "accent" colour with the unicorn's tail hair, so one roster entry changes
            // both.
            Part(body, "Blanket", PrimitiveShape.Box, new(0f, 0.38f, 0f), new(0.74f, 0.08f, 0.7f), k.C("accent", "#C8B6E8"));
        }
        else
        {
            Part(neck, "Mane", PrimitiveShape.Box, new(0f, 0.55f, -0.22f), new(0.14f, 1.05f, 0.24f), k.C("mane", "#2B1D14"));
        }
        // The hair hangs down from this joint, so a positive X angle swings it backwards, clear of
        // the hind legs.
        var tail = Pivot(body, "Tail", new(0f, 0.25f, -0.86f), new(25f, 0f, 0f));
        Part(tail, "TailHair", PrimitiveShape.Capsule, new(0f, -0.45f, 0f), new(0.2f, 0.45f, 0.2f), unicorn ? k.C("accent", "#C8B6E8") : k.C("mane", "#2B1D14"));
        // The hips at 1.25 lie inside the barrel, whose underside is at 1.45 - 0.36 = 1.09, so the
        // tops of the legs stay hidden while they swing.
        var legs = Legs(m, k, coat, k.C("hoof", "#3A2E28"), 0.22f, 0.62f, 1.25f, 0.13f);
        // Only meshes on this list are reported as coat; hooves, mane and tail stay off it and so
        // keep their own colours.
        var coatParts = new List<MeshRenderer> { barrel, chest, neckMesh, skull, muzzle };
        coatParts.AddRange(legs);
        // The height is that of the capsule, not of the whole animal: at scale 1 the head joint
        // ends up near y 2.49 and z 1.37, above and ahead of it, where CreatureBody adds the
        // separate ball.
        return new ModelInfo(BodyPlan.Quadruped, head, 0.5f, 2.2f, 2.9f, coatParts);
    }

    private static ModelInfo Wolf(Transform m, Kit k)
    {
        var fur = k.C("fur", "#7D8186");
        // a low stance: the body sits close to the ground, the head carried forward
        var body = Pivot(m, "Body", new(0f, 0.72f, 0f));
        Part(body, "Torso", PrimitiveShape.Capsule, Vector3.Zero, new(0.46f, 0.6f, 0.5f), fur, new(90f, 0f, 0f));
        Part(body, "Ruff", PrimitiveShape.Sphere, new(0f, 0.06f, 0.42f), new(0.52f, 0.56f, 0.5f), fur.Scaled(1.08f));
        Part(body, "Belly", PrimitiveShape.Box, new(0f, -0.18f, 0f), new(0.32f, 0.12f, 0.8f), k.C("belly", "#B9BCBF"));
        var head = Pivot(body, "Head", new(0f, 0.2f, 0.72f), new(5f, 0f, 0f));
        Part(head, "Skull", PrimitiveShape.Box, new(0f, 0f, 0.05f), new(0.32f, 0.28f, 0.3f), fur);
        Part(head, "Snout", PrimitiveShape.Box, new(0f, -0.06f, 0.32f), new(0.16f, 0.14f, 0.38f), fur.Scaled(0.9f));
        Part(head, "Nose", PrimitiveShape.Box, new(0f, -0.02f, 0.52f), new(0.08f, 0.07f, 0.05f), k.C("snout", "#2A2A2C"));
        Eyes(head, new(0.1f, 0.06f, 0.18f), 0.05f, k.C("eye", "#E8C547"));
        Part(head, "EarL", PrimitiveShape.Cone, new(-0.1f, 0.22f, -0.02f), new(0.1f, 0.22f, 0.08f), fur, new(0f, 0f, -8f));
        Part(head, "EarR", PrimitiveShape.Cone, new(0.1f, 0.22f, -0.02f), new(0.1f, 0.22f, 0.08f), fur, new(0f, 0f, 8f));
        // This brush points straight back, so here a negative X angle droops it: the tip, 0.6
        // behind the joint, ends 0.3 lower and about 0.52 back.
        var tail = Pivot(body, "Tail", new(0f, 0.1f, -0.6f), new(-30f, 0f, 0f));
        Part(tail, "Brush", PrimitiveShape.Capsule, new(0f, 0f, -0.3f), new(0.2f, 0.32f, 0.2f), fur.Scaled(1.05f), new(90f, 0f, 0f));
        Part(tail, "BrushTip", PrimitiveShape.Sphere, new(0f, 0f, -0.6f), new(0.17f), k.C("belly", "#B9BCBF"));
        // The "snout" colour serves both the nose and the feet.
        Legs(m, k, fur, k.C("snout", "#2A2A2C"), 0.14f, 0.42f, 0.62f, 0.09f);
        // The empty list means that no mesh is offered for coat changes; the wolf's colours come
        // from the roster's named colours alone.
        return new ModelInfo(BodyPlan.Quadruped, head, 0.4f, 1.1f, 1.6f, []);
    }

    private static ModelInfo Fox(Transform m, Kit k)
    {
        var fur = k.C("fur", "#E07A1F");
        var body = Pivot(m, "Body", new(0f, 0.55f, 0f));
        Part(body, "Torso", PrimitiveShape.Capsule, Vector3.Zero, new(0.34f, 0.45f, 0.36f), fur, new(90f, 0f, 0f));
        Part(body, "Chest", PrimitiveShape.Sphere, new(0f, -0.02f, 0.3f), new(0.3f, 0.32f, 0.3f), k.C("tip", "#FFFFFF"));
        var head = Pivot(body, "Head", new(0f, 0.2f, 0.5f));
        Part(head, "Skull", PrimitiveShape.Sphere, Vector3.Zero, new(0.3f, 0.26f, 0.28f), fur);
        Part(head, "Snout", PrimitiveShape.Cone, new(0f, -0.04f, 0.24f), new(0.14f, 0.3f, 0.14f), fur, new(90f, 0f, 0f));
        Part(head, "Nose", PrimitiveShape.Sphere, new(0f, -0.04f, 0.4f), new(0.05f), k.C("legs", "#3B2618"));
        Eyes(head, new(0.08f, 0.05f, 0.11f), 0.04f, k.C("eye", "#1A1A1A"));
        // big pointed ears are the fox's mark at a distance
        Part(head, "EarL", PrimitiveShape.Cone, new(-0.09f, 0.2f, -0.02f), new(0.12f, 0.24f, 0.06f), fur, new(0f, 0f, -12f));
        Part(head, "EarR", PrimitiveShape.Cone, new(0.09f, 0.2f, -0.02f), new(0.12f, 0.24f, 0.06f), fur, new(0f, 0f, 12f));
        var tail = Pivot(body, "Tail", new(0f, 0.02f, -0.42f), new(-15f, 0f, 0f));
        Part(tail, "Brush", PrimitiveShape.Capsule, new(0f, 0f, -0.32f), new(0.24f, 0.34f, 0.24f), fur, new(90f, 0f, 0f));
        Part(tail, "Tip", PrimitiveShape.Sphere, new(0f, 0f, -0.66f), new(0.2f), k.C("tip", "#FFFFFF"));
        // Leg and foot share one colour, which gives the fox its dark stockings; the nose uses it
        // too.
        Legs(m, k, k.C("legs", "#3B2618"), k.C("legs", "#3B2618"), 0.1f, 0.3f, 0.45f, 0.06f);
        return new ModelInfo(BodyPlan.Quadruped, head, 0.3f, 0.8f, 1.2f, []);
    }

    private static ModelInfo Boar(Transform m, Kit k)
    {
        var hide = k.C("hide", "#4A3426");
        // stocky: a deep barrel on short legs, the head low
        var body = Pivot(m, "Body", new(0f, 0.62f, 0f));
        // A stretched sphere needs no turning: its full length along Z is 1.2, so the head and
        // tail joints at 0.6 and -0.6 sit exactly on its ends.
        Part(body, "Barrel", PrimitiveShape.Sphere, Vector3.Zero, new(0.8f, 0.72f, 1.2f), hide);
        Part(body, "Bristles", PrimitiveShape.Box, new(0f, 0.34f, 0.1f), new(0.12f, 0.14f, 0.8f), hide.Scaled(0.7f));
        var head = Pivot(body, "Head", new(0f, 0.0f, 0.6f), new(10f, 0f, 0f));
        Part(head, "Skull", PrimitiveShape.Box, new(0f, 0f, 0.1f), new(0.46f, 0.42f, 0.4f), hide);
        Part(head, "Snout", PrimitiveShape.Cylinder, new(0f, -0.06f, 0.36f), new(0.2f, 0.14f, 0.2f), k.C("snout", "#C88F7A"), new(90f, 0f, 0f));
        Part(head, "TuskL", PrimitiveShape.Cone, new(-0.13f, -0.06f, 0.34f), new(0.05f, 0.2f, 0.05f), k.C("tusk", "#F3EBD3"), new(-20f, 0f, -15f));
        Part(head, "TuskR", PrimitiveShape.Cone, new(0.13f, -0.06f, 0.34f), new(0.05f, 0.2f, 0.05f), k.C("tusk", "#F3EBD3"), new(-20f, 0f, 15f));
        Eyes(head, new(0.14f, 0.08f, 0.22f), 0.04f, k.C("eye", "#120C08"));
        Part(head, "EarL", PrimitiveShape.Cone, new(-0.14f, 0.24f, 0f), new(0.1f, 0.16f, 0.06f), hide, new(-20f, 0f, -25f));
        Part(head, "EarR", PrimitiveShape.Cone, new(0.14f, 0.24f, 0f), new(0.1f, 0.16f, 0.06f), hide, new(-20f, 0f, 25f));
        var tail = Pivot(body, "Tail", new(0f, 0.15f, -0.6f), new(-40f, 0f, 0f));
        Part(tail, "Tuft", PrimitiveShape.Cylinder, new(0f, 0f, -0.1f), new(0.04f, 0.12f, 0.04f), hide, new(90f, 0f, 0f));
        Legs(m, k, k.C("legs", "#2E2018"), k.C("legs", "#2E2018"), 0.22f, 0.36f, 0.42f, 0.12f);
        return new ModelInfo(BodyPlan.Quadruped, head, 0.45f, 1.1f, 1.5f, []);
    }

    private static ModelInfo Bear(Transform m, Kit k)
    {
        var fur = k.C("fur", "#6B4423");
        var body = Pivot(m, "Body", new(0f, 0.85f, 0f));
        Part(body, "Torso", PrimitiveShape.Sphere, Vector3.Zero, new(0.95f, 0.9f, 1.4f), fur);
        Part(body, "Hump", PrimitiveShape.Sphere, new(0f, 0.3f, 0.3f), new(0.7f, 0.5f, 0.6f), fur.Scaled(1.06f));
        var head = Pivot(body, "Head", new(0f, 0.2f, 0.78f));
        Part(head, "Skull", PrimitiveShape.Sphere, Vector3.Zero, new(0.52f, 0.46f, 0.5f), fur);
        Part(head, "Muzzle", PrimitiveShape.Box, new(0f, -0.08f, 0.26f), new(0.24f, 0.2f, 0.24f), k.C("muzzle", "#C4A27A"));
        Part(head, "Nose", PrimitiveShape.Sphere, new(0f, -0.02f, 0.39f), new(0.08f), k.C("nose", "#1C1410"));
        Eyes(head, new(0.12f, 0.08f, 0.2f), 0.045f, k.C("eye", "#111111"));
        // round ears, the bear's outline
        Part(head, "EarL", PrimitiveShape.Sphere, new(-0.2f, 0.22f, -0.02f), new(0.16f, 0.16f, 0.08f), fur);
        Part(head, "EarR", PrimitiveShape.Sphere, new(0.2f, 0.22f, -0.02f), new(0.16f, 0.16f, 0.08f), fur);
        // A joint without a mesh: the bear shows no tail, but the node gives it the same named
        // parts as the other four-legged models.
        Pivot(body, "Tail", new(0f, 0.1f, -0.7f));
        Legs(m, k, fur, k.C("nose", "#1C1410"), 0.3f, 0.46f, 0.6f, 0.2f);
        // Radius and head reach together decide whether CreatureBody adds the head ball. At scale
        // 1 the nose reaches z 1.21 and the ball's radius is 0.42, so it sits at 0.79; its back
        // edge, 0.37, just passes the limit of 0.30.
        return new ModelInfo(BodyPlan.Quadruped, head, 0.6f, 1.5f, 2.1f, []);
    }

    private static ModelInfo Dragon(Transform m, Kit k)
    {
        var scales = k.C("scales", "#B3261E");
        var body = Pivot(m, "Body", new(0f, 1.1f, 0f));
        Part(body, "Torso", PrimitiveShape.Capsule, Vector3.Zero, new(0.8f, 0.9f, 0.8f), scales, new(90f, 0f, 0f));
        Part(body, "Belly", PrimitiveShape.Box, new(0f, -0.3f, 0f), new(0.5f, 0.15f, 1.3f), k.C("belly", "#F0A23B"));
        // the long neck rises in three pieces to a horned head
        var neck = Pivot(body, "Neck", new(0f, 0.25f, 0.8f), new(-40f, 0f, 0f));
        Part(neck, "Neck1", PrimitiveShape.Capsule, new(0f, 0f, 0.35f), new(0.36f, 0.4f, 0.36f), scales, new(90f, 0f, 0f));
        // Each piece is 0.8 long and they stand 0.6 apart, so they overlap by 0.2 and show no gap.
        Part(neck, "Neck2", PrimitiveShape.Capsule, new(0f, 0f, 0.95f), new(0.3f, 0.4f, 0.3f), scales, new(90f, 0f, 0f));
        var head = Pivot(neck, "Head", new(0f, 0f, 1.4f), new(50f, 0f, 0f));
        Part(head, "Skull", PrimitiveShape.Box, new(0f, 0f, 0.1f), new(0.4f, 0.32f, 0.46f), scales);
        Part(head, "Jaw", PrimitiveShape.Box, new(0f, -0.1f, 0.42f), new(0.3f, 0.16f, 0.4f), scales.Scaled(0.9f));
        Eyes(head, new(0.16f, 0.1f, 0.16f), 0.06f, k.C("eye", "#FFE14D"), emissive: true);
        Part(head, "HornL", PrimitiveShape.Cone, new(-0.12f, 0.2f, -0.1f), new(0.08f, 0.34f, 0.08f), k.C("horn", "#E9E1C9"), new(-50f, 0f, 0f));
        Part(head, "HornR", PrimitiveShape.Cone, new(0.12f, 0.2f, -0.1f), new(0.08f, 0.34f, 0.08f), k.C("horn", "#E9E1C9"), new(-50f, 0f, 0f));
        var tail = Pivot(body, "Tail", new(0f, 0f, -0.85f), new(15f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // Widths run 0.34, 0.27, 0.20, 0.13, and a sixth piece would come out negative. The
            // pieces are 0.64 long at steps of 0.5, so neighbours overlap, and the last ends near
            // -2.12, inside the spade.
            float w = 0.34f - i * 0.07f;
            Part(tail, "Tail" + i, PrimitiveShape.Capsule, new(0f, 0f, -0.3f - i * 0.5f), new(w, 0.32f, w), scales, new(90f, 0f, 0f));
        }
        Part(tail, "Spade", PrimitiveShape.Cone, new(0f, 0f, -2.15f), new(0.3f, 0.35f, 0.08f), k.C("wing", "#7A1A14"), new(-90f, 0f, 0f));
        // triangle wings: flattened cones spread from the shoulders
        var wingL = Pivot(body, "WingL", new(-0.35f, 0.4f, 0.2f), new(0f, 0f, 20f));
        // The mesh is centred 0.8 out, half its 1.6 length, which leaves the joint at the shoulder
        // for the wing to flap about.
        Part(wingL, "Membrane", PrimitiveShape.Cone, new(-0.8f, 0f, -0.3f), new(0.9f, 1.6f, 0.05f), k.C("wing", "#7A1A14"), new(90f, 0f, 90f));
        // Mirrors the left wing: X offsets and Z angles change sign while the rest stays equal, so
        // edit both sides together.
        var wingR = Pivot(body, "WingR", new(0.35f, 0.4f, 0.2f), new(0f, 0f, -20f));
        Part(wingR, "Membrane", PrimitiveShape.Cone, new(0.8f, 0f, -0.3f), new(0.9f, 1.6f, 0.05f), k.C("wing", "#7A1A14"), new(90f, 0f, -90f));
        Legs(m, k, scales, k.C("horn", "#E9E1C9"), 0.3f, 0.55f, 0.8f, 0.17f);
        return new ModelInfo(BodyPlan.Winged, head, 0.7f, 2f, 3f, []);
    }

    private static ModelInfo Snake(Transform m, Kit k)
    {
        var green = k.C("scales", "#3E9B3A");
        // a chain of spheres; each segment is its own node so the slither can sway them in turn
        Transform head = m;
        for (int i = 0; i < SnakeSegments; i++)
        {
            // The head is the largest at 0.36; the others shrink from 0.31 at the second segment
            // to 0.16 at the seventh.
            float size = i == 0 ? 0.36f : 0.34f - i * 0.03f;
            // Height follows size so that every ball rests just above the ground. Segments are
            // siblings, not nested, so swaying one does not drag those behind it. The head sits at
            // the model's origin and the body trails to z -1.68.
            var seg = Pivot(m, "Seg" + i, new(0f, size * 0.5f, -i * 0.28f));
            Part(seg, "Ball", PrimitiveShape.Sphere, Vector3.Zero, new(size, size * 0.85f, size), i % 2 == 0 ? green : green.Scaled(0.85f));
            if (i == 0)
            {
                head = seg;
                Eyes(seg, new(0.1f, 0.08f, 0.1f), 0.06f, k.C("eye", "#F2D21B"));
                Part(seg, "Tongue", PrimitiveShape.Box, new(0f, -0.04f, 0.24f), new(0.03f, 0.01f, 0.14f), k.C("tongue", "#C0282D"));
                Part(seg, "Belly", PrimitiveShape.Sphere, new(0f, -0.06f, 0.02f), new(0.26f, 0.14f, 0.28f), k.C("belly", "#A7D46F"));
            }
        }
        // The tongue reaches z 0.31, so CreatureBody would place a ball of radius 0.154 at 0.156;
        // its back edge of 0.002 is under the limit of 0.11, and the snake keeps its capsule
        // alone.
        return new ModelInfo(BodyPlan.Snake, head, 0.22f, 0.45f, 0.9f, []);
    }

    // ---- people ---------------------------------------------------------------------------

    private static ModelInfo Witch(Transform m, Kit k)
    {
        var robe = k.C("robe", "#2D1F3D");
        // The robe colour is passed for top and legs alike, so the legs below the skirt match it.
        var (body, head) = Humanoid(m, k, robe, robe, k.C("skin", "#9CCB86"), robeSkirt: true);
        Part(head, "Brim", PrimitiveShape.Cylinder, new(0f, 0.16f, 0f), new(0.6f, 0.03f, 0.6f), k.C("hat", "#1B1326"));
        Part(head, "Hat", PrimitiveShape.Cone, new(0f, 0.46f, -0.04f), new(0.32f, 0.6f, 0.32f), k.C("hat", "#1B1326"), new(-12f, 0f, 0f));
        Part(head, "Nose", PrimitiveShape.Cone, new(0f, -0.02f, 0.18f), new(0.06f, 0.14f, 0.06f), k.C("skin", "#9CCB86"), new(80f, 0f, 0f));
        // Humanoid returns only body and head, so the arm is looked up by the name given there;
        // rename both together. What hangs from the arm swings with it.
        var arm = body.Find("ArmR")!;
        Part(arm, "Broom", PrimitiveShape.Cylinder, new(0.05f, -0.55f, 0.1f), new(0.05f, 1.4f, 0.05f), k.C("broom", "#8A6238"), new(10f, 0f, 0f));
        // 190 is the broom's own tilt of 10 degrees plus a half turn, so the cone is upside down
        // but in line with the stick.
        Part(arm, "Bristles", PrimitiveShape.Cone, new(0.05f, -1.3f, 0.22f), new(0.26f, 0.36f, 0.26f), k.C("straw", "#D8B45A"), new(190f, 0f, 0f));
        return new ModelInfo(BodyPlan.Humanoid, head, 0.35f, 1.8f, 2.5f, []);
    }

    private static ModelInfo Peasant(Transform m, Kit k)
    {
        var (body, head) = Humanoid(m, k, k.C("tunic", "#B5803F"), k.C("trousers", "#5A4632"), k.C("skin", "#E8B98F"), robeSkirt: false);
        Part(head, "Brim", PrimitiveShape.Cylinder, new(0f, 0.14f, 0f), new(0.7f, 0.03f, 0.7f), k.C("hat", "#E3C766"));
        Part(head, "Crown", PrimitiveShape.Cylinder, new(0f, 0.22f, 0f), new(0.3f, 0.14f, 0.3f), k.C("hat", "#E3C766"));
        var arm = body.Find("ArmR")!;
        Part(arm, "Shaft", PrimitiveShape.Cylinder, new(0.05f, -0.4f, 0.15f), new(0.05f, 1.7f, 0.05f), k.C("fork", "#7A5A3A"));
        // Gives Tine0 to Tine2 at x -0.02, 0.05 and 0.12, centred on the shaft; their lower ends
        // sink 0.05 into its top at 0.45.
        for (int i = -1; i <= 1; i++)
            Part(arm, "Tine" + (i + 1), PrimitiveShape.Cylinder, new(0.05f + i * 0.07f, 0.55f, 0.15f), new(0.025f, 0.3f, 0.025f), k.C("tines", "#B8B8B8"));
        return new ModelInfo(BodyPlan.Humanoid, head, 0.35f, 1.8f, 2.4f, []);
    }

    /// <summary>
    /// Shared frame of the two-legged models. Callers add hats to the returned head and tools to
    /// the right arm, so those follow the poses of these joints.
    /// </summary>
    internal static (Transform Body, Transform Head) Humanoid(Transform m, Kit k, Color top, Color legs, Color skin, bool robeSkirt)
    {
        var body = Pivot(m, "Body", new(0f, 1.0f, 0f));
        Part(body, "Torso", PrimitiveShape.Capsule, new(0f, 0.25f, 0f), new(0.46f, 0.32f, 0.3f), top);
        if (robeSkirt) Part(body, "Skirt", PrimitiveShape.Cone, new(0f, -0.35f, 0f), new(0.6f, 0.9f, 0.5f), top.Scaled(0.9f));
        var head = Pivot(body, "Head", new(0f, 0.74f, 0f));
        Part(head, "Face", PrimitiveShape.Sphere, Vector3.Zero, new(0.3f, 0.32f, 0.3f), skin);
        Eyes(head, new(0.07f, 0.04f, 0.13f), 0.04f, k.C("eye", "#1A1A1A"));
        var armL = Pivot(body, "ArmL", new(-0.3f, 0.45f, 0f));
        Part(armL, "Sleeve", PrimitiveShape.Capsule, new(0f, -0.3f, 0f), new(0.13f, 0.3f, 0.13f), top);
        // Held 30 degrees forward, unlike the left arm, so that a tool is carried in front of the
        // body.
        var armR = Pivot(body, "ArmR", new(0.3f, 0.45f, 0f), new(-30f, 0f, 0f));
        Part(armR, "Sleeve", PrimitiveShape.Capsule, new(0f, -0.3f, 0f), new(0.13f, 0.3f, 0.13f), top);
        Part(armR, "Hand", PrimitiveShape.Sphere, new(0f, -0.6f, 0f), new(0.1f), skin);
        // With the hip at 0.95 and a leg 0.92 long centred 0.47 below it, the sole ends 0.02 above
        // the ground.
        var legL = Pivot(m, "LegL", new(-0.12f, 0.95f, 0f));
        Part(legL, "Leg", PrimitiveShape.Capsule, new(0f, -0.47f, 0f), new(0.15f, 0.46f, 0.15f), legs);
        var legR = Pivot(m, "LegR", new(0.12f, 0.95f, 0f));
        Part(legR, "Leg", PrimitiveShape.Capsule, new(0f, -0.47f, 0f), new(0.15f, 0.46f, 0.15f), legs);
        return (body, head);
    }

    // ---- shared pieces ----------------------------------------------------------------------

    /// <summary>Four leg nodes "LegFL", "LegFR", "LegBL", "LegBR" hanging from their hips; returns the leg meshes.</summary>
    private static List<MeshRenderer> Legs(Transform m, Kit k, Color leg, Color foot, float halfWidth, float halfLength, float hipHeight, float thickness)
    {
        _ = k;
        var parts = new List<MeshRenderer>(4);
        string[] names = ["LegFL", "LegFR", "LegBL", "LegBR"];
        for (int i = 0; i < 4; i++)
        {
            // The index arithmetic relies on the order of the names: even is left, the first two
            // are front. For i = 2, "LegBL", it gives -halfWidth and -halfLength.
            float x = i % 2 == 0 ? -halfWidth : halfWidth;
            float z = i < 2 ? halfLength : -halfLength;
            var hip = Pivot(m, names[i], new(x, hipHeight, z));
            // Centred half the hip height down, the leg reaches exactly from the joint to the
            // ground and turns about its top end. Only this mesh is returned, so feet never count
            // as coat.
            parts.Add(Part(hip, "Leg", PrimitiveShape.Cylinder, new(0f, -hipHeight * 0.5f, 0f), new(thickness, hipHeight, thickness), leg));
            // The foot is 0.08 high with its centre 0.04 above the ground, so its sole lies at y 0
            // whatever the hip height.
            Part(hip, "Foot", PrimitiveShape.Cylinder, new(0f, -hipHeight + 0.04f, 0.02f), new(thickness * 1.3f, 0.08f, thickness * 1.4f), foot);
        }
        return parts;
    }

    private static void Eyes(Transform head, Vector3 right, float size, Color color, bool emissive = false)
    {
        // The given position is the right eye's; the left one mirrors its X, so pass a positive X.
        var l = Part(head, "EyeL", PrimitiveShape.Sphere, new(-right.X, right.Y, right.Z), new(size), color);
        var r = Part(head, "EyeR", PrimitiveShape.Sphere, right, new(size), color);
        l.Emissive = r.Emissive = emissive;
    }

    internal static Transform Pivot(Transform parent, string name, Vector3 localPos, Vector3 euler = default)
    {
        // The layer is copied once, at creation; a later change on the creature is not passed down
        // by this code.
        var go = new GameObject(name) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent, false);
        // Set after parenting, so position and angles are read in the parent's space.
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalEulerAngles = euler;
        return go.Transform;
    }

    internal static MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, Vector3 localPos, Vector3 scale, Color color, Vector3 euler = default)
    {
        var t = Pivot(parent, name, localPos, euler);
        // The scale goes on the mesh's own node, so nothing should be hung below a part: it would
        // be stretched along with it. Attach to a pivot instead.
        t.LocalScale = scale;
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        // These meshes move with their creature and its poses, so they must not count as fixed
        // scenery.
        r.Static = false;
        return r;
    }

    /// <summary>Parses "#RRGGBB" (or "#RRGGBBAA"); anything else is null.</summary>
    public static Color? ParseColor(string? text)
    {
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9)) return null;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return null;
        // Six digits carry no alpha, so they are shifted up and given full opacity: "#8B5A2B"
        // becomes 8B5A2BFF.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        // Takes the bytes from the highest down, which for that example gives 139, 90, 43 and 255.
        return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The roster's colours of one kind, with the model's own choice where the roster names none.</summary>
    internal sealed class Kit(CreatureData data)
    {
        /// <summary>
        /// Where a builder asks for one name several times, repeat the same fallback each time, or
        /// the parts will differ when the roster leaves the name out.
        /// </summary>
        public Color C(string name, string fallback)
        {
            // A colour that is present but does not parse is treated like a missing one.
            if (data.Colors.TryGetValue(name, out var text) && ParseColor(text) is { } c) return c;
            // White appears only if the builder's own fallback does not parse either.
            return ParseColor(fallback) ?? Color.White;
        }
    }
}
