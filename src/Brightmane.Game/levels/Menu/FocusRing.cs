using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Levels.Menu;

/// <summary>The four thin gold bars a keyboard or gamepad focus is shown by, round the focused control.</summary>
public static class FocusRing
{
    public const float Width = 6f;

    /// <summary>Four hidden bars under <paramref name="parent"/> that take no clicks.</summary>
    public static Image[] Build(Component parent)
    {
        var ring = new Image[4];
        for (int i = 0; i < ring.Length; i++)
        {
            var bar = UiFactory.CreateImage("Focus", parent, MenuTheme.Gold, 3);
            bar.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            bar.RaycastTarget = false;
            bar.GameObject.SetActive(false);
            ring[i] = bar;
        }
        return ring;
    }

    /// <summary>Shows the ring <paramref name="gap"/> outside <paramref name="target"/>, or hides it when there is none.</summary>
    public static void Show(Image[] ring, Rect? target, float gap)
    {
        bool show = target is not null;
        for (int i = 0; i < ring.Length; i++)
            if (ring[i].Exists() && ring[i].GameObject.ActiveSelf != show) ring[i].GameObject.SetActive(show);
        if (target is not { } r || ring.Length < 4) return;
        float x0 = r.X - gap - Width, y0 = r.Y - gap - Width;
        float w = r.Width + 2 * (gap + Width), h = r.Height + 2 * (gap + Width);
        Place(ring[0], x0, y0, w, Width);
        Place(ring[1], x0, y0 + h - Width, w, Width);
        Place(ring[2], x0, y0, Width, h);
        Place(ring[3], x0 + w - Width, y0, Width, h);
    }

    private static void Place(Image bar, float x, float y, float w, float h)
    {
        var rt = bar.RectTransform;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
    }
}
