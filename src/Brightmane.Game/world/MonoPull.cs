using Brightmane.Engine.Scenes;

namespace Brightmane.Game.World;

/// <summary>
/// The level's object pool: each child of the pool object is a named group whose first child is the template
/// and whose further children are ready-made, inactive copies. Objects are deactivated on return, never destroyed.
/// </summary>
public class MonoPull : Script
{
    public static MonoPull? Instance;

    private readonly Dictionary<string, List<PoolNode>> hash = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> aux = new(StringComparer.Ordinal);

    public void Init()
    {
        Instance = this;
        hash.Clear();
        aux.Clear();
        var root = Transform;
        for (int g = 0; g < root.ChildCount; g++)
        {
            var group = root.GetChild(g);
            string key = group.GameObject.Name;
            var list = new List<PoolNode>();
            hash[key] = list;
            if (group.ChildCount == 0) continue;
            aux[key] = group.GetChild(0).GameObject;
            for (int i = 1; i < group.ChildCount; i++)
                list.Add(new PoolNode(group.GetChild(i).GameObject));
        }
    }

    /// <summary>A free object of the group, activated; the group grows by one copy when none is free. Null for an unknown group.</summary>
    public GameObject? Pop(string key)
    {
        if (!hash.TryGetValue(key, out var list)) return null;
        PoolNode? node = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].active) { node = list[i]; break; }
        }
        if (node is null)
        {
            if (!aux.TryGetValue(key, out var template) || !template.Exists()) return null;
            var copy = Instantiate(template, template.Transform.Parent);
            node = new PoolNode(copy);
            list.Add(node);
        }
        node.active = true;
        node.obj.SetActive(true);
        return node.obj;
    }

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

    private sealed class PoolNode(GameObject obj)
    {
        public readonly GameObject obj = obj;
        public bool active;
    }
}
