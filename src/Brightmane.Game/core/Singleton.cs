using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Core;

/// <summary>
/// A single scene component that survives scene changes: the first one created becomes
/// <see cref="Instance"/>; later copies (the same scene loaded again) destroy their whole object.
/// </summary>
/// <typeparam name="T">The derived component type.</typeparam>
public abstract class Singleton<T> : Script where T : Singleton<T>
{
    /// <summary>The one object; none at process start. Game state loading may also set it.</summary>
    public static T? Instance { get; set; }

    /// <summary>Derived components that extend this must call it first.</summary>
    protected override void Awake()
    {
        var current = Instance;
        // the game state may have found and registered this very object before its own Awake ran
        if (current.Exists() && !ReferenceEquals(current, this))
        {
            EngineObject.Destroy(GameObject);
            return;
        }
        Instance = (T)this;
        EngineObject.DontDestroyOnLoad(GameObject);
    }
}
