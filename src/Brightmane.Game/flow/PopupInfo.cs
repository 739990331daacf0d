using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Flow;

/// <summary>The HUD's message popup.</summary>
public class PopupInfo : Script
{
    /// <summary>The message now shown.</summary>
    public string Message { get; private set; } = "";

    public void Show(string text)
    {
        Message = text;
        GameObject.SetActive(true);
    }

    /// <summary>The same for a paused game.</summary>
    public void ShowTimeIndependent(string text) => Show(text);
}
