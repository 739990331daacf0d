namespace Brightmane.Engine.Services;

/// <summary>Finds the game's content folder (data, sound, fonts, atlases).</summary>
public static class ContentPaths
{
    private static string? s_root;

    /// <summary>
    /// The content folder: BRIGHTMANE_CONTENT if set, else the first "content" folder holding app.json
    /// found beside the executable or in one of its parent folders.
    /// </summary>
    public static string Root
    {
        get => s_root ??= Locate();
        set => s_root = value;
    }

    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("BRIGHTMANE_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "app.json"))) return candidate;
        }
        var cwd = Path.Combine(Directory.GetCurrentDirectory(), "content");
        if (Directory.Exists(cwd)) return cwd;
        Log.Warn("content folder not found; running without content");
        return cwd;
    }
}
