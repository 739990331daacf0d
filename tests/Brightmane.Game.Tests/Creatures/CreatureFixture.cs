using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Creatures;

/// <summary>Pieces for creature checks on top of the player's small level: ground on a named layer, creature templates.</summary>
internal static class CreatureFixture
{
    public const int MeadowLayer = 8;

    /// <summary>A flat 400 × 400 ground at height 0 on the "Meadow" layer.</summary>
    public static GameObject FlatGround(Transform parent, string layerName = "Meadow", int layer = MeadowLayer)
    {
        Layers.SetName(layer, layerName);
        var go = new GameObject("Ground_" + layerName) { Layer = layer };
        go.Transform.SetParent(parent);
        var hf = new Heightfield(41, 41, 10f, -200f, -200f);
        go.AddComponent<TerrainCollider>().Heightfield = hf;
        return go;
    }

    /// <summary>A creature with the roster's graph, its relay and a head node ahead of its root.</summary>
    public static NPCBehaviour Creature(string name, Vector3 position, bool active = true, Vector3? headOffset = null)
    {
        var go = new GameObject(name, active: false);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var npc = go.AddComponent<NPCBehaviour>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = Graph;
        npc.anim = anim;
        npc.anim_ref = go.AddComponent<AnimationEventRef>();
        var head = new GameObject("Head");
        head.Transform.SetParent(go.Transform, false);
        head.Transform.LocalPosition = headOffset ?? new Vector3(0, 1, 0);
        npc.head = head.Transform;
        npc.max_hp = 20;
        npc.walk_speed = 1f;
        npc.dash_speed = 3f;
        npc.rotation_speed = 2f;
        npc.min_state_time = 1f;
        npc.max_state_time = 2f;
        npc.mobility = 0.5f;
        npc.attack_range = 1.5f;
        npc.calm_down_distance = 30f;
        npc.attack_cd = 1f;
        npc.damage = 3;
        if (active) go.SetActive(true);
        return npc;
    }

    private static AnimatorController? s_graph;
    public static AnimatorController Graph => s_graph ??= CreatureAnimations.Build("test", BodyPlan.Quadruped);

    /// <summary>A pool group named <paramref name="key"/> with a creature template and <paramref name="copies"/> copies.</summary>
    public static GameObject AddGroup(LevelFixture level, string key, int copies, Action<NPCBehaviour>? configure = null)
    {
        var group = new GameObject(key);
        group.Transform.SetParent(level.Pool.Transform);
        var template = Creature(key, Vector3.Zero, active: false);
        template.task_keys = [key.ToLowerInvariant()];
        configure?.Invoke(template);
        template.Transform.SetParent(group.Transform);
        for (int i = 0; i < copies; i++) EngineObject.Instantiate(template.GameObject, group.Transform);
        return group;
    }

    /// <summary>Spawner values for a ring of 5–10 units over the meadow.</summary>
    public static void Ring(LevelFixture level, GameObject ground, string key, int maxObjects = 2)
    {
        var s = level.Spawner;
        s.max_spawn_radius = 10f;
        s.min_spawn_radius = 5f;
        s.destroy_radius_sqr = 400f;
        s.max_objects = maxObjects;
        s.respawn_cd = 1f;
        s.layer_mask = 1 << ground.Layer;
        s.setOfBot = [new BotSet { objectWithAllowedLayer = ground, keys = [key] }];
    }
}
