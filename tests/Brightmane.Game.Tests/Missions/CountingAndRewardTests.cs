/*
 * Checks how kills and eaten food turn into progress, gold, level-ups and unlocks, on mission
 * lists made up by the tests. Kill builds a hunting mission and Npc places a creature with chosen
 * keys and reward; a blow of 100 damage kills it, and the test then reads the counter box,
 * StaticData, the popups or the watched ad requests. The creatures stand at one fixed spot, so in
 * the zone test it is the player's position that decides whether a kill counts.
 */
using System.Numerics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.Missions;

[Collection(GameStateCollection.Name)]
public sealed class CountingAndRewardTests
{
    /// <summary>
    /// Without keys the total is 0, and the mission then ends only when CompleteMission is called.
    /// The unlock test relies on the reward of 40.
    /// </summary>
    private static MissionEntry Kill(int level, params (string, int)[] keys) => new()
    {
        Level = level, Action = TaskAction.Kill, Keys = keys, ShortDescription = "hunt", Description = "go", Reward = 40,
    };

    private static NPCBehaviour Npc(MissionLevel level, int reward, params string[] keys)
    {
        var npc = level.Level.AddNpc(new Vector3(3, 0.5f, 3), eatableCorpse: true);
        // Set after the creature is added, so each test decides exactly what it counts for and
        // what it pays.
        npc.task_keys = keys;
        npc.reward = reward;
        return npc;
    }

    [Fact]
    public void TwoPairsCountUpToTheTotalAndCompleteOnce()
    {
        using var level = new MissionLevel(0, [Kill(0, ("wolf", 2), ("fox", 1))]);
        int completed = 0;
        level.Tasks.OnComplete += () => completed++;
        var box = level.Screens.MissionBox.progress!;
        var seen = new List<string> { box.Content };
        // The total is 2 + 1 = 3. The fourth kill finds both pairs full, so the box must stay at
        // "3/3" and the completion must not be raised again.
        foreach (var key in new[] { "wolf", "fox", "wolf", "fox" })
        {
            Npc(level, 0, key).TakeDamage(100);
            seen.Add(box.Content);
        }
        Assert.Equal(["0/3", "1/3", "2/3", "3/3", "3/3"], seen);
        Assert.Equal(1, completed);
        Assert.True(level.Screens.WinScreen.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACreatureWithSeveralKeysCountsOnlyForTheFirstInMissionOrder()
    {
        using var level = new MissionLevel(0, [Kill(0, ("fox", 1), ("snake", 2))]);
        var box = level.Screens.MissionBox.progress!;
        // The creature names the snake first but the mission names the fox first, so the kill goes
        // to the fox pair and the box reads 1 of 1 + 2.
        Npc(level, 0, "snake", "fox").TakeDamage(100);
        Assert.Equal("1/3", box.Content);
        // the fox pair is done: a creature that is both counts for nothing, though snakes are still missing
        Npc(level, 0, "snake", "fox").TakeDamage(100);
        Assert.Equal("1/3", box.Content);
        Npc(level, 0, "snake").TakeDamage(100);
        Assert.Equal("2/3", box.Content);
        // eaten corpses do not count for a kill mission
        level.Level.Spawner.OnNPCEaten(Npc(level, 0, "snake"));
        Assert.Equal("2/3", box.Content);
    }

    [Fact]
    public void AZoneBoundMissionCountsOnlyInsideItsSphere()
    {
        var zone = new MissionEntry
        {
            Level = 0, Action = TaskAction.Kill, Keys = [("wolf", 2)], Point = new MissionPlace(null, 40, 0), Radius = 5,
            ShortDescription = "hunt", Description = "", Reward = 1,
        };
        using var level = new MissionLevel(0, [zone]);
        var box = level.Screens.MissionBox.progress!;
        level.Run(2);
        Npc(level, 0, "wolf").TakeDamage(100);
        Assert.Equal("0/2", box.Content);
        Assert.True(level.Arrow.GameObject.ActiveSelf);

        level.Player.Transform.Position = new Vector3(40, 0.5f, 0);
        // Long enough for the zone check to run again after the move, so the next kill is judged
        // by the new position.
        level.RunFor(1.1f);
        Assert.False(level.Arrow.GameObject.ActiveSelf);
        Npc(level, 0, "wolf").TakeDamage(100);
        Assert.Equal("1/2", box.Content);

        level.Player.Transform.Position = new Vector3(0, 0.5f, 0);
        level.RunFor(1.1f);
        Assert.True(level.Arrow.GameObject.ActiveSelf);
        // Back outside, the kill adds nothing, but the one already counted is kept.
        Npc(level, 0, "wolf").TakeDamage(100);
        Assert.Equal("1/2", box.Content);
    }

    [Fact]
    public void ATotalOfZeroCompletesOnlyThroughCompleteMission()
    {
        using var level = new MissionLevel(0, [Kill(0)]);
        // A few frames show that a total of 0 does not win by itself.
        level.Run(5);
        Assert.False(level.Screens.WinScreen.GameObject.ActiveSelf);
        level.Tasks.CompleteMission();
        Assert.True(level.Screens.WinScreen.GameObject.ActiveSelf);
    }

    [Fact]
    public void QuestFoodOfASingleKindGoesAfterCountingAndAnEndlessOneStays()
    {
        var eat = new MissionEntry { Level = 0, Action = TaskAction.Eat, Keys = [("apple", 3)], ShortDescription = "eat", Description = "", Reward = 1 };
        using var level = new MissionLevel(0, [eat]);
        var apple = level.AddQuestFood("apple", new Vector3(2, 0.5f, 0));
        var tree = level.AddQuestFood("apple", new Vector3(4, 0.5f, 0), Brightmane.Game.Player.FoodType.FoodEndless);
        level.Run(1);
        apple.Eated();
        tree.Eated();
        // The frame after the eating lets the single apple disappear.
        level.Run(1);
        Assert.False(apple.Exists());
        Assert.True(tree.Exists());
        // Both eatings counted, and one short of the total, so no win interferes with the check.
        Assert.Equal("2/3", level.Screens.MissionBox.progress!.Content);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void AKillThatCrossesALevelShowsLevelUpRaisesTheEventAndOnLevelZeroAsksForAnAd(int missionLevel, bool ad)
    {
        // Six missions, so that level 5 exists. Each wants five bears and the test kills only two,
        // so the mission stays open and an ad can come only from the level-up, not from a win.
        var list = Enumerable.Range(0, 6).Select(i => Kill(i, ("bear", 5))).ToList();
        using var level = new MissionLevel(missionLevel, list);
        // the pool's popups float their text, as the game's do
        var template = level.Level.PopupTemplate;
        template.AddComponent<InGamePopup>().text = template.AddComponent<TextMesh>();
        int ups = 0;
        level.Main.LevelUp += () => ups++;
        var ads = AdRequests.Watch();
        // The first step of the level table. Paying this much on top of the 10 from the small kill
        // is sure to cross it, while the 10 alone must not.
        int threshold = StaticData.GoldToLevel[0];

        var small = Npc(level, 10, "bear");
        small.TakeDamage(100);
        Assert.Equal(0, ups);
        Assert.Equal(StaticData.GoldCurrent.ToString(), level.Level.Gold.Content);
        // The popups hang beside their template under one parent, so the visible ones are found
        // among its children.
        var group = level.Level.PopupTemplate.Transform.Parent!;
        var floating = Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i).GameObject)
            .Where(g => g.ActiveSelf).Select(g => g.GetComponent<TextMesh>()!.Text).ToList();
        Assert.Contains("+10", floating); // beside the damage figure over the creature
        Assert.Equal(0, ads.Interstitials);

        Npc(level, threshold, "bear").TakeDamage(100);
        Assert.Equal(1, ups);
        Assert.Equal(2, StaticData.PlayerLevel);
        Assert.Equal("2", level.Level.PlayerLevelText.Content);
        Assert.Equal("Level UP!", level.Screens.Popup.Message);
        Assert.True(level.Screens.LevelUp.levelUpMenu!.ActiveSelf);
        Assert.Equal(ad ? 1 : 0, ads.Interstitials);
    }

    [Fact]
    public void TheGoldTextFloatsFourUpAndEightAheadOfThePlayer()
    {
        using var level = new MissionLevel(0, [Kill(0, ("bear", 5))]);
        level.Player.Transform.Position = new Vector3(10, 0.5f, 0);
        level.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +X
        Npc(level, 3, "bear").TakeDamage(100);
        // The last child is taken as the popup just shown.
        var popup = level.Level.PopupTemplate.Transform.Parent!.GetChild(level.Level.PopupTemplate.Transform.Parent.ChildCount - 1);
        // With the player at (10, 0.5, 0) facing +X, 8 ahead and 4 up comes to about (18, 4.5, 0).
        var expected = level.Player.Transform.Position + level.Player.Transform.TransformDirection(new Vector3(0, 4, 8));
        Assert.True(Vector3.Distance(expected, popup.Position) < 0.01f, popup.Position.ToString());
    }

    [Theory]
    [InlineData(5, 5, 6)]   // the newest level unlocks the next
    [InlineData(3, 5, 5)]   // replaying an older one unlocks nothing
    [InlineData(39, 39, 40)]
    [InlineData(40, 40, 40)] // never past the last
    public void CompletingUnlocksOnlyTheNewestLevelAndNeverPastForty(int missionLevel, int highest, int expected)
    {
        // Levels 0 to 40, all without keys, so nothing but the call below completes them.
        var list = Enumerable.Range(0, 41).Select(i => Kill(i)).ToList();
        using var level = new MissionLevel(missionLevel, list);
        // Set once the level stands, so the completion compares the played level with the value
        // from the row.
        StaticData.HigestLevel = highest;
        int gold = StaticData.GoldCurrent;
        var ads = AdRequests.Watch();
        level.Tasks.CompleteMission();
        Assert.Equal(expected, StaticData.HigestLevel);
        // The reward of 40 is paid in every row, also for a replayed level and for the last one.
        Assert.Equal(gold + 40, StaticData.GoldCurrent);
        Assert.Equal(1, ads.Interstitials);
    }
}
