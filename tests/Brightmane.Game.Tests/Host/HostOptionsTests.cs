/*
 * Checks what happens to the host's settings before a run starts: the command line is parsed, the
 * window size fitted to the screen, and the screenshot path prepared. The three steps are tested
 * apart, and only the last touches the disk. Bad arguments and bad paths must throw an
 * ArgumentException whose message gives the reason, while a size that does not fit is corrected
 * and explained in a note.
 */
using Brightmane.Desktop.Host;

namespace Brightmane.Game.Tests.Host;

public sealed class HostOptionsTests
{
    /// <summary>
    /// Each row pairs the arguments with a one-line summary of the options. An option that was not
    /// given prints as nothing, so the summary cannot tell null from an empty string. The row with
    /// --seed shows only that the option is accepted, since the seed is not in the summary.
    /// </summary>
    public static TheoryData<string[], string> Accepted => new()
    {
        { [], "dir= level= scene= size=1280x720 fps=60 shot=" },
        { ["--data-dir", "/tmp/save", "--level", "7", "--seed", "3"], "dir=/tmp/save level=7 scene= size=1280x720 fps=60 shot=" },
        { ["--scene", "arena", "--level", "4", "--screenshot", "out/a.png"], "dir= level=4 scene=arena size=1280x720 fps=60 shot=out/a.png" },
        { ["--size", "320x240", "--fps", "0"], "dir= level= scene= size=320x240 fps=0 shot=" },
        // the window limits the size to the screen once it is known; the command line takes any size
        { ["--size", "99999x99999"], "dir= level= scene= size=99999x99999 fps=60 shot=" },
        { ["--data-dir", " spaced name "], "dir= spaced name  level= scene= size=1280x720 fps=60 shot=" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Good_command_lines_give_their_options(string[] args, string expected)
    {
        var o = HostOptions.Parse(args);
        Assert.Equal(expected, $"dir={o.DataDir} level={o.Level} scene={o.Scene} size={o.Width}x{o.Height} fps={o.FpsCap} shot={o.Screenshot}");
    }

    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir needs a folder")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--size", "99999x" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "100x100" }, "at least 320x240")]
    [InlineData(new[] { "--size", "-1280x720" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "99999999999x720" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--level", "seven" }, "--level needs a whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a number of 1 or more")]
    [InlineData(new[] { "--fps", "-5" }, "--fps needs 0")]
    [InlineData(new[] { "--windowed" }, "unknown option '--windowed'")]
    public void Bad_command_lines_are_refused_with_the_reason(string[] args, string reason)
    {
        // Assert.Throws wants exactly ArgumentException, so a derived type such as
        // ArgumentNullException would fail the case.
        var ex = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// The columns are the wanted size, the screen size, the expected size and a piece of the note,
    /// or null for no note. Width and height are fitted separately: 800x600 becomes 960x600 because
    /// only the width is under the minimum, and int.MaxValue x 700 on a 2560x1440 screen keeps its
    /// 700.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720, null)]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080, null)]
    [InlineData(800, 600, 1920, 1080, 960, 600, "too small")]
    [InlineData(2000, 1500, 1280, 720, 1280, 720, "does not fit the 1280x720 screen")]
    [InlineData(99999, 99999, 1280, 720, 1280, 720, "does not fit")]
    [InlineData(int.MaxValue, 700, 2560, 1440, 2560, 700, "does not fit")]
    // a screen smaller than the HUD's smallest window: the screen wins
    [InlineData(1280, 720, 800, 480, 800, 480, "does not fit")]
    // a screen of unknown size limits nothing
    [InlineData(4000, 3000, 0, 0, 4000, 3000, null)]
    public void The_window_is_kept_between_the_HUD_s_smallest_and_the_screen(int w, int h, int sw, int sh, int ew, int eh, string? said)
    {
        var (fw, fh) = WindowFit.Fit(w, h, sw, sh, out var note);
        Assert.Equal((ew, eh), (fw, fh));
        if (said is null) Assert.Null(note);
        else
        {
            Assert.Contains(said, note);
            Assert.EndsWith($"opening {ew}x{eh}", note);
        }
    }

    [Fact]
    public void A_screenshot_path_is_checked_and_its_folder_made_before_the_run()
    {
        var root = Directory.CreateTempSubdirectory("shots").FullName;
        try
        {
            // Neither a nor b exists yet, so Prepare has to make more than one level of folders.
            var deep = Path.Combine(root, "a", "b", "shot.png");
            Assert.Equal(deep, ScreenshotFile.Prepare(deep));
            Assert.True(Directory.Exists(Path.GetDirectoryName(deep)));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(deep)!)); // the probe is gone

            // An ordinary file used as a folder in the first bad path; its content is compared at
            // the end to show that the refusal left it untouched.
            var file = Path.Combine(root, "plain");
            File.WriteAllText(file, "x");
            foreach (var (bad, reason) in new[]
            {
                (Path.Combine(file, "sub", "shot.png"), "is a file, not a folder"),
                (root, "is a folder"),
                ("", "not a usable path"),
            })
            {
                var ex = Assert.Throws<ArgumentException>(() => ScreenshotFile.Prepare(bad));
                Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
            }
            Assert.Equal("x", File.ReadAllText(file));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
