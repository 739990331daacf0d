/*
 * Covers the path of a JSON content file from disk to checked object: ContentFile reads the text
 * and deserializes it, ContentCheck tests values, and LoadOr turns a failure into a log line and
 * default values. Most tests look at the file, line and field in the resulting ContentException.
 * Files live in a temporary directory per test, and tests that capture log lines swap the static
 * Log.Sink and restore it in a finally block.
 */
using System.Diagnostics;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Tests.Content;

public sealed class ContentFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own directory,
    /// which Dispose deletes with all it holds.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bm-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The properties start with capitals while the JSON below uses lower case, so these tests also
    /// rely on names matching in any case.
    /// </summary>
    private sealed class Sample
    {
        public int Count { get; set; }
        public List<Item> Items { get; set; } = new();
    }

    private sealed class Item
    {
        public string Name { get; set; } = "";
        public float Size { get; set; }
    }

    /// <summary>
    /// Runs the mkfifo command, which needs a Unix-like system. The exit code is checked so that a
    /// pipe that wasn't created shows up here rather than as a wrong error later.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("zero", "not a regular file")]
    [InlineData("folder", "is a directory")]
    [InlineData("missing", "is missing")]
    [InlineData("huge", "larger than")]
    public async System.Threading.Tasks.Task Only_a_regular_file_within_the_size_limit_is_read(string kind, string problem)
    {
        var path = Path.Combine(_dir, kind + ".json");
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;             // opening it would wait for a writer forever
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break; // reading it would never end
            case "folder": Directory.CreateDirectory(path); break;
            case "huge":
                // Setting the length gives a file one byte over the limit without writing its
                // content.
                using (var f = File.Create(path)) f.SetLength(ContentFile.MaxBytes + 1L);
                break;
        }
        // The read runs on another thread against a 10 s delay, so a read that blocks fails the
        // test instead of hanging the run. The missing case creates nothing above and relies on
        // the path being absent.
        var read = System.Threading.Tasks.Task.Run(() => ContentFile.Read(path));
        var first = await System.Threading.Tasks.Task.WhenAny(read, System.Threading.Tasks.Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.Same(read, first); // it returned instead of waiting on the pipe or reading forever
        var ex = await Assert.ThrowsAsync<ContentException>(() => read);
        Assert.Contains(problem, ex.Message);
        Assert.Contains(path, ex.Message);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_through_the_link()
    {
        var target = Path.Combine(_dir, "real.json");
        File.WriteAllText(target, "{ \"count\": 3 }");
        var link = Path.Combine(_dir, "link.json");
        File.CreateSymbolicLink(link, target);
        Assert.Equal(3, ContentFile.Read(link).Deserialize<Sample>().Count);
    }

    [Theory]
    // a syntax error, a wrong type, an unknown field and an enum-like number all name their line and field
    [InlineData("{\n  \"count\": 1,\n  \"items\": [\n    { \"name\": \"a\", \"size\": \"big\" }\n  ]\n}", 4, "$.items[0].size")]
    [InlineData("{\n  \"count\": 1,\n  \"itemz\": []\n}", 3, "$.itemz")]
    [InlineData("{\n  \"count\": 1.5\n}", 2, "$.count")]
    [InlineData("{\n  \"count\": 1,\n  \"items\": [ { \"name\": \"a\" ,", 3, "$.items[0]")]
    public void A_broken_file_is_refused_with_its_line_and_field(string json, int line, string field)
    {
        var ex = Assert.Throws<ContentException>(() => ContentFile.FromText(json, "sample.json").Deserialize<Sample>());
        Assert.Equal("sample.json", ex.File);
        Assert.Equal(line, ex.Line);
        // Only the start is compared, as the path reported for text that breaks off may reach
        // deeper than the entry. The message is then checked against the full field that was
        // reported.
        Assert.StartsWith(field, ex.Field);
        Assert.StartsWith($"sample.json:{line}: {ex.Field}: ", ex.Message);
    }

    [Fact]
    public void Comments_trailing_commas_any_case_and_a_byte_order_mark_are_read()
    {
        var json = "\uFEFF{\n  // how many\n  \"COUNT\": 2,\n  \"items\": [ { \"name\": \"a\", \"size\": 1.5, }, ],\n}";
        var s = ContentFile.FromText(json, "sample.json").Deserialize<Sample>();
        Assert.Equal(2, s.Count);
        Assert.Equal(1.5f, Assert.Single(s.Items).Size);
    }

    [Theory]
    [InlineData("items[1].size", 6)]
    [InlineData("$.items[1].size", 6)]
    [InlineData("items[1]", 5)]
    [InlineData("items[1].weight", 5)]   // not written: the line of its entry
    [InlineData("count", 2)]
    [InlineData("items[7].size", 3)]     // no such entry: the line of the list
    [InlineData("other", null)]
    public void A_checked_field_is_found_on_its_line(string field, int? line)
    {
        var file = ContentFile.FromText("{\n  \"count\": 2,\n  \"items\": [\n    { \"name\": \"a\", \"size\": 1 },\n    { \"name\": \"b\",\n      \"size\": 2 }\n  ]\n}", "s.json");
        Assert.Equal(line, file.LineOf(field));
        // Each At adds a step to the path, so Range reports items[1].size. The value 2 lies
        // outside 0..1, and the error takes its line from the same lookup as LineOf.
        var check = new ContentCheck(file).At("items").At(1);
        var ex = Assert.Throws<ContentException>(() => check.Range("size", 2f, 0f, 1f));
        Assert.Equal("items[1].size", ex.Field);
        Assert.Equal(6, ex.Line);
    }

    [Theory]
    [InlineData(null)]           // missing
    [InlineData("{ \"count\": ")] // broken
    [InlineData("{ \"count\": -4 }")] // out of range
    public void Missing_broken_and_out_of_range_files_all_get_an_error_line_and_the_defaults(string? text)
    {
        var path = Path.Combine(_dir, "sample.json");
        if (text is not null) File.WriteAllText(path, text);
        var lines = new List<(LogLevel Level, string Text)>();
        var old = Log.Sink;
        Log.Sink = (l, m) => lines.Add((l, m));
        Sample result;
        try
        {
            // The range check sits inside the reading function, so a value of -4 takes the same
            // way out as missing or broken text: one error line, then the fallback. Its count of 7
            // differs from a new Sample's 0, which shows that the fallback function supplied the
            // result.
            result = ContentFile.LoadOr(path, f =>
            {
                var s = f.Deserialize<Sample>();
                new ContentCheck(f).Range("count", s.Count, 0, 10);
                return s;
            }, () => new Sample { Count = 7 });
        }
        finally { Log.Sink = old; }
        Assert.Equal(7, result.Count);
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Text);
        Assert.Contains("defaults", line.Text);
    }

    [Fact]
    public void App_settings_from_a_broken_file_are_the_defaults_after_an_error_with_its_line()
    {
        var path = Path.Combine(_dir, "app.json");
        File.WriteAllText(path, "{\n  \"title\": \"Brightmane\",\n  \"packageId\": \n}");
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = (_, m) => lines.Add(m);
        AppSettings settings;
        try { settings = AppSettings.Load(path); }
        finally { Log.Sink = old; }
        Assert.Equal("fallback", settings.Get("title", "fallback"));
        Assert.Contains(lines, l => l.StartsWith(path + ":4:", StringComparison.Ordinal));

        File.WriteAllText(path, "{ \"title\": \"Brightmane\", \"volume\": 3 }");
        settings = AppSettings.Load(path);
        Assert.Equal("Brightmane", settings.Get("title"));
        // A JSON number is handed out as its text.
        Assert.Equal("3", settings.Get("volume"));
    }
}
