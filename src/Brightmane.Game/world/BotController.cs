using System.Collections;
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;

namespace Brightmane.Game.World;

/// <summary>
/// The NPC spawner of the level: every <see cref="respawn_cd"/> seconds it hands back the creatures that
/// wandered too far from the player and, while fewer than <see cref="max_objects"/> are out, places one on a
/// ring around the player, picked from the set of the ground layer under that point. It re-raises the
/// deaths and eaten corpses of the creatures it placed.
/// </summary>
public class BotController : Script
{
    /// <summary>A creature out of the spawner, and the pool key it came from.</summary>
    public sealed class NPCNode
    {
        public GameObject obj;
        public string pull_key;
        public bool inited;
        public NPCBehaviour? npc;

        public NPCNode(GameObject obj, string pull_key)
        {
            this.obj = obj;
            this.pull_key = pull_key;
            npc = obj.GetComponent<NPCBehaviour>();
        }

        public Vector3 position => obj.Transform.Position;

        public NPCBehaviour? NPC => npc;
    }

    private const int SearchAttempts = 100;
    private const float RayLength = 1500f;
    private const string SpawnRoutineName = nameof(cr_SpawnCD);

    public static BotController? Instance;

    /// <summary>A placed creature died (or <see cref="OnNPCDie"/> was called directly).</summary>
    public event Action<NPCBehaviour>? OnDeath;
    /// <summary>A pooled creature came out of the spawner for the first time, wired and not yet initialised.</summary>
    public event Action<NPCBehaviour>? OnInit;
    /// <summary>After every spawn, once the creature is initialised.</summary>
    public event Action<NPCBehaviour>? OnSpawn;
    /// <summary>A placed creature's corpse was eaten and handed back to the pool.</summary>
    public event Action<NPCBehaviour>? OnEated;

    public float max_spawn_radius;
    public float min_spawn_radius;
    public float destroy_radius_sqr;
    public int max_objects;
    public float respawn_cd;
    public LayerMask layer_mask = LayerMask.AllLayers;
    public BotSet[] setOfBot = [];

    [NonSerialized] public MonoPull? pull;
    [NonSerialized] public List<NPCNode> objects_spawned = new();
    [NonSerialized] public List<NPCNode> all_inited_npc = new();
    [NonSerialized] public Transform? player;
    public const float _aux_height = 1000f;
    [NonSerialized] public BotSet? currentBotSet;
    [NonSerialized] public Dictionary<int, BotSet> botSetDictionary = new();

    private Action<NPCBehaviour>? onDie;
    private Action<NPCBehaviour>? onDestroy;
    private Action<Food>? onEaten;

    /// <summary>Called once by the level controller, after the pool.</summary>
    public void Init()
    {
        Instance = this;
        objects_spawned = new List<NPCNode>(Math.Max(4, max_objects));
        pull = MonoPull.Instance;
        // every pooled creature is seen once sooner or later: room for all of them, so the list never grows in play
        int pooled = 0;
        if (pull.Exists()) foreach (var group in pull.hash.Values) pooled += group.Count;
        all_inited_npc = new List<NPCNode>(Math.Max(Math.Max(4, max_objects), pooled));
        var level = MainConroller.Instance;
        var hero = level.Exists() && level.player.Exists() ? level.player : PlayerController.Instance;
        player = hero.Exists() ? hero.Transform : null;

        StopCoroutine(SpawnRoutineName);
        if (GameObject.ActiveInHierarchy) StartCoroutine(cr_SpawnCD(), SpawnRoutineName);
        else Log.Warn("spawner initialised while inactive: nothing will spawn");

        botSetDictionary = new Dictionary<int, BotSet>();
        var sets = setOfBot ?? [];
        for (int i = 0; i < sets.Length; i++)
        {
            var set = sets[i];
            if (set is null || !set.objectWithAllowedLayer.Exists())
            {
                Log.Warn($"spawner set {i} has no layer object; skipped");
                continue;
            }
            if (set.keys is null || set.keys.Length == 0)
            {
                Log.Warn($"spawner set {i} has no keys; skipped");
                continue;
            }
            int layer = set.objectWithAllowedLayer.Layer;
            if (!botSetDictionary.TryAdd(layer, set))
                Log.Warn($"spawner sets share layer {layer}; the later one is ignored");
        }
    }

    private IEnumerator cr_SpawnCD()
    {
        var wait = new WaitForSeconds(respawn_cd);
        while (true)
        {
            yield return wait;
            Recycle();
            if (objects_spawned.Count < max_objects) Spawn();
        }
    }

    private void Recycle()
    {
        var p = player;
        if (!p.Exists()) return;
        var center = p.Position;
        int i = 0;
        while (i < objects_spawned.Count)
        {
            var node = objects_spawned[i];
            var npc = node.NPC;
            bool far = Vector3.DistanceSquared(node.position, center) > destroy_radius_sqr;
            if (far && !(npc.Exists() && npc.dontDestroy))
            {
                // the next node slides into this slot and is examined next
                HandBack(node, i);
                continue;
            }
            i++;
        }
    }

    private void HandBack(NPCNode node, int index)
    {
        if (pull.Exists()) pull.Return(node.obj, node.pull_key);
        else node.obj.SetActive(false);
        objects_spawned.RemoveAt(index);
    }

    /// <summary>Places one creature on the ring, if a spawn point is found.</summary>
    public void Spawn()
    {
        var point = GetRndSpawnPosition(out bool failed);
        if (failed || currentBotSet is null || !pull.Exists()) return;

        var keys = currentBotSet.keys;
        string key = keys[Rng.Range(0, keys.Length)];
        var obj = pull.Pop(key);
        if (!obj.Exists()) return;
        var npc = obj.GetComponent<NPCBehaviour>();
        if (!npc.Exists())
        {
            Log.Warn($"pool group '{key}' holds no creature; not spawned");
            pull.Return(obj, key);
            return;
        }
        obj.Transform.Position = point;

        NPCNode? node = null;
        for (int i = 0; i < all_inited_npc.Count; i++)
        {
            if (ReferenceEquals(all_inited_npc[i].obj, obj)) { node = all_inited_npc[i]; break; }
        }
        if (node is null)
        {
            node = new NPCNode(obj, key);
            all_inited_npc.Add(node);
            npc.OnDestroy += onDestroy ??= OnNPCDestroy;
            npc.OnDeath += onDie ??= OnNPCDie;
            npc.OnEat += onEaten ??= OnNPCEaten;
            node.inited = true;
            OnInit?.Invoke(npc);
        }

        objects_spawned.Add(node);
        npc.Init();
        OnSpawn?.Invoke(npc);
    }

    /// <summary>A random point on the ring around the player over ground that has a set; <paramref name="failed"/> after the attempt budget.</summary>
    public Vector3 GetRndSpawnPosition(out bool failed)
    {
        int attempts = SearchAttempts;
        var p = player;
        var center = p.Exists() ? p.Position : Vector3.Zero;
        float minSqr = min_spawn_radius * min_spawn_radius;
        while (true)
        {
            var offset = Rng.InsideUnitCircle * max_spawn_radius;
            attempts--;
            if (attempts <= 0)
            {
                Log.Warn("Err");
                failed = true;
                return Vector3.Zero;
            }
            if (offset.X * offset.X + offset.Y * offset.Y <= minSqr) continue;

            var set = SetUnder(center + new Vector3(offset.X, 0f, offset.Y), out var ground);
            if (set is null) continue;
            currentBotSet = set;
            failed = false;
            return ground;
        }
    }

    /// <summary>
    /// The set of the ground straight under <paramref name="point"/>, as a ray from high above finds it, and that
    /// ground's point; null where the ray meets nothing or ground without a set.
    /// </summary>
    public BotSet? SetUnder(Vector3 point, out Vector3 ground)
    {
        ground = default;
        var origin = point + new Vector3(0f, _aux_height, 0f);
        if (!PhysicsQuery.Raycast(origin, -Vector3.UnitY, out var hit, RayLength, layer_mask)) return null;
        if (!botSetDictionary.TryGetValue(hit.GameObject.Layer, out var set)) return null;
        ground = hit.Point;
        return set;
    }

    /// <summary>A placed creature's corpse was eaten: hand it back, then report it.</summary>
    public void OnNPCEaten(Food sender)
    {
        var obj = sender.GameObject;
        for (int i = 0; i < objects_spawned.Count; i++)
        {
            var node = objects_spawned[i];
            if (!ReferenceEquals(node.obj, obj)) continue;
            HandBack(node, i);
            if (node.NPC is { } npc) OnEated?.Invoke(npc);
            return;
        }
    }

    /// <summary>Death of a placed creature; also called directly for hand-placed ones.</summary>
    public void OnNPCDie(NPCBehaviour sender) => OnDeath?.Invoke(sender);

    public void OnNPCDestroy(NPCBehaviour sender)
    {
        var obj = sender.GameObject;
        for (int i = 0; i < objects_spawned.Count; i++)
        {
            if (!ReferenceEquals(objects_spawned[i].obj, obj)) continue;
            HandBack(objects_spawned[i], i);
            return;
        }
    }
}
