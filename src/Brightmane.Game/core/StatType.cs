namespace Brightmane.Game.Core;

/// <summary>The four needs of the player creature. Stored as 32-bit integers.</summary>
public enum StatType
{
    health = 0,
    energy = 1,
    hunger = 2,
    water = 3,
}
