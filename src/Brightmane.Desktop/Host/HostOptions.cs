/*
 * Turns the command line into one object that only Parse can fill, since the setters are private.
 * Parse walks the arguments once from left to right; a flag that needs a value takes the next
 * argument through the local functions Next and NextInt. A flag given twice keeps its last value.
 * Rules that join several flags are checked after the loop, so the order of flags does not matter.
 * A bad argument ends in an ArgumentException, which Program prints together with Usage.
 */
using System.Globalization;

namespace Brightmane.Desktop.Host;

/// <summary>Command-line flags of the game.</summary>
internal sealed class HostOptions
{
    public bool Dev { get; private set; }
    public bool Headless { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means the flag was not given, which differs from 0: level 0 is free play.
    /// </summary>
    public int? Level { get; private set; }
    public string? Scene { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>
    /// When null, HeadlessHost picks 600 frames, or int.MaxValue with Autoplay. Parse refuses
    /// anything below 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? Script { get; private set; }
    /// <summary>Frame-rate cap of the window; 0 runs uncapped (to measure headroom).</summary>
    public int FpsCap { get; private set; } = 60;
    /// <summary>Advance the game by one fixed frame per drawn frame instead of the measured frame time.</summary>
    public bool FixedStep { get; private set; }
    /// <summary>
    /// Holds the default until --size replaces it; only SizeGiven tells the default from an
    /// explicit 1280x720.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>True when --size was given: it wins over the size saved in the settings.</summary>
    public bool SizeGiven { get; private set; }
    public bool ShowHelp { get; private set; }
    /// <summary>The automatic player plays instead of the devices.</summary>
    public bool Autoplay { get; private set; }
    /// <summary>With <see cref="Autoplay"/>: every mission in order from the menu, then quit.</summary>
    public bool Campaign { get; private set; }
    /// <summary>Where the automatic player writes its report (JSON).</summary>
    public string? Report { get; private set; }

    /// <summary>
    /// The indentation of the closing quotes is cut from each line of this raw string, so moving
    /// them shifts the printed text. The list is kept by hand: a flag added to the switch in Parse
    /// has to be added here too.
    /// </summary>
    public const string Usage = """
        Brightmane — a magic horse in an open world.

        Options:
          --dev               development build: cheats, debug panel, fake ads, debug log
          --data-dir DIR      keep the save file in DIR instead of the user's data folder
          --level N           start mission level N directly (0 is free play)
          --scene NAME        open a named scene (menu, game, sandbox, arena, win, levelup)
          --seed N            seed the random numbers
          --frames N          quit after N frames
          --screenshot FILE   save the last frame to FILE (PNG)
          --headless          no window: run the simulation only
          --script FILE       feed timed inputs from FILE
          --size WxH          window size (default 1280x720; at least 960x540, at most the screen)
          --fps N             frame-rate cap (default 60; 0 = uncapped, to measure headroom)
          --fixed-step        advance the game 1/60 s per drawn frame, however long the frame took:
                              with --seed and --script a run repeats exactly (screenshots, demos)
          --autoplay          the automatic player plays (with --headless: the one level, then quits)
          --campaign          with --autoplay: every mission in order from the menu, then quit
          --report FILE       with --autoplay: write the missions played to FILE (JSON)
          --help              this text
        """;

    /// <summary>Parses the flags; throws <see cref="ArgumentException"/> with a readable reason for a bad one.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, which it captures, so the value is not read again as a
            // flag: for "--seed 7" i goes from 0 to 1 and the loop goes on at 2. The value is
            // taken as it stands, even if it starts with dashes.
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            // Parses with the invariant culture, so the result does not depend on the user's
            // regional settings. A minus sign is accepted, so callers check their own range; a
            // number too large for an int gives the same error as letters.
            int NextInt()
            {
                var v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    throw new ArgumentException($"{a} needs a whole number, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "--dev": o.Dev = true; break;
                case "--headless": o.Headless = true; break;
                case "--data-dir":
                    o.DataDir = Next();
                    // an empty folder name would quietly mean the player's own save folder
                    if (string.IsNullOrWhiteSpace(o.DataDir)) throw new ArgumentException("--data-dir needs a folder, not an empty name");
                    break;
                case "--level": o.Level = NextInt(); break;
                case "--scene": o.Scene = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--frames":
                    o.Frames = NextInt();
                    // The value is stored before it is checked, which does no harm because the
                    // exception means the object is never returned.
                    if (o.Frames < 1) throw new ArgumentException("--frames needs a number of 1 or more");
                    break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--script": o.Script = Next(); break;
                case "--size":
                {
                    var v = Next();
                    var parts = v.Split('x');
                    // Only a lower-case x separates the numbers: "1280x720" gives two parts, while
                    // "1280X720" gives one and "1x2x3" three, and both are refused. The tests run
                    // in order, so w and h are compared only after both have parsed.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 320 || h < 240)
                        throw new ArgumentException($"--size needs WIDTHxHEIGHT of at least 320x240, not '{v}'");
                    o.Width = w; o.Height = h;
                    o.SizeGiven = true;
                    break;
                }
                case "--fps":
                    o.FpsCap = NextInt();
                    if (o.FpsCap < 0) throw new ArgumentException("--fps needs 0 (uncapped) or more");
                    break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--campaign": o.Campaign = true; break;
                case "--report":
                    o.Report = Next();
                    if (string.IsNullOrWhiteSpace(o.Report)) throw new ArgumentException("--report needs a file name");
                    break;
                // Parsing goes on after this flag, so a bad argument elsewhere on the line still
                // throws and the error is shown instead of the plain help.
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        // Checked after the loop so that "--report r.json --autoplay" and the reverse order both
        // pass.
        if ((o.Campaign || o.Report is not null) && !o.Autoplay) throw new ArgumentException("--campaign and --report go with --autoplay");
        // the campaign starts at the menu and plays every level in turn
        if (o.Campaign && (o.Level is not null || o.Scene is not null)) throw new ArgumentException("--campaign starts at the menu: leave out --level and --scene");
        return o;
    }
}
