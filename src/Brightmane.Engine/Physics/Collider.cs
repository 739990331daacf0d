using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Physics;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Behaviour
{
}
