using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;

namespace Orv.Utilites;

/// <summary>
/// Wires the privacy-policy button (the page of the publisher account the game belongs to) and the share
/// buttons of two social networks, which share the game's store page. The addresses are made once, at start.
/// </summary>
public class OrvSocialButtons : Script
{
    public string ios_identifier = "";
    /// <summary>Title on the VKontakte share page; may be empty.</summary>
    public string title = "";
    /// <summary>Description on the VKontakte share page; may be empty.</summary>
    public string description = "";
    public Button? facebookButton;
    public Button? vkButton;
    public Button? privacyButton;
    public static OrvSocialButtons? instance;
    public bool active = true;
    public string bundle = "";

    /// <summary>Privacy pages by the first 10 characters of a package identifier.</summary>
    public Dictionary<string, string> privacyTable = new(StringComparer.Ordinal);
    /// <summary>The Facebook share page up to its "u=" value.</summary>
    public string facebookSharePage = Brightmane.Game.Services.LinkTables.DefaultFacebookShare;
    /// <summary>The VKontakte share page up to its "url=" value.</summary>
    public string vkSharePage = Brightmane.Game.Services.LinkTables.DefaultVkShare;
    /// <summary>The web store page of a game, {0} its package identifier.</summary>
    public string storePage = UrlOpener.DefaultStoreDetails;

    private const int PrivacyKeyLength = 10;

    protected override void Start()
    {
        bundle = GameObject.Engine.Platform.PackageId;
        active = true;
        SetUpButton(privacyButton, GetPrivacyURL());
        SetUpButton(facebookButton, GetFacebookURL());
        SetUpButton(vkButton, GetVkURL());
    }

    private void SetUpButton(Button? button, string url)
    {
        if (!button.Exists()) return;
        button.OnClick.AddListener(() => GameObject.Engine.Platform.Opener.Open(url));
    }

    private string GetPrivacyURL()
    {
        if (bundle.Length >= PrivacyKeyLength && privacyTable.TryGetValue(bundle[..PrivacyKeyLength], out var url)) return url;
        Log.Warn("Halvane.Utilites.OrvSocialButtons: Unknown account");
        return "";
    }

    private string StorePage() => storePage.Replace("{0}", bundle, StringComparison.Ordinal);

    private string GetFacebookURL() => facebookSharePage + StorePage();

    // the title and the description are query values: escaped, so an '&' or a space in them stays part of them
    private string GetVkURL()
    {
        var url = vkSharePage + StorePage();
        if (!string.IsNullOrEmpty(title)) url += "&title=" + Uri.EscapeDataString(title);
        if (!string.IsNullOrEmpty(description)) url += "&description=" + Uri.EscapeDataString(description);
        return url;
    }
}
