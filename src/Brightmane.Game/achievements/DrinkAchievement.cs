/*
 * Feeds the player's Drinking event into the inherited AddValue; Attach and Detach must stay a
 * matching pair.
 */
using Brightmane.Game.Player;
namespace Brightmane.Game.Achievements;

/// <summary>Counts the horse's drinks.</summary>
public class DrinkAchievement : PlayerEventAchievement
{
    protected override void Attach(PlayerController player) => player.Drinking += AddValue;

    protected override void Detach(PlayerController player) => player.Drinking -= AddValue;
}
