using System.Collections;
using System.Globalization;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Services;

/// <summary>
/// A banner for another game of ours: downloads the publisher's list of promoted games, leaves this game out,
/// picks one at random, shows its picture, and opens its store page when pressed. It stays hidden when anything
/// on the way fails (no list, an empty one, a picture that does not arrive or does not decode).
/// </summary>
public class CrossPromoBanner : Script
{
    /// <summary>The platform name in the list address; the list server knows its lists by it.</summary>
    public const string PlatformName = "android";

    /// <summary>One promoted game of the list.</summary>
    public readonly struct CrossGame
    {
        public readonly string img;
        public readonly string bundle;
        public readonly string iosId;

        public CrossGame(string _img, string _bundle, string _iosId)
        {
            img = _img;
            bundle = _bundle;
            iosId = _iosId;
        }

        /// <summary>The store page of the game.</summary>
        public string GetUrl() => string.Format(CultureInfo.InvariantCulture, "market://details?id={0}", bundle);
    }

    public bool showOnStart = true;
    public bool onceShow;
    public float delay;
    public bool removeThisApp = true;
    /// <summary>The list address: {0} the publisher name, {1} the platform name. Empty: no banner.</summary>
    public string bannerServerURL = "";
    protected string bannerAppURL = "";
    public Image? uiBannerImg;
    public List<CrossGame> tempBase = new();

    private const float DefaultDelay = 0.15f;

    /// <summary>The canvas that shows and hides the banner: the nearest one among this object and its parents.</summary>
    public Canvas? CanvasBanner => GetComponentInParent<Canvas>();

    protected override void Start()
    {
        bool mayShow = true;
        if (CrossPromoData.isCrossShowed) mayShow = !onceShow;
        else if (onceShow) CrossPromoData.isCrossShowed = true;
        if (showOnStart && mayShow) Show();
        else delay = -1f;
    }

    /// <summary>Starts the banner routine.</summary>
    public void Show() => StartCoroutine(ShowBanner(), nameof(ShowBanner));

    private IEnumerator ShowBanner()
    {
        yield return new WaitForSeconds(delay > 0f ? delay : DefaultDelay);
        if (string.IsNullOrWhiteSpace(bannerServerURL)) yield break;
        string listUrl;
        try { listUrl = string.Format(CultureInfo.InvariantCulture, bannerServerURL, GetCompanyName(), PlatformName); }
        catch (FormatException)
        {
            Log.Warn($"cross-promotion: the list address '{bannerServerURL}' is not a valid format ({{0}} the publisher, {{1}} the platform); no banner");
            yield break;
        }

        var list = GameObject.Engine.Platform.Web.Get(listUrl);
        yield return list.Wait;
        var text = list.Text;
        if (text.Length == 0) yield break;

        Init(text);
        if (tempBase.Count == 0) yield break;
        var game = tempBase[Rng.Range(0, tempBase.Count)];

        var download = GameObject.Engine.Platform.Web.Get(game.img);
        yield return download.Wait;
        if (!download.Succeeded) yield break; // the web layer said why
        var picture = GameObject.Engine.Platform.Pictures.Decode(download.Bytes, out var error);
        if (picture is null)
        {
            Log.Warn($"cross-promotion: the picture of {game.bundle} from {game.img} is not shown: {error}");
            yield break;
        }
        if (uiBannerImg.Exists())
        {
            uiBannerImg.Picture = picture;
            uiBannerImg.Color = Color.White;
        }
        var canvas = CanvasBanner;
        if (canvas.Exists()) canvas.Enabled = true;
        bannerAppURL = game.GetUrl();
    }

    /// <summary>The banner was pressed: open the game's store page and hide the banner.</summary>
    public void BtnBanner()
    {
        Log.Info("OPEN " + bannerAppURL);
        GameObject.Engine.Platform.Opener.Open(bannerAppURL);
        var canvas = CanvasBanner;
        if (canvas.Exists()) canvas.Enabled = false;
    }

    /// <summary>The publisher part of the package identifier: its second dot-separated part (empty without a dot).</summary>
    public string GetCompanyName()
    {
        var parts = GameObject.Engine.Platform.PackageId.Split('.');
        return parts.Length >= 2 ? parts[1] : "";
    }

    /// <summary>
    /// The entries of a promotion list: one a line (CR and LF each end a line; empty lines are skipped), fields
    /// split by ';' or ',': the picture's address, the package identifier, and optionally the other store's
    /// identifier. A line of fewer than two fields is skipped; spaces belong to the fields.
    /// </summary>
    public static List<CrossGame> ParseList(string text)
    {
        var games = new List<CrossGame>();
        foreach (var line in text.Split('\r', '\n'))
        {
            if (line.Length == 0) continue;
            var fields = line.Split(';', ',');
            if (fields.Length < 2) continue;
            games.Add(new CrossGame(fields[0], fields[1], fields.Length > 2 ? fields[2] : ""));
        }
        return games;
    }

    private void Init(string _txtFile)
    {
        tempBase = ParseList(_txtFile);
        RemoveThis();
    }

    private void RemoveThis()
    {
        if (!removeThisApp) return;
        var self = GameObject.Engine.Platform.PackageId.ToLowerInvariant();
        int at = tempBase.FindIndex(g => g.bundle == self);
        if (at >= 0) tempBase.RemoveAt(at);
    }
}
