namespace Orv.Utils;

/// <summary>When a <see cref="RunOnState"/> runs its operation.</summary>
public enum RunType
{
    None = 0,
    OnCreation = 1,
    OnEnabling = 2,
    OnFirstFrame = 3,
    OnEveryFrame = 4,
    OnPhysicsStep = 5,
    Periodically = 100,
}
