namespace Brightmane.Game.Settings;

/// <summary>How far the camera sees: a share of the level's far plane and of its per-layer view distances.</summary>
public enum ViewDistance
{
    Near = 0,
    Middle = 1,
    Far = 2,
}
