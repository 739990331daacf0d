using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Player;
using Brightmane.Game.World;

namespace Brightmane.Game.Flow;

/// <summary>
/// Shows a kill or eat mission the way to its nearest target while the mission's own pointer is hidden: a marker
/// over the horse turns towards the nearest creature or thing of a kind the mission still needs, and a label
/// under the mission box names the region the target is in once it is farther away than the radar reaches.
/// Creatures come out of the spawner only around the horse, so while none of the kind is out the marker points
/// to the nearest part of a region where the spawner places that kind, until the horse stands in one.
/// The targets of a mission are gathered once when it starts, and the spawner's new creatures as they come out.
/// </summary>
public class TaskTargetPointer : Script
{
    private const float ArrowPitch = 60f;

    /// <summary>Ground distance (world units) within which the target is at the horse's feet: no way to show.</summary>
    private const float AtHandDistance = 1.5f;

    /// <summary>The mission controller whose running mission is followed.</summary>
    public TaskController? tasks;

    /// <summary>The horse the distances are measured from.</summary>
    public Transform? player;

    /// <summary>The marker over the horse; its forward axis is turned to the target.</summary>
    public Transform? arrow;

    /// <summary>The label that names the target's region, and the panel it sits on (shown and hidden together).</summary>
    public Text? label;
    public GameObject? labelPanel;

    /// <summary>Ground distance (world units) beyond which the label names the target's region.</summary>
    public float far_distance = 70f;

    /// <summary>The region index of a ground point (x, z); none leaves the label hidden.</summary>
    public Func<float, float, int>? region_at;

    /// <summary>The shown name of each region, by region index.</summary>
    public string[] region_names = [];

    /// <summary>The ground layer of each region, by region index (-1 for none): the spawner's sets name their ground by it.</summary>
    public int[] region_layers = [];

    /// <summary>Points on the dry ground of each region, by region index, spread over it.</summary>
    public Vector3[][] region_points = [];

    private struct Target
    {
        public GameObject obj;
        public Transform transform;
        public NPCBehaviour? npc;
        public BreakableObject? breakable;
        public int pair;
    }

    private readonly List<Target> targets = new(128);
    // the regions where the spawner places a kind the mission needs, and the pair of that kind
    private readonly List<(int Region, int Pair)> homes = new(8);
    private Task? followed;
    private bool killing;
    // "Nearest wolf: Forest", by mission pair and region, written once per mission
    private string[][] texts = [];
    private BotController? spawner;
    private Action<NPCBehaviour>? onSpawnerInit;

    protected override void OnEnable() => Show(false, false);

    protected override void OnDestroy()
    {
        if (spawner.Exists() && onSpawnerInit is not null) spawner.OnInit -= onSpawnerInit;
    }

    // after every Update: the creatures have moved, and the mission's own pointer has been shown or hidden
    protected override void LateUpdate()
    {
        var task = tasks.Exists() ? tasks.Current_task : null;
        if (!ReferenceEquals(task, followed)) Follow(task);
        if (task is null || (targets.Count == 0 && homes.Count == 0) || !player.Exists() || MissionPointerShown(task))
        {
            Show(false, false);
            return;
        }

        var from = player.Position;
        // a mission bound to a zone counts only what is done inside it
        var zone = tasks!.Transform.Position;
        float zoneSqr = task.ZoneReq ? task.radius * task.radius : float.PositiveInfinity;
        int best = -1;
        float bestSqr = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!Wanted(task, t)) continue;
            var p = t.transform.Position;
            if ((p - zone).LengthSquared() > zoneSqr) continue;
            var d = p - from;
            float sqr = d.X * d.X + d.Z * d.Z;
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = i;
            }
        }

        Vector3 at;
        int pair;
        if (best >= 0)
        {
            at = targets[best].transform.Position;
            pair = targets[best].pair;
        }
        else if (!NearestHome(task, from, out at, out pair, out bestSqr))
        {
            Show(false, false);
            return;
        }

        if (bestSqr < AtHandDistance * AtHandDistance)
        {
            Show(false, false);
            return;
        }

        if (arrow.Exists())
        {
            arrow.LookAt(at);
            var e = arrow.EulerAngles;
            arrow.EulerAngles = new Vector3(ArrowPitch, e.Y, e.Z);
        }

        bool far = bestSqr > far_distance * far_distance && region_at is not null && !MessageUnderBox();
        if (far)
        {
            int region = region_at!(at.X, at.Z);
            var row = texts[pair];
            if (region >= 0 && region < row.Length)
            {
                if (label.Exists()) label.Content = row[region];
            }
            else far = false;
        }
        Show(true, far);
    }

    /// <summary>
    /// The nearest point of a region where the spawner places a kind still needed; false where there is none, or
    /// where the horse already stands in such a region (the kind comes out around it there).
    /// </summary>
    private bool NearestHome(Task task, Vector3 from, out Vector3 at, out int pair, out float sqr)
    {
        at = default;
        pair = -1;
        sqr = float.MaxValue;
        var pairs = task.task_keys_values;
        // inside a mission's zone the kind comes out around the horse; the way elsewhere would lead out of it
        if (homes.Count == 0 || pairs is null || task.ZoneReq) return false;
        int here = region_at is null ? -1 : region_at(from.X, from.Z);
        for (int h = 0; h < homes.Count; h++)
        {
            var (region, p) = homes[h];
            if (pairs[p] is not { value: > 0 }) continue;
            if (region == here) return false;
            if (region >= region_points.Length) continue;
            var points = region_points[region];
            for (int i = 0; i < points.Length; i++)
            {
                float dx = points[i].X - from.X, dz = points[i].Z - from.Z;
                float d = dx * dx + dz * dz;
                if (d < sqr)
                {
                    sqr = d;
                    at = points[i];
                    pair = p;
                }
            }
        }
        return pair >= 0;
    }

    // a mission with a place shows its own pointer until the horse is there
    private bool MissionPointerShown(Task task)
        => task.ZoneReq && tasks!.arrow.Exists() && tasks.arrow.GameObject.ActiveSelf;

    // a mission that points the way puts its messages right under the mission box, where the label goes: the
    // label gives way while one is up
    private bool MessageUnderBox()
        => tasks!.popup.Exists() && tasks.popup.GameObject.ActiveSelf;

    private bool Wanted(Task task, in Target t)
    {
        if (!t.obj.Exists() || !t.obj.ActiveInHierarchy) return false;
        var pairs = task.task_keys_values;
        if (pairs is null || t.pair >= pairs.Length || pairs[t.pair] is not { value: > 0 }) return false;
        if (t.breakable is not null) return !t.breakable.blocked;
        if (t.npc is { } npc)
        {
            if (killing) return !npc.Dead;
            // a living creature of the kind is a corpse to be; a dead one is there to eat while it can be eaten
            return npc.Dead ? npc.enable_to_eat : npc.eatable_corpse;
        }
        return true;
    }

    private void Show(bool marker, bool text)
    {
        if (arrow.Exists() && arrow.GameObject.ActiveSelf != marker) arrow.GameObject.SetActive(marker);
        if (labelPanel.Exists() && labelPanel.ActiveSelf != text) labelPanel.SetActive(text);
    }

    // a new mission: its targets and its label texts, once
    private void Follow(Task? task)
    {
        followed = task;
        targets.Clear();
        homes.Clear();
        texts = [];
        if (task is null || task.action_req is not (TaskAction.Kill or TaskAction.Eat)) return;
        var pairs = task.task_keys_values;
        if (pairs is null || pairs.Length == 0) return;
        killing = task.action_req == TaskAction.Kill;

        texts = new string[pairs.Length][];
        for (int p = 0; p < pairs.Length; p++)
        {
            string kind = (pairs[p]?.task_key ?? "").Replace('_', ' ');
            texts[p] = new string[region_names.Length];
            for (int r = 0; r < region_names.Length; r++) texts[p][r] = "Nearest " + kind + ": " + region_names[r];
        }

        foreach (var food in FindObjectsOfType<Food>(includeInactive: true)) Consider(food);
        if (!killing)
        {
            foreach (var breakable in FindObjectsOfType<BreakableObject>(includeInactive: true))
            {
                int pair = PairOf(pairs, breakable.taskKey);
                if (pair >= 0) targets.Add(new Target { obj = breakable.GameObject, transform = breakable.Transform, breakable = breakable, pair = pair });
            }
        }

        // the spawner's pool grows when it runs short: its new creatures join as they first come out
        var bots = BotController.Instance;
        if (bots.Exists() && !ReferenceEquals(bots, spawner))
        {
            if (spawner.Exists() && onSpawnerInit is not null) spawner.OnInit -= onSpawnerInit;
            spawner = bots;
            bots.OnInit += onSpawnerInit ??= SpawnerInit;
        }
        if (bots.Exists()) FindHomes(bots, pairs);
    }

    // which regions the spawner fills with a kind of the mission: its sets name their ground's layer and the pool
    // groups, whose creatures carry the mission keys
    private void FindHomes(BotController bots, Task.TaskKeyValuePair[] pairs)
    {
        var pool = bots.pull.Exists() ? bots.pull : MonoPull.Instance;
        if (!pool.Exists()) return;
        foreach (var set in bots.setOfBot ?? [])
        {
            if (set is null || !set.objectWithAllowedLayer.Exists() || set.keys is null) continue;
            int region = Array.IndexOf(region_layers, set.objectWithAllowedLayer.Layer);
            if (region < 0) continue;
            foreach (var key in set.keys)
            {
                if (key is null || !pool.hash.TryGetValue(key, out var group) || group.Count == 0) continue;
                var npc = group[0].obj.Exists() ? group[0].obj.GetComponent<NPCBehaviour>() : null;
                int pair = npc.Exists() ? PairOf(pairs, npc.task_keys) : -1;
                if (pair >= 0 && !homes.Contains((region, pair))) homes.Add((region, pair));
            }
        }
    }

    private void SpawnerInit(NPCBehaviour npc)
    {
        for (int i = 0; i < targets.Count; i++)
            if (ReferenceEquals(targets[i].obj, npc.GameObject)) return;
        Consider(npc);
    }

    // creatures count for both kinds of mission; other things only for eating, and only those that report it
    private void Consider(Food food)
    {
        var task = followed;
        if (task?.task_keys_values is not { } pairs || !food.Exists()) return;
        var npc = food as NPCBehaviour;
        if (npc is null && (killing || !food.GetComponent<QuestItem>().Exists())) return;
        int pair = PairOf(pairs, food.task_keys);
        if (pair >= 0) targets.Add(new Target { obj = food.GameObject, transform = food.Transform, npc = npc, pair = pair });
    }

    /// <summary>The pair a thing counts for: the first, in mission order, whose key it carries; -1 for none.</summary>
    private static int PairOf(Task.TaskKeyValuePair[] pairs, string[]? keys)
    {
        if (keys is null) return -1;
        for (int i = 0; i < pairs.Length; i++)
        {
            if (pairs[i] is null) continue;
            for (int k = 0; k < keys.Length; k++)
                if (string.Equals(keys[k], pairs[i].task_key, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private static int PairOf(Task.TaskKeyValuePair[] pairs, string key)
    {
        for (int i = 0; i < pairs.Length; i++)
            if (pairs[i] is not null && string.Equals(key, pairs[i].task_key, StringComparison.Ordinal)) return i;
        return -1;
    }
}
