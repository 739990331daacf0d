namespace Brightmane.Engine.Services;

/// <summary>The wall clock of the player's machine, in its local time zone. Calendar rules (a daily gift) read it.</summary>
public interface ILocalClock
{
    /// <summary>The local date and time now.</summary>
    DateTime Now { get; }
}
