using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Services;

namespace Brightmane.Game.Levels.Outside;

/// <summary>
/// Builds the cross-promotion banner: a canvas of its own, hidden until a picture arrives, holding the picture in
/// a frame at the bottom right, a caption, and a small close button. The list address comes from the settings
/// (bannerServerURL); none is set by default, and then no banner ever shows.
/// </summary>
public static class CrossPromoBuilder
{
    /// <summary>Above the scene's own canvases, below the ads.</summary>
    public const int SortingOrder = 40;

    private static readonly Color Frame = new(0.98f, 0.76f, 0.30f, 0.95f);
    private static readonly Color Back = new(0.25f, 0.16f, 0.10f, 0.92f);
    private static readonly Color Cream = new(1f, 0.96f, 0.88f);

    /// <summary>A banner that starts by itself after <paramref name="delay"/> seconds; <paramref name="onceShow"/> shows it once per run.</summary>
    public static CrossPromoBanner Add(float delay = 1f, bool onceShow = true, string? bannerServerUrl = null)
    {
        var canvas = UiFactory.CreateCanvas("CrossPromo Canvas", SortingOrder);
        canvas.ScaleMode = CanvasScaleMode.Expand;

        var frame = UiFactory.CreateImage("Banner", canvas, Frame, 22);
        // the bottom right corner, low enough to stay clear of the menu's buttons and level select
        frame.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 10), new Vector2(400, 166));
        var fill = UiFactory.CreateImage("Fill", frame, Back, 18);
        fill.RectTransform.Stretch(4, 4, 4, 4);
        fill.RaycastTarget = false;

        var caption = UiFactory.CreateText("Caption", frame, "Another game from us", 24, Cream, TextAlignment.MiddleLeft, bold: true);
        caption.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(16, -4), new Vector2(-70, 36));

        var picture = UiFactory.CreateImage("Picture", frame, Back, 0);
        picture.RectTransform.Stretch(10, 10, 10, 42);
        var press = picture.GameObject.AddComponent<Button>();
        press.TargetGraphic = picture;

        var close = UiFactory.CreateButton("Close", frame, "×", Back, Cream, 30, 16);
        close.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-8, -5), new Vector2(42, 32));

        var banner = canvas.GameObject.AddComponent<CrossPromoBanner>();
        banner.bannerServerURL = bannerServerUrl ?? AppSettings.Current.Get("bannerServerURL");
        banner.delay = delay;
        banner.onceShow = onceShow;
        banner.showOnStart = true;
        banner.removeThisApp = true;
        banner.uiBannerImg = picture;
        press.OnClick.AddListener(banner.BtnBanner);
        close.OnClick.AddListener(() => canvas.Enabled = false);
        canvas.Enabled = false;
        return banner;
    }
}
