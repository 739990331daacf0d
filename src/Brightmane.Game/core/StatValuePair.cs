namespace Brightmane.Game.Core;

/// <summary>A stat and the signed amount by which something changes it (set in level data).</summary>
[Serializable]
public class StatValuePair
{
    public StatType type;
    public int value;

    public StatValuePair() { }

    public StatValuePair(StatType type, int value)
    {
        this.type = type;
        this.value = value;
    }
}
