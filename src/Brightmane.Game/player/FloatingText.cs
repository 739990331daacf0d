using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Player;

/// <summary>Puts a pooled floating text up over the world through its <see cref="InGamePopup"/>.</summary>
internal static class FloatingText
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);

    public static void Show(GameObject popup, Vector3 point, Vector4 color, string text, float ttl)
    {
        var floating = popup.GetComponent<InGamePopup>();
        if (floating.Exists()) floating.Show(point, new Color(color.X, color.Y, color.Z, color.W), text, ttl);
        else popup.Transform.Position = point; // a bare pooled object: nothing to animate
    }
}
