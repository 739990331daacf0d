namespace Brightmane.Game.Autoplay;

/// <summary>
/// One mission as the automatic player played it: the level, the run's seed, won or lost, the game seconds of the
/// attempt that ended it, the health bar (percent) at the end, the deaths before it, the gold the mission brought
/// in, the creatures the horse killed, and for a loss why.
/// </summary>
public sealed record MissionResult(int Level, int? Seed, bool Won, float Time, int Health, int Deaths, int Gold, int Killed, string? Why);
