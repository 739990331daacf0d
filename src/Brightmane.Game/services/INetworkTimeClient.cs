namespace Brightmane.Game.Services;

/// <summary>Asks a network time service for the time; answers arrive on the main thread.</summary>
public interface INetworkTimeClient
{
    /// <summary>Calls <paramref name="done"/> once with (success, error text, UTC time).</summary>
    void GetUtcTime(Action<bool, string, DateTime> done);

    /// <summary>Calls <paramref name="done"/> once with whether the service can be reached.</summary>
    void CheckConnection(Action<bool> done);
}
