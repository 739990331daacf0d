/*
 * Passes each Eating event of the player to the inherited AddValue, until Detach removes that same
 * handler.
 */
using Brightmane.Game.Player;
namespace Brightmane.Game.Achievements;

/// <summary>Counts the horse's meals.</summary>
public class EatAchievement : PlayerEventAchievement
{
    protected override void Attach(PlayerController player) => player.Eating += AddValue;

    protected override void Detach(PlayerController player) => player.Eating -= AddValue;
}
