/*
 * Builds 4000 random saves, harms most of them in one way and checks what PreferenceReader.Read
 * still recovers. Generate returns the bytes together with a list of entries and the offset where
 * each one ends. The test then sets intactBefore to the first byte the damage touched, and entries
 * ending at or before it must come back unchanged. For a wrong value the save is generated again
 * with that value swapped in, and only that entry is excused. Everything random in a case comes
 * from its seed, so the seed in a failure message is enough to repeat it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Brightmane.Engine.Storage;

namespace Brightmane.Engine.Tests.Core;

/// <summary>
/// Generated saves, damaged in the ways a crash, a disk or an editor damages them, read without an exception and
/// without losing an entry that lies whole before the damage.
/// </summary>
public sealed class PreferenceReaderFuzzTests
{
    /// <summary>
    /// The test casts a random number below the member count to this type, so the values must run
    /// from zero without gaps. Adding or moving a member changes which damage a seed gets.
    /// </summary>
    private enum Damage { None, Truncate, FlipByte, InsertBytes, DeleteBytes, ByteOrderMark, WrongType, HugeNumber, RandomBytes }

    /// <summary>
    /// End is an offset in bytes, not characters, and is exclusive: the entry can be relied on when
    /// the first End bytes are unharmed.
    /// </summary>
    private sealed record Entry(string Section, string Key, object Value, int End);

    [Fact]
    public void ThousandsOfDamagedSavesKeepEveryEntryBeforeTheDamage()
    {
        for (int seed = 0; seed < 4000; seed++)
        {
            var rng = new Random(seed);
            var (bytes, entries) = Generate(rng);
            var damage = (Damage)rng.Next(Enum.GetValues<Damage>().Length);
            // Starts at the full length, which demands every entry when no damage is done.
            int intactBefore = bytes.Count; // entries ending at or before this byte must be read
            Entry? spoiled = null;
            switch (damage)
            {
                case Damage.Truncate:
                    // The upper bound of Next is exclusive, so the + 1 allows a cut at the very
                    // end, which removes nothing. A cut at 0 leaves an empty file.
                    intactBefore = rng.Next(bytes.Count + 1);
                    bytes.RemoveRange(intactBefore, bytes.Count - intactBefore);
                    break;
                case Damage.FlipByte when bytes.Count > 0:
                    intactBefore = rng.Next(bytes.Count);
                    // Flipping one bit always yields a different byte, so this case never leaves
                    // the save unharmed.
                    bytes[intactBefore] ^= (byte)(1 << rng.Next(8));
                    break;
                case Damage.InsertBytes:
                    intactBefore = rng.Next(bytes.Count + 1);
                    var junk = new byte[rng.Next(1, 6)];
                    rng.NextBytes(junk);
                    bytes.InsertRange(intactBefore, junk);
                    break;
                case Damage.DeleteBytes when bytes.Count > 0:
                    intactBefore = rng.Next(bytes.Count);
                    // Removes one to seven bytes, limited to what is left, because RemoveRange
                    // throws when asked to go past the end.
                    bytes.RemoveRange(intactBefore, Math.Min(rng.Next(1, 8), bytes.Count - intactBefore));
                    break;
                case Damage.ByteOrderMark:
                    bytes.InsertRange(0, Encoding.UTF8.Preamble.ToArray());
                    // The UTF-8 mark is three bytes long and pushes each entry back: an End of 40
                    // becomes 43.
                    entries = entries.Select(e => e with { End = e.End + 3 }).ToList();
                    intactBefore = bytes.Count;
                    break;
                // The guard covers both kinds. A save without entries matches no case, stays whole
                // and goes through the checks unchanged.
                case Damage.WrongType or Damage.HugeNumber when entries.Count > 0:
                    // rebuilt with one entry's value replaced: only that entry may be lost
                    spoiled = entries[rng.Next(entries.Count)];
                    // A replacement may suit the section it lands in, such as "1.5" among the
                    // floats, so the spoiled entry is skipped whatever is read for it.
                    string replacement = damage == Damage.HugeNumber
                        ? (rng.Next(2) == 0 ? "2147483648" : "1e400")
                        : new[] { "true", "null", "[1,2]", "{\"x\":1}", "\"text\"", "1.5" }[rng.Next(6)];
                    (bytes, entries) = Generate(new Random(seed), spoiled.Key, replacement);
                    // The replacement changes the length of the save, so the limit is taken from
                    // the new bytes.
                    intactBefore = bytes.Count;
                    break;
                case Damage.RandomBytes:
                    var noise = new byte[rng.Next(0, 200)];
                    rng.NextBytes(noise);
                    bytes = [.. noise];
                    // Nothing can be expected from noise; the case passes if Read returns without
                    // throwing.
                    entries = [];
                    break;
            }

            var ints = new Dictionary<string, int>();
            var floats = new Dictionary<string, float>();
            var strings = new Dictionary<string, string>();
            var report = PreferenceReader.Read(bytes.ToArray(), ints, floats, strings);

            foreach (var e in entries)
            {
                if (e.End > intactBefore || e.Key == spoiled?.Key) continue;
                string where = $"seed {seed}, {damage}: {e.Section}.{e.Key}";
                switch (e.Value)
                {
                    case int i:
                        Assert.True(ints.TryGetValue(e.Key, out var gotInt), where);
                        Assert.Equal(i, gotInt);
                        break;
                    case float f:
                        Assert.True(floats.TryGetValue(e.Key, out var gotFloat), where);
                        // Comparing bits asks for the exact float back, and would also tell 0 from
                        // -0.
                        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(gotFloat));
                        break;
                    case string s:
                        Assert.True(strings.TryGetValue(e.Key, out var gotString), where);
                        Assert.Equal(s, gotString);
                        break;
                }
            }
            // a cut never changes a value: whatever was read is what was written
            if (damage == Damage.Truncate)
            {
                // This loop includes entries beyond the cut. They may be missing but not wrong: a
                // bare 12345 cut to 123 must be dropped, not read as 123.
                foreach (var e in entries)
                {
                    if (e.Value is int i && ints.TryGetValue(e.Key, out var gotInt)) Assert.Equal(i, gotInt);
                    if (e.Value is float f && floats.TryGetValue(e.Key, out var gotFloat)) Assert.Equal(f, gotFloat);
                    if (e.Value is string s && strings.TryGetValue(e.Key, out var gotString)) Assert.Equal(s, gotString);
                }
            }
            // Quoted integers and forms like 12.0 must count as undamaged too, since Generate
            // writes them into healthy saves.
            if (damage is Damage.None or Damage.ByteOrderMark) Assert.True(report.Clean, $"seed {seed}: {report.Damage} {string.Join(",", report.Dropped)}");
        }
    }

    /// <summary>A save as the store writes it (or as a hand edit spells it), with where each entry ends.</summary>
    private static (List<byte> Bytes, List<Entry> Entries) Generate(Random rng, string? spoilKey = null, string? spoilWith = null)
    {
        var bytes = new List<byte>();
        var entries = new List<Entry>();
        bool indented = rng.Next(2) == 0;
        string nl = indented ? "\n  " : "";
        // Encodes at once, so bytes.Count is the true byte offset at any moment, even after text
        // with multi-byte characters.
        void Put(string text) => bytes.AddRange(Encoding.UTF8.GetBytes(text));

        // With the version written first, each section can begin with a comma without a special
        // case.
        Put("{" + nl + "\"version\": 1");
        foreach (var section in new[] { "ints", "floats", "strings" })
        {
            Put("," + nl + "\"" + section + "\": {");
            int count = rng.Next(0, 12);
            // Keys look like "i3_3" for the fourth integer. The first letter of the section makes
            // them unique in the whole save, so the spoiled entry can be found by key alone.
            for (int n = 0; n < count; n++)
            {
                // keys differ in more than one byte, so one flipped byte cannot turn a key into another
                string key = section[0] + n.ToString(CultureInfo.InvariantCulture) + "_" + n.ToString(CultureInfo.InvariantCulture);
                object value;
                string text;
                switch (section)
                {
                    case "ints":
                        // Half of the integers sit at the two limits of int, where a reader that
                        // overflows or loses precision would show it.
                        int iv = rng.Next(4) switch { 0 => int.MaxValue, 1 => int.MinValue, _ => rng.Next(-100000, 100000) };
                        value = iv;
                        // One in five is quoted and one in five gets a ".0", the latter only
                        // between -16777216 and 16777216; outside that range draw 1 falls through
                        // to plain digits.
                        text = rng.Next(5) switch
                        {
                            0 => "\"" + iv.ToString(CultureInfo.InvariantCulture) + "\"",
                            1 when iv is > -(1 << 24) and < 1 << 24 => iv.ToString(CultureInfo.InvariantCulture) + ".0",
                            _ => iv.ToString(CultureInfo.InvariantCulture),
                        };
                        break;
                    case "floats":
                        float fv = (float)(rng.NextDouble() * 2000 - 1000);
                        value = fv;
                        // "R" gives text that parses back to the same float, and the invariant
                        // culture keeps the decimal point a point on any machine.
                        text = "\"" + fv.ToString("R", CultureInfo.InvariantCulture) + "\"";
                        break;
                    default:
                        string sv = new[] { "", "herd", "Brightmane’s herd — табун", "quote \" and \\ back", "line\nbreak" }[rng.Next(5)];
                        value = sv;
                        text = JsonSerializer.Serialize(sv);
                        break;
                }
                // The swap comes after the random draws for this entry, so a second run with the
                // same seed produces the same other entries.
                if (key == spoilKey) text = spoilWith!;
                Put((n == 0 ? "" : ",") + nl + "  \"" + key + "\": " + text);
                // a bare number is whole only once something follows it
                bool bare = text[0] is not '"';
                // If the digits of a bare 12 end at offset 40, End is 41, since a cut at 40 might
                // have lost a further digit. A quoted value ends with its own quote.
                entries.Add(new Entry(section, key, value, bytes.Count + (bare ? 1 : 0)));
            }
            // This brace always follows the last entry, so even a bare number there has the extra
            // byte that its End counts on.
            Put(nl + "}");
        }
        Put(indented ? "\n}" : "}");
        return (bytes, entries);
    }
}
