namespace Brightmane.Game.Achievements;

/// <summary>The list of achievements; the array order is the index of their save keys.</summary>
public class AchievementsData
{
    public Achievement[] achievements = [];
}
