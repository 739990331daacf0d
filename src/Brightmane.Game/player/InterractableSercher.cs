/*
 * Turns trigger contacts into reach events: the collider that enters or leaves is searched for an
 * IInterractable on its own game object, and one without it raises nothing.
 */
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Player;

/// <summary>The trigger volume carried by the player: reports every interactable body entering or leaving reach.</summary>
public class InterractableSercher : Script
{
    public event Action<IInterractable>? OnObjectEnter;
    public event Action<IInterractable>? OnObjectExit;

    public void Init(Action<IInterractable> OnEnter, Action<IInterractable> OnExit)
    {
        // Handlers are added to those already there, so a second call with the same pair would
        // report each contact twice.
        OnObjectEnter += OnEnter;
        OnObjectExit += OnExit;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var found = other.GameObject.GetComponent<IInterractable>();
        if (found is not null) OnObjectEnter?.Invoke(found);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var found = other.GameObject.GetComponent<IInterractable>();
        if (found is not null) OnObjectExit?.Invoke(found);
    }
}
