using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Achievements;

/// <summary>Counts the menu's day ticks: the daily gift's checks while the streak is at its seventh day.</summary>
public class PlayTimeAchievement : Achievement
{
    private MenuController? _source;

    public override void Listen()
    {
        if (info?.Completed == true) return;
        var source = MenuController.Instance;
        if (!source.Exists()) return;
        Unlisten(); // never attached twice: each event counts once
        _source = source;
        _source.DayTicked += AddValue;
    }

    public override void Unlisten()
    {
        if (_source is null) return;
        _source.DayTicked -= AddValue;
        _source = null;
    }

    /// <summary>Counts one day tick.</summary>
    public void AddValue() => CountOne();
}
