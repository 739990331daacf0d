namespace Brightmane.Game.Achievements;

/// <summary>Which event an achievement of the list counts: one per achievement class.</summary>
public enum AchievementKind
{
    PlayTime,
    Die,
    Drink,
    Eat,
    FindDragon,
    FinishLevel,
    KillBots,
    KillDragon,
    Level,
    MakeBaby,
}
