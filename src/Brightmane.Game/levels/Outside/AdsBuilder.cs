/*
 * Builds one canvas that carries the ad client, the ad manager and the panels they show. Create
 * runs the steps in a fixed order: the placeholder panel, the HouseAdClient, the client's three
 * surfaces, and last the OrvAdsManager, which is then given its ids and a client chosen by the
 * settings. Each surface builder shares its result by storing the objects in the client's fields
 * and, where there is a button, hooking it to a client method. Shade_, Card and Button hold the
 * look the panels have in common.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Services;

namespace Brightmane.Game.Levels.Outside;

/// <summary>
/// Builds the advertising manager with everything it shows, on a canvas above every other: the development
/// build's placeholder panel, and the house ads' interstitial card, rewarded countdown and banner strip. The ad
/// service comes from the settings: adService "house" (the default) or "none"; the ad units from
/// interstitialId, rewardedId and bannerId, the account key from adAccountKey.
/// </summary>
public static class AdsBuilder
{
    /// <summary>
    /// Has to stay above CrossPromoBuilder.SortingOrder, which is 40, for the ads to cover the
    /// promotion banner.
    /// </summary>
    public const int SortingOrder = 100;

    private static readonly Color PanelColor = new(0.25f, 0.16f, 0.10f, 0.96f);
    private static readonly Color PanelEdge = new(0.98f, 0.76f, 0.30f, 0.95f);
    private static readonly Color Cream = new(1f, 0.96f, 0.88f);
    private static readonly Color Gold = new(0.98f, 0.76f, 0.30f);
    private static readonly Color Orange = new(0.93f, 0.52f, 0.20f);
    private static readonly Color Muted = new(0.47f, 0.34f, 0.24f);
    private static readonly Color Shade = new(0.05f, 0.03f, 0.02f, 0.82f);
    private static readonly Color Outline = new(0.25f, 0.12f, 0.04f, 0.9f);

    /// <summary>The manager, kept across scene loads, over the service the settings name.</summary>
    public static OrvAdsManager Create(AppSettings? settings = null, HouseAdSettings? house = null)
    {
        // Both arguments are optional: null settings mean AppSettings.Current, and null house
        // settings are loaded from houseads.json below. That load and the house panels come before
        // the service is chosen, so they also happen when adService is "none".
        settings ??= AppSettings.Current;
        var canvas = UiFactory.CreateCanvas("OrvAdsManager", SortingOrder);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.GameObject;

        BuildFakePanel(canvas);
        var client = root.AddComponent<HouseAdClient>();
        client.settings = house ?? LevelDataLoader.Load<HouseAdSettings>("houseads.json");
        BuildInterstitial(canvas, client);
        BuildRewarded(canvas, client);
        BuildBanner(canvas, client);
        // The fields are non-null here only because BuildInterstitial and BuildRewarded have just
        // filled them, so these two lines must stay after those calls. The banner strip is already
        // hidden by its own builder.
        client.interstitialPanel!.SetActive(false);
        client.rewardedPanel!.SetActive(false);

        // the manager finds its placeholder panel by name when it wakes, so it comes after the panels
        var manager = root.AddComponent<OrvAdsManager>();
        manager.interstitialId = settings.Get("interstitialId", "house-interstitial");
        manager.rewardedId = settings.Get("rewardedId", "house-rewarded");
        manager.bannerId = settings.Get("bannerId", "house-banner");
        manager.accountKey = settings.Get("adAccountKey");
        // Only the word "true", in any casing, turns the banner on; a value such as "1" or "yes"
        // leaves it off.
        manager.isNeedBanner = string.Equals(settings.Get("isNeedBanner", "false"), "true", StringComparison.OrdinalIgnoreCase);
        manager.isUsedAdSdk = true;
        var service = settings.Get("adService", "house");
        // Lowercasing lets "House" or "NONE" match. An unknown name is logged as it was written
        // and falls back to the house ads, so a typing error does not leave the manager without a
        // client.
        switch (service.ToLowerInvariant())
        {
            case "house": manager.Client = client; break;
            case "none": manager.Client = new NoAdClient(); break;
            default:
                Log.Warn($"app settings: adService '{service}' is not \"house\" or \"none\"; using the house ads");
                manager.Client = client;
                break;
        }
        // Callers should keep this result and not assume it is the component added above: if an
        // earlier manager holds Instance, the ids and client set here went to the new component,
        // not to the one returned.
        return OrvAdsManager.Instance; // this one, or the one that was there first
    }

    // the development build's stand-in: a card saying which ad would have come, closed only by its button
    private static void BuildFakePanel(Canvas canvas)
    {
        // The manager looks this panel up by name and gets no reference from here, so renaming the
        // object would break the link.
        var panel = Card("AdCanvas", canvas, new Vector2(900, 380));
        var caption = UiFactory.CreateText("Caption", panel, "Development build: no real ad", 34, Cream);
        caption.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-60, 50));
        var message = UiFactory.CreateText("FakeMessageText", panel, "", 64, Gold, bold: true);
        message.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(-60, 100));
        var close = Button(panel, "CloseButton", "Close", Muted, new Vector2(0, 36), new Vector2(260, 90));
        _ = close;
    }

    /// <summary>
    /// Heading and text start empty; the client receives references to both, along with the panel
    /// and its close button.
    /// </summary>
    private static void BuildInterstitial(Canvas canvas, HouseAdClient client)
    {
        var shade = Shade_(canvas, "HouseInterstitial");
        var card = Card("Card", shade, new Vector2(1240, 700));

        var ribbon = UiFactory.CreateImage("Ribbon", card, Orange, 20);
        // The pivot is the ribbon's centre and the anchor is the card's top edge, so the 70-high
        // ribbon straddles that edge, 35 above and 35 below. The heading starts 80 down and so
        // clears it.
        ribbon.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(380, 70));
        var brand = UiFactory.CreateText("Brand", ribbon, "Brightmane", 40, Cream, bold: true);
        brand.RectTransform.Stretch();

        var heading = UiFactory.CreateText("Heading", card, "", 92, Gold, bold: true);
        heading.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(-80, 130));
        heading.Outline = true;
        heading.OutlineWidth = 3;
        heading.OutlineColor = Outline;
        heading.Shadow = true;

        var text = UiFactory.CreateText("Text", card, "", 50, Cream);
        // Anchored to the whole card, so the negative size is a margin: 1240 - 160 = 1080 wide and
        // 700 - 360 = 340 high. Shifted 10 down, the box ends 170 above the card's bottom, and the
        // Close button reaches up to 140.
        text.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(-160, -360));
        text.Wrap = true;
        text.Shadow = true;

        var close = Button(card, "Close", "Close", Muted, new Vector2(0, 40), new Vector2(300, 100));
        close.OnClick.AddListener(client.CloseInterstitial);

        client.interstitialPanel = shade.GameObject;
        client.cardHeading = heading;
        client.cardText = text;
        client.closeButton = close;
    }

    private static void BuildRewarded(Canvas canvas, HouseAdClient client)
    {
        var shade = Shade_(canvas, "HouseRewarded");
        var card = Card("Card", shade, new Vector2(1000, 640));

        var title = UiFactory.CreateText("Title", card, "Your reward is coming", 70, Gold, bold: true);
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-60, 110));
        title.Outline = true;
        title.OutlineWidth = 3;
        title.OutlineColor = Outline;

        // The last argument is half the size, which rounds the square into a disc: 110 for 220.
        // The inner disc is inset by 12 to 196, so its radius is 98, and a gold ring 12 thick
        // remains around the countdown. Change the size, inset and both radii together.
        var ring = UiFactory.CreateImage("Ring", card, Gold, 110);
        ring.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(220, 220));
        var inner = UiFactory.CreateImage("Inner", ring, PanelColor, 98);
        inner.RectTransform.Stretch(12, 12, 12, 12);
        var count = UiFactory.CreateText("Countdown", ring, "", 120, Cream, bold: true);
        count.RectTransform.Stretch();

        var note = UiFactory.CreateText("Note", card, "Stay to the end to earn your gold", 36, Cream);
        note.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(-60, 50));

        var skip = Button(card, "Skip", "Skip (no reward)", Muted, new Vector2(0, 36), new Vector2(400, 90));
        // Leaving early goes through the client's SkipRewarded, so the client decides what a
        // skipped countdown means; nothing is granted or refused here.
        skip.OnClick.AddListener(client.SkipRewarded);

        client.rewardedPanel = shade.GameObject;
        client.countdownText = count;
        client.skipButton = skip;
    }

    /// <summary>
    /// The strip spans the canvas's bottom edge at a height of 96. Its text stops 4 short of the
    /// top, to stay off the 4-high edge line. It hides itself here, so Create does not have to.
    /// </summary>
    private static void BuildBanner(Canvas canvas, HouseAdClient client)
    {
        var strip = UiFactory.CreateImage("HouseBanner", canvas, PanelColor);
        strip.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 96));
        var edge = UiFactory.CreateImage("Edge", strip, PanelEdge);
        edge.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 4));
        var text = UiFactory.CreateText("Text", strip, "", 40, Cream, bold: true);
        text.RectTransform.Stretch(20, 0, 20, 4);
        strip.GameObject.SetActive(false);
        client.bannerStrip = strip.GameObject;
        client.bannerText = text;
    }

    /// <summary>
    /// The trailing underscore keeps the name apart from the Shade colour, since a class cannot
    /// have a field and a method of the same name.
    /// </summary>
    private static Image Shade_(Canvas canvas, string name)
    {
        var shade = UiFactory.CreateImage(name, canvas, Shade);
        shade.RectTransform.Stretch();
        return shade;
    }

    /// <summary>
    /// Returns the edge and not the fill, so callers place their contents against the card's full
    /// size. The parent may be the canvas itself, as for the placeholder, or a shade.
    /// </summary>
    private static Image Card(string name, Component parent, Vector2 size)
    {
        var edge = UiFactory.CreateImage(name, parent, PanelEdge, 44);
        edge.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var fill = UiFactory.CreateImage("Fill", edge, PanelColor, 40);
        fill.RectTransform.Stretch(5, 5, 5, 5);
        fill.RaycastTarget = false;
        return edge;
    }

    /// <summary>
    /// The position runs from the parent's bottom centre to the button's bottom centre, so a
    /// positive y lifts it. Click listeners are left to the caller.
    /// </summary>
    private static Button Button(Image parent, string name, string label, Color color, Vector2 bottomCentre, Vector2 size)
    {
        var b = UiFactory.CreateButton(name, parent, label, color, Cream, 42, 30);
        b.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), bottomCentre, size);
        b.Colors = MenuTheme.Tints;
        return b;
    }
}
