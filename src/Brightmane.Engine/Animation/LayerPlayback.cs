namespace Brightmane.Engine.Animation;

/// <summary>Where one layer of an animator stands: its state, the time in it, a pending jump and a blend from the last state.</summary>
internal sealed class LayerPlayback(AnimatorLayer layer)
{
    public readonly AnimatorLayer Layer = layer;
    public int State;
    public bool Entered;
    public bool EndReached;
    /// <summary>Seconds into the current loop of the state's clip.</summary>
    public float Time;
    public int Loops;
    /// <summary>Counts state changes, so a callback that changed the state stops the rest of the step.</summary>
    public int Version;
    public int PendingState = -1;
    public float PendingNormalizedTime;
    public float PendingBlend;
    public int FromState = -1;
    public float FromTime;
    public float BlendElapsed;
    public float BlendDuration;

    public void Reset()
    {
        State = Layer.DefaultIndex;
        Entered = false;
        EndReached = false;
        Time = 0;
        Loops = 0;
        Version++;
        PendingState = -1;
        FromState = -1;
    }
}
