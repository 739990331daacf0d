namespace Brightmane.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,
    /// <summary>A one-shot flag: set by a script, cleared by the transition that uses it (or by a reset).</summary>
    Trigger,
}
