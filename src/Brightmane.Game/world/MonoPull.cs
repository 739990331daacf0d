using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;

namespace Brightmane.Game.World;

/// <summary>
/// The level's object pool: each child of the pool object is a named group whose first child is the template
/// and whose further children are ready-made, inactive copies. Objects are deactivated on return, never destroyed.
/// </summary>
public class MonoPull : Script
{
    /// <summary>A pooled object and whether it is handed out.</summary>
    public sealed class PullNode
    {
        public GameObject obj;
        public bool active;

        public PullNode(GameObject obj) => this.obj = obj;
    }

    public static MonoPull? Instance;

    [NonSerialized] public Dictionary<string, List<PullNode>> hash = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<string, GameObject> aux = new(StringComparer.Ordinal);

    /// <summary>Builds the pool from the scene layout; changes no object's activity.</summary>
    public void Init()
    {
        Instance = this;
        hash = new Dictionary<string, List<PullNode>>(StringComparer.Ordinal);
        aux = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var root = Transform;
        for (int g = 0; g < root.ChildCount; g++)
        {
            var group = root.GetChild(g);
            string key = group.GameObject.Name;
            if (hash.ContainsKey(key))
            {
                Log.Warn($"pool group '{key}' appears twice; the second is ignored");
                continue;
            }
            var list = new List<PullNode>(Math.Max(4, group.ChildCount));
            hash[key] = list;
            if (group.ChildCount == 0)
            {
                Log.Warn($"pool group '{key}' has no template");
                continue;
            }
            aux[key] = group.GetChild(0).GameObject;
            for (int i = 1; i < group.ChildCount; i++)
                list.Add(new PullNode(group.GetChild(i).GameObject));
        }
    }

    /// <summary>A free object of the group, activated; the group grows by one copy when none is free. Null for an unknown group.</summary>
    public GameObject? Pop(string key)
    {
        if (!hash.TryGetValue(key, out var list))
        {
            Log.Warn($"pool has no group '{key}'");
            return null;
        }
        PullNode? node = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].active) { node = list[i]; break; }
        }
        if (node is null)
        {
            if (!aux.TryGetValue(key, out var template) || !template.Exists()) return null;
            var copy = Instantiate(template, template.Transform.Parent);
            Log.Debug($"pool group '{key}' grew to {list.Count + 1}");
            node = new PullNode(copy);
            list.Add(node);
        }
        node.active = true;
        node.obj.SetActive(true);
        return node.obj;
    }

    /// <summary>Marks the object free and deactivates it; nothing else about it is reset.</summary>
    public void Return(GameObject obj, string key)
    {
        if (!hash.TryGetValue(key, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i].obj, obj)) continue;
            list[i].active = false;
            obj.SetActive(false);
            return;
        }
    }

    /// <summary>Like <see cref="Return(GameObject, string)"/> for a caller that does not know the group.</summary>
    public void Return(GameObject obj)
    {
        foreach (var pair in hash)
        {
            var list = pair.Value;
            for (int i = 0; i < list.Count; i++)
            {
                if (!ReferenceEquals(list[i].obj, obj)) continue;
                Return(obj, pair.Key);
                return;
            }
        }
    }
}
