using System.Globalization;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Core;
using Brightmane.Game.Player;

namespace Brightmane.Game.Flow;

/// <summary>The commands of the debug panel that the cheats button of development builds opens.</summary>
public class TestUI : Script
{
    public const int GoldGift = 1000;

    /// <summary>One player level more, saved.</summary>
    public void GetLvl()
    {
        StaticData.PlayerLevel += 1;
        StaticData.Save();
        ShowState();
    }

    /// <summary>1000 gold, earned as any gold is (it may raise the player level).</summary>
    public void GetGold()
    {
        StaticData.AddGold(GoldGift);
        ShowState();
    }

    /// <summary>The win screen with the mission's reward, and nothing more: no gold, no unlock, no save.</summary>
    public void Win()
    {
        var level = MainConroller.Instance;
        if (!level.Exists() || !level.win_screen.Exists()) return;
        var task = level.task_controller.Exists() ? level.task_controller.Current_task : null;
        level.win_screen.Show(task?.reward ?? 0);
    }

    /// <summary>A fresh save: the defaults, no herd, back to the menu.</summary>
    public void ClearData()
    {
        StaticData.LoadDefault();
        var allies = AllyController.Instance;
        if (allies.Exists()) allies.ClearAllyData();
        // the counts held in memory too, or the next save would write the old herd back; then all of it to disk
        StaticData.ally_info.Init(0, 0);
        StaticData.Save();
        var level = MainConroller.Instance;
        if (level.Exists()) level.Menu();
    }

    /// <summary>Every need of the player filled to its maximum.</summary>
    public void RefreshPlayer()
    {
        var player = PlayerController.Instance;
        if (!player.Exists()) return;
        var stats = player.Stats;
        foreach (var type in Enum.GetValues<StatType>()) stats.SetCurrentValue(type, stats.GetMaxValue(type));
    }

    /// <summary>The player's base speed doubled.</summary>
    public void IncreaseSpeedPlayer()
    {
        var player = PlayerController.Instance;
        if (player.Exists()) player.BaseSpeed *= 2f;
    }

    // the gold and level on the HUD follow what the command changed
    private static void ShowState()
    {
        var level = MainConroller.Instance;
        if (!level.Exists()) return;
        if (level.gold.Exists()) level.gold.Content = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);
        if (level.newLevel.Exists()) level.newLevel.Content = StaticData.PlayerLevel.ToString(CultureInfo.InvariantCulture);
    }
}
