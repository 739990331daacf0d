namespace Brightmane.Game.Effects;

/// <summary>The single pictures of the tutorial atlas.</summary>
public enum MyTextures
{
    play = 0,
    t_share = 1,
    f_share = 2,
    b_share = 3,
}
