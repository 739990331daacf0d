using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Services;
using Orv.Utilites;

namespace Brightmane.Game.Levels.Outside;

/// <summary>
/// Builds the game's link buttons into a row of a menu panel: rate it, more games, the privacy policy, and sharing
/// on two social networks. The tables and pages come from the settings: companyTable, companyName, privacyTable,
/// storeDetailsURL, facebookShareURL, vkShareURL, shareDescription.
/// </summary>
public static class LinkButtonsBuilder
{
    private static readonly Color Cream = new(1f, 0.96f, 0.88f);
    private static readonly Color Orange = new(0.93f, 0.52f, 0.20f);
    private static readonly Color Muted = new(0.47f, 0.34f, 0.24f);
    private static readonly Color Facebook = new(0.26f, 0.40f, 0.70f);
    private static readonly Color Vk = new(0.30f, 0.47f, 0.65f);

    /// <summary>Width of a button when the row lays its children out in a grid (five fit a panel's row).</summary>
    public const float CellWidth = 190f;

    /// <summary>
    /// The five buttons under <paramref name="row"/>; their link components go on an object under
    /// <paramref name="holderParent"/>, which must be shown from the start: the share buttons take their addresses
    /// at the first frame, not when a hidden panel first opens.
    /// </summary>
    public static LinkButtons Add(RectTransform row, Component holderParent, AppSettings? settings = null)
    {
        settings ??= AppSettings.Current;
        if (row.GetComponent<GridLayoutGroup>() is { } grid) grid.CellSize = new Vector2(CellWidth, grid.CellSize.Y);

        var rate = Create(row, "Rate", "Rate us", Orange);
        var more = Create(row, "More Games", "More games", Orange);
        var privacy = Create(row, "Privacy", "Privacy", Muted);
        var facebook = Create(row, "Facebook", "Facebook", Facebook);
        var vk = Create(row, "VK", "VK", Vk);

        var holder = new GameObject("Link Actions");
        holder.Transform.SetParent(holderParent.Transform, false);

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
        social.privacyButton = privacy;
        social.facebookButton = facebook;
        social.vkButton = vk;
        return new LinkButtons(rate, more, privacy, facebook, vk, urls, social);
    }

    private static Button Create(RectTransform row, string name, string label, Color color)
    {
        var b = UiFactory.CreateButton(name, row, label, color, Cream, 32, 28);
        b.RectTransform.SizeDelta = new Vector2(CellWidth, 96);
        b.Colors = MenuTheme.Tints;
        return b;
    }
}
