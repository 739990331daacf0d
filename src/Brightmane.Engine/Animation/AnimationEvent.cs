namespace Brightmane.Engine.Animation;

/// <summary>A call, by method name, to every component of the animated object at a time of a clip.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (time < 0 || float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), "event time must be 0 or more");
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>Public parameterless method called through <see cref="Scenes.GameObject.SendMessage"/>.</summary>
    public string FunctionName { get; }
}
