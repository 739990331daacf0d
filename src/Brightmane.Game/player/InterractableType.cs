namespace Brightmane.Game.Player;

/// <summary>What a thing in the player's reach is right now: something to eat, to fight or to tame.</summary>
public enum InterractableType
{
    Food = 0,
    Enemy = 1,
    Ally = 2,
}
