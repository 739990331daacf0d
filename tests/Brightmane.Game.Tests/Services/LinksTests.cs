/*
 * Checks which address each link button opens: rate, more games, privacy, Facebook and VK. The Rig
 * fills an AppSettings with test addresses and prefix tables, builds the row of buttons and steps
 * one frame so that their start code has run. Clicks then go through the platform's opener to a
 * Recorder, which keeps the address instead of opening it. The last test builds the real menu and
 * finds the same links in its About screen.
 */
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Levels;
using Brightmane.Game.Levels.Outside;
using Brightmane.Game.Tests.Core;
using Brightmane.Tests.Web;

namespace Brightmane.Game.Tests.Services;

[Collection(GameStateCollection.Name)]
public sealed class LinksTests
{
    private const string Store = "https://store.test/apps/details?id=";

    private sealed class Recorder : IAddressLauncher
    {
        public readonly List<string> Opened = new();
        public bool Launch(string address) { Opened.Add(address); return true; }
    }

    private sealed class Rig : IDisposable
    {
        public readonly GameStateWorld World = new();
        public readonly Recorder Launched = new();
        public readonly LogCapture Log = new();
        public readonly LinkButtons Parts;

        /// <summary>
        /// The bundle id is given both to the platform and to the settings, so the two agree on
        /// which game this is.
        /// </summary>
        public Rig(string bundle = "com.brightmane.game", string title = "Brightmane", string description = "")
        {
            World.Engine.Platform.PackageId = bundle;
            World.Engine.Platform.Opener = new UrlOpener(Store + "{0}", "https://store.test/search?q={0}", Launched);
            var settings = new AppSettings();
            settings.Set("packageId", bundle);
            settings.Set("title", title);
            settings.Set("shareDescription", description);
            settings.Set("storeDetailsURL", Store + "{0}");
            settings.Set("facebookShareURL", "https://fb.test/sharer.php?u=");
            settings.Set("vkShareURL", "https://vk.test/share.php?url=");
            settings.Set("companyName", "Someone");
            // The keys are beginnings of bundle ids: com.brightmane. matches com.brightmane.game.
            // The + in the name is already the form used in an address, and it reaches the search
            // address unchanged while the colon after pub becomes %3A.
            settings.Set("companyTable", """{ "com.brightmane.": "Brightmane+Games" }""");
            settings.Set("privacyTable", """{ "com.bright": "https://brightmane.test/privacy", "org.sample": "https://sample.test/p" }""");
            var canvas = UiFactory.CreateCanvas("Menu");
            Parts = LinkButtonsBuilder.Add(UiFactory.CreateRect("Row", canvas), canvas, settings);
            // The warning about an unknown account is logged during this first frame, so a test
            // can read it before any click.
            World.Engine.Step(1f / 60f);
        }

        /// <summary>
        /// Earlier addresses are cleared first, so the result is what this click opened, and a
        /// click that opens none or two fails.
        /// </summary>
        public string Open(Button b)
        {
            Launched.Opened.Clear();
            Assert.True(b.Click());
            return Assert.Single(Launched.Opened);
        }

        public void Dispose()
        {
            Log.Dispose();
            World.Dispose();
        }
    }

    /// <summary>
    /// An empty title or description drops its whole parameter, not just the value. The store
    /// address goes in unescaped, while a title such as Horse &amp; Hound becomes
    /// Horse%20%26%20Hound, so its &amp; cannot start a new parameter.
    /// </summary>
    [Theory]
    [InlineData("Brightmane", "", "https://vk.test/share.php?url=" + Store + "com.brightmane.game&title=Brightmane")]
    [InlineData("", "", "https://vk.test/share.php?url=" + Store + "com.brightmane.game")]
    [InlineData("", "Horses", "https://vk.test/share.php?url=" + Store + "com.brightmane.game&description=Horses")]
    [InlineData("Brightmane", "Horses", "https://vk.test/share.php?url=" + Store + "com.brightmane.game&title=Brightmane&description=Horses")]
    // a title or a description of "&", "=", "#" or spaces stays one value
    [InlineData("Horse & Hound", "a=b #1", "https://vk.test/share.php?url=" + Store + "com.brightmane.game&title=Horse%20%26%20Hound&description=a%3Db%20%231")]
    public void The_share_pages_carry_the_store_page_and_an_escaped_title_and_description(string title, string description, string vk)
    {
        using var rig = new Rig(title: title, description: description);
        Assert.Equal(vk, rig.Open(rig.Parts.Vk));
        Assert.Equal("https://fb.test/sharer.php?u=" + Store + "com.brightmane.game", rig.Open(rig.Parts.Facebook));
    }

    [Fact]
    public void Rate_and_more_games_open_the_store_for_this_game_and_its_publisher()
    {
        using var rig = new Rig();
        Assert.Equal(Store + "com.brightmane.game", rig.Open(rig.Parts.Rate));
        Assert.Equal("https://store.test/search?q=pub%3ABrightmane+Games", rig.Open(rig.Parts.MoreGames));
        Assert.Equal("https://brightmane.test/privacy", rig.Open(rig.Parts.Privacy));
        Assert.Empty(rig.Log.Warnings);

        // a publisher outside the company table keeps the menu's own name
        using var other = new Rig(bundle: "org.sample.other");
        // org.sample.other matches no key in the company table, so the search uses companyName.
        // The privacy table does have org.sample, so that button still finds its page.
        Assert.Equal("https://store.test/search?q=pub%3ASomeone", other.Open(other.Parts.MoreGames));
        Assert.Equal("https://sample.test/p", other.Open(other.Parts.Privacy));
    }

    /// <summary>
    /// Neither id matches a table key. The second is also shorter than the keys, so the prefix
    /// lookup has to cope with an id that ends early.
    /// </summary>
    [Theory]
    [InlineData("net.unknown.game")]
    [InlineData("short")]
    public void An_unknown_account_warns_once_at_start_and_its_privacy_button_opens_nothing(string bundle)
    {
        using var rig = new Rig(bundle: bundle);
        Assert.Equal(["Halvane.Utilites.OrvSocialButtons: Unknown account"], rig.Log.Warnings);
        // The click itself is accepted, since the button is there and active; it is the opener
        // that finds no address and adds the second warning.
        Assert.True(rig.Parts.Privacy.Click());
        Assert.Empty(rig.Launched.Opened);
        Assert.Equal(2, rig.Log.Warnings.Count()); // the opener says it had nothing to open
    }

    [Fact]
    public void The_menu_s_about_panel_holds_the_five_links_in_its_row_and_they_work()
    {
        using var world = new GameStateWorld();
        var launched = new Recorder();
        // The opener is replaced before the menu is built, so no link can reach the real one.
        world.Engine.Platform.Opener = new UrlOpener(Store + "{0}", "https://store.test/search?q={0}", launched);
        MenuScene.Build();
        world.Engine.Step(1f / 60f);
        var screen = GameObject.Find("Menu Canvas")!.Transform.Find("About Screen")!.GameObject;
        // The About screen starts hidden, so the search for its row has to include inactive
        // objects.
        var row = screen.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.Name == "Links");
        Assert.Equal(["Rate", "More Games", "Privacy", "Facebook", "VK"], row.Transform.Children.Select(c => c.GameObject.Name));

        // The screen is opened before the click, as a player would have it when reaching the row.
        screen.SetActive(true);
        Assert.True(row.Transform.Find("Rate")!.GetComponent<Button>()!.Click());
        Assert.Equal([Store + "com.brightmane.game"], launched.Opened);
    }
}
