using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Flow;

/// <summary>The first-run tutorial of the game scene.</summary>
public class TutorialController : Script
{
    /// <summary>Times the tutorial was opened in this scene.</summary>
    internal int ShowCount { get; private set; }

    /// <summary>Opens the tutorial.</summary>
    public void Show()
    {
        ShowCount++;
        GameObject.SetActive(true);
    }
}
