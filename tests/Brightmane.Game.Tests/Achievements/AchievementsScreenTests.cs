/*
 * Opens the achievements screen from the menu and checks which rows it shows, in what order and
 * with what look. A test builds the achievement list, hands it to a menu run, clicks the button
 * and steps the engine before it reads anything. The rows are then read back from the scene by
 * object name, through static lookups. That is shared state, so the class belongs to the
 * game-state collection, which does not run in parallel with other tests.
 */
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Achievements;
using Brightmane.Game.Levels.Menu;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Menu;

namespace Brightmane.Game.Tests.Achievements;

[Collection(GameStateCollection.Name)]
public sealed class AchievementsScreenTests
{
    /// <summary>
    /// Counts and rewards all differ, so a value shown on the wrong row fails the comparison. The
    /// catalogue order also differs from the order expected on screen.
    /// </summary>
    private static Achievement[] Five() => AchievementCatalog.Read(ContentFile.FromText("""
        { "achievements": [
          { "kind": "Eat", "name": "Open A", "count": 10, "reward": 11 },
          { "kind": "Drink", "name": "Rewarded", "count": 2, "reward": 22 },
          { "kind": "Die", "name": "Open B", "count": 3, "reward": 33 },
          { "kind": "Level", "name": "Completed", "count": 4, "reward": 44 },
          { "kind": "MakeBaby", "name": "Reset", "count": 5, "reward": 55 }
        ] }
        """, "achievements.json"));

    /// <summary>
    /// Inactive children are left out, so only rows switched on are compared, in their order under
    /// the parent.
    /// </summary>
    private static List<GUIAchievementEntry> Rows() =>
        GameObject.Find("Entries")!.Transform.Children.Where(t => t.GameObject.ActiveSelf).Select(t => t.GetComponent<GUIAchievementEntry>()!).ToList();

    [Fact]
    public void Rewarded_and_completed_come_first_each_in_its_colours_and_a_second_opening_makes_no_copies()
    {
        var list = Five();
        using var run = new MenuRun(MenuRun.Save(1), registerGame: false, achievements: list);
        // The values are completed, progress and paid. Open B is left untouched and is expected to
        // show 0/3.
        list[0].info = new(false, 4, false);
        list[1].info = new(true, 2, true);
        list[3].info = new(true, 4, false);   // completed in a save that never paid it
        list[4].info = new(false, 0, true);   // reset after it was paid
        var open = MenuRun.ButtonNamed("Achievements Button");
        open.Click();
        run.Step();
        open.Click(); // the screen covers the button now: opened again from code, as a control may
        GameObject.Find("Achievements")!.GetComponent<MenuAchievements>()!.Open();
        run.Step();

        var rows = Rows();
        // Paid entries lead, then completed but unpaid ones, then the rest, each group in
        // catalogue order. Reset stands at 0/5 but is still marked paid, so it comes before
        // Completed. Exactly five names also shows that the second opening added no rows.
        Assert.Equal(["Rewarded", "Reset", "Completed", "Open A", "Open B"], rows.Select(r => r.AchievementText));
        Assert.Equal(["2/2", "0/5", "4/4", "4/10", "0/3"], rows.Select(r => r.AchievementCountText));
        Assert.Equal(["22", "55", "44", "11", "33"], rows.Select(r => r.GoldText));
        // The rewarded look needs both completed and paid: Reset is paid but not completed, so it
        // gets the open background and a white name.
        Assert.Equal([AchievementsScreenBuilder.RewardedBack, AchievementsScreenBuilder.OpenBack, AchievementsScreenBuilder.CompletedBack,
                      AchievementsScreenBuilder.OpenBack, AchievementsScreenBuilder.OpenBack], rows.Select(r => r.backImage!.Color));
        Assert.Equal([AchievementsScreenBuilder.RewardedName, Engine.Color.White, Engine.Color.White, Engine.Color.White, Engine.Color.White],
            rows.Select(r => r.achievementText!.Color));
        // the reward shows only while unpaid
        Assert.Equal([false, false, true, true, true], rows.Select(r => r.goldText!.GameObject.ActiveSelf));
        // a row is not a button, and its disabled look is its own
        Assert.All(rows, r => Assert.False(r.achievementButton!.Interactable));
        Assert.All(rows, r => Assert.Equal(Engine.Color.White, r.achievementButton!.Colors.DisabledColor));
        Assert.Equal(5 * MenuAchievements.HEIGHT_PER_ENTRY, GameObject.Find("Entries")!.GetComponent<RectTransform>()!.SizeDelta.Y);
    }

    [Fact]
    public void No_achievements_give_an_empty_list_of_no_height()
    {
        using var run = new MenuRun(MenuRun.Save(1), registerGame: false, achievements: []);
        MenuRun.ButtonNamed("Achievements Button").Click();
        run.Step();
        Assert.Empty(Rows());
        Assert.Equal(0f, GameObject.Find("Entries")!.GetComponent<RectTransform>()!.SizeDelta.Y);
    }
}
