namespace Brightmane.Game.Autoplay;

/// <summary>
/// A mission as a player reads it off the mission box and its opening message: what to do and to which kinds
/// ("wolf", "berry", "water", …); no kinds named means any creature (or any food) will do.
/// </summary>
public sealed record MissionGoal(GoalKind Kind, IReadOnlyList<string> Keys)
{
    public static readonly MissionGoal Nothing = new(GoalKind.None, []);

    /// <summary>True when a thing of these kinds is wanted: named here, or any when none is named.</summary>
    public bool Wants(IReadOnlyList<string> keys)
    {
        if (Keys.Count == 0) return true;
        for (int i = 0; i < keys.Count; i++)
            for (int k = 0; k < Keys.Count; k++)
                if (string.Equals(keys[i], Keys[k], StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
