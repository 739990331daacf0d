namespace Brightmane.Game.Flow;

/// <summary>One mission of the campaign file, before its places are bound to scene nodes.</summary>
public sealed class MissionEntry
{
    public int Level { get; init; }
    public TaskAction Action { get; init; }
    public IReadOnlyList<(string Key, int Count)> Keys { get; init; } = [];
    public MissionPlace? Point { get; init; }
    public float Radius { get; init; }
    public MissionPlace? StartPoint { get; init; }
    public string ShortDescription { get; init; } = "";
    public string Description { get; init; } = "";
    public int Reward { get; init; }


    /// <summary>Seconds of the countdown that completes the mission; 0 for none.</summary>
    public float Timer { get; init; }

    public IReadOnlyList<QuestSpawn> Quest { get; init; } = [];
}
