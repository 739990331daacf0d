/*
 * Checks the three outputs of a campaign report: its JSON, its text table and the file it writes.
 * All tests start from the same two missions, one won and one lost, so the expected totals and
 * fields can be followed from one place. The file test works in a temporary folder of its own and
 * deletes it even when an assertion fails.
 */
using System.Text.Json;
using Brightmane.Game.Autoplay;

namespace Brightmane.Game.Tests.Autoplay;

public sealed class CampaignReportTests
{
    private static CampaignReport TwoMissions()
    {
        var report = new CampaignReport();
        // The time 7.04 is expected as 7.0 in the JSON, so it is cut to one decimal there. The
        // null reason of a won mission must leave the "why" field out altogether.
        report.Add(new MissionResult(1, 3, true, 7.04f, 100, 0, 50, 0, null));
        // The quotes inside the reason show that the JSON escapes them and that the table prints
        // them as they are.
        report.Add(new MissionResult(6, 3, false, 900f, 40, 5, 180, 5, "died 5 times, the last while \"fleeing\" a wolf"));
        return report;
    }

    [Fact]
    public void The_json_has_one_entry_per_mission_with_its_fields_and_a_reason_only_for_a_loss()
    {
        using var doc = JsonDocument.Parse(TwoMissions().ToJson());
        var missions = doc.RootElement.GetProperty("missions");
        Assert.Equal(2, missions.GetArrayLength());
        var won = missions[0];
        Assert.Equal(1, won.GetProperty("level").GetInt32());
        Assert.Equal(3, won.GetProperty("seed").GetInt32());
        Assert.Equal("won", won.GetProperty("result").GetString());
        Assert.Equal(7.0, won.GetProperty("time").GetDouble());
        Assert.Equal(100, won.GetProperty("health").GetInt32());
        Assert.Equal(50, won.GetProperty("gold").GetInt32());
        Assert.False(won.TryGetProperty("why", out _));
        var lost = missions[1];
        Assert.Equal("lost", lost.GetProperty("result").GetString());
        Assert.Equal(5, lost.GetProperty("deaths").GetInt32());
        Assert.Equal(5, lost.GetProperty("killed").GetInt32());
        Assert.Equal("died 5 times, the last while \"fleeing\" a wolf", lost.GetProperty("why").GetString());
    }

    [Fact]
    public void The_table_has_a_line_per_mission_and_the_totals()
    {
        var lines = TwoMissions().ToTable().Split('\n');
        // A heading, two missions and the totals make four lines, so no line break may follow the
        // totals.
        Assert.Equal(4, lines.Length);
        Assert.Contains("won", lines[1]);
        Assert.EndsWith("died 5 times, the last while \"fleeing\" a wolf", lines[2].TrimEnd());
        // 7.04 + 900 is 907.04, shown as 907 whole seconds; the deaths are 0 + 5.
        Assert.Equal("won 1 of 2, 907 game seconds, 5 deaths", lines[3]);
    }

    [Fact]
    public void The_report_is_written_whole_and_a_path_it_cannot_write_is_a_false_not_a_crash()
    {
        var dir = Directory.CreateTempSubdirectory("report").FullName;
        try
        {
            // The folder "deep" does not exist yet, so a successful write has to create it first.
            var path = Path.Combine(dir, "deep", "report.json");
            var report = TwoMissions();
            Assert.True(report.TryWrite(path));
            Assert.Equal(report.ToJson(), File.ReadAllText(path));
            // No temporary file may be left beside the finished report.
            Assert.False(File.Exists(path + ".tmp"));
            // a folder stands where the file should go
            Assert.False(report.TryWrite(dir));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
