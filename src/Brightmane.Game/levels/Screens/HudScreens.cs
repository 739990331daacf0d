using Brightmane.Engine.UI;
using Brightmane.Game.Flow;
using Timer = Brightmane.Game.Flow.Timer;

namespace Brightmane.Game.Levels.Screens;

/// <summary>What <see cref="ScreenBuilders.AddAll"/> built, for the scene and its checks.</summary>
public sealed class HudScreens
{
    public required MissionBox MissionBox { get; init; }
    public required PopupInfo Popup { get; init; }
    public required PopupInfo Popup2 { get; init; }
    public required WinScreen WinScreen { get; init; }
    public required Button WinRestart { get; init; }
    public required Button WinNext { get; init; }
    public required Button WinMenu { get; init; }
    public required ShowLevelUpBack LevelUp { get; init; }
    public required Button LevelUpContinue { get; init; }
    public required LooseScrin LoseScreen { get; init; }
    public required Button LoseRestart { get; init; }
    public required Button LoseMenu { get; init; }

    /// <summary>The countdowns of the timed missions (one per timed level).</summary>
    public required IReadOnlyList<Timer> Timers { get; init; }
}
