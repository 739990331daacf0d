using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Player;

/// <summary>
/// Puts a pooled floating text up over the world. The floating-text component itself arrives with the HUD;
/// until then the pooled object is only placed, so callers already take it from the pool and hand its figures here.
/// </summary>
internal static class FloatingText
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);

    public static void Show(GameObject popup, Vector3 point, Vector4 color, string text, float ttl)
    {
        popup.Transform.Position = point;
        _ = color;
        _ = text;
        _ = ttl;
    }
}
