using Brightmane.Game.Core;

namespace Brightmane.Game.Achievements;

/// <summary>
/// The persistent holder of the achievement list: it survives scene changes, so progress in memory is the
/// same in the menu and the game.
/// </summary>
public class GameDataContainer : Singleton<GameDataContainer>
{
    public AchievementsData achievements = new();
}
