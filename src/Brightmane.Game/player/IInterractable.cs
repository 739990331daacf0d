using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Player;

/// <summary>Anything the player's reach volume reports: food, NPCs and horses to tame.</summary>
public interface IInterractable
{
    /// <summary>The kind of the thing now; an NPC turns from Enemy to Food when it dies.</summary>
    InterractableType interractale_type { get; }

    /// <summary>The scene component that implements this interface.</summary>
    Script GetMB();
}
