using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Achievements;

/// <summary>Counts the wins of one mission level.</summary>
public class FinishLevelAchievement : Achievement
{
    [SerializeField] private int levelNumber;
    private TaskController? _source;

    /// <summary>The mission level whose wins count.</summary>
    public int LevelNumber { get => levelNumber; internal set => levelNumber = value; }

    public override void Listen()
    {
        var level = Level;
        if (level is null || info?.Completed == true) return;
        var source = level.task_controller;
        if (!source.Exists()) return;
        Unlisten(); // never attached twice: each event counts once
        _source = source;
        _source.OnComplete += AddValue;
    }

    public override void Unlisten()
    {
        if (_source is null) return;
        _source.OnComplete -= AddValue;
        _source = null;
    }

    /// <summary>Counts a win when it was the mission level this achievement is about.</summary>
    public void AddValue()
    {
        if (info?.Completed == true) return;
        if (StaticData.MissionLevel != levelNumber) return;
        CountOne();
    }
}
