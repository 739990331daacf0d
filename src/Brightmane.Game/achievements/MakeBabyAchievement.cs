/*
 * Ties the inherited AddValue to the player's MakingBaby event; one raise of the event is one
 * call, whatever it brings.
 */
using Brightmane.Game.Player;
namespace Brightmane.Game.Achievements;

/// <summary>Counts the foals the horse has.</summary>
public class MakeBabyAchievement : PlayerEventAchievement
{
    protected override void Attach(PlayerController player) => player.MakingBaby += AddValue;

    protected override void Detach(PlayerController player) => player.MakingBaby -= AddValue;
}
