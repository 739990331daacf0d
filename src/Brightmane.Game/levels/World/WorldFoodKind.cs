namespace Brightmane.Game.Levels.World;

/// <summary>
/// How a pickup feeds the player. The numbers match the game's food kinds (WaterSingle 0, WaterEndless 1,
/// FoodSingle 2, FoodEndless 3), so the scene assembly converts with a plain cast.
/// </summary>
public enum WorldFoodKind
{
    WaterSingle = 0,
    WaterEndless = 1,
    FoodSingle = 2,
    FoodEndless = 3,
}
