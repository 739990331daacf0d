namespace Brightmane.Engine.Scenes;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a <see cref="Transform"/> and a list of components.
/// Created objects belong to the engine that is current on the creating thread.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;
    internal bool ActiveInHierarchyCached;
    internal bool Destroyed;

    /// <summary>
    /// Grows whenever any object anywhere is destroyed, so holders of many references (an animator's parts)
    /// re-check them only after a destroy instead of every frame.
    /// </summary>
    internal static int DestroyEpoch;
    internal bool DestroyScheduled;

    /// <summary>Creates an active, empty root object in the current engine.</summary>
    public GameObject(string name = "GameObject") : this(name, GameEngine.Current) { }

    /// <summary>Creates an active, empty root object in the given engine.</summary>
    public GameObject(string name, GameEngine engine)
    {
        Name = name;
        Engine = engine;
        Transform = new Transform();
        Transform.AttachTo(this);
        _components.Add(Transform);
        ActiveInHierarchyCached = true;
        engine.Objects.Register(this);
    }

    /// <summary>Creates an object with the given active flag (an inactive object runs no callbacks until activated).</summary>
    public GameObject(string name, bool active) : this(name)
    {
        if (!active) SetActive(false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (value == _layer) return;
            _layer = value;
            Interlocked.Increment(ref LayerEpoch);
            // the physics keeps the layer of a resting collider with its shape: have it look again
            if (Transform is { StaticColliders: > 0 }) Interlocked.Increment(ref Transform.StaticMoveEpoch);
        }
    }

    /// <summary>Bumped whenever any object changes its layer, so what keeps layers on the side knows to read them again.</summary>
    internal static int LayerEpoch;

    public Transform Transform { get; }
    public GameEngine Engine { get; }
    public override bool IsDestroyed => Destroyed;

    /// <summary>True when this object survives scene loads (set through DontDestroyOnLoad on its root).</summary>
    public bool SurvivesSceneChange { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCached && !Destroyed;

    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        _activeSelf = value;
        var parent = Transform.Parent;
        bool parentActive = parent is null || parent.GameObject.ActiveInHierarchyCached;
        if (!parentActive) return;
        if (value) Engine.Objects.ActivateHierarchy(this);
        else Engine.Objects.DeactivateHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an already constructed component; Awake and OnEnable run now if the object is active.</summary>
    public Component AddComponent(Component component)
    {
        if (Destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        component.AttachTo(this);
        _components.Add(component);
        if (ActiveInHierarchyCached) Engine.Objects.ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Removed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Removed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (c is T t && !c.Removed) results.Add(t);
    }

    /// <summary>Finds a component on this object or its descendants (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.Removed) result.Add(t);
        foreach (var child in Transform.ChildList) child.GameObject.CollectInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Calls the public parameterless method <paramref name="methodName"/> on every component of this object that has one.
    /// Returns true when at least one receiver was found.
    /// </summary>
    public bool SendMessage(string methodName)
    {
        bool any = false;
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Removed) continue;
            var call = MessageCache.Get(c.GetType(), methodName);
            if (call is null) continue;
            any = true;
            call(c);
        }
        return any;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- finding -------------------------------------------------------------

    /// <summary>The first active object with this name, or null.</summary>
    public static GameObject? Find(string name) => GameEngine.Current.Objects.FindByName(name);

    public static GameObject? FindWithTag(string tag) => GameEngine.Current.Objects.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameEngine.Current.Objects.FindAllByTag(tag);

    public override string ToString() => $"GameObject({Name})";
}
