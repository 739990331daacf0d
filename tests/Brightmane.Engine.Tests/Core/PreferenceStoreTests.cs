using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;

namespace Brightmane.Engine.Tests.Core;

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

        var b = new PreferenceStore(FilePath);
        Assert.Equal(120, b.GetInt("GoldCurrent"));
        Assert.Equal(0.25f, b.GetFloat("volume"));
        Assert.Equal("Brightmane’s herd — табун", b.GetString("name"));
        Assert.Equal(0, b.GetInt("missing"));
        Assert.Equal(7, b.GetInt("missing", 7));
        Assert.True(b.HasKey("volume"));
        b.DeleteAll();
        Assert.False(b.HasKey("volume"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheLastGoodFile()
    {
        var a = new PreferenceStore(FilePath);
        a.SetInt("GoldCurrent", 50);
        a.Flush();
        // a crash mid-write leaves a half temporary file beside the real one
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"GoldCur");

        var b = new PreferenceStore(FilePath);
        Assert.Equal(50, b.GetInt("GoldCurrent"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"GoldCurrent\":")]   // truncated
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"GoldCurrent\":\"lots\"}}")]
    public void ACorruptFileIsMovedAsideAndTheGameStartsFresh(string content)
    {
        File.WriteAllText(FilePath, content);
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = (_, m) => { lock (lines) lines.Add(m); };
        try
        {
            var store = new PreferenceStore(FilePath);
            Assert.Equal(0, store.Count);
            Assert.False(File.Exists(FilePath));
            var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
            Assert.Single(aside);
            Assert.Equal(content, File.ReadAllText(aside[0])); // nothing is lost
            lock (lines) Assert.Contains(lines, l => l.Contains("unreadable"));

            store.SetInt("GoldCurrent", 1);
            Assert.True(store.Flush());
            Assert.Equal(1, new PreferenceStore(FilePath).GetInt("GoldCurrent"));
        }
        finally { Log.Sink = old; }
    }

    [Fact]
    public void AnInMemoryStoreNeverWrites()
    {
        var s = new PreferenceStore();
        s.SetInt("a", 1);
        Assert.True(s.Flush());
        Assert.Null(s.FilePath);
    }
}
