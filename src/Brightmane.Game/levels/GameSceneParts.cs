using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Levels;

/// <summary>
/// Sits on the game scene's root and names its main parts, so a tool looking at a running level (the debug
/// panel, a check) finds them through the scene instead of a search per part.
/// </summary>
public sealed class GameSceneParts : Script
{
    public BuiltGameScene Scene { get; internal set; } = null!;
}
