using System.Globalization;
using Brightmane.Engine.Services;

namespace Lib;

/// <summary>Coin flips.</summary>
public static class RND
{
    /// <summary>True when a uniform draw in [0, 1] is above 0.5; the draw goes to the debug log.</summary>
    public static bool FlipCoin()
    {
        float draw = Rng.Value;
        Log.Debug(draw.ToString(CultureInfo.InvariantCulture));
        return draw > 0.5f;
    }
}
