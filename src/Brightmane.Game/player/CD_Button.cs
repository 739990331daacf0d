using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Player;

/// <summary>The cooldown display of an action button: the button is locked while its fill runs down.</summary>
public class CD_Button : Script
{
    /// <summary>Kept for the scene data; not read.</summary>
    public bool flag1;

    private float time;

    public void Init(float cd) => time = cd;

    public void StartCD() { }
}
