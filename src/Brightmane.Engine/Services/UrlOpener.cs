namespace Brightmane.Engine.Services;

/// <summary>
/// Checks an address before the desktop opens it: only http, https and the store's market addresses pass.
/// "market://details?id=X" and "market://search?q=X" become the web store's pages for X (the formats come from
/// the settings, {0} standing for X); X is escaped as one query value, so it cannot add parameters of its own.
/// </summary>
public sealed class UrlOpener : IUrlOpener
{
    public const string DefaultStoreDetails = "https://play.google.com/store/apps/details?id={0}";
    public const string DefaultStoreSearch = "https://play.google.com/store/search?q={0}&c=apps";

    private const string MarketDetails = "market://details?id=";
    private const string MarketSearch = "market://search?q=";

    private readonly string _storeDetails, _storeSearch;
    private readonly IAddressLauncher _launcher;

    public UrlOpener(string storeDetails, string storeSearch, IAddressLauncher launcher)
    {
        _storeDetails = string.IsNullOrWhiteSpace(storeDetails) ? DefaultStoreDetails : storeDetails;
        _storeSearch = string.IsNullOrWhiteSpace(storeSearch) ? DefaultStoreSearch : storeSearch;
        _launcher = launcher;
    }

    /// <summary>The opener of the settings' store pages (storeDetailsURL, storeSearchURL), opening through the desktop.</summary>
    public static UrlOpener FromSettings(AppSettings settings) =>
        new(settings.Get("storeDetailsURL", DefaultStoreDetails), settings.Get("storeSearchURL", DefaultStoreSearch), new DesktopLauncher());

    public bool Open(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warn("open address: the address is empty; nothing opened");
            return false;
        }
        var target = Resolve(url, out var why);
        if (target is null)
        {
            Log.Warn($"open address '{Printable(url)}' refused: {why}");
            return false;
        }
        Log.Info("opening " + target);
        return _launcher.Launch(target);
    }

    /// <summary>The web address <paramref name="url"/> opens as, or null with the reason it is refused.</summary>
    public string? Resolve(string url, out string why)
    {
        string candidate = url;
        if (url.StartsWith(MarketDetails, StringComparison.OrdinalIgnoreCase))
            candidate = _storeDetails.Replace("{0}", QueryValue(url[MarketDetails.Length..]), StringComparison.Ordinal);
        else if (url.StartsWith(MarketSearch, StringComparison.OrdinalIgnoreCase))
            candidate = _storeSearch.Replace("{0}", QueryValue(url[MarketSearch.Length..]), StringComparison.Ordinal);
        else if (url.StartsWith("market:", StringComparison.OrdinalIgnoreCase))
        {
            why = "only the store's details and search addresses are known";
            return null;
        }
        if (!HttpWebRequests.TryCheck(candidate, out var uri, out why)) return null;
        return uri.AbsoluteUri;
    }

    // the value as a form query value: what it says stays ("a+b" is still "a b"), but '&', '=' and '#' are escaped
    private static string QueryValue(string raw)
    {
        string plain;
        try { plain = Uri.UnescapeDataString(raw.Replace('+', ' ')); }
        catch (UriFormatException) { plain = raw; }
        return Uri.EscapeDataString(plain).Replace("%20", "+", StringComparison.Ordinal);
    }

    private static string Printable(string s)
    {
        var cut = s.Length > 200 ? s[..200] + "…" : s;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
