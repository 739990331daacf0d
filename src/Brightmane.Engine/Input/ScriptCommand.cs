using System.Numerics;

namespace Brightmane.Engine.Input;

/// <summary>One parsed line of an input script: at <see cref="Time"/> seconds do <see cref="Kind"/>.</summary>
public readonly record struct ScriptCommand(double Time, ScriptCommandKind Kind, string Name, float Value, Vector2 Position, bool Down);
