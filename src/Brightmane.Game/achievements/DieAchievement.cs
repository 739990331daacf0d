/*
 * Hooks the inherited AddValue to the player's Dead event; Detach must name the same handler to
 * remove it.
 */
using Brightmane.Game.Player;
namespace Brightmane.Game.Achievements;

/// <summary>Counts the horse's deaths.</summary>
public class DieAchievement : PlayerEventAchievement
{
    protected override void Attach(PlayerController player) => player.Dead += AddValue;

    protected override void Detach(PlayerController player) => player.Dead -= AddValue;
}
