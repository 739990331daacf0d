namespace Brightmane.Engine.Scenes;

/// <summary>A part attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private Transform? _transform; // kept here: the hot paths reach the pose without a hop through the object
    internal bool Removed;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => _transform ?? throw new InvalidOperationException("component is not attached");
    internal GameObject? GameObjectOrNull => _gameObject;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public override bool IsDestroyed => Removed || _gameObject is null || _gameObject.Destroyed;

    internal virtual void AttachTo(GameObject go)
    {
        _gameObject = go;
        _transform = this as Transform ?? go.Transform;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    public bool SendMessage(string methodName) => GameObject.SendMessage(methodName);

    /// <summary>Called on the copy after Instantiate copied the designer fields; engine components fix up derived state here.</summary>
    protected internal virtual void OnCopied(Component source, IReadOnlyDictionary<EngineObject, EngineObject> map) { }

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}
