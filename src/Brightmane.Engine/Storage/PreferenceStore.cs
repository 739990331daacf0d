using System.Globalization;
using System.Text.Json;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Storage;

/// <summary>
/// A key-value store of ints, floats and strings kept in memory and written to one JSON file on
/// <see cref="Flush"/>. Writes go to a temporary file that is flushed to disk and then renamed over the
/// old one (and the folder flushed after the rename), so an interrupted write or a power cut leaves the
/// previous file intact. Loading keeps every entry it can read; when anything is dropped, the file as it was
/// is kept beside it (…corrupt-TIMESTAMP) with a log line. Only a regular file of at most
/// <see cref="MaxFileBytes"/> is read. One running copy of the game owns a save: a second store on the same
/// file reads it but does not write it, so two copies never overwrite each other's progress.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>The largest save file read (4 MB); a save of this game is a few kilobytes.</summary>
    public const long MaxFileBytes = 4L << 20;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _dirty;
    // the OS lock on FILE.lock that makes this store the file's one writer; it dies with the process
    private FileStream? _lock;
    private bool _canSave = true;

    /// <summary>An in-memory store (nothing is written).</summary>
    public PreferenceStore() { }

    /// <summary>A store backed by <paramref name="filePath"/>; takes the save's lock and loads the file now.</summary>
    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        TakeLock();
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

    /// <summary>
    /// Writes the store to its file (if it has one and anything changed). Returns false, with a log line, when the
    /// write failed (the previous file is then intact) or this store does not write its file (another running
    /// copy owns it). Never throws.
    /// </summary>
    public bool Flush()
    {
        if (FilePath is null || !_dirty) return true;
        if (!_canSave) return false;
        var tmp = FilePath + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    WriteJson(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            if (!string.IsNullOrEmpty(dir)) FileChecks.FlushDirectory(dir);
            _dirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save preferences to {FilePath}: {ex.Message}; the previous save is kept");
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Writes what changed, then lets go of the save's lock: the store keeps its values but writes no more.</summary>
    public void Dispose()
    {
        if (FilePath is null || _lock is null) return;
        Flush();
        _canSave = false;
        _lock.Dispose();
        _lock = null;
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

    private void TakeLock()
    {
        var lockPath = FilePath + ".lock";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(lockPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            _canSave = false;
            Log.Warn($"the save {FilePath} is in use by another running copy of the game; this copy runs without saving");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a folder that takes no lock file takes no save either: the first write says so
            Log.Warn($"could not lock the save {FilePath} ({ex.Message})");
        }
    }

    private void Load()
    {
        if (FilePath is null) return;
        // a leftover temporary file means a write was cut short; the main file is still the last good one.
        // Only the save's owner removes it: another copy's may be mid-write.
        var tmp = FilePath + ".tmp";
        if (_canSave && File.Exists(tmp))
        {
            try { File.Delete(tmp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }

        switch (FileChecks.Kind(FilePath, out long size))
        {
            case PathKind.Missing:
                return;
            case PathKind.Directory:
                Log.Error($"preferences path {FilePath} is a folder, not a file: nothing read, and saving fails until it is moved");
                return;
            case PathKind.Special:
                SetAside($"is not a regular file (a pipe, a device or a link to one) and was not read", copy: false);
                return;
        }
        if (size > MaxFileBytes)
        {
            SetAside($"is larger than {MaxFileBytes >> 20} MB and was not read", copy: false);
            return;
        }

        byte[] bytes;
        try
        {
            bytes = ReadBounded(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAside($"could not be read ({ex.Message})", copy: false);
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            SetAside($"is larger than {MaxFileBytes >> 20} MB and was not read", copy: false);
            return;
        }

        var report = PreferenceReader.Read(bytes, _ints, _floats, _strings);
        if (report.Clean) return;
        var what = new List<string>();
        if (report.Damage is not null) what.Add(report.Damage + "; what follows was not read");
        if (report.Dropped.Count > 0)
        {
            const int Named = 8;
            var names = string.Join(", ", report.Dropped.Take(Named));
            if (report.Dropped.Count > Named) names += $" and {report.Dropped.Count - Named} more";
            what.Add("unreadable entries fall back to their defaults: " + names);
        }
        string state = Count == 0 ? "was unreadable" : $"was partly unreadable, {Count} entries kept";
        SetAside($"{state} ({string.Join("; ", what)})", copy: true);
    }

    private static byte[] ReadBounded(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        // one byte past the limit is enough to know the file is too large
        while (buffer.Length <= MaxFileBytes && (n = fs.Read(chunk, 0, chunk.Length)) > 0) buffer.Write(chunk, 0, n);
        return buffer.ToArray();
    }

    /// <summary>
    /// Keeps the file as it was under a name no earlier copy has (copied when its entries are in use, moved when it
    /// was not read), so the next save cannot destroy it. Only the save's owner touches the file.
    /// </summary>
    private void SetAside(string problem, bool copy)
    {
        var path = FilePath!;
        if (!_canSave)
        {
            Log.Warn($"preferences file {path} {problem}; left as it is, since another copy owns it");
            return;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        Exception? last = null;
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            var aside = path + ".corrupt-" + stamp + (attempt == 1 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (copy) File.Copy(path, aside, overwrite: false);
                else File.Move(path, aside, overwrite: false);
                Log.Warn($"preferences file {path} {problem}; the file as it was is kept as {aside}");
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                last = ex;
                if (File.Exists(aside)) continue; // taken in the meantime
                break;
            }
        }
        // a copy that cannot be made (a full disk) must not be followed by a save over the original
        _canSave = false;
        Log.Warn($"preferences file {path} {problem}; it could not be kept aside ({last?.Message ?? "no free name"}), so this run does not save over it");
    }
}
