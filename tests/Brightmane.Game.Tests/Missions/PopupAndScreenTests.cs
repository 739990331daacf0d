/*
 * Covers the message popups, the level-up menu and the win screen's Next button, each on a small
 * MissionLevel built with its own mission list. The tests step the level by simulated seconds or
 * drive the screens directly, then read opacity, text, active state and Time.TimeScale.
 */
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Tests.Core;

namespace Brightmane.Game.Tests.Missions;

/// <summary>
/// StaticData and Time.TimeScale are static, and xUnit does not run classes of one collection in
/// parallel with each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PopupAndScreenTests
{
    /// <summary>
    /// The description holds a backslash and an n as two characters; the popup must show them as a
    /// real line break.
    /// </summary>
    private static readonly MissionEntry Quiet = new() { Level = 0, Action = TaskAction.Kill, Keys = [("wolf", 1)], ShortDescription = "roam", Description = "Hello\\nthere", Reward = 5 };

    [Fact]
    public void PopupStaysOpaqueFadesAtTheEndAndARepeatedShowRestartsTheTiming()
    {
        using var level = new MissionLevel(0, [Quiet]);
        var popup = level.Screens.Popup; // show 2 s, fade 1 s: opaque for 3 s, then a 1 s fade
        Assert.Equal("Hello\nthere", popup.Message);
        level.RunFor(1.9f);
        Assert.Equal(1f, popup.Opacity);
        // Shown again at 1.9 s, the popup is still opaque 2.9 s later. Without a restart it would
        // be 4.8 s old and already gone.
        popup.Show("Level UP!");
        Assert.Equal("Level UP!", popup.label!.Content);
        level.RunFor(2.9f);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(1f, popup.Opacity);
        level.RunFor(0.6f); // 3.5 s into the display: half way through the fade
        Assert.InRange(popup.Opacity, 0.4f, 0.6f);
        Assert.False(popup.imageBack.Exists() && popup.imageBack.Enabled);
        // 2.9 + 0.6 + 0.6 = 4.1 s since the second Show, just past the 4 s total.
        level.RunFor(0.6f);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheTimeIndependentPopupRunsWhilePausedWithItsBackground()
    {
        using var level = new MissionLevel(0, [Quiet]);
        var popup = level.Screens.Popup2;
        level.Main.Pause();
        popup.ShowTimeIndependent("First Bite");
        level.Run(1);
        Assert.True(popup.imageBack!.Enabled);
        level.RunFor(2.5f);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLevelUpMenuCongratulatesAndContinueResumes()
    {
        using var level = new MissionLevel(0, [Quiet]);
        var holder = level.Screens.LevelUp;
        Assert.Same(holder, ShowLevelUpBack.Instance);
        // One more than the first threshold crosses it, and the menu must open within this call,
        // as no frame runs before the checks.
        StaticData.AddGold(StaticData.GoldToLevel[0] + 1);
        Assert.True(holder.levelUpMenu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Congratulations!\n Your level: 2", holder.textLabel!.Content);
        Assert.False(level.Level.Joystick.Background!.Enabled);
        Assert.True(level.Screens.LevelUpContinue.Click());
        Assert.False(holder.levelUpMenu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(level.Level.Joystick.Background.Enabled);
    }

    [Theory]
    [InlineData(39, true)]
    [InlineData(40, false)]
    public void TheWinScreenOffersNextOnlyBelowTheLastLevel(int missionLevel, bool nextShown)
    {
        // 41 entries give levels 0 to 40, so 39 still has a level after it and 40 has none.
        var list = Enumerable.Range(0, 41).Select(i => new MissionEntry { Level = i, Action = TaskAction.Reach, Reward = 10 }).ToList();
        using var level = new MissionLevel(missionLevel, list);
        level.Screens.WinScreen.Show(10);
        Assert.Equal(nextShown, level.Screens.WinNext.GameObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }
}
