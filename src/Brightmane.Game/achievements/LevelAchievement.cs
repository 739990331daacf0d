/*
 * Adds one per LevelUp event of the level controller, so the count is of level gains heard while
 * attached, not the player's current level.
 */
using Brightmane.Game.Flow;

namespace Brightmane.Game.Achievements;

/// <summary>Counts the player levels gained in play.</summary>
public class LevelAchievement : EventAchievement<MainConroller>
{
    protected override MainConroller? SourceOf(MainConroller level) => level;

    protected override void Attach(MainConroller level) => level.LevelUp += AddValue;

    protected override void Detach(MainConroller level) => level.LevelUp -= AddValue;
}
