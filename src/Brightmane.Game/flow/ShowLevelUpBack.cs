using System.Globalization;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;

namespace Brightmane.Game.Flow;

/// <summary>Holder of the level-up menu: pauses the level and congratulates the player on a new level.</summary>
public class ShowLevelUpBack : Script
{
    private static ShowLevelUpBack? instance;

    /// <summary>The menu panel, activated on a level-up.</summary>
    public GameObject? levelUpMenu;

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

    /// <summary>Pauses the level and shows the new player level. Without a menu panel nothing happens.</summary>
    public void showLevelUpBack()
    {
        if (!levelUpMenu.Exists()) return;
        var main = MainConroller.Instance;
        if (main.Exists()) main.Pause();
        else Time.TimeScale = 0f;
        TextArea = "Congratulations!\n Your level: " + StaticData.PlayerLevel.ToString(CultureInfo.InvariantCulture);
        levelUpMenu.SetActive(true);
    }

    /// <summary>The menu's Continue button: closes the menu and resumes the level.</summary>
    public void Continue()
    {
        if (levelUpMenu.Exists()) levelUpMenu.SetActive(false);
        var main = MainConroller.Instance;
        if (main.Exists()) main.Play(true);
        else Time.TimeScale = 1f;
    }
}
