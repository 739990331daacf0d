/*
 * Clicks each button of the debug panel with a simulated pointer and compares snapshots of the
 * game taken before and after. State turns the watched values into named strings, and Commands
 * lists for each button the names that have to differ, so an unexpected change fails just as a
 * missing one does. Static data and the store are filled before the level is built, since the
 * level starts from them. Cleardata ends in the menu, so its second snapshot covers only values
 * that do not belong to the level.
 */
using System.Globalization;
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Player;
using Brightmane.Game.Tests.Core;
using Brightmane.Game.Tests.Missions;
using Brightmane.Game.Tests.Player;
using MissionTask = Brightmane.Game.Flow.Task;

namespace Brightmane.Game.Tests.Flow;

/// <summary>The debug panel of development builds, worked with the mouse: each command changes what it is for and nothing else.</summary>
[Collection(GameStateCollection.Name)]
public sealed class DebugPanelTests
{
    /// <summary>
    /// Belongs to the second mission in the list, and the Win case expects this amount on the win
    /// screen.
    /// </summary>
    private const int Reward = 321;

    /// <summary>
    /// Presses at the centre of the target's screen rectangle and releases there. Press and release
    /// each get a frame of their own, so the input sees two separate states. The target needs a
    /// RectTransform.
    /// </summary>
    private static void Click(LevelFixture level, Component target)
    {
        var r = target.GetComponent<RectTransform>()!.ScreenRect;
        var p = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        level.Engine.Input.SetPointer(p, true);
        level.Run(1);
        level.Engine.Input.SetPointer(p, false);
        level.Run(1);
    }

    // everything a command could touch, by name
    private static Dictionary<string, string> State(LevelFixture level, GameStateWorld world)
    {
        // Values are kept as culture-independent text, so numbers, flags and pairs can be compared
        // in one way and the output does not vary with the machine's settings.
        var s = new Dictionary<string, string>
        {
            ["gold"] = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture),
            ["goldTotal"] = StaticData.GoldTotal.ToString(CultureInfo.InvariantCulture),
            ["playerLevel"] = StaticData.PlayerLevel.ToString(CultureInfo.InvariantCulture),
            ["highest"] = StaticData.HigestLevel.ToString(CultureInfo.InvariantCulture),
            ["mission"] = StaticData.MissionLevel.ToString(CultureInfo.InvariantCulture),
            ["allies"] = $"{StaticData.ally_info.AllyCount}/{StaticData.ally_info.ChildCount}",
            ["speed"] = level.Player.BaseSpeed.ToString(CultureInfo.InvariantCulture),
            ["winScreen"] = level.Main.win_screen!.GameObject.ActiveSelf + " " + level.Main.win_screen.reward,
            ["timeScale"] = Time.TimeScale.ToString(CultureInfo.InvariantCulture),
            ["tamed"] = world.Store.GetString(AllyController.TamedAlliesKey, "-"),
        };
        // The enum supplies the names, so a new StatType is watched without a change here.
        foreach (var stat in Enum.GetValues<StatType>()) s["stat." + stat] = level.Player.Stats[stat].ToString(CultureInfo.InvariantCulture);
        // A default of -1 keeps a key that was never saved apart from one saved as 0.
        foreach (var key in new[] { "GoldCurrent", "GoldTotal", "PlayerLevel", "HigestLevel", "AllyCount", "ChildCount" })
            s["saved." + key] = world.Store.GetInt(key, -1).ToString(CultureInfo.InvariantCulture);
        return s;
    }

    /// <summary>
    /// The names have to match the keys that State produces. A name missing from the second
    /// snapshot is filtered out before the comparison, so a misspelt one would not be reported by
    /// itself.
    /// </summary>
    public static TheoryData<string, string[]> Commands => new()
    {
        { "+1level", ["playerLevel", "saved.PlayerLevel"] },
        { "+1000gold", ["gold", "goldTotal", "saved.GoldCurrent", "saved.GoldTotal"] },
        // the win screen only, with the mission's reward, and it pays nothing
        { "Win", ["winScreen"] },
        { "Refillneeds", ["stat.health", "stat.energy", "stat.hunger", "stat.water"] },
        { "Speed×2", ["speed"] },
        { "Cleardata", ["gold", "goldTotal", "playerLevel", "highest", "allies", "tamed",
            "saved.GoldCurrent", "saved.GoldTotal", "saved.PlayerLevel", "saved.HigestLevel", "saved.AllyCount", "saved.ChildCount",
            // and back to the menu, as leaving a level does, with time running
            "timeScale"] },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void EachCommandChangesWhatItIsForAndNothingElse(string button, string[] changes)
    {
        using var world = new GameStateWorld();
        // Set before the level is built, because the panel belongs to development builds.
        BuildInfo.IsDevelopment = true;
        bool menu = false;
        // The menu scene is replaced by a callback that only notes that it was asked for.
        world.Engine.Scenes.Register("menu", () => menu = true);
        StaticData.Init();
        // a player well on: a big gift does not reach the next level, a herd and a won level to clear
        StaticData.PlayerLevel = 25;
        // Differs from a cleared save, as do the other values here, so that Cleardata has
        // something to change. The gift of 1000 takes 500 to 1500 and the total from 40 to 1040.
        StaticData.GoldCurrent = 500;
        StaticData.GoldTotal = 40;
        StaticData.HigestLevel = 6;
        StaticData.ally_info.Init(2, 1);
        // Writes the values to the store, so the saved entries start out equal to the live ones.
        StaticData.Save();
        world.Store.SetString(AllyController.TamedAlliesKey, "0,2");
        world.Store.SetInt(Brightmane.Game.Flow.MainConroller.TutorialShownKey, 1);
        using var level = new LevelFixture(world: world, configure: l =>
            l.Tasks.tasks = [MissionLevel.KillTask(("wolf", 1)), new MissionTask { action_req = TaskAction.Kill, reward = Reward, task_keys_values = [new MissionTask.TaskKeyValuePair { task_key = "wolf", value = 1 }] }]);
        level.Run(1);
        // a development build stands an advertisement's placeholder over the level's start: closed as a player closes it
        var ad = Brightmane.Game.Services.OrvAdsManager.Instance.fakeAdevertButton;
        if (ad.Exists() && ad.IsActiveAndEnabled) Click(level, ad);
        // Set to 10 so that Refillneeds has something to raise.
        foreach (var stat in Enum.GetValues<StatType>()) level.Player.Stats.SetCurrentValue(stat, 10);
        // the level held still, so that only the command changes anything: the needs do not run down or fill up
        level.Main.Pause();
        var panel = level.Scene.Hud.DebugPanel;
        Assert.False(panel.GameObject.ActiveSelf);
        Click(level, level.Scene.Hud.Cheats);
        Assert.True(panel.GameObject.ActiveSelf);
        // Taken after the pause and after the panel is opened, so neither counts as an effect of
        // the command.
        var before = State(level, world);

        Click(level, panel.Transform.Find(button)!.GetComponent<Button>()!);
        // Once the menu was asked for, the player's stats, the speed and the win screen are left
        // out, and the remaining keys are read through After instead of State, which would reach
        // into the level.
        var after = menu ? before.Keys.Where(k => !k.StartsWith("stat.") && k is not "speed" and not "winScreen").ToDictionary(k => k, k => After(k)) : State(level, world);
        // The last case strips the prefix, so "saved.GoldTotal" reads the stored key GoldTotal.
        string After(string k) => k switch
        {
            "gold" => StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture),
            "goldTotal" => StaticData.GoldTotal.ToString(CultureInfo.InvariantCulture),
            "playerLevel" => StaticData.PlayerLevel.ToString(CultureInfo.InvariantCulture),
            "highest" => StaticData.HigestLevel.ToString(CultureInfo.InvariantCulture),
            "mission" => StaticData.MissionLevel.ToString(CultureInfo.InvariantCulture),
            "allies" => $"{StaticData.ally_info.AllyCount}/{StaticData.ally_info.ChildCount}",
            "timeScale" => Time.TimeScale.ToString(CultureInfo.InvariantCulture),
            "tamed" => world.Store.GetString(AllyController.TamedAlliesKey, "-"),
            _ => world.Store.GetInt(k["saved.".Length..], -1).ToString(CultureInfo.InvariantCulture),
        };

        var changed = after.Keys.Where(k => after[k] != before[k]).OrderBy(k => k).ToArray();
        // Both lists are sorted the same way and have to match exactly, so an extra change fails
        // as well as a missing one.
        Assert.Equal(changes.Where(after.ContainsKey).OrderBy(k => k).ToArray(), changed);
        switch (button)
        {
            case "+1level": Assert.Equal("26", after["playerLevel"]); Assert.Equal("26", after["saved.PlayerLevel"]); break;
            case "+1000gold": Assert.Equal("1500", after["gold"]); Assert.Equal("1040", after["goldTotal"]); break;
            case "Win": Assert.Equal($"True {Reward}", after["winScreen"]); break;
            case "Refillneeds":
                // The command has to fill each stat up to its own maximum, not to a common number.
                foreach (var stat in Enum.GetValues<StatType>()) Assert.Equal(level.Player.Stats.GetMaxValue(stat), level.Player.Stats[stat]);
                break;
            case "Speed×2": Assert.Equal(2f * float.Parse(before["speed"], CultureInfo.InvariantCulture), level.Player.BaseSpeed); break;
            case "Cleardata":
                // the fresh save, herd included, and the way back to the menu
                Assert.True(menu);
                Assert.Equal(["0", "0", "1", "1", "0/0", ""], new[] { after["gold"], after["goldTotal"], after["playerLevel"], after["highest"], after["allies"], after["tamed"] });
                // The stored counts read 0 and not the default of -1, so the cleared herd was
                // written to the store and not merely removed from it.
                Assert.Equal(["0", "0"], new[] { after["saved.AllyCount"], after["saved.ChildCount"] });
                break;
        }
    }
}
