namespace Brightmane.Engine.Input;

/// <summary>What a line of an input script does.</summary>
public enum ScriptCommandKind
{
    Axis = 0, Press, Hold, Key, Pointer, PointerMove, Quit,
}
