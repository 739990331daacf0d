/*
 * Plays the campaign in-process and saves the input as a replayable script. A Pilot is added to
 * the engine's input sources, the game scenes are registered and level 1 is loaded; then the
 * engine is stepped until the pilot reports done or failed, or the time budget runs out. The
 * pilot's notes go into a commented header, followed by its recorded lines. The exit code is 0
 * when done, 1 on a failure or timeout, and 2 when no output path was given.
 */
using System.Globalization;
using Brightmane.Engine;
using Brightmane.Engine.Storage;
using Brightmane.Game.Levels;

namespace CampaignPilot;

/// <summary>
/// Records a --script that plays the campaign from a fresh save up to a mission, pressing Next on each win screen:
///   dotnet run --project tools/CampaignPilot -- OUT.txt [--to 5] [--seed 1] [--minutes 20]
/// The run is the one the game makes with --level 1 --seed N --fixed-step in a 1280x720 window over a new save.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        int to = 5, seed = 1;
        double minutes = 20;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--to": to = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--minutes": minutes = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                // Whatever is not a known option becomes the output path; if several are given,
                // the last one wins.
                default: output = args[i]; break;
            }
        }
        if (output is null)
        {
            Console.Error.WriteLine("usage: CampaignPilot OUT.txt [--to N] [--seed N] [--minutes M]");
            return 2;
        }

        using var engine = new GameEngine(new EngineOptions { Seed = seed, Prefs = new PreferenceStore() });
        engine.Input.SetScreenSize(1280, 720);
        var pilot = new Pilot(to);
        engine.Input.Sources.Add(pilot);
        GameScenes.Register(engine);
        engine.Scenes.LoadSceneNow(GameScenes.Game, new GameSceneArgs(1));
        // Minutes of game time, not wall time, at 60 steps a second: the default 20 gives 72000
        // steps.
        int frames = (int)(minutes * 60 * 60);
        for (int f = 0; f < frames && !pilot.Done && pilot.Failure is null; f++) engine.Step(1f / 60f);

        var header = new System.Text.StringBuilder();
        header.AppendLine($"# The campaign from a new save to mission {to}: each mission played as a new player plays it (the stick,");
        header.AppendLine("# Attack, Eat, Dash, clicks on Skip, Continue and Next), written down by tools/CampaignPilot. Play it with");
        header.AppendLine("#   xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project src/Brightmane.Desktop -- \\");
        header.AppendLine($"#     --level 1 --seed {seed} --fixed-step --data-dir /tmp/campaign/save --script tests/Brightmane.Game.Tests/Scene/Scripts/{Path.GetFileName(output)}");
        header.AppendLine("# (a fresh --data-dir each time). Times are seconds since the engine started. Recorded:");
        foreach (var note in pilot.Notes) header.AppendLine("#   " + note);
        // Written before the outcome is checked, so a failed or timed-out run still leaves its
        // partial script and notes to inspect.
        File.WriteAllText(output, header + pilot.Lines);
        if (pilot.Failure is not null) { Console.Error.WriteLine(pilot.Failure); return 1; }
        if (!pilot.Done) { Console.Error.WriteLine($"not done after {minutes} minutes: {string.Join("; ", pilot.Notes)}"); return 1; }
        return 0;
    }
}
