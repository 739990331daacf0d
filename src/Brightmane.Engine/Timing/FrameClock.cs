namespace Brightmane.Engine.Timing;

/// <summary>The time state of one engine. All values are seconds.</summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;

    /// <summary>Physics step length: 0.02 s.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Frames longer than this are clamped so a stall does not spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Scale of game time; 0 pauses physics steps and scaled waits. Negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, even inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since the engine started (not affected by the time scale).</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal double Accumulator;

    internal void BeginFrame(float frameSeconds)
    {
        if (float.IsNaN(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        if (frameSeconds > MaximumDeltaTime) frameSeconds = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = frameSeconds;
        FrameDeltaTime = frameSeconds * _timeScale;
        RealTime += frameSeconds;
        Now += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedStep;
}
