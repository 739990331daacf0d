namespace Brightmane.Engine.Timing;

/// <summary>Time of the current engine, for game code. Seconds throughout.</summary>
public static class Time
{
    private static FrameClock Clock => GameEngine.Current.Clock;

    /// <summary>Scaled frame time; inside FixedUpdate the physics step (0.02 s).</summary>
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => FrameClock.FixedStep;

    /// <summary>0 pauses; 1 is normal speed. Negative values are refused.</summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }

    /// <summary>Scaled seconds since start.</summary>
    public static float Now => (float)Clock.Now;

    /// <summary>Real seconds since start.</summary>
    public static float RealTime => (float)Clock.RealTime;
    public static long FrameCount => Clock.FrameCount;
}
