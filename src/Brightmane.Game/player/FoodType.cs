namespace Brightmane.Game.Player;

/// <summary>Single-use or endless, food or water. The water kinds make the action read "DRINK".</summary>
public enum FoodType
{
    WaterSingle = 0,
    WaterEndless = 1,
    FoodSingle = 2,
    FoodEndless = 3,
}
