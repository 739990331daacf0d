using Brightmane.Engine;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Core;
using Brightmane.Game.Player;
using Brightmane.Game.Services;
using Brightmane.Game.World;

namespace Brightmane.Game.Flow;

// Rewards and completion of a level: the gold of a kill, the win flow of a completed mission.
public partial class MainConroller
{
    /// <summary>Colour of the "+gold" text over the player.</summary>
    public static readonly Color RewardColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Where the "+gold" text floats, in the player's own axes: up and ahead.</summary>
    private static readonly Vector3 RewardPopupOffset = new(0f, 4f, 8f);

    /// <summary>Real seconds between entering a destination and the win screen.</summary>
    private const float ReachWinDelay = 2f;

    /// <summary>The last mission level that still unlocks a next one.</summary>
    private const int LastUnlockingLevel = StaticData.LastMission - 1;

    private const string RewardSound = "event";

    private readonly WaitForSecondsRealtime winDelay = new(ReachWinDelay);

    private void PayKillReward(NPCBehaviour sender)
    {
        if (sender is null) return;
        int before = StaticData.PlayerLevel;
        StaticData.AddGold(sender.reward);
        if (StaticData.PlayerLevel > before)
        {
            if (popup.Exists()) popup.Show("Level UP!");
            LevelUp?.Invoke();
            if (newLevel.Exists()) newLevel.Content = StaticData.PlayerLevel.ToString(CultureInfo.InvariantCulture);
            if (StaticData.MissionLevel == 0) OrvAdsManager.Instance.ShowInterstitial(null);
        }

        var sounder = Sounder.Instance;
        if (sounder.Exists()) sounder.Play(RewardSound);

        if (gold.Exists()) gold.Content = StaticData.GoldCurrent.ToString(CultureInfo.InvariantCulture);

        var floating = pull.Exists() ? pull.Pop(Food.PopupKey) : null;
        if (floating.Exists() && player.Exists())
        {
            FloatingText.Show(floating, player.Transform.Position, RewardColor, "+" + sender.reward.ToString(CultureInfo.InvariantCulture), 0f);
            floating.Transform.Translate(RewardPopupOffset, player.Transform);
        }
    }

    private void CompleteLevel()
    {
        if (StaticData.MissionLevel == StaticData.HigestLevel && StaticData.MissionLevel <= LastUnlockingLevel)
            StaticData.HigestLevel += 1;

        var task = task_controller.Exists() ? task_controller.Current_task : null;
        int reward = task?.reward ?? 0;
        bool reach = task is not null && task.action_req == TaskAction.Reach;

        if (reach)
        {
            StartCoroutine(ShowWinScreenWithDelay(ReachWinDelay), nameof(ShowWinScreenWithDelay));
        }
        else if (win_screen.Exists())
        {
            win_screen.Show(reward);
        }

        StaticData.AddGold(reward);
        StaticData.Save();

        if (!reach) OrvAdsManager.Instance.ShowInterstitial(null);
    }

    /// <summary>Shows the win screen after <paramref name="v"/> real seconds, then asks for an interstitial.</summary>
    private IEnumerator ShowWinScreenWithDelay(float v)
    {
        winDelay.Seconds = v;
        yield return winDelay;
        var task = task_controller.Exists() ? task_controller.Current_task : null;
        if (win_screen.Exists()) win_screen.Show(task?.reward ?? 0);
        OrvAdsManager.Instance.ShowInterstitial(null);
    }
}
