using Brightmane.Engine.Animation;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Input;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;

namespace Brightmane.Engine;

/// <summary>Options for a new engine.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the engine's random numbers; a time-based seed when null.</summary>
    public int? Seed { get; init; }

    /// <summary>The preference store; an in-memory one when null.</summary>
    public PreferenceStore? Prefs { get; init; }

    /// <summary>
    /// A full compacting collection after every scene load, at the start of the frame after the new scene's first drawn
    /// one: the player sees the scene without waiting for it, and the load's garbage (the first frame's included) never
    /// costs a collection in play. Off by default (tests load many scenes).
    /// </summary>
    public bool SettleHeapAfterLoad { get; init; }

    /// <summary>The local wall clock; the machine's own when null.</summary>
    public ILocalClock? LocalClock { get; init; }
}

/// <summary>
/// One running game: objects, time, routines, scenes, physics, animation, UI, input, audio and preferences.
/// It is single-threaded; the engine created (or made current) last on a thread is the one game code sees
/// through the static helpers (<see cref="Time"/>, <see cref="Prefs"/>, <see cref="Rng"/>, finding objects).
/// </summary>
public sealed class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? t_current;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        t_current = this;
        Clock = new FrameClock();
        Objects = new ObjectRegistry(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Prefs = options.Prefs ?? new PreferenceStore();
        Random = options.Seed is int seed ? new RandomSource(seed) : new RandomSource();
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Ui = new UiSystem(this);
        Input = new InputState(this);
        Audio = new AudioSystem(this);
        MainThread = new MainThreadQueue();
        Platform = new PlatformServices(MainThread);
        LocalClock = options.LocalClock ?? SystemLocalClock.Instance;
        if (options.SettleHeapAfterLoad)
            Scenes.SceneLoaded += _ => _settleIn = 2;
    }

    /// <summary>The engine of this thread.</summary>
    public static GameEngine Current => t_current ?? throw new InvalidOperationException("no engine has been created on this thread");

    public static GameEngine? CurrentOrNull => t_current;

    public FrameClock Clock { get; }
    public ObjectRegistry Objects { get; }
    public CoroutineScheduler Coroutines { get; }
    public SceneManager Scenes { get; }
    public PreferenceStore Prefs { get; }
    public RandomSource Random { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public UiSystem Ui { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }

    /// <summary>Work other threads hand to the game's thread; it runs at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>Outside services: web GETs, pictures, opening addresses, the package identifier.</summary>
    public PlatformServices Platform { get; }

    /// <summary>The local date and time of the player's machine (calendar days, not frame time).</summary>
    public ILocalClock LocalClock { get; }

    /// <summary>True once something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    // frames until the collection that settles the heap after a load (0: none due)
    private int _settleIn;

    public bool IsDisposed { get; private set; }

    public void MakeCurrent() => t_current = this;

    /// <summary>
    /// Runs one whole frame of <paramref name="frameSeconds"/> real seconds: input, Starts, physics steps,
    /// Update, routines, animators, LateUpdate, UI, <paramref name="draw"/>, then deferred destroys and a
    /// requested scene load.
    /// </summary>
    public void Step(float frameSeconds, Action? draw = null)
    {
        t_current = this;
        if (_settleIn > 0 && --_settleIn == 0) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var clock = Clock;
        clock.BeginFrame(frameSeconds);

        Input.BeginFrame();
        MainThread.Run(); // answers of outside services, before anything of the frame can wait for them
        Objects.RunStarts();

        int steps = 0;
        while (clock.Accumulator >= FrameClock.FixedStep - 1e-7 && steps < clock.MaxFixedStepsPerFrame)
        {
            clock.InFixedStep = true;
            try
            {
                Objects.RunFixedUpdate();
                Physics.Step(FrameClock.FixedStep);
                Coroutines.ResumeFixed();
            }
            finally { clock.InFixedStep = false; }
            clock.Accumulator -= FrameClock.FixedStep;
            clock.AdvanceFixed();
            steps++;
        }
        // a stalled frame must not make the next frames catch up forever
        if (steps == clock.MaxFixedStepsPerFrame && clock.Accumulator > FrameClock.FixedStep)
            clock.Accumulator = 0;

        Objects.RunUpdate();
        Coroutines.ResumeFrame();
        Animation.Step(clock.FrameDeltaTime);
        Audio.Step(clock.UnscaledDeltaTime);
        Objects.RunLateUpdate();
        Ui.Process();

        draw?.Invoke();

        Objects.FlushDestroys();
        Scenes.ProcessPending();
    }

    /// <summary>Raises OnApplicationPause on every script (the window lost or regained focus, an ad covered the game).</summary>
    public void SetApplicationPaused(bool paused) => Objects.BroadcastApplicationPause(paused);

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>OnApplicationQuit on every script, preferences flushed, every object destroyed.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        var previous = t_current;
        t_current = this;
        try
        {
            Objects.BroadcastApplicationQuit();
            Prefs.Flush();
            Objects.DestroyEverything();
            Coroutines.Clear();
            Platform.Dispose();
        }
        finally
        {
            t_current = previous == this ? null : previous;
        }
    }
}
