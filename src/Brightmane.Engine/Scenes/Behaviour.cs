namespace Brightmane.Engine.Scenes;

/// <summary>A component that can be enabled and disabled and takes part in the object lifecycle.</summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool _enabled = true;
    internal bool Awoken;
    internal bool LiveEnabled; // OnEnable ran and OnDisable has not yet

    /// <summary>Enabling runs OnEnable, disabling OnDisable, when the object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchyCached || !Awoken) return;
            if (value) GameObject.Engine.Objects.EnableBehaviour(this);
            else GameObject.Engine.Objects.DisableBehaviour(this);
        }
    }

    /// <summary>True while the behaviour is enabled on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => LiveEnabled;

    /// <summary>Once, the first time the object is active with this component on it.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>At the end of the frame in which the object or component was destroyed.</summary>
    protected internal virtual void OnDestroy() { }
}
