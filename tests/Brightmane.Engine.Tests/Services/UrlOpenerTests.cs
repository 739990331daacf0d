/*
 * Checks which addresses UrlOpener passes on and in what form. Web addresses go to the launcher as
 * web addresses, market: addresses for details or search are first rewritten into store pages by
 * two templates, and the rest is refused with a warning. A recording launcher takes the result, so
 * nothing is opened while the tests run.
 */
using Brightmane.Engine.Services;
using Brightmane.Tests.Web;

namespace Brightmane.Engine.Tests.Services;

public class UrlOpenerTests
{
    private sealed class Recorder : IAddressLauncher
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Returning true reports success, so Open's own result depends on the address alone.
        /// </summary>
        public bool Launch(string address) { Opened.Add(address); return true; }
    }

    private static (UrlOpener Opener, Recorder Launched) NewOpener()
    {
        var rec = new Recorder();
        // The escaped id or query replaces {0}: a colon becomes %3A while a plus stays.
        return (new UrlOpener("https://store.test/apps/details?id={0}", "https://store.test/search?q={0}&c=apps", rec), rec);
    }

    [Theory]
    [InlineData("https://brightmane.test/privacy", "https://brightmane.test/privacy")]
    [InlineData("http://brightmane.test/a?b=c", "http://brightmane.test/a?b=c")]
    [InlineData("market://details?id=com.brightmane.game", "https://store.test/apps/details?id=com.brightmane.game")]
    [InlineData("market://search?q=pub:Brightmane+Games", "https://store.test/search?q=pub%3ABrightmane+Games&c=apps")]
    // an identifier from a downloaded list cannot add parameters to the store's page
    [InlineData("market://details?id=com.x.y&referrer=evil#top", "https://store.test/apps/details?id=com.x.y%26referrer%3Devil%23top")]
    public void Web_and_store_addresses_open_as_web_pages(string url, string opened)
    {
        var (opener, launched) = NewOpener();
        Assert.True(opener.Open(url));
        Assert.Equal([opened], launched.Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///home")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://launch?id=x")]
    [InlineData("steam://run/1")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://")]
    public void Other_schemes_and_empty_addresses_log_and_open_nothing(string? url)
    {
        var (opener, launched) = NewOpener();
        // Capturing has to begin before Open, or the warning would be missed.
        using var log = new LogCapture();
        Assert.False(opener.Open(url));
        Assert.Empty(launched.Opened);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void An_address_with_shell_metacharacters_is_one_argument_of_the_opener()
    {
        var (opener, launched) = NewOpener();
        const string url = "https://brightmane.test/a;touch${IFS}/tmp/x|rm&x=`id`$(id)'\"";
        Assert.True(opener.Open(url));
        var address = Assert.Single(launched.Opened);
        // Only the start is compared, which leaves open how the later characters are escaped.
        Assert.StartsWith("https://brightmane.test/a;touch", address);

        var info = DesktopLauncher.StartInfoFor(address);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(address, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            // Without a shell and with the address as a single ArgumentList entry, characters such
            // as ; and $ reach the opener as text and split nothing.
            Assert.Equal([address], info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }
}
