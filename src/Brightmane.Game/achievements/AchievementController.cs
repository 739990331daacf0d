using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Achievements;

/// <summary>
/// Attaches the achievements to the scene's events at its first frame and detaches them when disabled; shows the
/// name of each one that completes. Put one in every scene that raises events the achievements count.
/// </summary>
public class AchievementController : Script
{
    private AchievementsData? achievementsData;

    /// <summary>Where a completion shows in a scene without a level (the menu); the level's second popup otherwise.</summary>
    public PopupInfo? scenePopup;

    protected override void Start()
    {
        var container = GameDataContainer.Instance;
        achievementsData = container.Exists() ? container.achievements : null;
        if (achievementsData is null) return;
        achievementsData.ListenAchievementChanges();
        foreach (var a in achievementsData.achievements)
            if (a is not null) a.Completed += AchievementController_Completed;
    }

    protected override void OnDisable()
    {
        if (achievementsData is null) return;
        achievementsData.UnlistenAchievementChanges();
        foreach (var a in achievementsData.achievements)
            if (a is not null) a.Completed -= AchievementController_Completed;
        // attached again only by a new controller's first frame
        achievementsData = null;
    }

    public void AchievementController_Completed(Achievement achievement) => ShowAchievement(achievement.sprite, achievement.localizationKeyName);

    /// <summary>Shows <paramref name="name"/> on real time, so it runs on a paused level too; the icon is not shown.</summary>
    public void ShowAchievement(string sprite, string name)
    {
        var level = MainConroller.Instance;
        if (level.Exists())
        {
            if (level.popup2.Exists()) level.popup2.ShowTimeIndependent(name);
            return;
        }
        if (scenePopup.Exists()) scenePopup.ShowTimeIndependent(name);
    }
}
