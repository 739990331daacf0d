namespace Brightmane.Game.Core;

/// <summary>
/// Current and maximum value of each of the player's four needs. Every write of a current value is
/// clamped to [0, maximum] and raises <see cref="OnValueChanged"/> with the stored value, even when it
/// did not change, so the HUD can always redraw from the event alone.
/// </summary>
public class PlayerStats
{
    private readonly Dictionary<StatType, int> current_values = null!;
    private readonly Dictionary<StatType, int> max_values = null!;

    /// <summary>Raised after every write of a current value, with the stat and the stored value.</summary>
    public event Action<StatType, int>? OnValueChanged;

    /// <summary>Unused by the game; creates no maps.</summary>
    public PlayerStats() { }

    /// <summary>Every entry becomes both the current value and the maximum of its stat.</summary>
    public PlayerStats(Dictionary<StatType, int> values)
    {
        current_values = new Dictionary<StatType, int>(values);
        max_values = new Dictionary<StatType, int>(values);
    }

    /// <summary>The creature starts full: every current value equals its maximum. Raises no event.</summary>
    public PlayerStats(int max_hp, int max_en, int max_hunger, int max_water)
    {
        max_values = new Dictionary<StatType, int>(4)
        {
            [StatType.health] = max_hp,
            [StatType.energy] = max_en,
            [StatType.hunger] = max_hunger,
            [StatType.water] = max_water,
        };
        current_values = new Dictionary<StatType, int>(max_values);
    }

    /// <summary>Read: the current value. Write: clamped to [0, maximum], stored, then reported.</summary>
    public int this[StatType type]
    {
        get => GetCurrentValue(type);
        set => SetCurrentValue(type, value);
    }

    public int GetCurrentValue(StatType type) => current_values[type];

    public int GetMaxValue(StatType type) => max_values[type];

    public void SetCurrentValue(StatType type, int value)
    {
        int stored = Math.Clamp(value, 0, Math.Max(0, max_values[type]));
        current_values[type] = stored;
        OnValueChanged?.Invoke(type, stored);
    }

    /// <summary>Stores a new maximum only; the current value is left as it is until its next write.</summary>
    public void SetMaxValue(StatType type, int value) => max_values[type] = value;

    /// <summary>Adds a signed amount to the current value (clamped); a negative amount subtracts.</summary>
    public void AddValue(StatType type, int value)
    {
        // long so that a huge amount cannot wrap around before the clamp
        long sum = (long)current_values[type] + value;
        SetCurrentValue(type, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }

    public void Incriment(StatType type) => AddValue(type, 1);

    public void Decriment(StatType type) => AddValue(type, -1);
}
