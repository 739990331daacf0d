/*
 * Checks how the game's JSON data files are loaded, both as shipped and when damaged or missing.
 * LoadAsGame picks the loader that belongs to a file name and returns its result beside the
 * built-in defaults, both as JSON, while Capture collects what is logged meanwhile. The shipped
 * files must load without a log line; a file with one bad value, or one that cannot be read, must
 * log a single error and give the defaults. The last tests cover the conversions made on loading,
 * from distances to squares and from layer names to numbers.
 */
using System.Diagnostics;
using System.Text.Json;
using Brightmane.Engine.Services;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.Creatures;
using Brightmane.Game.Levels.Herd;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.World;
using Brightmane.Game.World;

namespace Brightmane.Game.Tests.LevelData;

public sealed class LevelDataLoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bm-leveldata-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Runs the action with the log redirected into a list. Log.Sink is static, so the previous
    /// sink is put back in the finally block; without that, a failed assertion or load inside the
    /// action would leave later tests logging into this list.
    /// </summary>
    private static List<(LogLevel Level, string Text)> Capture(Action action)
    {
        var lines = new List<(LogLevel, string)>();
        var old = Log.Sink;
        Log.Sink = (l, m) => lines.Add((l, m));
        try { action(); }
        finally { Log.Sink = old; }
        return lines;
    }

    /// <summary>
    /// The damaged files are made from this text, so everything but the one changed value is what
    /// the game really ships.
    /// </summary>
    private static string Shipped(string file) => File.ReadAllText(ContentPaths.Combine("data", file));

    /// <summary>Reads a data file the way the game does, as JSON for comparing with the built-in defaults.</summary>
    private static (string Read, string Defaults) LoadAsGame(string file, string path) => file switch
    {
        "camera.json" => (Json(LevelDataLoader.LoadFrom<CameraSettings>(path)), Json(new CameraSettings())),
        "player.json" => (Json(LevelDataLoader.LoadFrom<PlayerSettings>(path)), Json(new PlayerSettings())),
        "scene.json" => (Json(LevelDataLoader.LoadFrom<EnvironmentSettings>(path)), Json(new EnvironmentSettings())),
        "hud.json" => (Json(LevelDataLoader.LoadFrom<HudSettings>(path)), Json(new HudSettings())),
        "food.json" => (Json(LevelDataLoader.LoadFrom<FoodSettings>(path)), Json(new FoodSettings())),
        "creatures.json" => (Json(CreatureLoader.LoadRoster(path)), Json(CreatureLoader.DefaultRoster())),
        "spawner.json" => (Json(CreatureLoader.LoadSpawner(path)), Json(CreatureLoader.DefaultSpawner())),
        "missions.json" => (Json(MissionCatalog.LoadOrEmpty(path)), "[]"),
        "herd.json" => (Json(LevelDataLoader.LoadFrom<HerdSettings>(path)), Json(new HerdSettings())),
        "world.json" => (Json(WorldLoader.LoadOrFallback(path)), Json(WorldLoader.Fallback())),
        "levelsetup.json" => (Json(LevelDataLoader.LoadFrom<LevelSetupSettings>(path)), Json(new LevelSetupSettings())),
        _ => throw new ArgumentException(file),
    };

    /// <summary>
    /// Comparing as text checks the content of the settings, where Assert.Equal on two separately
    /// built objects could depend on whether their types define equality.
    /// </summary>
    private static string Json<T>(T value) => JsonSerializer.Serialize(value, ContentFile.Options);

    /// <summary>
    /// A name added here also needs a case in LoadAsGame, which throws for names it does not know.
    /// </summary>
    public static TheoryData<string> DataFiles => new()
    {
        "camera.json", "player.json", "scene.json", "hud.json", "food.json", "creatures.json", "spawner.json", "missions.json", "world.json", "herd.json", "levelsetup.json",
    };

    [Theory]
    [MemberData(nameof(DataFiles))]
    public void The_shipped_files_load_as_they_are_without_a_word(string file)
    {
        // Both values are set only because LoadAsGame returns them; this test looks at the log
        // alone, as shipped values may differ from the defaults.
        string read = "", defaults = "";
        var lines = Capture(() => (read, defaults) = LoadAsGame(file, ContentPaths.Combine("data", file)));
        Assert.Empty(lines);
    }

    /// <summary>
    /// Each row gives the file, the text to find in it, the replacement and the field the error
    /// must name. Paths beginning with "$." are expected where the JSON holds a value of the wrong
    /// kind, an unknown layer name or an unknown property, as with "margni". The other rows expect
    /// the path without that prefix, with list indexes counted from 0.
    /// </summary>
    [Theory]
    // a minimum above its maximum used to throw on the first drag of the camera
    [InlineData("camera.json", "\"minHeightPerDistance\": 0.12", "\"minHeightPerDistance\": 2", "minHeightPerDistance")]
    [InlineData("camera.json", "\"minDistance\": 4.0", "\"minDistance\": 40", "minDistance")]
    [InlineData("player.json", "\"mass\": 1.0", "\"mass\": -1", "mass")]
    [InlineData("player.json", "\"mass\": 1.0", "\"mass\": \"heavy\"", "$.mass")]
    [InlineData("scene.json", "\"propLayer\": \"Props\"", "\"propLayer\": 8", "$.propLayer")]
    [InlineData("scene.json", "\"propLayer\": \"Props\"", "\"propLayer\": \"Attic\"", "$.propLayer")]
    [InlineData("scene.json", "\"fogDensity\": 0.0045", "\"fogDensity\": -1", "fogDensity")]
    [InlineData("scene.json", "\"fern\": 7", "\"ferns\": 7", "regions.forest.cover.ferns")]
    [InlineData("scene.json", "\"tree_pine\":  { \"radius\": 2.0", "\"tree_pine\":  { \"radius\": -2.0", "ground.shadows.tree_pine.radius")]
    [InlineData("scene.json", "\"snowColor\": \"#a3a9b2\"", "\"snowColor\": \"white\"", "ground.snowColor")]
    [InlineData("hud.json", "\"margin\": 36", "\"margin\": -36", "margin")]
    [InlineData("hud.json", "\"margin\": 36", "\"margni\": 36", "$.margni")]
    [InlineData("hud.json", "\"panelColor\": \"#3d2818d9\"", "\"panelColor\": \"brown\"", "panelColor")]
    [InlineData("food.json", "\"reach\": 0.8", "\"reach\": -0.8", "kinds.apple.reach")]
    [InlineData("food.json", "\"shoreTriggerSpacing\": 5.0", "\"shoreTriggerSpacing\": 0.0001", "shoreTriggerSpacing")]
    [InlineData("creatures.json", "\"scale\": 1.0", "\"scale\": -2", "creatures[0].scale")]
    // a million ready copies of one kind used to take gigabytes before the level showed
    [InlineData("creatures.json", "\"prewarm\": 24", "\"prewarm\": 1000000", "creatures[0].prewarm")]
    [InlineData("creatures.json", "\"kind\": \"Horse\"", "\"kind\": 0", "$.creatures[0].kind")]
    [InlineData("spawner.json", "\"maxObjects\": 24", "\"maxObjects\": 10000000", "maxObjects")]
    [InlineData("spawner.json", "\"destroyRadius\": 90", "\"destroyRadius\": 20", "destroyRadius")]
    [InlineData("missions.json", "\"count\": 5, \"at\": \"start\"", "\"count\": 5000000, \"at\": \"start\"", "missions[1].quest[0].count")]
    [InlineData("missions.json", "\"reward\": 50,", "\"reward\": -50,", "missions[1].reward")]
    [InlineData("herd.json", "\"followRange\": 6,", "\"followRange\": -6,", "horses[0].followRange")]
    [InlineData("herd.json", "\"coat\": \"#8B5A2B\"", "\"coat\": \"bay\"", "horses[0].coat")]
    // ten million trees used to hang the load
    [InlineData("world.json", "\"count\": 900", "\"count\": 10000000", "placements[0].count")]
    [InlineData("world.json", "\"fenceSegment\": 4, \"gateWidth\": 6 }\n  ]", "\"fenceSegment\": 0.000001, \"gateWidth\": 6 }\n  ]", "fields[1].fenceSegment")]
    [InlineData("levelsetup.json", "[9, 14,", "[9, 41,", "nightLevels[1]")]
    [InlineData("levelsetup.json", "\"model\": \"lantern\", \"at\": \"stone_circle\", \"offset\": [12, 0]", "\"model\": \"torch\", \"at\": \"stone_circle\", \"offset\": [12, 0]", "levelObjects[2].model")]
    public void A_value_out_of_its_range_is_an_error_naming_file_line_and_field_and_the_file_gives_way_to_its_defaults(string file, string find, string replace, string field)
    {
        var text = Shipped(file);
        // Only the first match is replaced, so the text to find must be long enough to reach the
        // intended entry. The fenceSegment row includes the closing bracket of the list for that
        // reason: it selects the last field, fields[1].
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // When a shipped value is changed, this fails with a clear message; otherwise the row
        // would have nothing to damage.
        Assert.True(at >= 0, $"{find} is not in {file}");
        text = text[..at] + replace + text[(at + find.Length)..];
        int line = text[..at].Count(c => c == '\n') + 1;
        var path = Path.Combine(_dir, file);
        File.WriteAllText(path, text);

        string read = "", defaults = "";
        var lines = Capture(() => (read, defaults) = LoadAsGame(file, path));
        // One bad value costs the whole file: the result must equal the defaults, not the shipped
        // settings with a single field reset.
        Assert.Equal(defaults, read);
        // Exactly one line may be logged, so a loader that reported the same mistake twice would
        // fail here.
        var error = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.True(error.Text.Contains($"{path}:{line}: {field}", StringComparison.Ordinal), error.Text);
    }

    [Theory]
    [MemberData(nameof(DataFiles))]
    public void A_missing_file_and_one_that_is_not_a_regular_file_get_the_same_error_and_defaults(string file)
    {
        var missing = Path.Combine(_dir, "missing-" + file);
        // Opening a named pipe for reading normally blocks until something writes to it, so a
        // loader that tried to open this path would hang instead of failing. The pipe is made by
        // the mkfifo command, which the machine running the tests must have.
        var fifo = Path.Combine(_dir, "fifo-" + file);
        using (var p = Process.Start(new ProcessStartInfo("mkfifo", [fifo]) { UseShellExecute = false })!) p.WaitForExit();
        foreach (var path in new[] { missing, fifo })
        {
            string read = "", defaults = "";
            var lines = Capture(() => (read, defaults) = LoadAsGame(file, path)); // a pipe is never opened: no writer needed
            Assert.Equal(defaults, read);
            var error = Assert.Single(lines);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains(path, error.Text);
        }
    }

    [Fact]
    public void Distances_in_the_files_are_plain_and_the_game_gets_them_squared()
    {
        // 12 in the file becomes 12 x 12 = 144 in the game, and a creature without the field gets
        // 0. The spawner's radius is treated alike: 90 x 90 = 8100.
        var roster = CreatureLoader.ParseRoster("""{ "creatures": [ { "kind": "Wolf", "distanceAgressive": 12 }, { "kind": "Bear" } ] }""");
        Assert.Equal(144f, roster.Creatures[0].DistanceAgressive);
        Assert.Equal(0f, roster.Creatures[1].DistanceAgressive);
        Assert.Equal(8100f, CreatureLoader.ParseSpawner("""{ "destroyRadius": 90, "maxSpawnRadius": 55 }""").DestroyRadiusSqr);

        // the shipped creatures keep the squared radii they always had
        // each kind's own group (the spawn zones' groups copy some kinds under keys of their own)
        var shipped = CreatureLoader.LoadRoster().Creatures.Where(c => c.PoolKey == c.Kind.ToString()).ToDictionary(c => c.Kind, c => c.DistanceAgressive);
        // These are 7, 12 and 14 squared. The filter above keeps the groups whose pool key is
        // their kind's own name, because ToDictionary throws when a kind occurs twice.
        Assert.Equal(49f, shipped[NPCType.Horse]);
        Assert.Equal(144f, shipped[NPCType.Wolf]);
        Assert.Equal(196f, shipped[NPCType.Dragon]);
        Assert.Equal(0f, shipped[NPCType.Unicorn]);
        Assert.Equal(8100f, CreatureLoader.LoadSpawner().DestroyRadiusSqr);
    }

    [Fact]
    public void Layers_are_read_by_name_into_the_game_s_layer_numbers()
    {
        var env = LevelDataLoader.Load<EnvironmentSettings>("scene.json");
        Assert.Equal((8, 9, 10, 4), (env.PropLayer, env.SmallPropLayer, env.PlayerLayer, env.WaterLayer));
        Assert.Equal(16, env.FirstGroundLayer);
        Assert.Equal(11, CreatureLoader.LoadRoster().Layer);
        // The same layer is reached in two ways, by its name and by its region, and both must give
        // one number, or ground looked up by one would be missed by the other.
        Assert.True(GameLayers.TryFind("Swamp", out int swamp));
        Assert.Equal(GameLayers.Ground(RegionKind.Swamp), swamp);
    }
}
