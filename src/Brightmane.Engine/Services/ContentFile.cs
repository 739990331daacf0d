using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brightmane.Engine.Services;

/// <summary>
/// One JSON file of the content folder, read the same way for every loader: only a regular file (not a pipe, a
/// device or a link to one) of at most <see cref="MaxBytes"/>, parsed with one set of options (comments and
/// trailing commas allowed, names matched without regard to case, enums by name only, no unknown fields).
/// Every problem is a <see cref="ContentException"/> naming the file, the line and the field.
/// </summary>
public sealed class ContentFile
{
    /// <summary>Largest content file read; the shipped ones are a few kilobytes.</summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>The options every typed content file is read with.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // a misspelt field would otherwise be dropped silently and its default used
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        };
        // shared by every loader: nobody may change them under the others
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>The same rules for loaders that walk the document themselves.</summary>
    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly byte[] _bytes;

    private ContentFile(string name, byte[] bytes)
    {
        Name = name;
        _bytes = bytes;
    }

    /// <summary>The file as messages name it.</summary>
    public string Name { get; }

    /// <summary>The text of the file (UTF-8, without a byte-order mark).</summary>
    public ReadOnlyMemory<byte> Bytes => _bytes;

    /// <summary>A file held in memory, read under the given name (tests, generated content).</summary>
    public static ContentFile FromText(string text, string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        if (bytes.Length > MaxBytes) throw new ContentException(name, null, "(file)", $"is larger than {MaxBytes / (1 << 20)} MB");
        return new ContentFile(name, StripBom(bytes));
    }

    /// <summary>Reads <paramref name="path"/>; throws <see cref="ContentException"/> when it is missing, not a regular file, too large or unreadable.</summary>
    public static ContentFile Read(string path)
    {
        if (!FileKind.IsRegular(path, out var why)) throw new ContentException(path, null, "(file)", why);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // read one byte past the limit, so a file that grew since the check is still refused
            var buffer = new byte[Math.Min(stream.Length, MaxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxBytes) throw new ContentException(path, null, "(file)", $"is larger than {MaxBytes / (1 << 20)} MB");
            return new ContentFile(path, StripBom(buffer.AsSpan(0, total).ToArray()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, null, "(file)", $"cannot be read ({ex.Message})", ex);
        }
    }

    /// <summary>
    /// The game's rule for a file it can do without: the value <paramref name="read"/> makes of the file, or, when the
    /// file is missing, not a plain file, too large, malformed or out of range, an error line naming the file, the
    /// line and the field, and <paramref name="defaults"/>. A missing file and a broken one are treated alike.
    /// </summary>
    public static T LoadOr<T>(string path, Func<ContentFile, T> read, Func<T> defaults, string fallbackNote = "using the built-in defaults")
    {
        try { return read(Read(path)); }
        catch (ContentException ex)
        {
            Log.Error($"{ex.Message}; {fallbackNote}");
            return defaults();
        }
    }

    /// <summary>The file as a <typeparamref name="T"/>; throws <see cref="ContentException"/> naming the line and field of a syntax or type error.</summary>
    public T Deserialize<T>() where T : class
    {
        T? value;
        try { value = JsonSerializer.Deserialize<T>(_bytes, Options); }
        catch (JsonException ex)
        {
            throw new ContentException(Name, ex.LineNumber is long l ? (int)l + 1 : null, FieldOf(ex), Reason(ex), ex);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw new ContentException(Name, null, "(root)", ex.Message, ex);
        }
        return value ?? throw new ContentException(Name, 1, "(root)", "the file holds no object");
    }

    /// <summary>The file as a document, for loaders that walk it themselves; the caller disposes it.</summary>
    public JsonDocument Parse()
    {
        try { return JsonDocument.Parse(_bytes, DocumentOptions); }
        catch (JsonException ex)
        {
            throw new ContentException(Name, ex.LineNumber is long l ? (int)l + 1 : null, FieldOf(ex), Reason(ex), ex);
        }
    }

    /// <summary>An error about <paramref name="field"/> (a path such as "creatures[2].maxHp"), with its line in this file.</summary>
    public ContentException Error(string field, string problem) => new(Name, LineOf(field), field, problem);

    /// <summary>Logs a warning about <paramref name="field"/> in the same form as an error.</summary>
    public void Warn(string field, string problem) => Log.Warn(ContentException.Format(Name, LineOf(field), field, problem));

    /// <summary>
    /// The 1-based line where <paramref name="field"/> ("a.b[2].c", with or without a leading "$.") is written, or
    /// the line of its nearest written parent; null when the file cannot be read that far.
    /// </summary>
    public int? LineOf(string field)
    {
        var target = Segments(field);
        var path = new List<string>();
        var index = new List<int>();   // per open container: the next array index, or -1 for an object
        string? pendingName = null;
        int best = -1, bestDepth = 0;
        var reader = new Utf8JsonReader(_bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.PropertyName)
                {
                    pendingName = reader.GetString();
                    continue;
                }
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    if (index.Count > 0) index.RemoveAt(index.Count - 1);
                    if (path.Count > 0 && path.Count >= index.Count) path.RemoveAt(path.Count - 1);
                    continue;
                }
                // a value starts: name it by its property or its index in the enclosing array
                string? segment = pendingName;
                pendingName = null;
                if (segment is null && index.Count > 0 && index[^1] >= 0) segment = "[" + index[^1]++ + "]";
                int depth = 0;
                if (segment is not null)
                {
                    depth = Matches(path, segment, target);
                    if (depth > bestDepth || (depth == target.Count && depth > 0))
                    {
                        best = (int)reader.TokenStartIndex;
                        bestDepth = depth;
                        if (depth == target.Count) break;
                    }
                }
                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    if (segment is not null) path.Add(segment);
                    index.Add(token == JsonTokenType.StartArray ? 0 : -1);
                }
            }
        }
        catch (JsonException) { }
        return best < 0 ? null : LineAt(best);
    }

    private int LineAt(int offset)
    {
        int line = 1;
        for (int i = 0; i < offset && i < _bytes.Length; i++) if (_bytes[i] == (byte)'\n') line++;
        return line;
    }

    /// <summary>How many leading segments of <paramref name="target"/> the path plus <paramref name="segment"/> matches, when it matches all of its own.</summary>
    private static int Matches(List<string> path, string segment, List<string> target)
    {
        int n = path.Count + 1;
        if (n > target.Count) return 0;
        for (int i = 0; i < path.Count; i++)
            if (!string.Equals(path[i], target[i], StringComparison.OrdinalIgnoreCase)) return 0;
        return string.Equals(segment, target[path.Count], StringComparison.OrdinalIgnoreCase) ? n : 0;
    }

    private static List<string> Segments(string field)
    {
        var result = new List<string>();
        var s = field.StartsWith("$.", StringComparison.Ordinal) ? field[2..] : field.TrimStart('$');
        int start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '.' && s[i] != '[') continue;
            if (i > start) result.Add(s[start..i]);
            if (i < s.Length && s[i] == '[')
            {
                int close = s.IndexOf(']', i);
                if (close < 0) break;
                result.Add(s[i..(close + 1)]);
                i = close;
            }
            start = i + 1;
        }
        return result;
    }

    private static string FieldOf(JsonException ex) => ex.Path is { Length: > 1 } p ? p : "(root)";

    /// <summary>The serializer's reason without its own copy of the path and position.</summary>
    private static string Reason(JsonException ex)
    {
        var m = ex.Message;
        int cut = m.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut > 0 ? m[..cut] : m;
    }

    private static byte[] StripBom(byte[] bytes)
        => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;
}
