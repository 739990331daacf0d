/*
 * Checks how the host's command line is parsed into the options of the automatic player. Accepted
 * argument lists are compared by the three options they set, and refused ones by the exception
 * that parsing throws.
 */
using Brightmane.Desktop.Host;

namespace Brightmane.Game.Tests.Autoplay;

public sealed class AutoplayFlagsTests
{
    [Theory]
    [InlineData(new[] { "--autoplay" }, true, false, null)]
    [InlineData(new[] { "--headless", "--autoplay", "--campaign", "--seed", "3", "--report", "out/r.json" }, true, true, "out/r.json")]
    [InlineData(new[] { "--autoplay", "--level", "5" }, true, false, null)]
    public void The_automatic_player_s_flags_are_read(string[] args, bool autoplay, bool campaign, string? report)
    {
        // Flags that are not given must read as false, or null for the report; the other flags in
        // a row only show that they do not disturb these three.
        var o = HostOptions.Parse(args);
        Assert.Equal((autoplay, campaign, report), (o.Autoplay, o.Campaign, o.Report));
    }

    [Theory]
    [InlineData(new[] { "--campaign" }, "go with --autoplay")]
    [InlineData(new[] { "--report", "r.json" }, "go with --autoplay")]
    [InlineData(new[] { "--autoplay", "--report" }, "--report needs a value")]
    [InlineData(new[] { "--autoplay", "--report", " " }, "--report needs a file name")]
    [InlineData(new[] { "--autoplay", "--campaign", "--level", "3" }, "--campaign starts at the menu")]
    public void Flags_that_do_not_fit_together_are_refused(string[] args, string reason)
    {
        // Only a part of the message is compared, which tells the refusals apart: a missing value
        // after --report and a blank one give different reasons.
        var ex = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }
}
