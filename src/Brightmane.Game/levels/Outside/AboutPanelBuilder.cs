/*
 * Creates a menu's About button and the hidden overlay it opens, in one pass through Add. The
 * overlay is a shade stretched over the canvas with a bordered card inside it, so switching the
 * shade's object on or off shows or hides everything at once. Row makes the five link buttons,
 * which are wired to two link components that sit on the About button, outside the overlay. The
 * finished pieces go back to the caller as an AboutPanel record.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Services;
using Orv.Utilites;

namespace Brightmane.Game.Levels.Outside;

/// <summary>
/// Builds the about panel of a menu: the game's links (rate it, more games, the privacy policy, and sharing on
/// two social networks), behind an "About" button in the top left corner. The tables and pages come from the
/// settings: companyTable, companyName, privacyTable, storeDetailsURL, facebookShareURL, vkShareURL.
/// </summary>
public static class AboutPanelBuilder
{
    private static readonly Color PanelEdge = new(0.98f, 0.76f, 0.30f, 0.95f);
    private static readonly Color PanelColor = new(0.25f, 0.16f, 0.10f, 0.96f);
    private static readonly Color Cream = new(1f, 0.96f, 0.88f);
    private static readonly Color Gold = new(0.98f, 0.76f, 0.30f);
    private static readonly Color Orange = new(0.93f, 0.52f, 0.20f);
    private static readonly Color Muted = new(0.47f, 0.34f, 0.24f);
    private static readonly Color Facebook = new(0.26f, 0.40f, 0.70f);
    private static readonly Color Vk = new(0.30f, 0.47f, 0.65f);
    private static readonly Color Shade = new(0.05f, 0.03f, 0.02f, 0.6f);

    /// <summary>
    /// Null settings fall back to AppSettings.Current. Nothing checks for an existing panel, so a
    /// second call on the same canvas adds a second button and overlay.
    /// </summary>
    public static AboutPanel Add(Canvas canvas, AppSettings? settings = null)
    {
        settings ??= AppSettings.Current;
        var open = UiFactory.CreateButton("About", canvas, "About", MenuTheme.Panel, Cream, 40, 30);
        open.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(220, 84));
        open.Colors = MenuTheme.Tints;

        var shade = UiFactory.CreateImage("AboutPanel", canvas, Shade);
        shade.RectTransform.Stretch();
        var edge = UiFactory.CreateImage("Card", shade, PanelEdge, 44);
        edge.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 820));
        // The fill is inset by 5 on each side, leaving 1090 x 810 of the 1100 x 820 card, so the
        // edge image behind it shows as a 5-unit border.
        var fill = UiFactory.CreateImage("Fill", edge, PanelColor, 40);
        fill.RectTransform.Stretch(5, 5, 5, 5);
        fill.RaycastTarget = false;

        var title = UiFactory.CreateText("Title", edge, "About " + settings.Get("title", "Brightmane"), 76, Gold, bold: true);
        // The anchors span the card's width, so the -60 is relative to it: 1100 - 60 = 1040 wide.
        // Measured down from the card's top, the title takes 36 to 136 and the text below it 150
        // to 260, clear of the first row at 300.
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(-60, 100));
        title.Shadow = true;
        var text = UiFactory.CreateText("Text", edge, "The life of a magic horse. Thank you for playing!\nTell your friends, or leave us a rating.", 38, Cream);
        text.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(-100, 110));

        // Rows are 104 high and start 130 apart, which leaves 26 between them. At x = -210 and 210
        // the 400-wide buttons end 10 short of the centre line, a gap of 20. The last row ends at
        // 664, and Close begins at 820 - 36 - 96 = 688.
        var rate = Row(edge, "Rate", "Rate us", Orange, -300, -210);
        var more = Row(edge, "MoreGames", "More games", Orange, -300, 210);
        var facebook = Row(edge, "Facebook", "Share on Facebook", Facebook, -430, -210);
        var vk = Row(edge, "Vk", "Share on VK", Vk, -430, 210);
        var privacy = Row(edge, "Privacy", "Privacy policy", Muted, -560, 0);
        var close = UiFactory.CreateButton("Close", edge, "Close", Muted, Cream, 42, 30);
        close.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(300, 96));
        close.Colors = MenuTheme.Tints;

        // the link components live on the always-shown About button: the share buttons take their addresses at the
        // menu's first frame, not when the panel first opens
        var root = shade.GameObject;
        var holder = open.GameObject;
        var urls = holder.AddComponent<URLsManager>();
        urls.bundle = settings.PackageId;
        urls.companyName = settings.Get("companyName");
        urls.companyTable = LinkTables.Read(settings, "companyTable");
        rate.OnClick.AddListener(urls.RateUs);
        more.OnClick.AddListener(urls.FreeGamesBtn);

        var social = holder.AddComponent<OrvSocialButtons>();
        social.title = settings.Get("title", "Brightmane");
        social.description = settings.Get("shareDescription");
        social.privacyTable = LinkTables.Read(settings, "privacyTable");
        social.storePage = settings.Get("storeDetailsURL", UrlOpener.DefaultStoreDetails);
        social.facebookSharePage = settings.Get("facebookShareURL", LinkTables.DefaultFacebookShare);
        social.vkSharePage = settings.Get("vkShareURL", LinkTables.DefaultVkShare);
        // Unlike rate and more, these three get no click listener here; the component is given the
        // buttons themselves.
        social.privacyButton = privacy;
        social.facebookButton = facebook;
        social.vkButton = vk;

        open.OnClick.AddListener(() => root.SetActive(true));
        close.OnClick.AddListener(() => root.SetActive(false));
        // The overlay is hidden only once it is fully built and wired. The About button is not its
        // child, so it stays shown and can open it again.
        root.SetActive(false);
        return new AboutPanel(open, root, close, rate, more, privacy, facebook, vk, urls, social);
    }

    /// <summary>
    /// Mind the order: y comes before x. Both are measured from the card's top centre to the
    /// button's top centre, so y is negative to go down.
    /// </summary>
    private static Button Row(Image card, string name, string label, Color color, float y, float x)
    {
        var b = UiFactory.CreateButton(name, card, label, color, Cream, 40, 28);
        b.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(400, 104));
        b.Colors = MenuTheme.Tints;
        return b;
    }
}
