namespace Brightmane.Game.Services;

/// <summary>The client of a game without an advertising service: every request is over at once.</summary>
public sealed class NoAdClient : IAdClient
{
    public void ShowInterstitial(Action? onHidden) => onHidden?.Invoke();
}
