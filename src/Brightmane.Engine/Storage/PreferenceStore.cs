using System.Globalization;
using System.Text.Json;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Storage;

/// <summary>
/// A key-value store of ints, floats and strings kept in memory and written to one JSON file on
/// <see cref="Flush"/>. Writes go to a temporary file that is flushed to disk and then renamed over the
/// old one, so an interrupted write leaves the previous file intact. A file that cannot be read is moved
/// aside (…corrupt-TIMESTAMP) with a log line, and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>An in-memory store (nothing is written).</summary>
    public PreferenceStore() { }

    /// <summary>A store backed by <paramref name="filePath"/>; loads it now.</summary>
    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>The default file: $XDG_DATA_HOME/brightmane/prefs.json (or ~/.local/share/brightmane), or DIR/prefs.json for --data-dir DIR.</summary>
    public static string DefaultPath(string? dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.Combine(dataDir, "prefs.json");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "brightmane", "prefs.json");
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(key); _strings.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key); _strings.Remove(key);
        _floats[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key); _floats.Remove(key);
        _strings[key] = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _dirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        _dirty = true;
    }

    public int Count => _ints.Count + _floats.Count + _strings.Count;

    /// <summary>Writes the store to its file (if it has one and anything changed). Failures are logged, never thrown.</summary>
    public bool Flush()
    {
        if (FilePath is null || !_dirty) return true;
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    WriteJson(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            _dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save preferences to {FilePath}: {ex.Message}");
            return false;
        }
    }

    private void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("ints");
        foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal))
            w.WriteString(kv.Key, kv.Value.ToString("R", CultureInfo.InvariantCulture));
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var kv in _strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private void Load()
    {
        if (FilePath is null) return;
        // a leftover temporary file means a write was cut short; the main file is still the last good one
        var tmp = FilePath + ".tmp";
        if (File.Exists(tmp))
        {
            try { File.Delete(tmp); } catch (IOException) { }
        }
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("top level is not an object");
            if (root.TryGetProperty("ints", out var ints))
                foreach (var p in ints.EnumerateObject()) _ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("floats", out var floats))
                foreach (var p in floats.EnumerateObject())
                    _floats[p.Name] = p.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                        : p.Value.GetSingle();
            if (root.TryGetProperty("strings", out var strings))
                foreach (var p in strings.EnumerateObject()) _strings[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or OverflowException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                Log.Warn($"preferences file {FilePath} was unreadable ({ex.Message}); moved to {aside}, starting fresh");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"preferences file {FilePath} was unreadable ({ex.Message}) and could not be moved aside ({moveEx.Message}); starting fresh");
            }
        }
    }
}
