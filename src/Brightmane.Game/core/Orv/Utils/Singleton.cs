using Brightmane.Engine.Scenes;

namespace Orv.Utils;

/// <summary>
/// A single scene component with set-up and save hooks. It ends with its scene unless made persistent
/// (<see cref="SingletonPersistant{T}"/>); after that a new copy can register itself.
/// </summary>
/// <typeparam name="T">The derived component type.</typeparam>
public class Singleton<T> : Script where T : Singleton<T>
{
    /// <summary>The registered object (it may since have been destroyed: see <see cref="IsActive"/>).</summary>
    public static T? Instance { get; private set; }

    /// <summary>True while a registered object exists.</summary>
    public static bool IsActive => Instance.Exists();

    /// <summary>The full type name of T.</summary>
    public string TypeName { get; private set; } = "";

    protected override void Awake()
    {
        TypeName = typeof(T).FullName ?? typeof(T).Name;
        if (!IsActive)
        {
            Instance = (T)this;
            GameSetup();
        }
        else if (!ReferenceEquals(Instance, this))
        {
            EngineObject.Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        // the registration stays; it just stops being live
        if (!ReferenceEquals(Instance, this)) return;
        SaveState();
        GameDestroy();
    }

    protected override void OnApplicationQuit() => SaveState();

    /// <summary>Both pausing and resuming save, so nothing is lost if the app is killed in the background.</summary>
    protected override void OnApplicationPause(bool pauseStatus) => SaveState();

    /// <summary>Called once, when this object becomes the instance.</summary>
    protected virtual void GameSetup() { }

    /// <summary>Called on quit, on every pause or resume, and when the instance is destroyed.</summary>
    protected virtual void SaveState() { }

    /// <summary>Called when the instance is destroyed, after <see cref="SaveState"/>.</summary>
    protected virtual void GameDestroy() { }
}
