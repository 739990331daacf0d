using System.Globalization;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;

namespace Brightmane.Game.Flow;

/// <summary>
/// Holder of the level-up menu: pauses the level and congratulates the player on a new level. It never shares the
/// screen with the mission-complete screen: while that one counts its reward the menu waits, then it takes the
/// screen's place until Continue gives it back.
/// </summary>
public class ShowLevelUpBack : Script
{
    private static ShowLevelUpBack? instance;

    /// <summary>The menu panel, activated on a level-up.</summary>
    public GameObject? levelUpMenu;

    /// <summary>The level's mission-complete screen, if it has one.</summary>
    public WinScreen? win_screen;

    private WinScreen? listened;
    private Action? onWinShown, onRewardCounted;
    // a level-up that waits for the reward to count up
    private bool waiting;
    // the win screen put aside while the menu is up
    private bool coveringWin;

    /// <summary>The label of the menu that shows <see cref="TextArea"/>.</summary>
    public Text? textLabel;

    private string textArea = "";

    /// <summary>The congratulation text shown on the menu.</summary>
    public string TextArea
    {
        get => textArea;
        set
        {
            textArea = value ?? "";
            if (textLabel.Exists()) textLabel.Content = textArea;
        }
    }

    /// <summary>The holder of the loaded scene, found on first use; none where the scene has no level-up menu.</summary>
    public static ShowLevelUpBack? Instance
    {
        get
        {
            if (!instance.Exists())
            {
                var found = FindObjectOfType<ShowLevelUpBack>(includeInactive: true);
                instance = found.Exists() ? found : null;
            }
            return instance;
        }
    }

    protected override void OnEnable() => Listen(win_screen);

    protected override void OnDisable() => Listen(null);

    private void Listen(WinScreen? screen)
    {
        if (ReferenceEquals(listened, screen)) return;
        if (listened is not null)
        {
            listened.Shown -= onWinShown;
            listened.RewardCounted -= onRewardCounted;
        }
        listened = screen;
        if (screen is null) return;
        screen.Shown += onWinShown ??= WinShown;
        screen.RewardCounted += onRewardCounted ??= RewardCounted;
    }

    /// <summary>Pauses the level and shows the new player level. Without a menu panel nothing happens.</summary>
    public void showLevelUpBack()
    {
        if (!levelUpMenu.Exists()) return;
        var main = MainConroller.Instance;
        if (main.Exists()) main.Pause();
        else Time.TimeScale = 0f;
        TextArea = "Congratulations!\n Your level: " + StaticData.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        Listen(win_screen);
        if (win_screen.Exists() && win_screen.Counting)
        {
            waiting = true; // opens once the reward has counted up
            return;
        }
        Open();
    }

    private void Open()
    {
        waiting = false;
        if (win_screen.Exists() && win_screen.GameObject.ActiveSelf)
        {
            coveringWin = true;
            win_screen.GameObject.SetActive(false);
        }
        levelUpMenu!.SetActive(true);
    }

    // the mission is done while the menu is up (the kill that raised the level was the last one): the win screen
    // takes the screen, and the menu comes back once its reward has counted up
    private void WinShown()
    {
        coveringWin = false;
        if (!levelUpMenu.Exists() || !levelUpMenu.ActiveSelf) return;
        levelUpMenu.SetActive(false);
        waiting = true;
    }

    private void RewardCounted()
    {
        if (waiting && levelUpMenu.Exists()) Open();
    }

    /// <summary>
    /// The menu's Continue button: closes the menu and resumes the level, or gives the screen back to the
    /// mission-complete screen it stood in for (the level stays paused under it).
    /// </summary>
    public void Continue()
    {
        if (levelUpMenu.Exists()) levelUpMenu.SetActive(false);
        if (coveringWin)
        {
            coveringWin = false;
            if (win_screen.Exists())
            {
                win_screen.GameObject.SetActive(true);
                return;
            }
        }
        var main = MainConroller.Instance;
        if (main.Exists()) main.Play(true);
        else Time.TimeScale = 1f;
    }
}
