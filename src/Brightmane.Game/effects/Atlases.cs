using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Effects;

/// <summary>Names of the game's atlases.</summary>
public class Atlases : Script
{
    public const string EXAMPLE = "TutorialAtlas";
    public const string EXAMPLE2 = "Example";
}
