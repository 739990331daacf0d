using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Flow;

/// <summary>Marks the lose screen; the player's death activates its object and its buttons do the rest.</summary>
public class LooseScrin : Script
{
}
