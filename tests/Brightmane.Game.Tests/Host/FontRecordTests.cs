/*
 * Checks that font sizes and weights survive being written and read back, and that a record which
 * cannot be used reads as an empty list instead of throwing. xUnit makes a new instance for each
 * case, so every case gets its own temporary folder, which Dispose deletes with all that is in it.
 */
using Brightmane.Desktop.Ui;

namespace Brightmane.Game.Tests.Host;

public sealed class FontRecordTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fontrecord").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void What_a_start_writes_the_next_reads_back()
    {
        var path = Path.Combine(_dir, "start-menu.fonts");
        Assert.Empty(FontRecord.Read(path)); // none yet
        FontRecord.Write(path, [(80, true), (27, false), (33, true)]);
        Assert.Equal([(80, true), (27, false), (33, true)], FontRecord.Read(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("80 1\n27 x\n")]      // not bold or regular
    [InlineData("80 1\n27\n")]        // a size without its weight
    [InlineData("3 0\n")]             // too small to be a font
    [InlineData("99999999999 0\n")]   // beyond any int
    [InlineData("-5 0\n")]
    [InlineData("\0\u0001garbage")]
    public void A_damaged_record_is_ignored_whole(string text)
    {
        var path = Path.Combine(_dir, "start-menu.fonts");
        File.WriteAllText(path, text);
        // Two of the texts open with the good line "80 1", so an empty result shows that one bad
        // line discards the good ones too.
        Assert.Empty(FontRecord.Read(path));
    }

    [Fact]
    public void An_oversized_record_or_a_folder_in_its_place_reads_as_none()
    {
        var path = Path.Combine(_dir, "start-menu.fonts");
        // Each line is well formed by itself; it is the bulk, 2000 lines of 5 characters or 10,000
        // bytes, that is refused.
        File.WriteAllText(path, string.Concat(Enumerable.Repeat("12 0\n", 2000)));
        Assert.Empty(FontRecord.Read(path));
        File.Delete(path);
        Directory.CreateDirectory(path);
        Assert.Empty(FontRecord.Read(path));
        FontRecord.Write(path, [(12, false)]); // cannot replace a folder: a log line, nothing thrown
        Assert.True(Directory.Exists(path));
    }
}
