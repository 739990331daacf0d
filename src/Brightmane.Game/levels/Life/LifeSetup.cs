/*
 * Turns life settings into game objects under one "WorldLife" root. AddToScene takes the settings
 * given or loads them, makes the root and a switched-off holder for fireball templates, and passes
 * each section to its own Add method. Apart from the foal, which stands by the world's start,
 * these first resolve their place to a point on the ground and stop if the landmark is missing.
 * They then build the object, place it and fill the fields of its scripts. Several objects are
 * active from the moment they are made, so the inactive scene is what keeps their scripts from
 * waking before the fields are set.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Models;
using Brightmane.Game.Levels.World;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Life;

/// <summary>
/// Puts the world's hand-placed life into the game scene from life.json: spawn zones over the pool, the wizard
/// camps, the air dragon's loop over the mountains, the secret dragon behind the waterfall, the dancers of the
/// stone circle on a night, the foal, the penned animals and the old fences. Call it while the scene is inactive.
/// </summary>
public static class LifeSetup
{
    public const string RootName = "WorldLife";
    public const string FileName = "life.json";

    /// <summary>The life settings of content/data, or the built-in ones after an error line.</summary>
    public static LifeSettings Load() => LevelDataLoader.Load<LifeSettings>(FileName);

    /// <summary>
    /// The night flag matters to the dancers alone and the mission level to the camps alone, where
    /// level 0 lets every camp stand. Settings passed in are used in place of the file. The
    /// returned root owns everything made here, the templates included.
    /// </summary>
    public static GameObject AddToScene(Transform sceneRoot, GeneratedWorld world, EnvironmentSettings env, MonoPull pool,
        CreatureRoster roster, bool night, int missionLevel, LifeSettings? settings = null)
    {
        var s = settings ?? Load();
        var root = new GameObject(RootName);
        root.Transform.SetParent(sceneRoot, false);
        // templates are kept switched off; copies of them are what flies
        var templates = new GameObject("Templates", active: false);
        templates.Transform.SetParent(root.Transform, false);

        // Joins the ground layers of all regions into one bit mask for the spawn zones: layers 8
        // and 9 would give 256 + 512 = 768. Regions that share a layer set the same bit again,
        // which changes nothing.
        int groundMask = 0;
        foreach (var region in Enum.GetValues<RegionKind>()) groundMask |= 1 << WorldBuilder.GroundLayer(env, region);

        foreach (var z in s.Zones) AddZone(root, world, pool, z, groundMask);
        // One fireball template serves the wizards of all camps, and it is built just when the
        // file has a camp.
        if (s.Camps.Count > 0)
        {
            var ball = LifeModels.Fireball(s.Wizard.Fireball, templates.Transform);
            // a camp comes with the story: before its first level the place stands empty
            foreach (var c in s.Camps)
                if (c.StandsOn(missionLevel)) AddCamp(root, world, roster, s.Wizard, c, ball);
        }
        // The dragon gets a template of its own, as its fireball has its own speed, damage and
        // size. The argument is evaluated before the call, so the template exists even if the
        // dragon's place is then not found.
        if (s.AirDragon is { } a) AddAirDragon(root, world, roster, a, LifeModels.Fireball(a.Fireball, templates.Transform));
        if (s.SecretDragon is { } sd) AddSecretDragon(root, world, roster, sd);
        // Dancers come at night, or at any hour when the file turns NightOnly off.
        if (s.Dancers is { } d && (night || !d.NightOnly)) AddDancers(root, world, roster, d);
        if (s.Foal is { } f) AddFoal(root, world, roster, f);
        foreach (var p in s.Pens) AddPen(root, world, roster, p);
        foreach (var fence in s.Fences) AddFences(root, world, env, fence);
        return root;
    }

    /// <summary>Where a place of the file lies on the ground; null (after a warning) for a landmark the world lacks.</summary>
    public static Vector3? Resolve(LifeSettings.Place place, GeneratedWorld world)
    {
        // Without a landmark these are the ground coordinates themselves; with one they are an
        // offset. A landmark at x 100, z 50 with an offset of 5 and -3 gives 105 and 47.
        float x = place.X, z = place.Z;
        if (!string.IsNullOrWhiteSpace(place.At))
        {
            var mark = world.FindLandmark(place.At);
            if (mark is null)
            {
                Log.Warn($"{FileName}: no landmark '{place.At}' in the world; what stands there is left out");
                return null;
            }
            x += mark.Position.X;
            z += mark.Position.Z;
        }
        // The height is read at the final point, after the offset is added, so a place on a slope
        // beside its landmark still lies on the ground; the landmark's own height plays no part.
        return new Vector3(x, world.HeightAt(x, z), z);
    }

    /// <summary>
    /// An object with a sphere trigger, shared by zones, camps, waypoints and the secret dragon's
    /// find. The position is set after the parent because it is a world position.
    /// </summary>
    private static GameObject Volume(GameObject parent, string name, Vector3 at, float radius)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = at;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        return go;
    }

    // ---- spawn zones ----------------------------------------------------------------------

    private static void AddZone(GameObject root, GeneratedWorld world, MonoPull pool, LifeSettings.ZoneData z, int groundMask)
    {
        if (Resolve(z.Place, world) is not Vector3 at) return;
        // Keeps the keys for which the pool has a child of that name, in the file's order. A key
        // written twice stays twice in the list.
        var keys = new List<string>(z.Keys.Length);
        foreach (var key in z.Keys)
        {
            if (pool.Transform.Find(key) is not null) keys.Add(key);
            else Log.Warn($"{FileName}: zone '{z.Name}' names '{key}', which the pool lacks; dropped");
        }
        // Two radii are at work: this one is the volume the player walks into, 30 units by
        // default, while spawn_radius below is the smaller disc that gets filled, 12 by default.
        var go = Volume(root, "Zone_" + z.Name, at, z.Radius);
        var zone = go.AddComponent<SpawnZone>();
        zone.max_objects = z.Count;
        zone.spawn_radius = z.SpawnRadius;
        zone.layer_mask = groundMask;
        zone.allowed_objects_keys = keys.ToArray();
        zone.pull = pool;
    }

    // ---- wizards ----------------------------------------------------------------------------

    private static void AddCamp(GameObject root, GeneratedWorld world, CreatureRoster roster, LifeSettings.WizardData w,
        LifeSettings.CampData c, GameObject fireball)
    {
        if (Resolve(c.Place, world) is not Vector3 at) return;
        var go = Volume(root, "WizardCamp_" + c.Name, at, c.Radius);
        // Switched off before any wizard is put in it, so wizards made active inside stay asleep
        // until the group itself is shown.
        var group = new GameObject("Wizards", active: false);
        group.Transform.SetParent(go.Transform, false);
        var wizards = new NPCBehaviour[c.Wizards];
        for (int i = 0; i < c.Wizards; i++)
        {
            // Spreads the wizards evenly on a circle: three stand at 0, 120 and 240 degrees, so
            // with a spread of 7 the first is 7 units along x from the centre and the second at
            // about -3.5 and 6.1.
            float angle = i * MathF.Tau / Math.Max(1, c.Wizards);
            float x = at.X + MathF.Cos(angle) * c.Spread, zz = at.Z + MathF.Sin(angle) * c.Spread;
            var wizard = BuildWizard(w, roster.Layer, fireball);
            // The parent comes before SetActive: activated on its own, the wizard would wake here,
            // before it has its place in the camp.
            wizard.Transform.SetParent(group.Transform, false);
            wizard.GameObject.SetActive(true); // wakes when its group first shows
            // Each wizard takes the ground height under its own feet, not the camp centre's, and
            // 0.1 more so its capsule does not start inside the ground; gravity settles it.
            wizard.Transform.Position = new Vector3(x, world.HeightAt(x, zz) + 0.1f, zz);
            wizard.Transform.EulerAngles = new Vector3(0f, angle * 180f / MathF.PI + 90f, 0f);
            wizards[i] = wizard;
        }
        // Sits on the camp's volume and not in the group, so it stays active while the wizards are
        // hidden and can bring them back.
        var spawn = go.AddComponent<WizardsSpawn>();
        spawn.wizards = wizards;
        spawn.respawn_time = c.RespawnTime;
        spawn.parent = group;
    }

    /// <summary>A wizard with the file's values: model, body, graph, relay, health bar and its fireball.</summary>
    public static Wizard BuildWizard(LifeSettings.WizardData w, int layer, GameObject fireball)
    {
        // switched off until it is in its group: a part added to a live object wakes before its values are set
        var go = new GameObject("Wizard", active: false) { Layer = layer };
        // Built before the body, the culling radius and the health bar, which take their sizes
        // from the result.
        var model = LifeModels.Wizard(go, w);
        AddBody(go, model.Radius, model.Height);
        var anim = go.AddComponent<Animator>();
        anim.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        // Half a unit of room beyond the model's height: 2 + 0.5 = 2.5 for the wizard.
        anim.CullingRadius = model.Height + 0.5f;
        anim.CullingDistance = CreatureSetup.PoseDistance;
        anim.Controller = LifeModels.WizardGraph();
        // Passed to the wizard as anim_ref further down.
        var relay = go.AddComponent<AnimationEventRef>();
        var bar = CreatureSetup.BuildHealthBar(go.Transform, model.BarHeight);

        var wizard = go.AddComponent<Wizard>();
        wizard.npc_type = NPCType.Default;
        wizard.agressive = true;
        wizard.coward = false;
        // the group brings a dead wizard back: its corpse is not a meal
        wizard.eatable_corpse = false;
        wizard.reward = w.Reward;
        wizard.mobility = w.Mobility;
        wizard.rotation_speed = w.RotationSpeed;
        wizard.walk_speed = w.WalkSpeed;
        wizard.min_state_time = w.MinStateTime;
        wizard.max_state_time = w.MaxStateTime;
        wizard.dash_speed = w.DashSpeed;
        wizard.attack_cd = w.AttackCd;
        wizard.attack_range = w.CastRange;
        wizard.calm_down_distance = w.CalmDownDistance;
        // the fireball burns, not the wizard; the value marks the wizard as dangerous
        wizard.damage = w.Fireball.Damage;
        wizard.max_hp = w.MaxHp;
        // Stored as a square, so 22 units become 484; attack_range and calm_down_distance above go
        // in as plain units. Keep the two kinds apart when changing them.
        wizard.distanceAgressive = w.AggroRadius * w.AggroRadius;
        wizard.attack_snd = "fireball";
        wizard.hit_snd = "witch_hit";
        wizard.die_snd = "witch_death";
        // A copy for each wizard, so a change to one wizard's keys reaches neither the settings
        // nor the other wizards.
        wizard.task_keys = (string[])w.TaskKeys.Clone();
        wizard.anim = anim;
        wizard.anim_ref = relay;
        wizard.indicator = bar;
        wizard.head = model.Head;
        // The shared template, not a fireball of this wizard's own; changing it would change the
        // shots of all the camps.
        wizard.fireballPrefab = fireball;
        wizard.SetInterractableType(Player.InterractableType.Enemy);
        // Put on the same object as the animator, since the cast clip's event bears the name of
        // one of its members; obj ties it to this wizard.
        go.AddComponent<WizardAnimEvents>().obj = wizard;
        // shown again with its group, a living wizard starts its timers anew; a dead one waits for its respawn
        var starter = go.AddComponent<CreatureStarter>();
        starter.revive_on_enable = false;
        starter.report_death = false;
        // Still switched off here: the caller sets the parent, activates it and puts it in place.
        return wizard;
    }

    /// <summary>
    /// Gives a creature a body that physics moves and gravity holds down, with rotation frozen so
    /// that a knock cannot topple it. Mass grows with size but is at least 1: the wizard's 0.35 by
    /// 2 gives 28.
    /// </summary>
    private static void AddBody(GameObject go, float radius, float height)
    {
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.FreezeRotation = true;
        body.Mass = Math.Max(1f, radius * height * 40f);
        var collider = go.AddComponent<CapsuleCollider>();
        collider.Radius = radius;
        // A capsule cannot be lower than its two round ends, so a low, wide creature of radius 0.8
        // and height 1 gets 1.6. The centre is taken from this corrected height, which keeps the
        // bottom at the creature's feet.
        collider.Height = Math.Max(height, radius * 2f);
        collider.Center = new Vector3(0f, collider.Height * 0.5f, 0f);
        var shadow = go.AddComponent<BlobShadow>();
        shadow.Radius = radius * 2.2f;
        shadow.Opacity = 0.45f;
    }

    // ---- dragons ----------------------------------------------------------------------------

    private static CreatureData DragonLook(CreatureRoster roster, float scale)
    {
        // Takes the colours of the first dragon in the roster and nothing else from it. With no
        // dragon there, the default colours stay and no warning is given. The colours are the
        // roster's own object, not a copy, so they must not be changed through this data.
        var data = new CreatureData { Kind = NPCType.Dragon, Scale = scale };
        foreach (var c in roster.Creatures)
            if (c.Kind == NPCType.Dragon) { data.Colors = c.Colors; break; }
        return data;
    }

    private static void AddAirDragon(GameObject root, GeneratedWorld world, CreatureRoster roster, LifeSettings.DragonData d, GameObject fireball)
    {
        // From here on the loop needs at least two waypoints, which the check of the settings
        // demands; with none, the start position below would have no points to read.
        if (Resolve(d.Place, world) is not Vector3 centre) return;
        var loop = new GameObject("DragonLoop");
        loop.Transform.SetParent(root.Transform, false);
        var points = new List<Transform>(d.Waypoints);
        for (int i = 0; i < d.Waypoints; i++)
        {
            float angle = i * MathF.Tau / d.Waypoints;
            // the loop keeps its height over the slopes under it, so the dragon stays in reach of a horse there; the
            // legs cut inside the ring, so the ground half-way to the neighbours counts too
            float x = centre.X + MathF.Cos(angle) * d.LoopRadius, z = centre.Z + MathF.Sin(angle) * d.LoopRadius;
            float ground = world.HeightAt(x, z);
            // The distance from the centre to the middle of a straight leg between neighbouring
            // waypoints. For six points on a radius of 60 it is 60 * cos(30 degrees), about 52;
            // for two points it is 0, as the legs then cross the centre.
            float inner = d.LoopRadius * MathF.Cos(MathF.PI / d.Waypoints);
            foreach (float side in new[] { -0.5f, 0.5f })
            {
                // The direction of the middle of the leg to the neighbour on this side: 30 degrees
                // either way for six waypoints.
                float b = angle + side * MathF.Tau / d.Waypoints;
                ground = MathF.Max(ground, world.HeightAt(centre.X + MathF.Cos(b) * inner, centre.Z + MathF.Sin(b) * inner));
            }
            // A wave of up to 4 units either way keeps the loop from being flat. With six points
            // it adds 0, 3.5, -3.5, 0, 3.5 and -3.5, so at the default height of 38 the lowest lie
            // about 34.5 over the highest ground sampled for them.
            float y = ground + d.Height + MathF.Sin(angle * 2f) * 4f;
            points.Add(Volume(loop, "Waypoint" + i, new Vector3(x, y, z), d.WaypointRadius).Transform);
        }

        // With the default six points on a radius of 60, a leg is 60 units long over the ground,
        // so the dragon starts about 30 from either end while the volumes reach 10. A much larger
        // waypoint radius or a tighter loop would have it start inside one.
        var go = new GameObject("AirDragon");
        go.Transform.SetParent(root.Transform, false);
        // half-way along the last leg, outside every waypoint's volume, heading for the first
        go.Transform.Position = (points[^1].Position + points[0].Position) * 0.5f;
        // Comes after the position, because the heading is worked out from where the dragon
        // stands.
        go.Transform.LookAt(points[0].Position);
        var look = CreatureModels.Build(go, DragonLook(roster, d.Scale));
        // the legs hang tucked under the body in flight
        foreach (var leg in new[] { "LegFL", "LegFR", "LegBL", "LegBR" })
            if (go.Transform.Find(CreatureModels.ModelPath + "/" + leg) is { } t) t.LocalEulerAngles = new Vector3(-70f, 0f, 0f);
        // The flap clip has no track for the legs or for the model's pivot, so it overwrites
        // neither the tucked legs above nor the lean that BankInTurns sets on the pivot.
        var anim = go.AddComponent<Animator>();
        anim.Controller = LifeModels.FlightGraph();
        var bank = go.AddComponent<BankInTurns>();
        bank.model = go.Transform.Find(CreatureModels.ModelPath);
        // Scripts move the dragon, not forces, and its trigger is twice the model's radius.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = look.Radius * 2f;
        trigger.IsTrigger = true;

        var dragon = go.AddComponent<AirDragon>();
        // The order is the order round the ring, and the start position and heading above assume
        // that the first point is the first one flown to.
        dragon.way_points = points;
        dragon.fireball_prefab = fireball;
        dragon.rotationSpeed = d.RotationSpeed;
        dragon.move_speed = d.MoveSpeed;
        dragon.attack_distance = d.AttackDistance;
        dragon.attack_cd = d.AttackCd;
    }

    private static void AddSecretDragon(GameObject root, GeneratedWorld world, CreatureRoster roster, LifeSettings.SecretData s)
    {
        if (Resolve(s.Place, world) is not Vector3 at) return;
        // the volume that reports the find, round the dragon asleep in it
        var go = Volume(root, "SecretDragon", at, s.Radius);
        // Added before the roster is searched, so the hidden place still has its find volume when
        // the roster has no dragon to put there.
        go.AddComponent<SecretDragon>();
        var kind = Kind(roster, "Dragon");
        if (kind is null) return;
        // Starts from the roster's dragon and replaces what makes this one special: scale, health,
        // reward, keys and the near wake radius. The attack range grows with the scale so that a
        // bigger body still reaches: at 1.2 it is a fifth longer. The task keys are copied, while
        // colours and sounds are shared with the roster's entry.
        var data = new CreatureData
        {
            Kind = NPCType.Dragon, Key = "SecretDragon", Scale = s.Scale, Colors = kind.Colors, Sounds = kind.Sounds,
            MaxHp = s.MaxHp, Damage = kind.Damage, Reward = s.Reward, WalkSpeed = kind.WalkSpeed, DashSpeed = kind.DashSpeed,
            RotationSpeed = kind.RotationSpeed, AttackCd = kind.AttackCd, AttackRange = kind.AttackRange * s.Scale,
            CalmDownDistance = kind.CalmDownDistance, AggressiveRadius = s.WakeRadius, Agressive = true,
            // it sleeps: it never wanders off on its own
            Mobility = 0f, MinStateTime = kind.MinStateTime, MaxStateTime = kind.MaxStateTime,
            CorpseHealth = kind.CorpseHealth, CorpseHunger = kind.CorpseHunger, TaskKeys = (string[])s.TaskKeys.Clone(),
        };
        var dragon = CreatureSetup.BuildCreature(data, roster.Layer);
        // Under the find volume, so hiding or removing that volume takes the dragon with it.
        dragon.Transform.SetParent(go.Transform, false);
        dragon.Transform.Position = at + new Vector3(0f, 0.1f, 0f);
        dragon.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        dragon.AddComponent<CreatureStarter>();
        // roused, it fights by its cave and goes back to it when the horse has gone
        dragon.AddComponent<ConfineBot>().canMoveWhenPlayerCloserThan = s.Radius * 4f;
        // Comes last, so the starter and the confining script are in place, with their distance
        // set, before the dragon wakes. For the default radius of 5 that distance is 20 units.
        dragon.SetActive(true);
    }

    // ---- ambient creatures --------------------------------------------------------------------

    private static CreatureData? Kind(CreatureRoster roster, string key)
    {
        // The first creature in roster order that matches by pool key or by kind name wins,
        // whatever the letter case. It returns the roster's own entry, so callers may read it but
        // must not change it; null comes after the warning.
        foreach (var c in roster.Creatures)
            if (string.Equals(c.PoolKey, key, StringComparison.OrdinalIgnoreCase) || string.Equals(c.Kind.ToString(), key, StringComparison.OrdinalIgnoreCase))
                return c;
        Log.Warn($"{FileName}: the roster has no creature '{key}'; left out");
        return null;
    }

    /// <summary>A creature's look and body without its behaviour, for scenery that moves by itself.</summary>
    private static (GameObject Go, CreatureModels.ModelInfo Model) Figure(GameObject parent, string name, CreatureData data, int layer, Vector3 at)
    {
        // Made active, unlike the wizard, so the figure relies on the scene being inactive while
        // the caller adds its animator and script. The model's details go back with the object
        // because the caller picks the graph by body plan.
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = at + new Vector3(0f, 0.1f, 0f);
        var model = CreatureModels.Build(go, data);
        AddBody(go, model.Radius, model.Height);
        return (go, model);
    }

    private static void AddDancers(GameObject root, GeneratedWorld world, CreatureRoster roster, LifeSettings.DancerData d)
    {
        // An empty list of kinds ends here as well; further on the kinds are picked by a remainder
        // of the list's length, which would fail on zero.
        if (Resolve(d.Place, world) is not Vector3 centre || d.Kinds.Length == 0) return;
        var ring = new GameObject("StoneCircleDance");
        ring.Transform.SetParent(root.Transform, false);
        ring.Transform.Position = centre;
        for (int i = 0; i < d.Count; i++)
        {
            // Goes through the kinds in turn, so six dancers and two kinds alternate. A kind the
            // roster lacks is skipped with a warning for each dancer, and its spot on the ring
            // stays empty instead of the others closing up.
            if (Kind(roster, d.Kinds[i % d.Kinds.Length]) is not { } data) continue;
            float angle = i * MathF.Tau / Math.Max(1, d.Count);
            float x = centre.X + MathF.Cos(angle) * d.Radius, z = centre.Z + MathF.Sin(angle) * d.Radius;
            var (go, model) = Figure(ring, "Dancer" + i, data, roster.Layer, new Vector3(x, world.HeightAt(x, z), z));
            // each starts along the ring, so the dance goes round from the first step
            go.Transform.EulerAngles = new Vector3(0f, -angle * 180f / MathF.PI, 0f);
            // Dancers of the same body plan share one graph, while each has an animator of its
            // own.
            go.AddComponent<Animator>().Controller = LifeModels.DanceGraph(model.Plan);
            var dance = go.AddComponent<NPCDance>();
            dance.target = ring.Transform;
            dance.speed = d.Speed;
            dance.rotation_speed = d.RotationSpeed;
        }
    }

    private static void AddFoal(GameObject root, GeneratedWorld world, CreatureRoster roster, LifeSettings.FoalData f)
    {
        if (Kind(roster, "Horse") is not { } horse) return;
        // Takes just the kind and the colours from the roster's horse, with a scale of its own.
        // The colours are copied into a new dictionary before coat and mane are set, so the grown
        // horses keep theirs.
        var data = new CreatureData
        {
            Kind = NPCType.Horse,
            Scale = f.Scale,
            Colors = new Dictionary<string, string>(horse.Colors) { ["coat"] = f.Coat, ["mane"] = f.Mane },
        };
        // An offset from where the player's horse starts; the height is then read at the foal's
        // own spot.
        float x = world.Start.X + f.X, z = world.Start.Z + f.Z;
        var (go, model) = Figure(root, "Foal", data, roster.Layer, new Vector3(x, world.HeightAt(x, z), z));
        var anim = go.AddComponent<Animator>();
        anim.Controller = LifeModels.FollowerGraph(model.Plan);
        var follow = go.AddComponent<FollowingAnimals>();
        follow.anim = anim;
        // The script's range is a square, so the 9 units of the settings become 81.
        follow.Sqr_Range = f.Range * f.Range;
    }

    private static void AddPen(GameObject root, GeneratedWorld world, CreatureRoster roster, LifeSettings.PenData p)
    {
        // The place is resolved first, so a missing landmark gives its own warning and the roster
        // is not searched at all.
        if (Resolve(p.Place, world) is not Vector3 at || Kind(roster, p.Key) is not { } data) return;
        var pen = new GameObject("Pen_" + p.Key);
        pen.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < p.Count; i++)
        {
            // Even steps round the circle, all turned by 0.4 radians, about 23 degrees; three
            // animals stand at roughly 23, 143 and 263.
            float angle = i * MathF.Tau / Math.Max(1, p.Count) + 0.4f;
            float x = at.X + MathF.Cos(angle) * p.Spread, z = at.Z + MathF.Sin(angle) * p.Spread;
            // Every animal of the pen is built from the same roster entry.
            var go = CreatureSetup.BuildCreature(data, roster.Layer);
            go.Transform.SetParent(pen.Transform, false);
            go.Transform.Position = new Vector3(x, world.HeightAt(x, z) + 0.1f, z);
            go.Transform.EulerAngles = new Vector3(0f, Rng.Range(0f, 360f), 0f);
            go.AddComponent<CreatureStarter>();
            // One of two keepers holds the animal, and both get the same distance; the setting
            // picks which.
            if (p.Pinned) go.AddComponent<NPCDontMove>().canMoveWhenPlayerCloserThan = p.FreeRadius;
            else go.AddComponent<ConfineBot>().canMoveWhenPlayerCloserThan = p.FreeRadius;
            // Switched on after the keeper has its distance, so no script wakes with an unset
            // value.
            go.SetActive(true);
        }
    }

    // ---- old fences -------------------------------------------------------------------------

    private static void AddFences(GameObject root, GeneratedWorld world, EnvironmentSettings env, LifeSettings.FenceData f)
    {
        if (Resolve(f.Place, world) is not Vector3 start) return;
        // The row stays at its parent's origin and just groups the segments, which are placed one
        // by one in world coordinates.
        var row = new GameObject("OldFences_" + f.TaskKey) { Layer = env.PropLayer };
        row.Transform.SetParent(root.Transform, false);
        // A unit step along the row: x itself at 0 degrees, turned about the vertical by the same
        // angle the segments get.
        var along = Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(0f, f.RotationY, 0f));
        for (int i = 0; i < f.Count; i++)
        {
            // The middle of segment i, so the row begins at the place and does not centre on it.
            // With a length of 4 and a gap of 2, the middles lie 2, 8 and 14 units along.
            var p = start + along * ((f.Length + f.Gap) * i + f.Length * 0.5f);
            // Read anew for each segment, so the row follows the slope step by step.
            p.Y = world.HeightAt(p.X, p.Z);
            var go = ModelParts.Root(row, "OldFence" + i, p, f.RotationY, 1f);
            PropModels.Build(go, "fence", p, f.Length);
            // weathered grey wood: the old fences read apart from the village's new ones
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
            {
                r.Color = new Color(0.55f, 0.5f, 0.44f, 1f);
                // Cleared on every part of the segment, since it belongs to something that can
                // break.
                r.Static = false;
            }
            // The solid rail lies along the segment, a quarter unit longer at either end, and
            // fills heights 0.35 to 0.85.
            var solid = go.AddComponent<CapsuleCollider>();
            solid.Direction = CapsuleDirection.X;
            solid.Radius = 0.25f;
            solid.Height = f.Length + 0.5f;
            solid.Center = new Vector3(0f, 0.6f, 0f);
            // A trigger round the rail, 1.2 units deep on either side against the rail's 0.25, so
            // an approaching body enters it almost a unit before it hits the solid part.
            var touch = go.AddComponent<BoxCollider>();
            touch.Size = new Vector3(f.Length + 1f, 2f, 2.4f);
            touch.Center = new Vector3(0f, 1f, 0f);
            touch.IsTrigger = true;
            // Each segment breaks for itself, but the whole row carries the same task key and the
            // same force.
            var breakable = go.AddComponent<BreakableObject>();
            breakable.taskKey = f.TaskKey;
            breakable.destrucitonForce = f.Force;
        }
    }
}
