/*
 * Plays missions in a MissionLevel from the start popup to the win screen, checking the counter
 * box, gold, unlocks, saved values and time scale on the way. The tests act by eating food,
 * damaging creatures, moving the player or letting time run, and read the outcome from the
 * screens, StaticData and the store. A win sets the time scale to 0, so what follows it must run
 * on real time or first set the game going again. Missions come from the shipped campaign or from
 * short lists in which an entry's position equals its Level.
 */
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Missions;

[Collection(GameStateCollection.Name)]
public sealed class CampaignPlayTests
{
    [Fact]
    public void LevelOneFromAFreshSaveIsPlayedWonPaidSavedAndLeadsToLevelTwo()
    {
        using var level = new MissionLevel(1);
        // Taken before the win, so the payout is checked as a difference whatever gold the save
        // starts with.
        int goldBefore = StaticData.GoldCurrent;
        var entry = MissionLevel.Campaign.Value[1];

        // start: the popup shows the start text with its line break, the box the short text and 0 of 3
        Assert.True(level.Screens.Popup.GameObject.ActiveSelf);
        // Both checks are needed: a real line break must be there, and the two characters
        // backslash and n must not be left in the text.
        Assert.Contains("\n", level.Screens.Popup.Message);
        Assert.DoesNotContain("\\n", level.Screens.Popup.Message);
        Assert.Equal(entry.ShortDescription, level.Screens.MissionBox.task!.Content);
        Assert.Equal("0/3", level.Screens.MissionBox.progress!.Content);
        Assert.True(level.Screens.MissionBox.progressBadge!.ActiveSelf);

        // a berry bush counts once per bite; plain food without the quest marker does not count
        var plain = level.Level.AddFood(FoodType.FoodSingle, new Vector3(5, 0.5f, 0));
        // The key fits the mission, so a counter still at 0/3 shows that a matching key alone is
        // not enough.
        plain.task_keys = ["berry"];
        plain.Eated();
        Assert.Equal("0/3", level.Screens.MissionBox.progress.Content);

        // The endless type lets one object be eaten three times and supply the whole count.
        var bush = level.AddQuestFood("berry", new Vector3(2, 0.5f, 0), FoodType.FoodEndless);
        level.Run(1);
        bush.Eated();
        Assert.Equal("1/3", level.Screens.MissionBox.progress.Content);
        bush.Eated();
        Assert.Equal("2/3", level.Screens.MissionBox.progress.Content);
        Assert.False(level.Screens.WinScreen.GameObject.ActiveSelf);
        bush.Eated();
        Assert.Equal("3/3", level.Screens.MissionBox.progress.Content);

        // win: paused, the reward counts up on real time, gold and the unlock are saved at once
        Assert.True(level.Screens.WinScreen.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(level.Screens.WinNext.GameObject.ActiveSelf);
        Assert.Equal(2, StaticData.HigestLevel);
        Assert.Equal(goldBefore + entry.Reward, StaticData.GoldCurrent);
        // The fallback of 0 differs from the expected 2, so a value that was never written fails
        // here even when StaticData is right.
        Assert.Equal(2, level.World.Store.GetInt("HigestLevel", 0));
        Assert.Equal(goldBefore + entry.Reward, level.World.Store.GetInt("GoldCurrent", 0));

        var money = level.Screens.WinScreen.money!;
        level.RunFor(0.8f);
        int mid = int.Parse(money.Content);
        // A figure strictly between 0 and the full reward proves that the count is under way after
        // 0.8 s; one more second must finish it while the time scale is still 0.
        Assert.InRange(mid, 1, entry.Reward - 1);
        level.RunFor(1f);
        Assert.Equal(entry.Reward.ToString(), money.Content);
        Assert.Equal(0f, Time.TimeScale);

        // Next: level 2 with the game running again
        Assert.True(level.Screens.WinNext.Click());
        level.Run(1);
        // One build for level 1 and one for level 2, so the level was built anew and not just
        // relabelled.
        Assert.Equal(2, level.Builds);
        Assert.Equal(2, StaticData.MissionLevel);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(MissionLevel.Campaign.Value[2].ShortDescription, level.Screens.MissionBox.task!.Content);
        Assert.Equal("0/1", level.Screens.MissionBox.progress!.Content);
        Assert.False(level.Screens.WinScreen.GameObject.ActiveSelf);
    }

    [Fact]
    public void AReachLevelPointsTheWayAndShowsTheWinScreenTwoRealSecondsAfterArriving()
    {
        // level 3 sends the player to the mill; without a generated world the place is its ground coordinates
        var mill = new MissionEntry
        {
            Level = 0, Action = TaskAction.Reach, Point = new MissionPlace(null, 30, 0), Radius = 4,
            ShortDescription = "Reach the mill", Description = "Go\\nwest", Reward = 120,
        };
        using var level = new MissionLevel(0, [mill]);
        level.Level.Stick(0, 0);
        level.Run(60);
        // A reach mission has no keys and so a total of 0; the box stays empty and hides its badge
        // instead of showing "0/0".
        Assert.Equal("", level.Screens.MissionBox.progress!.Content);
        Assert.False(level.Screens.MissionBox.progressBadge!.ActiveSelf);
        Assert.True(level.Arrow.GameObject.ActiveSelf);
        // the pointer turns toward the destination (east) and tilts down by 60°
        Assert.InRange(level.Arrow.EulerAngles.X, 59f, 61f);
        // Tilted down by 60°, a forward vector of length 1 keeps only cos 60° = 0.5 of it level
        // with the ground, so more than 0.3 along X means a heading within about 53° of east.
        Assert.True(level.Arrow.Forward.X > 0.3f);

        // Watching begins before the arrival, so the count covers the whole delay: still 0 after
        // 1.8 s, then 1 together with the win screen.
        var ads = AdRequests.Watch();
        // One unit from the destination at x = 30, well inside its radius of 4.
        level.Player.Transform.Position = new Vector3(29, 0.5f, 0);
        level.Run(3);
        Assert.True(level.Tasks.InCorrectZone);
        Assert.Equal(1, StaticData.HigestLevel); // level 0 is not the newest unlocked level
        Assert.False(level.Screens.WinScreen.GameObject.ActiveSelf);

        // the game is paused meanwhile by something else: the delay runs on real time all the same
        Time.TimeScale = 0f;
        level.RunFor(1.8f);
        Assert.False(level.Screens.WinScreen.GameObject.ActiveSelf);
        Assert.Equal(0, ads.Interstitials);
        // 1.8 s and 0.3 s make 2.1 s, just past the two-second delay.
        level.RunFor(0.3f);
        Assert.True(level.Screens.WinScreen.GameObject.ActiveSelf);
        Assert.Equal(1, ads.Interstitials);

        // inside the sphere the pointer hides at its next check
        Time.TimeScale = 1f;
        level.RunFor(1.1f);
        // If the player had left the sphere, the hidden arrow below would prove nothing, so this
        // is checked first and prints the position when it fails.
        Assert.True(level.Tasks.InCorrectZone, level.Player.Transform.Position.ToString());
        Assert.False(level.Arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATimedLevelCountsDownOnlyWhileRunningAndCompletesAtZero()
    {
        // Neither mission has keys, so only the countdown can bring the win.
        var survive = new MissionEntry { Level = 0, Action = TaskAction.Kill, ShortDescription = "Survive 5 s", Description = "hold", Reward = 70, Timer = 5 };
        var other = new MissionEntry { Level = 1, Action = TaskAction.Kill, ShortDescription = "Survive", Description = "", Reward = 1, Timer = 9 };
        using var level = new MissionLevel(0, [survive, other]);
        var timer = level.Screens.Timers[0];
        var text = timer.timerText!;
        level.Run(1);
        Assert.True(text.GameObject.ActiveInHierarchy);
        // The timers are indexed by level, and only the one of the level being played may show.
        Assert.False(level.Screens.Timers[1].timerText!.GameObject.ActiveInHierarchy);
        Assert.Equal("5", text.Content);
        // a total of 0 completed inside SetTask, before the level listened: no win yet, and no "0/0" in the box
        Assert.False(level.Screens.WinScreen.GameObject.ActiveSelf);
        Assert.Equal("Survive 5 s", level.Screens.MissionBox.task!.Content);
        Assert.Equal("", level.Screens.MissionBox.progress!.Content);
        Assert.False(level.Screens.MissionBox.progressBadge!.ActiveSelf);

        var seen = new List<string>();
        for (int i = 0; i < 2; i++) { level.RunFor(1f); seen.Add(text.Content); }
        Assert.Equal(["4", "3"], seen);

        // Three seconds of pause would use up the 3 that are left if the countdown ran on real
        // time, so an unchanged "3" proves that it stops with the game.
        level.Main.Pause();
        level.RunFor(3f);
        Assert.Equal("3", text.Content);
        level.Main.Play(true);

        for (int i = 0; i < 2; i++) { level.RunFor(1f); seen.Add(text.Content); }
        Assert.Equal(["4", "3", "2", "1"], seen);
        Assert.False(level.Screens.WinScreen.GameObject.ActiveSelf);
        // The fifth second of running time: 5 - 2 - 2 - 1 = 0. The pause does not count, and the
        // win comes in the same second.
        level.RunFor(1f);
        Assert.Equal("0", text.Content);
        Assert.True(level.Screens.WinScreen.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }
    /// <summary>
    /// Each name picks both the mission and the way it is played in the test below. "survive" has
    /// no arm of its own and falls to the default in both switches, so a new kind needs an arm in
    /// each or it is played as a countdown.
    /// </summary>
    public static TheoryData<string> MissionKinds => ["eat", "kill", "reach", "survive"];

    [Theory]
    [MemberData(nameof(MissionKinds))]
    public void EveryKindOfMissionPlayedToItsWinPaysItsRewardSavesAndUnlocksTheNext(string kind)
    {
        const int Reward = 75;
        var mission = kind switch
        {
            "eat" => new MissionEntry { Level = 1, Action = TaskAction.Eat, Keys = [("apple", 2)], ShortDescription = "eat", Reward = Reward },
            "kill" => new MissionEntry { Level = 1, Action = TaskAction.Kill, Keys = [("wolf", 2)], ShortDescription = "hunt", Reward = Reward },
            "reach" => new MissionEntry
            {
                Level = 1, Action = TaskAction.Reach, Point = new MissionPlace(null, 30, 0), Radius = 4, ShortDescription = "go", Reward = Reward,
            },
            _ => new MissionEntry { Level = 1, Action = TaskAction.Kill, ShortDescription = "survive", Reward = Reward, Timer = 3 },
        };
        // Fills position 0 so that the mission under test is level 1, the newest unlocked one on a
        // fresh save; winning level 0 would unlock nothing.
        var free = new MissionEntry { Level = 0, Action = TaskAction.Kill, ShortDescription = "free", Reward = 1 };
        using var level = new MissionLevel(1, [free, mission]);
        level.Level.Stick(0, 0);
        level.Run(1);
        int goldBefore = StaticData.GoldCurrent;

        switch (kind)
        {
            case "eat":
                // Two separate apples, because food of the single kind is gone after one eating.
                for (int i = 0; i < 2; i++) level.AddQuestFood("apple", new Vector3(2 + i, 0.5f, 0)).Eated();
                break;
            case "kill":
                for (int i = 0; i < 2; i++)
                {
                    var wolf = level.Level.AddNpc(new Vector3(3, 0.5f, 3), eatableCorpse: true);
                    wolf.task_keys = ["wolf"];
                    // One blow of 100 kills, so two wolves fill the count of 2.
                    wolf.TakeDamage(100);
                }
                break;
            case "reach":
                level.Player.Transform.Position = new Vector3(29, 0.5f, 0);
                level.Run(3);
                level.RunFor(2.1f); // the win screen comes two real seconds after arriving
                break;
            default:
                // Just past the countdown of 3 seconds.
                level.RunFor(3.1f);
                break;
        }

        Assert.True(level.Screens.WinScreen.GameObject.ActiveSelf, "no win screen");
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(goldBefore + Reward, StaticData.GoldCurrent);
        // The fallback of -1 can never equal the expected sum, so a missing save entry shows up as
        // a failure.
        Assert.Equal(goldBefore + Reward, level.World.Store.GetInt("GoldCurrent", -1));
        Assert.Equal(2, StaticData.HigestLevel);
        Assert.Equal(2, level.World.Store.GetInt("HigestLevel", -1));
        // the screen counts up to the mission's own reward
        level.RunFor(2.5f);
        Assert.Equal(Reward.ToString(), level.Screens.WinScreen.money!.Content);
    }
}
