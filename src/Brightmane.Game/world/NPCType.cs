namespace Brightmane.Game.World;

/// <summary>Species of a creature of the level.</summary>
public enum NPCType
{
    Horse = 0,
    Wolf = 1,
    Fox = 2,
    Snake = 3,
    Boar = 4,
    Bear = 5,
    Dragon = 6,
    Unicorn = 7,
    Witch = 8,
    Peasant = 9,
    Default = 10,
}
