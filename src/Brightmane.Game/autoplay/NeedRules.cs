namespace Brightmane.Game.Autoplay;

/// <summary>
/// When the horse leaves its mission to drink, eat or rest. A bar that runs low starts the errand; the errand goes
/// on until the bar is nearly full again, so the horse does not walk off after one sip. Water goes first (it runs
/// out soonest and an empty bar costs health), then food, which also mends health.
/// </summary>
public static class NeedRules
{
    /// <summary>Below this the errand starts.</summary>
    public const float Low = 0.35f;
    /// <summary>Below this the errand starts even in the middle of a hunt or a chase.</summary>
    public const float Critical = 0.15f;
    /// <summary>An errand ends once its bar is back above this.</summary>
    public const float Full = 0.9f;
    /// <summary>Health below this sends the horse to food (food heals) when nothing threatens it.</summary>
    public const float HealthLow = 0.6f;
    /// <summary>Resting ends here: energy comes back fast while the horse stands still.</summary>
    public const float Rested = 0.6f;

    /// <summary>
    /// The errand to run now, given the bars, the errand already under way and whether the horse is busy with
    /// something it should not leave for a merely low bar (a fight, a chase).
    /// </summary>
    public static NeedAction Choose(NeedLevels n, NeedAction current, bool busy)
    {
        // an errand under way goes on until its bar is full, unless a more pressing one comes up
        switch (current)
        {
            case NeedAction.Drink when n.Water < Full && !(n.Hunger < Critical && n.Water > Low):
                return NeedAction.Drink;
            case NeedAction.Eat when (n.Hunger < Full || n.Health < HealthLow) && !(n.Water < Critical && n.Hunger > Low):
                return NeedAction.Eat;
            case NeedAction.Rest when n.Energy < Rested && n.Water >= Critical && n.Hunger >= Critical:
                return NeedAction.Rest;
        }
        float start = busy ? Critical : Low;
        if (n.Water < start && n.Water <= n.Hunger) return NeedAction.Drink;
        if (n.Hunger < start) return NeedAction.Eat;
        if (n.Water < start) return NeedAction.Drink;
        if (!busy && n.Health < HealthLow) return NeedAction.Eat;
        if (n.Energy < Critical) return NeedAction.Rest;
        return NeedAction.None;
    }
}
