/*
 * Runs the cross-promotion banner against a loopback HTTP server: it waits its delay, fetches a
 * list of games, drops this game's entry, fetches a picture and then shows a canvas whose click
 * opens a store page. The Rig points the platform's web requests, package id and opener at test
 * doubles. Tests step the engine until the banner shows or a log line appears, then check the
 * requests, launched addresses and warnings. The list parser is also called directly, with written
 * and with random text.
 */
using System.Numerics;
using System.Text;
using Brightmane.Engine;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Levels.Outside;
using Brightmane.Game.Services;
using Brightmane.Game.Tests.Core;
using Brightmane.Tests.Web;

namespace Brightmane.Game.Tests.Services;

/// <summary>
/// CrossPromoData.isCrossShowed is static and decides whether a once-only banner starts, so these
/// tests must not overlap with others that build banners.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CrossPromoBannerTests
{
    /// <summary>
    /// The path that ListFormat gives once the banner has filled in its two places with brightmane
    /// and android. The server's answers are registered under it, so the two constants must change
    /// together.
    /// </summary>
    private const string ListPath = "/promo/brightmane/android.txt";
    private const string ListFormat = "/promo/{0}/{1}.txt";

    /// <summary>
    /// Takes the place of the system's launcher: it keeps the address and reports success, so a
    /// click opens no browser.
    /// </summary>
    private sealed class Recorder : IAddressLauncher
    {
        public readonly List<string> Opened = new();
        public bool Launch(string address) { Opened.Add(address); return true; }
    }

    private sealed class Rig : IDisposable
    {
        public readonly GameStateWorld World = new();
        public readonly LoopbackServer Server = new();
        public readonly Recorder Launched = new();
        public readonly LogCapture Log = new();

        /// <summary>
        /// The failure tests pass 1 s, so that a server that never answers runs into the time limit
        /// well inside their 5 s wait.
        /// </summary>
        public Rig(double webTimeout = 10)
        {
            var platform = World.Engine.Platform;
            // The banner recognises its own entry in the list by this id, so the lists below must
            // spell it the same way.
            platform.PackageId = "com.brightmane.game";
            platform.Web = new HttpWebRequests(World.Engine.MainThread, TimeSpan.FromSeconds(webTimeout));
            platform.Opener = new UrlOpener("https://store.test/apps/details?id={0}", "https://store.test/search?q={0}", Launched);
        }

        public GameEngine Engine => World.Engine;

        /// <summary>
        /// A null format becomes an empty address, which is how a banner without a list is set up.
        /// The 0.05 s delay keeps the tests quick and is compared again in the once-only test.
        /// </summary>
        public CrossPromoBanner Banner(bool onceShow = false, string? listFormat = ListFormat) =>
            CrossPromoBuilder.Add(delay: 0.05f, onceShow: onceShow, bannerServerUrl: listFormat is null ? "" : Server.Url(listFormat));

        public void Dispose()
        {
            Log.Dispose();
            Server.Dispose();
            World.Dispose();
        }
    }

    /// <summary>
    /// The canvas component's Enabled flag carries the visibility, so checking whether the object
    /// is active would not do here.
    /// </summary>
    private static bool Shown(CrossPromoBanner b) => b.CanvasBanner!.Enabled;

    private static void Click(GameEngine engine, RectTransform target)
    {
        var r = target.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        engine.Input.SetPointer(centre, true);
        engine.Step(1f / 60f);
        engine.Input.SetPointer(centre, false);
        engine.Step(1f / 60f);
    }

    [Fact]
    public void The_banner_shows_another_game_than_this_one_and_a_click_opens_its_store_page()
    {
        using var rig = new Rig();
        // The two lines use different separators, ; and , and only the second has a third field,
        // so one list covers both spellings.
        rig.Server.Text(ListPath, $"{rig.Server.Url("/self.png")};com.brightmane.game\r\n{rig.Server.Url("/other.png")},com.other.game,123\r\n");
        // The pictures differ in size, 7x7 and 6x3, so the size of the shown picture tells which
        // entry was chosen.
        rig.Server.Bytes("/self.png", TestPictures.Png(7, 7, 0, 0, 255), "image/png");
        rig.Server.Bytes("/other.png", TestPictures.Png(6, 3, 255, 0, 0), "image/png");
        var banner = rig.Banner();
        Assert.False(Shown(banner));

        // The list and the picture come over real sockets, so the number of frames is not fixed
        // and the engine is stepped until the banner shows.
        Assert.True(TestPump.Until(rig.Engine, () => Shown(banner)));
        var picture = banner.uiBannerImg!.Picture;
        Assert.NotNull(picture);
        Assert.Equal((6, 3), (picture.Width, picture.Height));
        Assert.DoesNotContain("/self.png", rig.Server.Requested);

        Click(rig.Engine, banner.uiBannerImg.RectTransform);
        Assert.Equal(["https://store.test/apps/details?id=com.other.game"], rig.Launched.Opened);
        Assert.False(Shown(banner)); // a pressed banner hides
        Assert.Empty(rig.Log.Warnings);
    }

    [Fact]
    public void With_this_game_listed_twice_only_its_first_entry_is_dropped()
    {
        using var rig = new Rig();
        rig.Server.Text(ListPath, $"{rig.Server.Url("/first.png")};com.brightmane.game\n{rig.Server.Url("/second.jpg")};com.brightmane.game\n");
        rig.Server.Bytes("/first.png", TestPictures.Png(4, 4, 1, 1, 1), "image/png");
        rig.Server.Bytes("/second.jpg", TestPictures.RedJpeg, "image/jpeg");
        var banner = rig.Banner();

        Assert.True(TestPump.Until(rig.Engine, () => Shown(banner)));
        // 2x2 is the size of the second entry's JPEG, while the first entry's picture is 4x4. It
        // also shows that JPEG is read as well as PNG.
        Assert.Equal((2, 2), (banner.uiBannerImg!.Picture!.Width, banner.uiBannerImg.Picture.Height));
    }

    public static TheoryData<string, bool> Failures => new()
    {
        // what the server does wrong; whether a line says so (an empty list ends quietly)
        { "a list of garbage", true },
        { "an empty list", false },
        { "a list of only this game", false },
        { "a 404", true },
        { "a server that never answers", true },
        { "a 50 MB list", true },
        { "a picture of random bytes", true },
        { "a picture that is not there", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_list_or_picture_that_fails_leaves_the_banner_hidden(string failure, bool logged)
    {
        using var rig = new Rig(webTimeout: 1);
        var random = new byte[3000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(random);
        var picture = rig.Server.Url("/p.png");
        switch (failure)
        {
            // Latin-1 turns each character into one byte, so a lone 0xFF goes out, which is not
            // valid UTF-8.
            case "a list of garbage": rig.Server.Bytes(ListPath, Encoding.Latin1.GetBytes("\u0001\u00ff<html>;;\u0000,x\n\t,\r")); break;
            case "an empty list": rig.Server.Text(ListPath, ""); break;
            case "a list of only this game": rig.Server.Text(ListPath, picture + ";com.brightmane.game\r\n"); break;
            // Nothing is registered for the list path, and that alone makes the server answer 404.
            case "a 404": break;
            case "a server that never answers": rig.Server.Silent(ListPath); break;
            case "a 50 MB list": rig.Server.Endless(ListPath, 50L * 1024 * 1024); break;
            // The content type claims PNG, so the failure has to come from reading the bytes.
            case "a picture of random bytes": rig.Server.Text(ListPath, picture + ";com.other.game"); rig.Server.Bytes("/p.png", random, "image/png"); break;
            case "a picture that is not there": rig.Server.Text(ListPath, rig.Server.Url("/gone.png") + ";com.other.game"); break;
        }
        var banner = rig.Banner();

        // a failure ends in its log line (after the one-second time limit at the latest); a quiet end is given
        // a little time after the list was asked for, in which a banner that shows would have shown
        if (logged) TestPump.Until(rig.Engine, () => rig.Log.Warnings.Any() || Shown(banner), seconds: 5);
        else TestPump.Until(rig.Engine, () => rig.Server.Requested.Contains(ListPath) || Shown(banner), seconds: 5);
        // Stepping on a little longer catches a second warning or a banner that shows late.
        TestPump.For(rig.Engine, 0.4);

        Assert.False(Shown(banner));
        Assert.Null(banner.uiBannerImg!.Picture);
        if (logged) Assert.Single(rig.Log.Warnings);
        else Assert.Empty(rig.Log.Warnings);
        // Without this check a banner that never started would pass as hidden too.
        Assert.Contains(ListPath, rig.Server.Requested);
    }

    [Fact]
    public void An_empty_list_address_asks_for_nothing_and_says_nothing()
    {
        using var rig = new Rig();
        var banner = rig.Banner(listFormat: null);
        // Eight times the banner's delay, so a request would have gone out by now. All log lines
        // are checked afterwards, not only warnings.
        TestPump.For(rig.Engine, 0.4);
        Assert.False(Shown(banner));
        Assert.Empty(rig.Server.Requested);
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void Of_two_once_only_banners_only_the_first_starts_and_a_plain_banner_always_does()
    {
        using var rig = new Rig();
        // With an empty list a banner that starts makes exactly one request, so the number of
        // requests is the number of banners started.
        rig.Server.Text(ListPath, "");
        var first = rig.Banner(onceShow: true);
        var second = rig.Banner(onceShow: true);
        var plain = rig.Banner(onceShow: false);
        TestPump.Until(rig.Engine, () => rig.Server.Requested.Count >= 2, seconds: 3);
        // Two requests are expected, and the extra time would let a wrong third one arrive before
        // the count is checked.
        TestPump.For(rig.Engine, 0.3);

        Assert.Equal(2, rig.Server.Requested.Count);
        Assert.True(CrossPromoData.isCrossShowed);
        // A delay of -1 marks the banner that held back; the two that started keep the 0.05 they
        // were given.
        Assert.Equal(-1f, second.delay);
        Assert.Equal(0.05f, first.delay);
        Assert.Equal(0.05f, plain.delay);
    }

    [Fact]
    public void A_banner_started_later_waits_the_short_delay_not_its_own()
    {
        using var world = new GameStateWorld();
        using var log = new LogCapture();
        // a list address the web layer refuses: its log line shows when the routine asked
        var banner = CrossPromoBuilder.Add(delay: 5f, onceShow: true, bannerServerUrl: "ftp://promo.test/{0}/{1}");
        // Set before the first step, because the banner looks at the flag when it starts and then
        // gives up its delay of 5 for -1.
        CrossPromoData.isCrossShowed = true; // another once-only banner came first
        world.Engine.Step(1f / 60f);
        Assert.Equal(-1f, banner.delay);

        banner.Show();
        // Nothing has been asked for after 6 frames, and the refusal is logged by the twelfth. The
        // wait after Show is thus between 0.1 and 0.2 s, far from the 5 s passed in.
        for (int i = 0; i < 6; i++) world.Engine.Step(1f / 60f); // 0.1 s
        Assert.Empty(log.Warnings);
        for (int i = 0; i < 6; i++) world.Engine.Step(1f / 60f); // 0.2 s
        Assert.Contains(log.Warnings, l => l.Contains("ftp://promo.test/brightmane/android"));
    }

    [Fact]
    public void The_list_parser_reads_lines_and_fields_as_written()
    {
        // A blank line and a line with one field give no entry, spaces around a field stay, a
        // missing third field reads as empty text and a fourth is ignored. Five lines therefore
        // give three games.
        var games = CrossPromoBanner.ParseList("a.png;com.x.y\r\nb.png,com.z.w,123\r\n\r\nonly-one-field\n c.png ;com.q.r;ios;extra");
        Assert.Equal(
            [("a.png", "com.x.y", ""), ("b.png", "com.z.w", "123"), (" c.png ", "com.q.r", "ios")],
            games.Select(g => (g.img, g.bundle, g.iosId)));
        Assert.Equal("market://details?id=com.z.w", games[1].GetUrl());
    }

    [Fact]
    public void The_list_parser_survives_ten_thousand_random_lists()
    {
        var rng = new Random(2024);
        const string alphabet = "ab.;,\r\n \t:/\u00e9\u0000\uFFFD=&#%";
        for (int i = 0; i < 10_000; i++)
        {
            var chars = new char[rng.Next(0, 200)];
            // One character in four is random, kept below 0xD800 so that no surrogates appear. The
            // rest come from an alphabet rich in separators and line ends, which makes entries
            // likely.
            for (int k = 0; k < chars.Length; k++) chars[k] = rng.Next(4) == 0 ? (char)rng.Next(0, 0xD800) : alphabet[rng.Next(alphabet.Length)];
            var text = new string(chars);
            var games = CrossPromoBanner.ParseList(text);
            Assert.All(games, g =>
            {
                Assert.DoesNotContain(g.bundle, c => c is ';' or ',' or '\r' or '\n');
                Assert.DoesNotContain(g.img, c => c is ';' or ',' or '\r' or '\n');
            });
            // An entry needs two fields and so at least one separator, which bounds the number of
            // games by the number of ; and , in the text.
            Assert.True(games.Count <= text.Count(c => c is ';' or ','));
        }
    }
}
