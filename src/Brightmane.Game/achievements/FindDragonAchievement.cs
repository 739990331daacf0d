/*
 * Counts SecretFoundDragon events, which the level controller itself raises, so SourceOf returns
 * the level it is given and Listen attaches AddValue there.
 */
using Brightmane.Game.Flow;

namespace Brightmane.Game.Achievements;

/// <summary>Counts the finds of the secret dragon.</summary>
public class FindDragonAchievement : EventAchievement<MainConroller>
{
    protected override MainConroller? SourceOf(MainConroller level) => level;

    protected override void Attach(MainConroller level) => level.SecretFoundDragon += AddValue;

    protected override void Detach(MainConroller level) => level.SecretFoundDragon -= AddValue;
}
