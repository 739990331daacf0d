using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Player;

/// <summary>A water barrel that hides for a while after use, then comes back.</summary>
public class water_barrel : Script
{
    /// <summary>Seconds the barrel stays away.</summary>
    public int time = 30;

    public bool enable = true;

    /// <summary>Kept for the scene data; not read.</summary>
    public bool global_water;

    public void Use() { enable = false; }
}
