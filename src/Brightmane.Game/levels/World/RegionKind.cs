namespace Brightmane.Game.Levels.World;

/// <summary>The ground regions; each becomes its own ground object on the layer of the same name.</summary>
public enum RegionKind
{
    Meadow = 0,
    Forest = 1,
    Mountain = 2,
    Swamp = 3,
    Shore = 4,
    Village = 5,
}
