namespace Brightmane.Game.Flow;

/// <summary>What a mission asks of the player.</summary>
public enum TaskAction
{
    /// <summary>Eaten corpses, eaten quest items and broken breakable objects.</summary>
    Eat = 0,

    /// <summary>Deaths reported by the spawner.</summary>
    Kill = 1,

    /// <summary>Entering the destination sphere.</summary>
    Reach = 2,
}
