using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Player;

/// <summary>Puts a pooled floating text up over the world through its <see cref="InGamePopup"/>.</summary>
internal static class FloatingText
{
    public static void Show(GameObject popup, Vector3 point, Color color, string text, float ttl)
    {
        var floating = popup.GetComponent<InGamePopup>();
        if (floating.Exists()) floating.Show(point, color, text, ttl);
        else popup.Transform.Position = point; // a bare pooled object: nothing to animate
    }
}
