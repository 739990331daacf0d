/*
 * Turns the herd settings into horses under the ally manager. AddToScene hands the manager its
 * distances and the world's height and water lookups, then takes the horses one by one: Spot finds
 * the place, BuildHorse makes the grown horse and, in a second call, its inactive foal template,
 * and WildMark hangs a gem over the head. BuildHorse serves both kinds: given foal settings, it
 * reshapes the model through MakeFoal and prefers the foal's own speeds, damage and follow range.
 * The Ally component ties horse, template and mark together, and the manager's list holds it.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Herd;

/// <summary>
/// Puts the level's tameable horses into the scene under the ally manager, in id order, each on its grazing spot
/// with its coat and its values, and with a foal template of its own (the same horse, shorter in the leg, with a
/// lighter mane). Call it while the scene is still inactive.
/// </summary>
public static class HerdBuilder
{
    public const string FileName = "herd.json";

    /// <summary>The herd file of content/data, or an empty herd after an error line.</summary>
    public static HerdSettings Load() => LevelData.LevelDataLoader.Load<HerdSettings>(FileName);

    /// <summary>
    /// The list keeps the order of the settings. A horse whose spot is unknown is skipped before
    /// anything is built for it, so the list can be shorter than the settings and an index in one
    /// need not fit the other.
    /// </summary>
    public static void AddToScene(AllyController manager, HerdSettings settings, GeneratedWorld world, int layer, Transform? view)
    {
        manager.catch_up_distance = settings.CatchUpDistance;
        manager.separation_radius = settings.SeparationRadius;
        manager.view = view;
        manager.ground_height = world.HeightAt;
        manager.water_depth = world.WaterDepthAt;
        manager.allies = new List<Ally>(settings.Horses.Count);

        // The holder is inactive, so the templates under it stay out of play while still belonging
        // to the manager's branch of the scene.
        var templates = new GameObject("FoalTemplates", active: false);
        templates.Transform.SetParent(manager.Transform, false);
        for (int i = 0; i < settings.Horses.Count; i++)
        {
            var data = settings.Horses[i];
            if (!Spot(world, data, out var position)) continue;
            var horse = BuildHorse(data.Name, data, layer, foal: null);
            horse.Transform.SetParent(manager.Transform, false);
            // Placed after parenting, because the spot is a point in the world and not an offset
            // from the manager.
            horse.Transform.Position = position;
            horse.Transform.EulerAngles = new Vector3(0f, data.RotationY, 0f);

            var foal = BuildHorse(data.Name + "Foal", data, layer, settings.Foal);
            foal.Transform.SetParent(templates.Transform, false);
            foal.SetActive(false);
            // Cannot be null here: BuildHorse adds an Ally to each object it returns.
            var ally = horse.GetComponent<Ally>()!;
            ally.baby_template = foal;
            ally.wild_mark = WildMark(horse, data.Scale, layer);
            manager.allies.Add(ally);
        }
    }

    private static bool Spot(GeneratedWorld world, HerdHorseData data, out Vector3 position)
    {
        if (string.IsNullOrEmpty(data.Spot))
        {
            position = new Vector3(data.X, world.HeightAt(data.X, data.Z) + 0.05f, data.Z);
            return true;
        }
        foreach (var spot in world.HorseSpots)
        {
            // Names must match exactly, case included, and the first match wins.
            if (spot.Name != data.Spot) continue;
            position = spot.Position + new Vector3(0f, 0.05f, 0f);
            return true;
        }
        Log.Warn($"{FileName}: horse '{data.Name}' grazes at '{data.Spot}', which the world does not have; it is left out");
        position = default;
        return false;
    }

    /// <summary>A tameable horse (or, with <paramref name="foal"/>, the foal template of one): model, body, graph, relay and herd values.</summary>
    public static GameObject BuildHorse(string name, HerdHorseData data, int layer, FoalSettings? foal)
    {
        var go = new GameObject(name) { Layer = layer };
        var look = new CreatureData
        {
            Kind = NPCType.Horse,
            Scale = data.Scale,
            Colors = new Dictionary<string, string> { ["coat"] = data.Coat, ["mane"] = data.Mane, ["hoof"] = data.Hoof },
        };
        var model = CreatureModels.Build(go, look);
        // Needs the finished model, whose parts it looks up by path. The body below is still sized
        // from the measures Build returned, so shorter legs do not change the collider.
        if (foal is not null) MakeFoal(go.Transform, data.Scale, foal);

        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.FreezeRotation = true;
        // Grows with the model's size but never falls under 1: radius 0.5 and height 1.5 give 0.5
        // * 1.5 * 40 = 30.
        body.Mass = Math.Max(1f, model.Radius * model.Height * 40f);
        var collider = go.AddComponent<CapsuleCollider>();
        // The capsule lies along the horse, so its Height is a length and must be at least two
        // radii. Its centre sits one radius up, which puts its lowest line at the object's origin.
        collider.Direction = CapsuleDirection.Z;
        collider.Radius = model.Radius;
        collider.Height = Math.Max(model.Height, model.Radius * 2f);
        collider.Center = new Vector3(0f, model.Radius, 0f);
        var shadow = go.AddComponent<BlobShadow>();
        shadow.Radius = model.Radius * 2.2f;
        shadow.Opacity = 0.45f;

        var anim = go.AddComponent<Animator>();
        anim.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        anim.CullingRadius = Math.Max(model.Height, model.Radius * 3f) + 0.5f;
        anim.CullingDistance = CreatureSetup.PoseDistance;
        anim.Controller = AllyAnimations.Graph;
        var relay = go.AddComponent<AnimationEventRef>();

        var ally = go.AddComponent<Ally>();
        ally.move_speed = foal?.MoveSpeed ?? data.MoveSpeed;
        ally.gallop_speed = foal?.GallopSpeed ?? data.GallopSpeed;
        // Ranges are stored squared, to be compared with squared distances without a root: 16
        // units become 256.
        ally.gallop_from_sqr = data.GallopFrom * data.GallopFrom;
        ally.rotation_speed = data.RotationSpeed;
        ally.damage = foal?.Damage ?? data.Damage;
        ally.attack_range_sqr = data.AttackRange * data.AttackRange;
        float follow = foal?.FollowRange ?? data.FollowRange;
        ally.follow_range_sqr = follow * follow;
        ally.agrro_time = data.AgrroTime;
        ally.attack_cd = data.AttackCd;
        ally.anim = anim;
        ally.anim_event = relay;
        return go;
    }

    // a small golden gem turning over the horse's head: this one can be tamed, unlike the wild horses that roam
    private static GameObject WildMark(GameObject horse, float scale, int layer)
    {
        var mark = new GameObject("TameMark") { Layer = layer };
        mark.Transform.SetParent(horse.Transform, false);
        mark.Transform.LocalPosition = new Vector3(0f, 3.6f * scale, 0.5f * scale);
        // The turning sits on the parent, so the gem's own upside-down tilt and scale stay
        // untouched.
        mark.AddComponent<Effects.Rotate>();
        var gem = new GameObject("Gem") { Layer = layer };
        gem.Transform.SetParent(mark.Transform, false);
        gem.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        gem.Transform.LocalScale = new Vector3(0.55f, 0.8f, 0.55f);
        var r = gem.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cone;
        r.Color = new Color(1f, 0.82f, 0.3f);
        r.Emissive = true;
        r.Static = false;
        return mark;
    }

    // shorter legs with the body lowered onto them, and a lighter mane and tail: a foal reads at a glance
    private static void MakeFoal(Transform horse, float scale, FoalSettings foal)
    {
        _ = scale;
        var model = horse.Find(CreatureModels.ModelPath);
        if (model is null) return;
        float drop = 0f;
        foreach (var legName in new[] { "LegFL", "LegFR", "LegBL", "LegBR" })
        {
            var leg = model.Find(legName);
            if (leg is null) continue;
            var p = leg.LocalPosition;
            // A hip at height 1.2 with a leg length of 0.75 moves down to 0.9, a drop of 0.3. The
            // last leg found sets the body's drop, which fits legs that hang from one height; with
            // no legs found the body stays put.
            drop = p.Y * (1f - foal.LegLength);
            leg.LocalPosition = new Vector3(p.X, p.Y * foal.LegLength, p.Z);
            leg.LocalScale = new Vector3(1f, foal.LegLength, 1f);
        }
        var body = model.Find("Body");
        if (body is not null) body.LocalPosition -= new Vector3(0f, drop, 0f);
        foreach (var hairPath in new[] { "Body/Neck/Mane", "Body/Tail/TailHair" })
        {
            var hair = model.Find(hairPath)?.GameObject.GetComponent<MeshRenderer>();
            if (hair.Exists()) hair.Color = Color.Lerp(hair.Color, Color.White, foal.ManeLighten);
        }
    }
}
