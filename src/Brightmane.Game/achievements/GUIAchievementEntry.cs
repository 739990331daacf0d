using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Achievements;

/// <summary>One row of the achievements screen: name, progress, reward, and a background telling its state.</summary>
public class GUIAchievementEntry : Script
{
    public Text? achievementText;
    public Text? achievementCountText;
    public Text? goldText;
    public Image? goldImage;
    public Image? backImage;
    public Button? achievementButton;
    public Color colorTextCompletedAchievement = Color.White;
    public Color colorOpenedAchievement = Color.White;
    public Color colorCompletedAchievement = Color.White;
    public Color colorClosedAchievement = Color.White;

    /// <summary>Optional mark shown instead of the reward once it has been paid.</summary>
    public GameObject? rewardedMark;

    public string AchievementText
    {
        get => achievementText.Exists() ? achievementText.Content : "";
        set { if (achievementText.Exists()) achievementText.Content = value; }
    }

    public string AchievementCountText
    {
        get => achievementCountText.Exists() ? achievementCountText.Content : "";
        set { if (achievementCountText.Exists()) achievementCountText.Content = value; }
    }

    public string GoldText
    {
        get => goldText.Exists() ? goldText.Content : "";
        set { if (goldText.Exists()) goldText.Content = value; }
    }

    /// <summary>Colours the row for the achievement's state; the reward shows only while it has not been paid.</summary>
    public void SetAchievementState(Achievement achievement)
    {
        var info = achievement.info ?? new Achievement.AchievementSaveData();
        bool rewarded = info.GiveRewardToPlayer;
        if (info.Completed && rewarded)
        {
            SetBack(colorOpenedAchievement);
            if (achievementText.Exists()) achievementText.Color = colorTextCompletedAchievement;
        }
        else
        {
            SetBack(info.Completed ? colorCompletedAchievement : colorClosedAchievement);
            if (achievementText.Exists()) achievementText.Color = Color.White;
        }
        if (goldImage.Exists()) goldImage.GameObject.SetActive(!rewarded);
        if (goldText.Exists()) goldText.GameObject.SetActive(!rewarded);
        if (rewardedMark.Exists()) rewardedMark.SetActive(rewarded);
        if (achievementButton.Exists())
        {
            achievementButton.Interactable = rewarded;
            achievementButton.OnClick.RemoveAllListeners();
            achievementButton.OnClick.AddListener(static () => { });
        }
    }

    /// <summary>The row is not a button: it takes no clicks, and its disabled look is its normal one.</summary>
    public void DisableButton()
    {
        if (!achievementButton.Exists()) return;
        achievementButton.Interactable = false;
        var colors = achievementButton.Colors;
        colors.DisabledColor = Color.White;
        achievementButton.Colors = colors;
    }

    private void SetBack(Color color)
    {
        if (backImage.Exists()) backImage.Color = color;
    }
}
