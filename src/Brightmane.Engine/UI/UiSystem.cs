namespace Brightmane.Engine.UI;

/// <summary>Pointer events to widgets and layout, once per frame.</summary>
public sealed class UiSystem
{
    internal UiSystem(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    internal void Process() { }
}
