namespace Brightmane.Game.Core;

/// <summary>Counts of tamed allies and bred babies, and the player levels that open their slots.</summary>
public class AllyInfo
{
    private int ally_count;
    private int child_count;

    /// <summary>Player levels that open ally slots.</summary>
    public int[] levels_to_ally = [5, 15, 25, 35];

    /// <summary>Player levels that open baby slots.</summary>
    public int[] levels_to_child = [10, 20, 30];

    /// <summary>Sets both counts without saving (used while loading).</summary>
    public void Init(int ally_count, int child_count)
    {
        this.ally_count = ally_count;
        this.child_count = child_count;
    }

    /// <summary>Allies in the herd; writing saves the whole game state.</summary>
    public int AllyCount
    {
        get => ally_count;
        set
        {
            ally_count = value;
            StaticData.Save();
        }
    }

    /// <summary>Babies bred; writing saves the whole game state.</summary>
    public int ChildCount
    {
        get => child_count;
        set
        {
            child_count = value;
            StaticData.Save();
        }
    }

    /// <summary>Ally slots open at the current player level (0 past the last gate, so the next gate is the first).</summary>
    public int AllyCapacity => Capacity(levels_to_ally);

    /// <summary>Baby slots open at the current player level (0 past the last gate).</summary>
    public int ChildCapacity => Capacity(levels_to_child);

    public bool AllyAllowed => ally_count < AllyCapacity;

    public bool ChildAllowed => child_count < ChildCapacity;

    /// <summary>The player level that opens the next ally slot.</summary>
    public int NextAllyLevel => levels_to_ally[AllyCapacity];

    /// <summary>The player level that opens the next baby slot.</summary>
    public int NextChildLevel => levels_to_child[ChildCapacity];

    private static int Capacity(int[] gates)
    {
        int level = StaticData.PlayerLevel;
        for (int i = 0; i < gates.Length; i++)
            if (gates[i] > level) return i;
        return 0;
    }
}
