namespace Brightmane.Game.Services;

/// <summary>What the cross-promotion banners share for the life of the process.</summary>
public static class CrossPromoData
{
    /// <summary>Set by the first once-only banner that starts; later once-only banners stay hidden.</summary>
    public static bool isCrossShowed;
}
