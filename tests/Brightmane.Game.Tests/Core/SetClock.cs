using Brightmane.Engine.Services;

namespace Brightmane.Game.Tests.Core;

/// <summary>A local clock that shows the time it is set to.</summary>
internal sealed class SetClock(DateTime now) : ILocalClock
{
    public DateTime Now { get; set; } = now;
}
