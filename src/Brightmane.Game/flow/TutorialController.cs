using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Flow;

/// <summary>The first-run tutorial of the game scene.</summary>
public class TutorialController : Script
{
    /// <summary>Opens the tutorial.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
    }
}
