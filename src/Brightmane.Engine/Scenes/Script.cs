using System.Collections;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Timing;

namespace Brightmane.Engine.Scenes;

/// <summary>
/// Base class of game components. Override only the callbacks you need: the engine finds the overridden
/// ones once per type and calls nothing else, so an empty script costs nothing per frame.
/// Order: Awake and OnEnable at creation (if active), Start before the first Update, then each frame
/// FixedUpdate (per physics step), Update, coroutines, LateUpdate; OnDisable/OnDestroy as the object goes.
/// </summary>
public abstract class Script : Behaviour
{
    internal bool Started;
    internal bool StartQueued;
    internal readonly int[] Slots = [-1, -1, -1];
    internal ScriptCallbacks Callbacks;
    internal List<Coroutine>? RunningRoutines;

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool pauseStatus) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- coroutines -----------------------------------------------------------

    /// <summary>Starts a routine now (it runs to its first yield before this returns).</summary>
    public Coroutine StartCoroutine(IEnumerator routine, string? name = null)
        => GameObject.Engine.Coroutines.Start(this, routine, name);

    /// <summary>
    /// Starts a routine under a name without handing out a handle (stop it by name), so the engine can reuse
    /// its bookkeeping: for routines started often, together with an <see cref="IRecyclableRoutine"/>.
    /// </summary>
    public void RunCoroutine(IEnumerator routine, string name) => GameObject.Engine.Coroutines.Run(this, routine, name);

    /// <summary>Stops every running routine started under <paramref name="name"/> by this script.</summary>
    public void StopCoroutine(string name) => GameObject.Engine.Coroutines.StopByName(this, name);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) GameObject.Engine.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => GameObject.Engine.Coroutines.StopAll(this);

    /// <summary>True while a routine started under this name by this script is running.</summary>
    public bool IsCoroutineRunning(string name) => GameObject.Engine.Coroutines.IsRunning(this, name);

    /// <summary>Calls the public parameterless method <paramref name="methodName"/> of this object after a scaled delay.</summary>
    public void Invoke(string methodName, float delaySeconds)
        => StartCoroutine(InvokeLater(methodName, delaySeconds), InvokePrefix + methodName);

    public void CancelInvoke(string methodName) => StopCoroutine(InvokePrefix + methodName);

    public bool IsInvoking(string methodName) => IsCoroutineRunning(InvokePrefix + methodName);

    private const string InvokePrefix = "\u0001invoke:";

    private IEnumerator InvokeLater(string methodName, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        var call = MessageCache.Get(GetType(), methodName);
        call?.Invoke(this);
    }

    // ---- finding (shortcuts for game code) --------------------------------------

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => GameEngine.Current.Objects.FindFirstOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => GameEngine.Current.Objects.FindAllOfType<T>(includeInactive);
}

[Flags]
internal enum ScriptCallbacks
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
}
