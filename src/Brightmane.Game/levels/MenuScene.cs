namespace Brightmane.Game.Levels;

/// <summary>Builds the "menu" scene.</summary>
public static class MenuScene
{
    public static void Build() { }
}
