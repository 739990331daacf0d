/*
 * Checks how MissionCatalog turns the shipped campaign into mission entries, and how it refuses a
 * damaged one. The tests read the shipped file as lines, alter the line of one level in memory and
 * parse the joined text, so the shipped file is only read. Parse reports damage by throwing a
 * ContentException, while LoadOrEmpty logs one error and returns an empty list. The edits need
 * each altered level to stand whole on one line with the spacing that LineOfLevel searches for.
 */
using Brightmane.Engine.Services;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Tests.Missions;

public sealed class MissionCatalogLoadTests
{
    private static List<string> ShippedLines() => File.ReadAllLines(MissionCatalog.DefaultPath).ToList();

    /// <summary>
    /// Gives a zero-based index, or -1 if no line matches. The comma in the search text ends the
    /// number, so a search for level 4 does not stop at level 40.
    /// </summary>
    private static int LineOfLevel(List<string> lines, int level)
        => lines.FindIndex(l => l.Contains($"{{\"level\": {level},", StringComparison.Ordinal));

    /// <summary>The shipped campaign with its levels disturbed one way.</summary>
    private static string Disturbed(string how)
    {
        var lines = ShippedLines();
        int five = LineOfLevel(lines, 5), six = LineOfLevel(lines, 6), last = LineOfLevel(lines, 40);
        switch (how)
        {
            // Level 6 now stands where level 5 is due, and the complaint must name the absent 5,
            // not the 6 found there.
            case "gap": lines.RemoveAt(five); break;
            case "repeat": lines[six] = lines[six].Replace("{\"level\": 6,", "{\"level\": 5,"); break;
            case "order": (lines[five], lines[six]) = (lines[six], lines[five]); break;
            case "short": lines.RemoveAt(last); break;
            // The copy of the last entry brings its own comma in front, to part it from the entry
            // it follows.
            case "long": lines.Insert(last + 1, "," + lines[last].Replace("{\"level\": 40,", "{\"level\": 41,")); break;
        }
        return string.Join('\n', lines);
    }

    [Theory]
    [InlineData("gap", "level 5 is missing")]
    [InlineData("repeat", "level 5 is repeated")]
    [InlineData("order", "level 6 is out of order")]
    [InlineData("short", "level 40 is missing")]
    [InlineData("long", "level 41 is past the campaign's last level 40")]
    public void A_campaign_whose_levels_are_not_each_in_its_place_is_refused_naming_the_file_and_the_level(string how, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => MissionCatalog.Parse(Disturbed(how), "missions.json"));
        Assert.Contains(problem, ex.Message);
        Assert.StartsWith("missions.json:", ex.Message);
    }

    [Fact]
    public void The_game_reads_a_campaign_with_a_gap_as_none_and_says_which_file_and_level()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("bm-missions-").FullName, "missions.json");
        File.WriteAllText(path, Disturbed("gap"));
        var lines = new List<(LogLevel Level, string Text)>();
        // Log.Sink is static, so the old sink must go back even if the load throws; otherwise
        // later tests would log into this list.
        var old = Log.Sink;
        Log.Sink = (l, m) => lines.Add((l, m));
        IReadOnlyList<MissionEntry> missions;
        try { missions = MissionCatalog.LoadOrEmpty(path); }
        finally
        {
            Log.Sink = old;
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
        Assert.Empty(missions);
        var error = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Text);
        Assert.Contains("level 5 is missing", error.Text);
    }

    [Fact]
    public void Entry_i_of_the_shipped_campaign_is_mission_level_i()
    {
        var missions = MissionCatalog.Parse(File.ReadAllText(MissionCatalog.DefaultPath));
        Assert.Equal(MissionCatalog.MissionCount, missions.Count);
        for (int i = 0; i < missions.Count; i++) Assert.Equal(i, missions[i].Level);
    }

    [Theory]
    [InlineData("\"action_req\": \"Eat\"", "\"action_req\": \"1\"", "missions[1].action_req")]
    [InlineData("\"action_req\": \"Eat\"", "\"action_reqs\": \"Eat\"", "missions[1].action_reqs")]
    [InlineData("\"value\": 3}]", "\"value\": \"3\"}]", "missions[1].task_keys_values[0].value")]
    [InlineData("\"spread\": 16}", "\"spread\": -16}", "missions[1].quest[0].spread")]
    [InlineData("\"at\": \"start\"", "\"at\": 5", "missions[1].quest[0].at")]
    public void A_bad_entry_is_refused_with_its_level_line_and_field(string find, string replace, string field)
    {
        var lines = ShippedLines();
        int one = LineOfLevel(lines, 1);
        // Replace leaves the line as it was when the text is absent, so this shows first that the
        // edit will really damage the entry.
        Assert.Contains(find, lines[one]);
        lines[one] = lines[one].Replace(find, replace);
        var ex = Assert.Throws<ContentException>(() => MissionCatalog.Parse(string.Join('\n', lines), "missions.json"));
        Assert.Equal(field, ex.Field);
        // The index counts from 0 and the reported line from 1.
        Assert.Equal(one + 1, ex.Line);
    }
}
