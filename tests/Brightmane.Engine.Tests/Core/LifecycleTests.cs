/*
 * Drives small scenes through a GameEngine and checks which script callbacks run, and in what
 * order. A Recorder appends "id:callback" strings to a list that several recorders may share, so
 * one list also shows the order between objects. The tests create the engine first, then the
 * objects, and call Step to advance one frame. They clear the list between phases, so an assertion
 * sees only what the last phase caused. Smaller scripts destroy, spawn or start a coroutine from
 * inside a callback, to test changes made while the engine is running a frame.
 */
using Brightmane.Engine;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Script
    {
        /// <summary>
        /// Stays null until Add or the test sets it, so a callback that runs earlier throws a
        /// NullReferenceException.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void Awake() => Log.Add(Id + ":Awake");
        protected internal override void OnEnable() => Log.Add(Id + ":OnEnable");
        protected internal override void Start() => Log.Add(Id + ":Start");
        protected internal override void Update() => Log.Add(Id + ":Update");
        protected internal override void FixedUpdate() => Log.Add(Id + ":FixedUpdate");
        protected internal override void LateUpdate() => Log.Add(Id + ":LateUpdate");
        protected internal override void OnDisable() => Log.Add(Id + ":OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ":OnDestroy");
    }

    /// <summary>
    /// Puts ActiveSelf back to what it was: on an active object Awake and OnEnable are logged
    /// inside this call, on an inactive one nothing is logged until it is activated.
    /// </summary>
    private static Recorder Add(GameObject go, List<string> log, string id)
    {
        // fields must be in place before Awake, as a scene builder would do: build inactive, then activate
        bool was = go.ActiveSelf;
        // This switches off the whole object, so recorders already on it would log OnDisable and
        // OnEnable as well.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Log = log;
        r.Id = id;
        go.SetActive(was);
        return r;
    }

    [Fact]
    public void CreationThenFrameRunsCallbacksInOrder()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        Add(new GameObject("a"), log, "a");
        // No Step has run yet: both callbacks come from the activation inside Add.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, log);

        log.Clear();
        // A frame of 0.02 brings one physics step, hence one FixedUpdate, and Start comes before
        // it.
        engine.Step(0.02f);
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, log);

        log.Clear();
        engine.Step(0.02f);
        // Start is gone from the second frame because it runs once per script.
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate" }, log);
    }

    [Fact]
    public void DeactivationAndActivationWithinAFrame()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Add(parent, log, "p");
        Add(child, log, "c");
        engine.Step(0.01f);
        log.Clear();

        parent.SetActive(false);
        // The parent's scripts are told before the child's, both here and on activation below.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable" }, log);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and is untouched by the parent; ActiveInHierarchy
        // also depends on the parent.
        Assert.True(child.ActiveSelf);

        log.Clear();
        engine.Step(0.01f);
        Assert.Empty(log); // nothing runs on an inactive hierarchy

        parent.SetActive(true);
        Assert.Equal(new[] { "p:OnEnable", "c:OnEnable" }, log);
        log.Clear();
        engine.Step(0.01f);
        // Start ran in the first Step, so enabling again does not repeat it. Both Updates come
        // before the first LateUpdate, and this 0.01 frame brings no physics step.
        Assert.Equal(new[] { "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate" }, log);
    }

    [Fact]
    public void AwakeWaitsForFirstActivationAndStartWaitsForEnable()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        // Created inactive, so that AddComponent does not run Awake while Log is still null.
        var go = new GameObject("x", active: false);
        var r = go.AddComponent<Recorder>();
        r.Log = log; r.Id = "x";
        // Two things now hold the script back, the inactive object and its own flag, and the test
        // releases them one at a time.
        r.Enabled = false;
        engine.Step(0.01f);
        Assert.Empty(log);

        go.SetActive(true);
        Assert.Equal(new[] { "x:Awake" }, log); // disabled: Awake yes, OnEnable no
        engine.Step(0.01f);
        Assert.Single(log);

        r.Enabled = true;
        engine.Step(0.01f);
        Assert.Equal(new[] { "x:Awake", "x:OnEnable", "x:Start", "x:Update", "x:LateUpdate" }, log);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        var go = new GameObject("d");
        var killer = go.AddComponent<DestroyInUpdate>();
        Add(go, log, "d");
        // Drops the Awake and OnEnable that Add has just logged.
        log.Clear();
        engine.Step(0.001f);
        // Destroy was called in Update: the rest of the frame still runs for the object
        Assert.Equal(new[] { "d:Start", "d:Update", "d:LateUpdate", "d:OnDisable", "d:OnDestroy" }, log);
        Assert.False(go.Exists());
        Assert.False(killer.Exists());
        log.Clear();
        engine.Step(0.01f);
        Assert.Empty(log);
    }

    private sealed class DestroyInUpdate : Script
    {
        protected internal override void Update() => Destroy(GameObject);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        using var engine = new GameEngine();
        var log = new List<string>();
        // Setting Log after AddComponent is fine here, because SpawnOnce reads it only in Update.
        var spawner = new GameObject("s").AddComponent<SpawnOnce>();
        spawner.Log = log;
        engine.Step(0.001f); // short frames: no physics step gets in the way
        // The new object wakes in the middle of the spawner's Update, but gets no Update or
        // LateUpdate of its own in that frame.
        Assert.Equal(new[] { "n:Awake", "n:OnEnable" }, log);
        log.Clear();
        engine.Step(0.001f);
        Assert.Equal(new[] { "n:Start", "n:Update", "n:LateUpdate" }, log);
    }

    private sealed class SpawnOnce : Script
    {
        public List<string> Log = null!;
        /// <summary>
        /// Without this flag the second frame would spawn another object and log a further Awake
        /// and OnEnable.
        /// </summary>
        private bool _done;
        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            Add(new GameObject("n"), Log, "n");
        }
    }

    [Fact]
    public void DestroyedObjectsAreAbsentToPresenceTests()
    {
        using var engine = new GameEngine();
        var go = new GameObject("gone");
        var t = go.AddComponent<DestroyInUpdate>();
        GameObject? none = null;
        Assert.True(go.Exists());
        // The call works on a null reference, where an instance method would throw.
        Assert.False(none.Exists());
        engine.Step(0.01f);
        Assert.False(go.Exists());
        Assert.False(t.Exists());
        Assert.Null(GameObject.Find("gone"));
    }

    [Fact]
    public void SendMessageCallsEveryComponentWithThatMethod()
    {
        using var engine = new GameEngine();
        var go = new GameObject("m");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Receiver>();
        // A script with no Ping method sits on the same object, and the call below still returns
        // true.
        go.AddComponent<DestroyInUpdate>().Enabled = false;
        Assert.True(go.SendMessage("Ping"));
        Assert.False(go.SendMessage("NoSuchMethod"));
        Assert.Equal(1, a.Pings);
        Assert.Equal(1, b.Pings);
    }

    public sealed class Receiver : Script
    {
        public int Pings;
        public void Ping() => Pings++;
    }

    [Fact]
    public void AnActivatedSubtreeIsActiveBeforeTheFirstAwake()
    {
        using var engine = new GameEngine();
        var root = new GameObject("root", active: false);
        var child = new GameObject("child");
        // The child is active by itself, so it must be under the inactive root before the worker
        // is added, or the worker would wake at once.
        child.Transform.SetParent(root.Transform);
        var worker = child.AddComponent<Worker>();
        var boss = root.AddComponent<Boss>();
        boss.Worker = worker;

        root.SetActive(true); // the boss wakes first and starts the worker's routine
        // Activation marks the whole subtree before it runs any Awake, which lets the boss start a
        // routine on a worker that has not woken yet.
        Assert.True(boss.SawChildActive);
        Assert.False(boss.SawChildWoken);
        Assert.True(worker.Woken);
        engine.Step(0.001f);
        // Tick yields once before it counts, so a count of one means the routine was resumed
        // within this single frame.
        Assert.Equal(1, worker.Ticks);
    }

    private sealed class Boss : Script
    {
        public Worker Worker = null!;
        public bool SawChildActive, SawChildWoken;
        protected internal override void Awake()
        {
            // Both values are copied during Awake because they change right after: by the time
            // SetActive returns, the worker has woken too.
            SawChildActive = Worker.GameObject.ActiveInHierarchy;
            SawChildWoken = Worker.Woken;
            Worker.StartCoroutine(Worker.Tick());
        }
    }

    private sealed class Worker : Script
    {
        public int Ticks;
        public bool Woken;
        protected internal override void Awake() => Woken = true;
        public System.Collections.IEnumerator Tick()
        {
            yield return null;
            Ticks++;
        }
    }
}
