/*
 * Drives scripts from waking to destruction. Activation wakes a subtree, parents first, and
 * EnableBehaviour puts each script into the start queue and the update lists its callbacks call
 * for; the Run methods walk those lists and skip scripts whose Start has not run. Destroy requests
 * wait in a queue for FlushDestroys, which also closes the holes in the lists and so must not run
 * during a list walk. Flags such as Awoken, LiveEnabled and StartQueued keep nested calls from
 * repeating a step.
 */
using Brightmane.Engine.Timing;

namespace Brightmane.Engine.Scenes;

/// <summary>
/// Owns every object of one engine: lifecycle calls, the per-frame call lists and deferred destruction.
/// Lists are walked by index and holes are compacted at the end of the frame, so scripts may be added
/// or removed from inside any callback.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly GameEngine _engine;
    /// <summary>
    /// Destroyed objects stay in here until the next flush or scene change, hence the Destroyed
    /// test in the searches. RemoveAll keeps creation order, which decides what the Find methods
    /// return first.
    /// </summary>
    private readonly List<GameObject> _objects = new(256);
    private readonly List<Script> _startQueue = new(64);
    private readonly List<Script> _startBatch = new(64);
    /// <summary>
    /// The number is the list's index into Script.Slots, so it must differ for each of the three
    /// lists.
    /// </summary>
    private readonly SlotList _update = new(0);
    private readonly SlotList _fixedUpdate = new(1);
    private readonly SlotList _lateUpdate = new(2);
    private readonly List<EngineObject> _destroyQueue = new(32);
    private bool _objectsDirty;

    internal ObjectRegistry(GameEngine engine) => _engine = engine;

    /// <summary>Every live object, active or not, in creation order.</summary>
    public IReadOnlyList<GameObject> All => _objects;

    internal void Register(GameObject go) => _objects.Add(go);

    // ---- activation --------------------------------------------------------------

    internal void ActivateHierarchy(GameObject root)
    {
        // Only the root's own state is checked, so the caller must make sure that its parents are
        // active.
        if (!root.ActiveSelf || root.Destroyed) return;
        // The whole subtree counts as active before the first callback runs, so an Awake may already
        // start routines on, or look up, objects further down that have not been woken yet.
        MarkActive(root);
        RunActivation(root);
    }

    private static void MarkActive(GameObject go)
    {
        go.ActiveInHierarchyCached = true;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.Destroyed) MarkActive(child);
        }
    }

    // pre-order: a parent's components wake before its children's
    private void RunActivation(GameObject go)
    {
        var comps = go.ComponentList;
        // Count is read again on each pass, since Awake may add components. Meeting one that is
        // already awake and enabled does nothing, as ActivateComponent checks the flags.
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.ActiveInHierarchyCached) return; // a callback deactivated it again
            ActivateComponent(comps[i]);
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveInHierarchyCached && !child.Destroyed) RunActivation(child);
        }
    }

    internal void DeactivateHierarchy(GameObject root)
    {
        if (!root.ActiveInHierarchyCached) return;
        // Cleared before the callbacks, so OnDisable sees an inactive object and a nested call for
        // the same root returns at once.
        root.ActiveInHierarchyCached = false;
        var comps = root.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.LiveEnabled) DisableBehaviour(b);
        // A second pass, so that routines started by an OnDisable above are stopped too.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Script s) _engine.Coroutines.StopAll(s);
        var children = root.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) DeactivateHierarchy(child);
            else child.ActiveInHierarchyCached = false;
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (c is not Behaviour b || c.Removed) return;
        if (!b.Awoken)
        {
            // Set before Awake, so that a nested activation from inside it cannot wake the
            // component twice.
            b.Awoken = true;
            // EnableBehaviour reads Callbacks to pick the lists; a script enabled while this is
            // still None would join none of them.
            if (b is Script s) s.Callbacks = ScriptTypeInfo.Get(s.GetType());
            b.Awake();
            // Awake may have destroyed or deactivated the object. The component is then not
            // enabled, and a later activation goes on to the Enabled test without a second Awake.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchyCached) return;
        }
        if (b.Enabled && !b.LiveEnabled) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.LiveEnabled) return;
        b.LiveEnabled = true;
        if (b is Script s)
        {
            var cb = s.Callbacks;
            // Enabling, disabling and enabling again before the next RunStarts gives one queue
            // entry, as StartQueued is still set.
            if (!s.Started && !s.StartQueued)
            {
                s.StartQueued = true;
                _startQueue.Add(s);
            }
            if ((cb & ScriptCallbacks.Update) != 0) _update.Add(s);
            if ((cb & ScriptCallbacks.FixedUpdate) != 0) _fixedUpdate.Add(s);
            if ((cb & ScriptCallbacks.LateUpdate) != 0) _lateUpdate.Add(s);
        }
        b.OnEnable();
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.LiveEnabled) return;
        b.LiveEnabled = false;
        if (b is Script s)
        {
            // The start queue is left alone, because RunStarts drops entries that are not enabled.
            // Remove ignores a list the script is not in.
            _update.Remove(s);
            _fixedUpdate.Remove(s);
            _lateUpdate.Remove(s);
        }
        b.OnDisable();
    }

    // ---- frame phases ------------------------------------------------------------

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Starts may create objects that queue their own Start; those wait for the next frame.
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var s = _startBatch[i];
            s.StartQueued = false;
            if (s.Started || s.IsDestroyed) continue;
            if (!s.LiveEnabled) continue; // queued again when it is enabled
            // Set first, so a Start that disables and enables its own script does not queue it
            // again.
            s.Started = true;
            s.Start();
        }
        _startBatch.Clear();
    }

    internal void RunFixedUpdate()
    {
        // Scripts enabled during the walk are appended and reached by it, but are passed over
        // until their Start has run. A null is a hole left by Remove.
        var list = _fixedUpdate.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s is not null && s.Started) s.FixedUpdate();
        }
    }

    internal void RunUpdate()
    {
        var list = _update.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s is not null && s.Started) s.Update();
        }
    }

    internal void RunLateUpdate()
    {
        var list = _lateUpdate.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s is not null && s.Started) s.LateUpdate();
        }
    }

    // ---- destruction -------------------------------------------------------------

    internal void ScheduleDestroy(EngineObject obj)
    {
        if (obj is GameObject go)
        {
            // An object is queued once. A component may be queued twice; the second entry then
            // finds Removed set and does nothing.
            if (go.DestroyScheduled) return;
            go.DestroyScheduled = true;
        }
        _destroyQueue.Add(obj);
    }

    internal void FlushDestroys()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) // OnDestroy may schedule more
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _destroyQueue.Clear();
        _update.Compact();
        _fixedUpdate.Compact();
        _lateUpdate.Compact();
        if (_objectsDirty)
        {
            _objects.RemoveAll(static o => o.Destroyed);
            _objectsDirty = false;
        }
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.Destroyed) return;
        // Runs the OnDisable calls of the whole subtree ahead of its first OnDestroy.
        if (go.ActiveInHierarchyCached) DeactivateHierarchy(go);
        DestroyRecursive(go);
        // Only the top object is unlinked; those below stay attached to their destroyed parents.
        go.Transform.DetachFromParentRaw();
    }

    private void DestroyRecursive(GameObject go)
    {
        var children = go.Transform.ChildList;
        // Children go before their parent, last child first. The bound is tested again inside
        // because an OnDestroy may take children out of the list.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            DestroyRecursive(children[i].GameObject);
        }
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.Awoken && !b.Removed)
            {
                b.OnDestroy();
            }
        }
        // Comes after OnDestroy to catch routines started there.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Script s) _engine.Coroutines.StopAll(s);
        go.Destroyed = true;
        Interlocked.Increment(ref GameObject.DestroyEpoch);
        _objectsDirty = true;
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.Removed || c is Transform) return;
        if (c is Behaviour b)
        {
            if (b.LiveEnabled) DisableBehaviour(b);
            if (b is Script s) _engine.Coroutines.StopAll(s);
            if (b.Awoken) b.OnDestroy();
        }
        c.Removed = true;
        c.GameObject.RemoveComponent(c);
    }

    // ---- scenes --------------------------------------------------------------------

    /// <summary>Destroys every root object that is not marked to survive scene changes, right away.</summary>
    internal void DestroySceneObjects()
    {
        // A copy, since callbacks may register objects while this runs; objects created that way
        // are not destroyed here. Only roots are tested for survival, so a marked child still goes
        // with its unmarked root.
        var snapshot = _objects.ToArray();
        foreach (var go in snapshot)
            if (!go.Destroyed && go.Transform.Parent is null && !go.SurvivesSceneChange)
                DestroyNow(go);
        // Requests for objects just destroyed are dropped, while those for survivors wait for the
        // next flush.
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _update.Compact();
        _fixedUpdate.Compact();
        _lateUpdate.Compact();
        _objects.RemoveAll(static o => o.Destroyed);
    }

    internal void DestroyEverything()
    {
        // Unlike a scene change, this ignores SurvivesSceneChange.
        foreach (var go in _objects.ToArray())
            if (!go.Destroyed && go.Transform.Parent is null) DestroyNow(go);
        _objects.Clear();
    }

    internal void BroadcastApplicationPause(bool paused)
    {
        // Copies of both lists let a handler add or destroy objects and components, and the
        // destroyed tests skip what earlier handlers removed. Inactive and disabled scripts are
        // told too, as long as they have woken.
        foreach (var go in _objects.ToArray())
        {
            if (go.Destroyed) continue;
            foreach (var c in go.ComponentList.ToArray())
                if (c is Script s && s.Awoken && !s.IsDestroyed) s.OnApplicationPause(paused);
        }
    }

    internal void BroadcastApplicationQuit()
    {
        foreach (var go in _objects.ToArray())
        {
            if (go.Destroyed) continue;
            foreach (var c in go.ComponentList.ToArray())
                if (c is Script s && s.Awoken && !s.IsDestroyed) s.OnApplicationQuit();
        }
    }

    // ---- finding ---------------------------------------------------------------------

    internal GameObject? FindByName(string name)
    {
        // For "A/B/C" the slash at index 1 splits off "A", which the search below finds, and "B/C"
        // goes to its Transform.Find. Only the first active "A" is tried, so a path that exists
        // only under a second one gives null.
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = FindByName(name[..slash]);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t is not null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
        }
        foreach (var go in _objects)
            if (!go.Destroyed && go.ActiveInHierarchyCached && go.Name == name) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.Destroyed && go.ActiveInHierarchyCached && go.Tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var r = new List<GameObject>();
        foreach (var go in _objects)
            if (!go.Destroyed && go.ActiveInHierarchyCached && go.Tag == tag) r.Add(go);
        return r.ToArray();
    }

    internal GameObject[] FindAllInLayer(int layer)
    {
        var r = new List<GameObject>();
        foreach (var go in _objects)
            if (!go.Destroyed && go.ActiveInHierarchyCached && go.Layer == layer) r.Add(go);
        return r.ToArray();
    }

    internal T? FindFirstOfType<T>(bool includeInactive) where T : class
    {
        // T may be an interface. Without includeInactive a Behaviour must be enabled, while other
        // components only need an active object.
        foreach (var go in _objects)
        {
            if (go.Destroyed || (!includeInactive && !go.ActiveInHierarchyCached)) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.Removed && (includeInactive || c is not Behaviour b || b.Enabled)) return t;
        }
        return null;
    }

    internal T[] FindAllOfType<T>(bool includeInactive) where T : class
    {
        var r = new List<T>();
        foreach (var go in _objects)
        {
            if (go.Destroyed || (!includeInactive && !go.ActiveInHierarchyCached)) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.Removed && (includeInactive || c is not Behaviour b || b.Enabled)) r.Add(t);
        }
        return r.ToArray();
    }

    /// <summary>A list of scripts with O(1) removal: a removed entry becomes a hole until the next compaction.</summary>
    private sealed class SlotList(int slot)
    {
        /// <summary>
        /// For each listed script s, Items[s.Slots[slot]] is s itself; a slot of -1 means not
        /// listed.
        /// </summary>
        public readonly List<Script?> Items = new(256);
        private int _holes;

        public void Add(Script s)
        {
            if (s.Slots[slot] >= 0) return;
            s.Slots[slot] = Items.Count;
            Items.Add(s);
        }

        public void Remove(Script s)
        {
            int i = s.Slots[slot];
            if (i < 0) return;
            Items[i] = null;
            s.Slots[slot] = -1;
            _holes++;
        }

        public void Compact()
        {
            if (_holes == 0) return;
            // Moves the scripts down in order. [A, null, C] becomes [A, C]: C's slot goes from 2
            // to 1, w ends at 2 and the one entry left at the tail is cut.
            int w = 0;
            for (int r = 0; r < Items.Count; r++)
            {
                var s = Items[r];
                if (s is null) continue;
                s.Slots[slot] = w;
                Items[w++] = s;
            }
            Items.RemoveRange(w, Items.Count - w);
            _holes = 0;
        }
    }
}
