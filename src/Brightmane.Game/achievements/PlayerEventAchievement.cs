using Brightmane.Game.Flow;
using Brightmane.Game.Player;
namespace Brightmane.Game.Achievements;

/// <summary>The kinds that count one event of the level's horse.</summary>
public abstract class PlayerEventAchievement : EventAchievement<PlayerController>
{
    protected override PlayerController? SourceOf(MainConroller level) => level.player;
}
