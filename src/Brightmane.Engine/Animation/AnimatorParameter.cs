namespace Brightmane.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/> with its default value.</summary>
public sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>Value at start: the float, the integer, or 1 for true (bools and triggers).</summary>
    public float DefaultValue { get; }
}
