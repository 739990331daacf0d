using Brightmane.Engine.Scenes;

namespace Brightmane.Game.World;

/// <summary>An older herd piece kept for the levels that carry it; it does nothing while the game runs.</summary>
public class AllayManager : Script
{
}
