/*
 * Turns the JSON bytes of a save into entries in three dictionaries the caller owns, using one
 * forward-only reader that the methods share by reference. Read walks the top-level object and
 * hands each known section to ReadSection, which picks a value reader by section. A value reader
 * returns null on success or a short problem text, and either way leaves the reader on the value's
 * last token, so the next step finds a name or a closing brace. A syntax error at any depth
 * unwinds to Read, and entries stored before it stay. PreferenceStore uses the returned report to
 * decide whether to keep a copy of the file.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brightmane.Engine.Storage;

/// <summary>
/// Reads a preference file entry by entry, keeping every entry that can be read: one bad value, a damaged tail or a
/// byte-order mark costs only what it touches. A file cut short inside a number is refused at that number by the JSON
/// reader itself (a number needs a delimiter after it inside an object), so 123 cut to 12 is never taken.
/// </summary>
internal static class PreferenceReader
{
    private static readonly JsonReaderOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private enum Section { None, Ints, Floats, Strings }

    /// <summary>What could not be read: one line per dropped entry, and where the file is damaged, if it is.</summary>
    public sealed class Report
    {
        public List<string> Dropped { get; } = new();
        public string? Damage { get; set; }
        /// <summary>
        /// False makes PreferenceStore set the file aside, so whatever is left unread must be noted
        /// in Dropped or Damage, or the next save erases it without a trace.
        /// </summary>
        public bool Clean => Damage is null && Dropped.Count == 0;
    }

    public static Report Read(ReadOnlySpan<byte> bytes, Dictionary<string, int> ints, Dictionary<string, float> floats, Dictionary<string, string> strings)
    {
        var report = new Report();
        // The JSON reader rejects a byte-order mark as an invalid first token, which would lose
        // the whole file.
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        var r = new Utf8JsonReader(bytes, s_options);
        try
        {
            // An empty file does not get this message: the first read throws, and the catch below
            // reports it as damage. A file holding [1] does.
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
            {
                report.Damage = "the top level is not an object";
                return report;
            }
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                // A name that is not valid text becomes "?", which matches no section, so its
                // value is reported and skipped.
                string name = TryString(ref r) ?? "?";
                var section = name switch
                {
                    "ints" => Section.Ints,
                    "floats" => Section.Floats,
                    "strings" => Section.Strings,
                    _ => Section.None,
                };
                r.Read();
                if (section == Section.None)
                {
                    // anything but the format's own version is not ours to drop unseen: keep the file aside
                    if (name != "version") report.Dropped.Add($"\"{name}\" (not a section of the save)");
                    // Skips a whole object or array but stays put on a simple value, so the next
                    // read lands on the following name in both cases.
                    r.Skip();
                    continue;
                }
                if (r.TokenType != JsonTokenType.StartObject)
                {
                    report.Dropped.Add($"\"{name}\" (not an object)");
                    r.Skip();
                    continue;
                }
                ReadSection(ref r, section, ints, floats, strings, report);
            }
        }
        catch (JsonException ex)
        {
            // The exception counts lines and bytes from zero.
            report.Damage = $"damaged at line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}";
        }
        return report;
    }

    private static void ReadSection(ref Utf8JsonReader r, Section section, Dictionary<string, int> ints, Dictionary<string, float> floats,
        Dictionary<string, string> strings, Report report)
    {
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            // The name must be taken before the reader moves on, since it holds only the current
            // token.
            string? key = TryString(ref r);
            r.Read();
            if (key is null)
            {
                report.Dropped.Add("an entry whose name is not valid text");
                r.Skip();
                continue;
            }
            int intValue = 0;
            float floatValue = 0f;
            string stringValue = "";
            string? problem = section switch
            {
                Section.Ints => ReadInt(ref r, out intValue),
                Section.Floats => ReadFloat(ref r, out floatValue),
                _ => ReadString(ref r, out stringValue),
            };
            if (problem is not null)
            {
                report.Dropped.Add($"\"{key}\" ({problem})");
                // No skip is needed here: the value reader has already passed over an object or
                // array.
                continue;
            }
            // A repeated key takes its last readable value, since a bad repeat never gets this
            // far.
            switch (section)
            {
                case Section.Ints: ints[key] = intValue; break;
                case Section.Floats: floats[key] = floatValue; break;
                default: strings[key] = stringValue; break;
            }
        }
    }

    private static string? ReadInt(ref Utf8JsonReader r, out int value)
    {
        value = 0;
        switch (r.TokenType)
        {
            case JsonTokenType.Number:
                if (r.TryGetInt32(out value)) return null;
                // Whole numbers in other spellings get here: 5.0 and 1e3 are taken as 5 and 1000,
                // while 2.5 and 3000000000 are refused.
                if (!r.TryGetDouble(out double d) || !double.IsFinite(d)) return "too large for a whole number";
                return WholeNumber(d, out value);
            case JsonTokenType.String:
                string? text = TryString(ref r);
                if (text is null) return "not valid text";
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return null;
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed))
                    return double.IsFinite(parsed) ? WholeNumber(parsed, out value) : "too large for a whole number";
                return "not a number";
            default:
                r.Skip();
                return "not a number";
        }
    }

    private static string? WholeNumber(double d, out int value)
    {
        value = 0;
        if (Math.Floor(d) != d) return "not a whole number";
        // The range is checked before the cast, which gives no dependable result outside it;
        // 2147483647 passes and 2147483648 does not.
        if (d < int.MinValue || d > int.MaxValue) return "too large for a whole number";
        value = (int)d;
        return null;
    }

    private static string? ReadFloat(ref Utf8JsonReader r, out float value)
    {
        value = 0f;
        switch (r.TokenType)
        {
            case JsonTokenType.Number:
                // Finiteness is tested after narrowing, because 1e39 fits a double but becomes
                // infinity as a float.
                if (!r.TryGetDouble(out double d) || !float.IsFinite((float)d)) return "too large for a number";
                value = (float)d;
                return null;
            // The usual case, since PreferenceStore writes its floats as text.
            case JsonTokenType.String:
                string? text = TryString(ref r);
                if (text is null) return "not valid text";
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return "not a number";
                // the writer spells the non-finite values out; a finite number that overflowed is too large
                if (!float.IsFinite(value) && !IsNonFiniteName(text)) return "too large for a number";
                return null;
            default:
                r.Skip();
                return "not a number";
        }
    }

    private static bool IsNonFiniteName(string text)
    {
        // Parsing accepts white space around the text, so it is trimmed before the names are
        // compared.
        var t = text.Trim();
        return t is "NaN" or "Infinity" or "-Infinity" or "+Infinity" or "∞" or "-∞";
    }

    private static string? ReadString(ref Utf8JsonReader r, out string value)
    {
        value = "";
        switch (r.TokenType)
        {
            case JsonTokenType.String:
                var text = TryString(ref r);
                if (text is null) return "not valid text";
                value = text;
                return null;
            case JsonTokenType.Number:
                // Copies the digits as they stand in the file, so 1.50 stays "1.50".
                value = Encoding.UTF8.GetString(r.ValueSpan);
                return null;
            default:
                r.Skip();
                return "not a text";
        }
    }

    private static string? TryString(ref Utf8JsonReader r)
    {
        try { return r.GetString(); }
        catch (InvalidOperationException) { return null; }
    }
}
