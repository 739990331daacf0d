using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Flow;

/// <summary>The screen shown when the mission is done, with its reward and the ways on.</summary>
public class WinScreen : Script
{
    /// <summary>Shows the screen for a mission paying <paramref name="reward"/> gold.</summary>
    public void Show(int reward)
    {
        _ = reward;
        GameObject.SetActive(true);
    }
}
