using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;

namespace Brightmane.Game.Services;

/// <summary>Opens the store: this game's page (to rate it) and the publisher's games (more games).</summary>
public class URLsManager : Script
{
    public static URLsManager? instance;

    /// <summary>The package identifier the links use.</summary>
    public string bundle = "";
    /// <summary>The store's publisher name for more games ('+' for spaces); replaced from the company table on a match.</summary>
    public string companyName = "";
    /// <summary>Publisher names by the first 15 characters of a package identifier.</summary>
    public Dictionary<string, string> companyTable = new(StringComparer.Ordinal);

    private const int CompanyKeyLength = 15;

    protected override void Awake() => instance = this;

    public void RateUs()
    {
        Log.Debug(bundle);
        GameObject.Engine.Platform.Opener.Open("market://details?id=" + bundle);
    }

    public void FreeGamesBtn()
    {
        SetCompanyName();
        Log.Debug(companyName);
        GameObject.Engine.Platform.Opener.Open("market://search?q=pub:" + companyName);
    }

    private void SetCompanyName()
    {
        if (bundle.Length < CompanyKeyLength) return;
        if (companyTable.TryGetValue(bundle[..CompanyKeyLength], out var name)) companyName = name;
    }
}
