/*
 * Checks what StaticData reads from and writes to the preference store. Init takes one of two
 * paths: a store with none of the save keys gets the defaults, saved at once, and any other store
 * is loaded as it is, with gaps reported and nothing written back. Achievements travel with the
 * save, so tests that look at them add a container before Init. Tests of what reaches the disk use
 * a store on a temporary file and read it through a second store. The last test covers the sound
 * clips that Init loads.
 */
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;
using Brightmane.Game.Achievements;
using Brightmane.Game.Core;

namespace Brightmane.Game.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class StaticDataSaveTests
{
    /// <summary>
    /// The keys a save writes whatever the achievements are. Each achievement N adds three more:
    /// achivNc for completed, achivNv for its value and achivNg for the reward flag.
    /// </summary>
    private static readonly string[] s_fixedKeys =
    [
        "GoldCurrent", "GoldTotal", "PlayerLevel", "HigestLevel", "TutorialCompleted", "ChildCount",
        "AllyCount", "HealthLevel", "EnergyLevel", "HungerLevel", "WaterLevel", "MissionLevel",
    ];

    [Fact]
    public void FirstStartSetsDefaultsClearsAchievementsAndFlushesTheWholeSaveInOrder()
    {
        var dir = Directory.CreateTempSubdirectory("bm-state-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            using (var world = new GameStateWorld(new PreferenceStore(path)))
            {
                // Added before Init, so that the first start has achievements to clear and save.
                // Two of them bring 2 x 3 = 6 keys on top of the 12 fixed ones.
                var container = world.AddContainer(2);

                StaticData.Init();

                Assert.Equal(0, StaticData.GoldCurrent);
                Assert.Equal(0, StaticData.GoldTotal);
                Assert.Equal(1, StaticData.PlayerLevel);
                Assert.Equal(1, StaticData.HigestLevel);
                Assert.False(StaticData.TutorialCompleted);
                Assert.All(Enum.GetValues<StatType>(), s => Assert.Equal(1, StaticData.StatLevels[s]));
                Assert.All(container.achievements.achievements, a =>
                {
                    Assert.False(a.info.Completed);
                    Assert.Equal(0, a.info.Value);
                    Assert.False(a.info.GiveRewardToPlayer);
                });
            }

            // the whole default save reached the file at once: a new store on it holds exactly these keys
            var reread = new PreferenceStore(path);
            string[] expected = [.. s_fixedKeys, "achiv0c", "achiv0v", "achiv0g", "achiv1c", "achiv1v", "achiv1g"];
            // Only the expected side is sorted here, so the file itself must list its keys in
            // ordinal order, with none missing and none extra.
            Assert.Equal(expected.Order(StringComparer.Ordinal), SavedIntKeys(path));
            var values = new Dictionary<string, int>
            {
                ["GoldCurrent"] = 0, ["GoldTotal"] = 0, ["PlayerLevel"] = 1, ["HigestLevel"] = 1,
                ["TutorialCompleted"] = 0, ["ChildCount"] = 0, ["AllyCount"] = 0, ["HealthLevel"] = 1,
                ["EnergyLevel"] = 1, ["HungerLevel"] = 1, ["WaterLevel"] = 1, ["MissionLevel"] = 1,
                ["achiv0c"] = 0, ["achiv0v"] = 0, ["achiv0g"] = 0, ["achiv1c"] = 0, ["achiv1v"] = 0, ["achiv1g"] = 0,
            };
            Assert.Equal(values.Count, reread.Count);
            foreach (var (key, value) in values)
            {
                Assert.True(reread.HasKey(key), key);
                // The fallback of -1 keeps a missing key from passing as a stored 0.
                Assert.Equal(value, reread.GetInt(key, -1));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Both ends of the range count as inside: 1 and 40 load without a report, 0 and 41 are
    /// reported. The value is not clamped in either case.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(41, true)]
    [InlineData(1, false)]
    [InlineData(40, false)]
    public void AHighestLevelOutsideTheCampaignLoadsAsSavedAndIsReported(int saved, bool reported)
    {
        using var world = new GameStateWorld();
        // One save key is enough for Init to load the store instead of writing defaults over the
        // level under test.
        world.Store.SetInt("GoldCurrent", 5);
        world.Store.SetInt("HigestLevel", saved);
        var lines = new List<string>();
        var sink = Log.Sink;
        // Keeps only lines on this subject, since a store with so few keys also draws a warning
        // about the missing ones. The lock keeps the list whole if lines arrive from several
        // threads.
        Log.Sink = (_, line) => { if (line.Contains("highest level")) lock (lines) lines.Add(line); };
        try { StaticData.Init(); }
        finally { Log.Sink = sink; }

        Assert.Equal(saved, StaticData.HigestLevel);
        Assert.Equal(reported, lines.Any(l => l.Contains($"saved highest level {saved} is outside 1-40")));
    }

    public static TheoryData<string, bool, string> PartialStores => new()
    {
        // the keys in the store, whether it is a first start, the keys a warning names as missing
        { "HigestLevel=7 PlayerLevel=6", false, "GoldCurrent" },
        { "achiv0v=4", false, "GoldCurrent" },
        { "MissionLevel=3", false, "GoldCurrent" },
        { "TutorialHorse=1 TamedAllies=2", true, "" },
        { "", true, "" },
    };

    [Theory]
    [MemberData(nameof(PartialStores))]
    public void OnlyAStoreWithNoneOfTheSaveKeysIsAFirstStart(string keys, bool firstStart, string namedMissing)
    {
        using var world = new GameStateWorld();
        // Turns "HigestLevel=7 PlayerLevel=6" into two key and value pairs. Dropping empty entries
        // lets a row without keys give no pairs, where an empty piece would have no value to
        // parse.
        var entries = keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=')).ToArray();
        foreach (var e in entries) world.Store.SetInt(e[0], int.Parse(e[1]));
        var container = world.AddContainer(1);
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (level, line) => { if (level == LogLevel.Warning) lock (lines) lines.Add(line); };
        try { StaticData.Init(); }
        finally { Log.Sink = sink; }

        if (firstStart)
        {
            Assert.Equal(0, StaticData.GoldCurrent);
            // Level 1 tells the defaults apart from a load, where a missing level reads as 0.
            Assert.Equal(1, StaticData.PlayerLevel);
            Assert.True(world.Store.HasKey("GoldCurrent")); // the defaults were saved at once
            Assert.DoesNotContain(lines, l => l.Contains("has no"));
        }
        else
        {
            // read as a save: what is there loads, what is missing reads as 0, and nothing is overwritten
            foreach (var e in entries) Assert.Equal(int.Parse(e[1]), world.Store.GetInt(e[0]));
            // A key that was missing must stay missing: writing defaults here would turn a damaged
            // save into a complete-looking one.
            Assert.False(world.Store.HasKey("GoldCurrent"));
            Assert.Equal(0, StaticData.GoldCurrent);
            Assert.Equal(world.Store.GetInt("HigestLevel"), StaticData.HigestLevel);
            // Holds for stored and missing keys alike. With only achiv0v=4 in the store the player
            // level is 0 and the first achievement's value is 4.
            Assert.Equal(world.Store.GetInt("PlayerLevel"), StaticData.PlayerLevel);
            Assert.Equal(world.Store.GetInt("achiv0v"), container.achievements.achievements[0].info.Value);
            Assert.Contains(lines, l => l.Contains("has no") && l.Contains(namedMissing));
        }
    }

    [Fact]
    public void LoadReadsAFullSaveWithoutWritingAndNeverRestoresTheMissionLevel()
    {
        using var world = new GameStateWorld();
        var s = world.Store;
        s.SetInt("GoldCurrent", 1234); s.SetInt("GoldTotal", 56); s.SetInt("PlayerLevel", 12); s.SetInt("HigestLevel", 17);
        s.SetInt("TutorialCompleted", 1); s.SetInt("ChildCount", 1); s.SetInt("AllyCount", 2);
        s.SetInt("HealthLevel", 3); s.SetInt("EnergyLevel", 4); s.SetInt("HungerLevel", 5); s.SetInt("WaterLevel", 10);
        s.SetInt("MissionLevel", 7);
        s.SetInt("achiv0c", 1); s.SetInt("achiv0v", 9); s.SetInt("achiv0g", 1);
        // only a stored 1 reads as true
        s.SetInt("achiv1c", 2); s.SetInt("achiv1v", 3); s.SetInt("achiv1g", 0);
        // achievement 2 has no keys at all: it reads as open with 0
        var container = world.AddContainer(3);
        GameDataContainer.Instance = null; // the load must find it in the scene

        StaticData.Init();

        // nothing was written back: a save would have put the mission level 1 and the odd flag 0 in the store
        Assert.Equal(7, s.GetInt("MissionLevel"));
        // The flag is read as false but its stored 2 is left alone.
        Assert.Equal(2, s.GetInt("achiv1c"));
        Assert.Same(container, GameDataContainer.Instance);
        Assert.Equal(1234, StaticData.GoldCurrent);
        Assert.Equal(56, StaticData.GoldTotal);
        Assert.Equal(12, StaticData.PlayerLevel);
        Assert.Equal(17, StaticData.HigestLevel);
        Assert.True(StaticData.TutorialCompleted);
        Assert.Equal(2, StaticData.ally_info.AllyCount);
        Assert.Equal(1, StaticData.ally_info.ChildCount);
        // Enum.GetValues goes by numeric value, so this also relies on the order health, energy,
        // hunger, water in StatType.
        Assert.Equal([3, 4, 5, 10], Enum.GetValues<StatType>().Select(t => StaticData.StatLevels[t]));
        // The store holds 7, yet the mission level starts at 1: it is saved but not read back.
        Assert.Equal(1, StaticData.MissionLevel);
        var infos = container.achievements.achievements.Select(a => (a.info.Completed, a.info.Value, a.info.GiveRewardToPlayer));
        // The second achievement stays open because its stored 2 is not 1, though its value of 3
        // still loads.
        Assert.Equal([(true, 9, true), (false, 3, false), (false, 0, false)], infos);

        // once per process: a second Init reads nothing
        s.SetInt("GoldCurrent", 1);
        StaticData.Init();
        Assert.Equal(1234, StaticData.GoldCurrent);
    }

    [Fact]
    public void AllyAndChildCountWritesSaveAtOnce()
    {
        var dir = Directory.CreateTempSubdirectory("bm-state-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.json");
            using var world = new GameStateWorld(new PreferenceStore(path));
            StaticData.Init();

            // each write reaches the file by itself, before the next
            StaticData.ally_info.AllyCount = 2;
            // The child count is already 0 and not the -1 of a missing key, because the first
            // start saved its defaults.
            Assert.Equal((2, 0), SavedCounts(path));
            StaticData.ally_info.ChildCount = 1;
            Assert.Equal((2, 1), SavedCounts(path));

            Assert.Equal(2, world.Store.GetInt("AllyCount"));
            Assert.Equal(1, world.Store.GetInt("ChildCount"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Opens a separate store on the same file, so it sees what is on disk and not what the running
    /// world holds in memory. A count of -1 means the key was not written.
    /// </summary>
    private static (int Allies, int Children) SavedCounts(string path)
    {
        var saved = new PreferenceStore(path);
        return (saved.GetInt("AllyCount", -1), saved.GetInt("ChildCount", -1));
    }

    private static IEnumerable<string> SavedIntKeys(string path)
    {
        // The names are copied to an array before the document is disposed, since its elements
        // cannot be read afterwards.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("ints").EnumerateObject().Select(p => p.Name).ToArray();
    }

    [Fact]
    public void InitFillsTheClipRegistryFromTheSoundFolder()
    {
        var dir = Directory.CreateTempSubdirectory("bm-content-");
        var previousRoot = ContentPaths.Root;
        try
        {
            var sound = Directory.CreateDirectory(Path.Combine(dir.FullName, "sound"));
            File.WriteAllBytes(Path.Combine(sound.FullName, "event.wav"), Wav(800));
            File.WriteAllBytes(Path.Combine(sound.FullName, "fireball.wav"), Wav(1600));
            // A file that cannot be read as a wave must be left out without stopping the others
            // from loading.
            File.WriteAllText(Path.Combine(sound.FullName, "broken.wav"), "not a wave file");
            // Has to be set before Init, which looks for the sound folder under it. The setting is
            // process-wide, so the finally block restores it.
            ContentPaths.Root = dir.FullName;
            using var world = new GameStateWorld();

            StaticData.Init();

            // Clips are registered under the file name without its extension.
            Assert.Equal(["event", "fireball"], StaticData.Audio.Keys.Order());
            // 800 frames at 8000 per second last 0.1 s, and 1600 last 0.2 s.
            Assert.Equal(0.1f, StaticData.Audio["event"].Length, 3);
            Assert.Equal(0.2f, StaticData.Audio["fireball"].Length, 3);
        }
        finally
        {
            ContentPaths.Root = previousRoot;
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A mono 16-bit 8 kHz WAV of silence.</summary>
    private static byte[] Wav(int frames)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // One channel of 16 bits takes 2 bytes a frame, so 800 frames make 1600 bytes, and the
        // RIFF size below becomes 36 + 1600 = 1636.
        int dataBytes = frames * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        // The casts to short matter: these fields are 2 bytes wide, and a plain int would write 4
        // and shift the rest of the header. 16000 is the byte rate, 8000 x 2.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        w.Flush();
        return ms.ToArray();
    }
}
