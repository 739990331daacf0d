using Brightmane.Engine.Input;

namespace Brightmane.Desktop.Input;

/// <summary>Feeds keyboard, mouse and gamepad into the engine's input state at the start of each frame.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public void Sample(InputState input) { }
}
