namespace Brightmane.Game.Achievements;

/// <summary>The list of achievements; the array order is the index of their save keys.</summary>
public class AchievementsData
{
    public Achievement[] achievements = [];

    /// <summary>Attaches every achievement to its event, in list order.</summary>
    public void ListenAchievementChanges()
    {
        foreach (var a in achievements) a?.Listen();
    }

    /// <summary>Detaches every achievement from its event, in list order.</summary>
    public void UnlistenAchievementChanges()
    {
        foreach (var a in achievements) a?.Unlisten();
    }

    /// <summary>Opens every achievement again (count 0, not completed); the reward flag stays and nothing is saved.</summary>
    public void ResetAchievements()
    {
        foreach (var a in achievements)
        {
            if (a is null) continue;
            var info = a.info ??= new Achievement.AchievementSaveData();
            info.Completed = false;
            info.Value = 0;
        }
    }
}
