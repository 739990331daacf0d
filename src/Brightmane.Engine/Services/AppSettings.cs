using System.Text.Json;

namespace Brightmane.Engine.Services;

/// <summary>
/// Settings of the app from content/app.json; each can be overridden by an environment variable
/// BRIGHTMANE_ + the key in upper case (e.g. BRIGHTMANE_PACKAGEID). Nothing secret lives in code.
/// </summary>
public sealed class AppSettings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    public static AppSettings Current { get; set; } = LoadDefault();

    /// <summary>The running app's package identifier.</summary>
    public string PackageId => Get("packageId", "com.brightmane.game");

    public string Get(string key, string fallback = "")
    {
        var env = Environment.GetEnvironmentVariable("BRIGHTMANE_" + key.ToUpperInvariant());
        if (!string.IsNullOrEmpty(env)) return env;
        return _values.TryGetValue(key, out var v) ? v : fallback;
    }

    public void Set(string key, string value) => _values[key] = value;

    public static AppSettings LoadDefault()
    {
        string path;
        try { path = ContentPaths.Combine("app.json"); }
        catch (Exception) { return new AppSettings(); }
        return Load(path);
    }

    /// <summary>
    /// Reads a flat JSON object of settings. A missing, special, oversized or malformed file gets an error line
    /// naming the file and the line, and empty settings (every setting at its default).
    /// </summary>
    public static AppSettings Load(string path)
        => ContentFile.LoadOr(path, Read, () => new AppSettings(), "every setting keeps its default");

    private static AppSettings Read(ContentFile file)
    {
        var s = new AppSettings();
        using var doc = file.Parse();
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw file.Error("(root)", "must be an object of settings");
        foreach (var p in doc.RootElement.EnumerateObject())
            s._values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        return s;
    }
}
