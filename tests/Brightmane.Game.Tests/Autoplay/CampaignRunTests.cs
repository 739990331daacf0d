using System.Diagnostics;
using System.Text.Json;

namespace Brightmane.Game.Tests.Autoplay;

/// <summary>
/// The whole campaign, played by the automatic player from a fresh save in a process of its own — the game's own
/// command line, headless — so it runs beside the other test classes and shares no game state with them.
/// It takes about two to four minutes on an optimised build.
/// </summary>
public sealed class CampaignRunTests
{
    private const int Seed = 3;

    [Fact]
    public void The_automatic_player_wins_every_mission_of_the_campaign_in_order_from_a_fresh_save()
    {
        var dir = Directory.CreateTempSubdirectory("campaign").FullName;
        try
        {
            var report = Path.Combine(dir, "report.json");
            // the optimised build: a campaign is some five thousand game seconds, too many for a debug build's pace
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = RepositoryRoot(),
            };
            foreach (var a in new[] { "run", "-c", "Release", "--project", Path.Combine("src", "Brightmane.Desktop"), "--",
                         "--headless", "--autoplay", "--campaign", "--seed", Seed.ToString(), "--data-dir", Path.Combine(dir, "save"), "--report", report })
                start.ArgumentList.Add(a);
            using var run = Process.Start(start)!;
            var output = run.StandardOutput.ReadToEndAsync();
            var errors = run.StandardError.ReadToEndAsync();
            // a stuck mission ends on its own time limit; this only guards the test run itself
            if (!run.WaitForExit(TimeSpan.FromMinutes(9))) { run.Kill(entireProcessTree: true); Assert.Fail("the campaign did not end in 9 minutes"); }
            string log = output.Result + errors.Result;
            Assert.True(run.ExitCode == 0, log);

            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var missions = doc.RootElement.GetProperty("missions").EnumerateArray().ToList();
            var levels = missions.Select(m => m.GetProperty("level").GetInt32()).ToArray();
            Assert.Equal([.. Enumerable.Range(1, 40), 0], levels);
            Assert.All(missions, m => Assert.Equal(Seed, m.GetProperty("seed").GetInt32()));
            // the log ends with the table
            Assert.Contains("level  result", log);
            var lost = new List<string>();
            foreach (var m in missions)
            {
                int level = m.GetProperty("level").GetInt32();
                foreach (var field in new[] { "time", "health", "deaths", "gold", "killed" }) Assert.True(m.TryGetProperty(field, out _), $"level {level} has no {field}");
                if (m.GetProperty("result").GetString() == "won") continue;
                string? why = m.GetProperty("why").GetString();
                Assert.False(string.IsNullOrWhiteSpace(why), $"level {level} was lost without a reason");
                lost.Add($"{level}: {why}");
            }
            // every mission can be won by a player who plays through the campaign: a loss is a fault of the mission
            Assert.True(lost.Count == 0, "missions lost:\n" + string.Join("\n", lost) + "\n" + log[Math.Max(0, log.IndexOf("level  result", StringComparison.Ordinal))..]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brightmane.slnx"))) return d.FullName;
        throw new InvalidOperationException("the test runs inside the repository");
    }
}
