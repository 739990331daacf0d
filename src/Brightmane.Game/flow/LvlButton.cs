using System.Globalization;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;
using Brightmane.Game.Core;

namespace Brightmane.Game.Flow;

/// <summary>One numbered button of the level select; a click starts its mission level.</summary>
public class LvlButton : Script
{
    private const string GameSceneName = "game";

    public Text? lvlText;
    public int lvl = 1;
    public Button? btn;

    /// <summary>Makes this the button of <paramref name="level"/>: named and labelled with the number, starting that level when clicked.</summary>
    public void Set(int level)
    {
        lvl = level;
        btn = GetComponent<Button>();
        lvlText = GetComponentInChildren<Text>(includeInactive: true);
        string number = level.ToString(CultureInfo.InvariantCulture);
        GameObject.Name = number;
        if (lvlText.Exists()) lvlText.Content = number;
        btn?.OnClick.AddListener(Click);
    }

    private void Click()
    {
        var menu = MenuController.Instance;
        if (menu.Exists()) menu.Loading();
        StaticData.MissionLevel = lvl;
        GameEngine.Current.Scenes.LoadScene(GameSceneName);
    }
}
