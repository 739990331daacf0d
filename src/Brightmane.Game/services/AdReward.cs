namespace Brightmane.Game.Services;

/// <summary>What an advertising service says a watched rewarded ad earned; the game pays its own amount instead.</summary>
public readonly record struct AdReward(string Label, int Amount);
