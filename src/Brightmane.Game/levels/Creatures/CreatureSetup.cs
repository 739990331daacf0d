using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Creatures;

/// <summary>
/// Puts the level's creatures into a scene: the object pool (one group per kind of the roster, plus "Popup"
/// with the floating text) and the spawner (one set per ground region), wired into the level controller.
/// Call it while the scene is still inactive, before the level controller wakes (it initialises both).
/// </summary>
public static class CreatureSetup
{
    public const string PoolName = "CreaturePool";
    public const string SpawnerName = "CreatureSpawner";

    /// <summary>The kind names of the ground regions, as the ground objects' layers are named.</summary>
    public static readonly string[] RegionLayers = ["Meadow", "Forest", "Mountain", "Swamp", "Shore", "Village"];

    /// <summary>Adds pool and spawner under <paramref name="sceneRoot"/> from the shipped roster and spawner files.</summary>
    public static (MonoPull Pool, BotController Spawner) AddToScene(Transform sceneRoot, GeneratedWorld? world, MainConroller? controller)
        => AddToScene(sceneRoot, world, controller, CreatureLoader.LoadRoster(), CreatureLoader.LoadSpawner());

    public static (MonoPull Pool, BotController Spawner) AddToScene(Transform sceneRoot, GeneratedWorld? world, MainConroller? controller,
        CreatureRoster roster, SpawnerSettings settings)
    {
        NameLayer(roster);
        var pool = BuildPool(sceneRoot, roster);
        var spawner = BuildSpawner(sceneRoot, settings, roster, world);
        if (controller.Exists())
        {
            controller.pull = pool;
            controller.spawn_controller = spawner;
        }
        return (pool, spawner);
    }

    public const string LayerName = "NPC";

    /// <summary>Names the creatures' layer and keeps it from meeting the default layer.</summary>
    public static void NameLayer(CreatureRoster roster)
    {
        if (roster.Layer == 0) return; // the loader found no layer of their own
        Layers.SetName(roster.Layer, LayerName);
        PhysicsQuery.IgnoreLayerCollision(roster.Layer, 0);
    }

    /// <summary>The pool object with a group per creature kind and the "Popup" group; templates and copies inactive.</summary>
    public static MonoPull BuildPool(Transform parent, CreatureRoster roster)
    {
        var poolGo = new GameObject(PoolName);
        poolGo.Transform.SetParent(parent, false);
        var pool = poolGo.AddComponent<MonoPull>();

        AddGroup(poolGo.Transform, InGamePopup.PoolKey, BuildPopup(roster.Popup), roster.Popup.Prewarm);
        for (int i = 0; i < roster.Creatures.Count; i++)
        {
            var data = roster.Creatures[i];
            AddGroup(poolGo.Transform, data.PoolKey, BuildCreature(data, roster.Layer), data.Prewarm);
        }
        return pool;
    }

    private static void AddGroup(Transform pool, string key, GameObject template, int copies)
    {
        var group = new GameObject(key);
        group.Transform.SetParent(pool, false);
        template.SetActive(false);
        template.Transform.SetParent(group.Transform, false);
        for (int i = 0; i < copies; i++) EngineObject.Instantiate(template, group.Transform);
    }

    /// <summary>The floating text template of the pool.</summary>
    public static GameObject BuildPopup(PopupSettings settings)
    {
        var go = new GameObject("FloatingText", active: false);
        var text = go.AddComponent<TextMesh>();
        text.CharacterSize = settings.CharacterSize;
        text.Color = Color.White;
        var popup = go.AddComponent<InGamePopup>();
        popup.text = text;
        popup.TTL = settings.Ttl;
        popup.speed = settings.Speed;
        popup.fade_time = settings.FadeTime;
        return go;
    }

    private static readonly Dictionary<(NPCType, BodyPlan), AnimatorController> s_graphs = new();

    /// <summary>
    /// World units from the camera within which a creature's legs and head are animated; beyond it a creature is
    /// about ten pixels tall and keeps its last pose while it moves on.
    /// </summary>
    internal const float PoseDistance = 110f;

    /// <summary>A creature template of one roster entry: model, body, behaviour with the roster's values, graph, relay and health bar.</summary>
    public static GameObject BuildCreature(CreatureData data, int layer)
    {
        var go = new GameObject(data.PoolKey, active: false) { Layer = layer };
        var model = CreatureModels.Build(go, data);

        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.FreezeRotation = true;
        body.Mass = Math.Max(1f, model.Radius * model.Height * 40f);
        CreatureBody.Add(go, model);
        var shadow = go.AddComponent<BlobShadow>();
        shadow.Radius = model.Radius * 2.2f;
        shadow.Opacity = 0.45f;

        var anim = go.AddComponent<Animator>();
        // a herd far off or behind the camera needs its events and states, not its legs swinging
        anim.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        // centred at the feet: reaches the top of the model and its head or tail ends
        anim.CullingRadius = Math.Max(model.Height, model.Radius * 3f) + 0.5f;
        anim.CullingDistance = PoseDistance;
        lock (s_graphs)
        {
            if (!s_graphs.TryGetValue((data.Kind, model.Plan), out var graph))
                s_graphs[(data.Kind, model.Plan)] = graph = CreatureAnimations.Build(data.Kind.ToString(), model.Plan);
            anim.Controller = graph;
        }
        var relay = go.AddComponent<AnimationEventRef>();
        var bar = BuildHealthBar(go.Transform, model.BarHeight);

        var npc = go.AddComponent<NPCBehaviour>();
        Apply(npc, data);
        npc.anim = anim;
        npc.anim_ref = relay;
        npc.indicator = bar;
        npc.head = model.Head;

        if (data.AutoBattleRadius > 0f) go.AddComponent<NPCAutoBattleRange>().agrro_range_sqr = data.AutoBattleRadius * data.AutoBattleRadius;
        if (data.SelfStart) go.AddComponent<CreatureStarter>();

        if (data.Coats.Length > 0 && model.Coat.Count > 0)
        {
            var coat = go.AddComponent<CreatureCoat>();
            coat.parts = model.Coat.ToArray();
            var colors = new List<Color>(data.Coats.Length);
            foreach (var text in data.Coats)
                if (CreatureModels.ParseColor(text) is { } c) colors.Add(c);
            coat.coats = colors.ToArray();
        }
        return go;
    }

    /// <summary>Copies a roster entry's designer values into a creature.</summary>
    public static void Apply(NPCBehaviour npc, CreatureData data)
    {
        npc.npc_type = data.Kind;
        npc.coward = data.Coward;
        npc.agressive = data.Agressive;
        npc.eatable_corpse = data.EatableCorpse;
        npc.reward = data.Reward;
        npc.dontDestroy = data.DontDestroy;
        npc.mobility = data.Mobility;
        npc.rotation_speed = data.RotationSpeed;
        npc.walk_speed = data.WalkSpeed;
        npc.min_state_time = data.MinStateTime;
        npc.max_state_time = data.MaxStateTime;
        npc.dash_speed = data.DashSpeed;
        npc.attack_cd = data.AttackCd;
        npc.attack_range = data.AttackRange;
        npc.calm_down_distance = data.CalmDownDistance;
        npc.damage = data.Damage;
        npc.max_hp = data.MaxHp;
        npc.distanceAgressive = data.DistanceAgressive;
        npc.attack_snd = data.Sounds.Attack ?? "";
        npc.hit_snd = data.Sounds.Hit ?? "";
        npc.die_snd = data.Sounds.Die ?? "";
        npc.task_keys = (string[])data.TaskKeys.Clone();
        npc.values = [new StatValuePair(StatType.health, data.CorpseHealth), new StatValuePair(StatType.hunger, data.CorpseHunger)];
        npc.SetInterractableType(InterractableType.Enemy);
    }

    internal static HealthIndicator BuildHealthBar(Transform parent, float height)
    {
        var barGo = CreatureModels.Pivot(parent, "HealthBar", new Vector3(0f, height, 0f)).GameObject;
        var back = CreatureModels.Pivot(barGo.Transform, "Back", Vector3.Zero).GameObject;
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.Size = new Vector2(1.1f, 0.16f);
        backSprite.Color = new Color(0.12f, 0.1f, 0.1f, 1f);
        backSprite.SortingOrder = 4;
        var fill = CreatureModels.Pivot(barGo.Transform, "Fill", Vector3.Zero).GameObject;
        var fillSprite = fill.AddComponent<SpriteRenderer>();
        fillSprite.Size = new Vector2(1f, 0.1f);
        fillSprite.Color = new Color(0.86f, 0.18f, 0.16f, 1f);
        fillSprite.SortingOrder = 5;
        var bar = barGo.AddComponent<HealthIndicator>();
        bar.sr_back = backSprite;
        bar.sr_fill = fillSprite;
        bar.anim_time = 0.3f;
        return bar;
    }

    /// <summary>The spawner with one set per region layer that exists in this engine's layer table.</summary>
    public static BotController BuildSpawner(Transform parent, SpawnerSettings settings, CreatureRoster? roster = null, GeneratedWorld? world = null)
    {
        var go = new GameObject(SpawnerName);
        go.Transform.SetParent(parent, false);
        var spawner = go.AddComponent<BotController>();
        spawner.max_spawn_radius = settings.MaxSpawnRadius;
        spawner.min_spawn_radius = settings.MinSpawnRadius;
        spawner.destroy_radius_sqr = settings.DestroyRadiusSqr;
        spawner.max_objects = settings.MaxObjects;
        spawner.respawn_cd = settings.RespawnCd;

        var known = new HashSet<string>(StringComparer.Ordinal);
        if (roster is not null) foreach (var c in roster.Creatures) known.Add(c.PoolKey);

        var sets = new List<BotSet>();
        int mask = 0;
        foreach (var set in settings.Sets)
        {
            int layer = Layers.NameToLayer(set.Layer);
            if (layer < 0)
            {
                Log.Warn($"spawner: no layer named '{set.Layer}'; its creatures will not appear");
                continue;
            }
            var keys = new List<string>(set.Keys.Length);
            foreach (var key in set.Keys)
            {
                if (roster is null || known.Contains(key)) keys.Add(key);
                else Log.Warn($"spawner: '{set.Layer}' names '{key}', which the roster lacks; dropped");
            }
            if (keys.Count == 0) continue;
            var marker = new GameObject("Layer_" + set.Layer) { Layer = layer };
            marker.Transform.SetParent(go.Transform, false);
            sets.Add(new BotSet { objectWithAllowedLayer = marker, keys = keys.ToArray() });
            mask |= 1 << layer;
        }
        spawner.setOfBot = sets.ToArray();
        // a ray that meets a water surface finds no set there and draws again: no creature on a lake bed
        int water = Layers.NameToLayer(WorldBuilder.WaterLayerName);
        if (water >= 0) mask |= 1 << water;
        spawner.layer_mask = mask;

        if (world is not null)
        {
            foreach (var region in world.Regions)
                if (!settings.Sets.Exists(s => s.Layer == region.LayerName))
                    Log.Info($"spawner: region '{region.LayerName}' has no creature set");
        }
        return spawner;
    }
}
