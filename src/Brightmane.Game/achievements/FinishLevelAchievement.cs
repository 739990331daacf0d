using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Achievements;

/// <summary>Counts the wins of one mission level.</summary>
public class FinishLevelAchievement : EventAchievement<TaskController>
{
    [SerializeField] private int levelNumber;

    /// <summary>The mission level whose wins count.</summary>
    public int LevelNumber { get => levelNumber; internal set => levelNumber = value; }

    protected override TaskController? SourceOf(MainConroller level) => level.task_controller;

    protected override void Attach(TaskController mission) => mission.OnComplete += AddValue;

    protected override void Detach(TaskController mission) => mission.OnComplete -= AddValue;

    /// <summary>Counts a win when it was the mission level this achievement is about.</summary>
    public override void AddValue()
    {
        if (info?.Completed == true) return;
        if (StaticData.MissionLevel != levelNumber) return;
        CountOne();
    }
}
