namespace Brightmane.Game.Autoplay;

/// <summary>How an automatic run plays: one level on from where it starts, or the whole campaign, and its limits.</summary>
public sealed record AutoplayOptions
{
    /// <summary>Play every mission in order from the menu (levels 1 to 40, then the free level 0), then quit.</summary>
    public bool Campaign { get; init; }

    /// <summary>Where the JSON report goes after each mission (null: no file, only the log's table).</summary>
    public string? ReportPath { get; init; }

    /// <summary>The run's seed, written into the report.</summary>
    public int? Seed { get; init; }

    /// <summary>The level the run starts on when it starts in a level rather than at the menu.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Game seconds one attempt at a mission may take before it ends as a loss.</summary>
    public float TimeLimit { get; init; } = 900f;

    /// <summary>Deaths in one mission after which it ends as a loss.</summary>
    public int MaxDeaths { get; init; } = 5;

    /// <summary>Quit once the first mission ends (a headless run of one level).</summary>
    public bool QuitAfterOne { get; init; }
}
