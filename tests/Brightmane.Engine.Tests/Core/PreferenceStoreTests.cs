/*
 * Tests PreferenceStore against real files: round trips, damaged saves, two copies on one save,
 * failed writes and special files. A typical test prepares prefs.json or something beside it,
 * opens a store inside CaptureLog, and then checks the values, the logged lines and any copy named
 * prefs.json.corrupt-*. To prove what reached the disk, a test opens another store on the same
 * path. The first open store owns the save until it is disposed, and stores opened meanwhile only
 * read, so the order of opening and disposing matters throughout.
 */
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;

namespace Brightmane.Engine.Tests.Core;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor and Dispose give each case a
/// folder of its own and remove it afterwards.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bm-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "prefs.json");

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ValuesSurviveAFlushAndReload()
    {
        var a = new PreferenceStore(FilePath);
        a.SetInt("GoldCurrent", 120);
        a.SetFloat("volume", 0.25f);
        a.SetString("name", "Brightmane’s herd — табун");
        Assert.True(a.Flush());

        // The first store is still open, so this one is a second copy that reads what Flush put on
        // disk.
        var b = new PreferenceStore(FilePath);
        Assert.Equal(120, b.GetInt("GoldCurrent"));
        Assert.Equal(0.25f, b.GetFloat("volume"));
        Assert.Equal("Brightmane’s herd — табун", b.GetString("name"));
        Assert.Equal(0, b.GetInt("missing"));
        Assert.Equal(7, b.GetInt("missing", 7));
        Assert.True(b.HasKey("volume"));
        b.DeleteAll();
        // Nothing is flushed after DeleteAll, so this checks the store's memory and not the file.
        Assert.False(b.HasKey("volume"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheLastGoodFile()
    {
        // Disposing gives up the save, so the store opened below becomes its owner.
        using (var a = new PreferenceStore(FilePath))
        {
            a.SetInt("GoldCurrent", 50);
            a.Flush();
        }
        // a crash mid-write leaves a half temporary file beside the real one
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"GoldCur");

        var b = new PreferenceStore(FilePath);
        Assert.Equal(50, b.GetInt("GoldCurrent"));
        // Opening the store removed the leftover, and the value above came from the real file.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Four ways to yield no entry: a cut before the value, text that is not JSON, a root that is
    /// not an object, and a lone value that is not a number.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"GoldCurrent\":")]   // truncated
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"GoldCurrent\":\"lots\"}}")]
    public void AFileWithNothingReadableIsKeptAsideAndTheGameStartsFresh(string content)
    {
        File.WriteAllText(FilePath, content);
        var lines = CaptureLog(() =>
        {
            // Disposed when the lambda ends, before the last line of the test opens the save
            // again.
            using var store = new PreferenceStore(FilePath);
            Assert.Equal(0, store.Count);
            var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
            Assert.Single(aside);
            Assert.Equal(content, File.ReadAllText(aside[0])); // nothing is lost

            store.SetInt("GoldCurrent", 1);
            Assert.True(store.Flush());
        });
        Assert.Contains(lines, l => l.Contains("unreadable"));
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("GoldCurrent"));
    }

    /// <summary>
    /// The expected integers are sorted by key in ordinal order, as the test sorts what it reads.
    /// The warning word is compared only in rows that are kept aside; in the others any logged line
    /// fails the test.
    /// </summary>
    public static TheoryData<string, string, string, bool> PartlyReadableFiles => new()
    {
        // file, the ints read back ("" for none), a word of the warning, kept aside
        { "{\"ints\":{\"HigestLevel\":1.0,\"Gold\":5}}", "Gold=5 HigestLevel=1", "", false },
        { "{\"ints\":{\"HigestLevel\":\"12\",\"Gold\":\"-3\"}}", "Gold=-3 HigestLevel=12", "", false },
        { "\uFEFF{\"ints\":{\"HigestLevel\":7}}", "HigestLevel=7", "", false },
        { "{\"ints\":{\"HigestLevel\":2147483647,\"Low\":-2147483648}}", "HigestLevel=2147483647 Low=-2147483648", "", false },
        { "{\"ints\":{\"HigestLevel\":2147483648,\"Gold\":5}}", "Gold=5", "too large", true },
        { "{\"ints\":{\"HigestLevel\":\"99999999999\",\"Gold\":5}}", "Gold=5", "too large", true },
        { "{\"ints\":{\"HigestLevel\":1e400,\"Gold\":5}}", "Gold=5", "too large", true },
        { "{\"ints\":{\"HigestLevel\":1.5,\"Gold\":5}}", "Gold=5", "not a whole number", true },
        { "{\"ints\":{\"HigestLevel\":true,\"Gold\":[1],\"Level\":{\"a\":1},\"Ok\":3}}", "Ok=3", "HigestLevel", true },
        { "{\"ints\":[1,2],\"strings\":{\"name\":\"herd\"}}", "", "\"ints\"", true },
        // a save laid out some other way is not ours to overwrite unseen: nothing of it reads, and it is kept
        { "{\"HigestLevel\":7,\"PlayerLevel\":6}", "", "\"HigestLevel\"", true },
        { "{\"version\":1,\"ints\":{\"Gold\":5}}", "Gold=5", "", false },
        // a damaged tail costs only the entries it touches: 12 might have been 123
        { "{\"ints\":{\"A\":5,\"B\":7,\"C\":12", "A=5 B=7", "damaged", true },
        { "{\"ints\":{\"A\":5,\"B\":7}, \"floats\": {\"v\": 0.2", "A=5 B=7", "damaged", true },
    };

    [Theory]
    [MemberData(nameof(PartlyReadableFiles))]
    public void EveryReadableEntryLoadsAndTheFileIsKeptAsideWhenAnythingWasDropped(string content, string expected, string warned, bool keptAside)
    {
        File.WriteAllText(FilePath, content);
        PreferenceStore? store = null;
        var lines = CaptureLog(() => store = new PreferenceStore(FilePath));
        using var _ = store;

        // The test can see only keys named here, so a row that introduces a new integer key needs
        // it added to this list.
        var keys = new[] { "HigestLevel", "Gold", "Low", "Level", "Ok", "A", "B", "C" };
        // A key counts as absent when GetInt hands back the default it was given. That default is
        // -2147483647 and not int.MinValue, because one row stores -2147483648 as a real value.
        var read = string.Join(" ", keys.Where(k => store!.GetInt(k, int.MinValue + 1) != int.MinValue + 1).Order(StringComparer.Ordinal)
            .Select(k => k + "=" + store!.GetInt(k)));
        Assert.Equal(expected, read);
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Equal(keptAside, aside.Length == 1);
        if (keptAside)
        {
            Assert.Equal(content, File.ReadAllText(aside[0]));
            // One line must carry both the reason and the path of the kept copy, so that a player
            // can find the file.
            Assert.Contains(lines, l => l.Contains(warned) && l.Contains(aside[0]));
        }
        else Assert.Empty(lines);
    }

    [Fact]
    public void FloatsAndStringsReadWrittenEitherWay()
    {
        // JSON has no literal for NaN, so it can only arrive quoted. The 1e99 is beyond the
        // largest float, about 3.4e38, and the bare 12 among the strings is read as its text.
        File.WriteAllText(FilePath, "{\"floats\":{\"a\":0.25,\"b\":\"0.5\",\"c\":\"NaN\",\"d\":\"1e99\"},\"strings\":{\"s\":\"x\",\"n\":12}}");
        using var store = new PreferenceStore(FilePath);
        Assert.Equal(0.25f, store.GetFloat("a"));
        Assert.Equal(0.5f, store.GetFloat("b"));
        Assert.True(float.IsNaN(store.GetFloat("c")));
        Assert.False(store.HasKey("d")); // too large for a float
        Assert.Equal("x", store.GetString("s"));
        Assert.Equal("12", store.GetString("n"));
    }

    [Fact]
    public void EachDamagedFileIsKeptUnderItsOwnName()
    {
        string[] contents = ["{\"ints\":{\"a\":true}}", "{\"ints\":{\"b\":[]}}", "garbage"];
        foreach (var content in contents)
        {
            File.WriteAllText(FilePath, content);
            // Disposed at once, so that the next round opens the save as its owner.
            CaptureLog(() => new PreferenceStore(FilePath).Dispose());
        }
        var kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order();
        // Both sides are sorted, because the names of the kept copies say nothing here about which
        // content they hold. A reused name would leave fewer than three.
        Assert.Equal(contents.Order(), kept);
    }

    [Fact]
    public void ALeftoverLockFileFromAKilledCopyDoesNotBlockSaving()
    {
        // The file exists but no process holds a lock on it, and its mere presence must not count
        // as a lock.
        File.WriteAllText(FilePath + ".lock", "");
        using var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        Assert.True(store.Flush());
    }

    [Fact]
    public void ASecondCopyOnTheSameSaveReadsItButNeverWritesIt()
    {
        // Not disposed until near the end, so this store owns the save while the others come and
        // go.
        var first = new PreferenceStore(FilePath);
        first.SetInt("GoldCurrent", 10);
        Assert.True(first.Flush());

        PreferenceStore? second = null;
        var lines = CaptureLog(() => second = new PreferenceStore(FilePath));
        Assert.Contains(lines, l => l.Contains("in use by another running copy") && l.Contains("without saving"));
        Assert.Equal(10, second!.GetInt("GoldCurrent"));
        second.SetInt("GoldCurrent", 99);
        // The refused write is reported as false, and the check below finds the owner's 10 still
        // on disk.
        Assert.False(second.Flush());
        Assert.Equal(10, new PreferenceStore(FilePath).GetInt("GoldCurrent"));

        // the owner goes on saving; once it closes, the next copy owns the save
        first.SetInt("GoldCurrent", 11);
        Assert.True(first.Flush());
        first.Dispose();
        // The second copy was never disposed, yet it does not stand in the way of the new owner.
        using var third = new PreferenceStore(FilePath);
        Assert.Equal(11, third.GetInt("GoldCurrent"));
        third.SetInt("GoldCurrent", 12);
        Assert.True(third.Flush());
    }

    [Fact]
    public void TheLockOfAKilledProcessDiesWithIt()
    {
        // Without Linux or the flock tool the test passes without checking anything.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock")) return;
        // With --no-fork the flock process turns into sleep and keeps the lock, so killing this
        // one process is what ends it.
        using var holder = System.Diagnostics.Process.Start("/usr/bin/flock", ["-x", "--no-fork", FilePath + ".lock", "sleep", "60"]);
        // wait until the other process holds the lock
        var deadline = DateTime.UtcNow.AddSeconds(10);
        bool held = false;
        // Start returns before the lock is taken, so the test keeps opening stores until one
        // reports the save in use. Each probe is disposed at once, because flock waits until the
        // lock is free.
        while (!held && DateTime.UtcNow < deadline)
        {
            var lines = CaptureLog(() => new PreferenceStore(FilePath).Dispose());
            held = lines.Any(l => l.Contains("in use"));
            if (!held) Thread.Sleep(20);
        }
        Assert.True(held);

        holder.Kill(); // SIGKILL: the process gets no chance to let go of anything
        holder.WaitForExit();
        using var store = new PreferenceStore(FilePath);
        store.SetInt("a", 1);
        Assert.True(store.Flush());
    }

    /// <summary>
    /// These texts are also the case labels in the test below and must be changed in both places.
    /// </summary>
    public static TheoryData<string> FailedWrites => ["disk full while writing", "temporary name taken by a folder", "save replaced by a folder"];

    [Theory]
    [MemberData(nameof(FailedWrites))]
    public void AWriteThatFailsKeepsTheOldSaveAndSaysSo(string failure)
    {
        // Leaves a good save of 50 on disk and gives up ownership, so that the next store is
        // allowed to write.
        using (var old = new PreferenceStore(FilePath))
        {
            old.SetInt("GoldCurrent", 50);
            Assert.True(old.Flush());
        }
        var before = File.ReadAllBytes(FilePath);
        var store = new PreferenceStore(FilePath);
        store.SetInt("GoldCurrent", 60);
        // The obstacle is set up only after the store is open, because opening clears away a
        // leftover temporary file.
        switch (failure)
        {
            case "disk full while writing":
                if (!File.Exists("/dev/full")) return;
                // Writes to /dev/full fail as they do on a full disk, so the link makes the
                // temporary file impossible to fill.
                File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");
                break;
            case "temporary name taken by a folder":
                Directory.CreateDirectory(FilePath + ".tmp");
                break;
            case "save replaced by a folder":
                // Here the temporary name is free and the trouble lies at the final path, which is
                // now a folder.
                File.Move(FilePath, FilePath + ".moved");
                Directory.CreateDirectory(FilePath);
                break;
        }

        // Starts as true, so the check below passes only if Flush really returned false.
        bool saved = true;
        var lines = CaptureLog(() => saved = store.Flush());

        Assert.False(saved);
        Assert.Contains(lines, l => l.Contains("could not save") && l.Contains(FilePath));
        // The old save was moved away by the test itself, so there are no bytes to compare at this
        // path.
        if (failure == "save replaced by a folder")
        {
            Assert.True(Directory.Exists(FilePath));
            return;
        }
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp") && !Directory.Exists(FilePath + ".tmp")); // no half file left behind

        // the change is still pending: once the disk has room again it is written
        if (Directory.Exists(FilePath + ".tmp")) Directory.Delete(FilePath + ".tmp");
        // LinkTarget is read from the name itself without following the link, so a leftover link
        // is noticed as well.
        if (File.Exists(FilePath + ".tmp") || new FileInfo(FilePath + ".tmp").LinkTarget is not null) File.Delete(FilePath + ".tmp");
        // No value is set again before this call: the 60 must have stayed pending through the
        // failed Flush.
        Assert.True(store.Flush());
        store.Dispose();
        Assert.Equal(60, new PreferenceStore(FilePath).GetInt("GoldCurrent"));
    }

    /// <summary>
    /// The second column is text that the log must contain. The last kind has no case label of its
    /// own and is built by the default branch.
    /// </summary>
    public static TheoryData<string, string> SpecialFiles => new()
    {
        { "pipe", "not a regular file" },
        { "link to /dev/zero", "not a regular file" },
        { "file over the size limit", "larger than 4 MB" },
    };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void OnlyARegularFileOfSaneSizeIsRead(string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        switch (kind)
        {
            case "pipe":
                // Opening a pipe for reading normally blocks until a writer appears, and here none
                // ever does.
                System.Diagnostics.Process.Start("mkfifo", [FilePath])!.WaitForExit();
                break;
            case "link to /dev/zero":
                // Reading /dev/zero never reaches an end, so a store that reads to the end would
                // not return.
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            default:
                // SetLength makes the file one byte larger than the limit without writing its
                // content.
                using (var f = File.Create(FilePath)) f.SetLength(PreferenceStore.MaxFileBytes + 1);
                break;
        }

        // a read that blocks would hang the start: fail instead
        var open = Task.Run(() =>
        {
            // The store is opened on a pool thread, so the test can stop waiting for it after ten
            // seconds.
            PreferenceStore? s = null;
            var lines = CaptureLog(() => s = new PreferenceStore(FilePath));
            return (s!, lines);
        });
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the store hung");
        var (store, logged) = open.Result;
        using var _ = store;

        Assert.Equal(0, store.Count);
        Assert.Contains(logged, l => l.Contains(said));
        // Looks for entries of any type, since what was set aside may be a pipe or a link. With
        // the name free again, the Flush below can write an ordinary save.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("a"));
    }

    /// <summary>
    /// Replaces Log.Sink while the action runs and returns the messages without their first
    /// argument. The finally block restores the old sink even when an assertion inside the action
    /// throws.
    /// </summary>
    private static List<string> CaptureLog(Action action)
    {
        var lines = new List<string>();
        var old = Log.Sink;
        // The lock keeps the list intact if messages arrive from more than one thread.
        Log.Sink = (_, m) => { lock (lines) lines.Add(m); };
        try { action(); }
        finally { Log.Sink = old; }
        return lines;
    }

    [Fact]
    public void AnInMemoryStoreNeverWrites()
    {
        var s = new PreferenceStore();
        s.SetInt("a", 1);
        // With no path there is nothing to write, and Flush still reports success, unlike a second
        // copy on a save in use.
        Assert.True(s.Flush());
        Assert.Null(s.FilePath);
    }
}
