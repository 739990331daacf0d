using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Player;

/// <summary>The ally manager of the level: the player's herd of tamed horses and babies.</summary>
public class AllyController : Script
{
    public void Init() { }
}
