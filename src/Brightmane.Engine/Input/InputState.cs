namespace Brightmane.Engine.Input;

/// <summary>What the player pressed this frame. The host (or a script) writes it before the frame runs.</summary>
public sealed class InputState
{
    internal InputState(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    /// <summary>Sources sampled at the start of every frame (the host's devices, a recorded script).</summary>
    public List<IInputSource> Sources { get; } = new();

    internal void BeginFrame()
    {
        for (int i = 0; i < Sources.Count; i++) Sources[i].Sample(this);
    }
}

/// <summary>Something that writes input into the state at the start of a frame.</summary>
public interface IInputSource
{
    void Sample(InputState input);
}
