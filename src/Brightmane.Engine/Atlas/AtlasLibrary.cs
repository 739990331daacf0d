using Brightmane.Engine.Services;

namespace Brightmane.Engine.Atlas;

/// <summary>Atlases by name, loaded from content/atlases/NAME.json on first use and cached for the process.</summary>
public static class AtlasLibrary
{
    private static readonly Dictionary<string, TextureAtlas> s_atlases = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>The atlas named <paramref name="name"/>; throws <see cref="AtlasException"/> when it is not registered and has no file, or the file is malformed.</summary>
    public static TextureAtlas Get(string name)
    {
        lock (s_lock)
        {
            if (s_atlases.TryGetValue(name, out var a)) return a;
            if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains(".."))
                throw new AtlasException($"'{name}' is not an atlas name", name);
            var path = ContentPaths.Combine("atlases", name + ".json");
            if (!File.Exists(path)) throw new AtlasException($"no atlas named '{name}' (looked for {path})", name);
            string json;
            try { json = File.ReadAllText(path); }
            catch (IOException ex) { throw new AtlasException($"atlas '{name}' cannot be read: {ex.Message}", name, null, ex); }
            a = TextureAtlas.Parse(json, name);
            s_atlases[name] = a;
            return a;
        }
    }

    public static bool TryGet(string name, out TextureAtlas? atlas)
    {
        try { atlas = Get(name); return true; }
        catch (AtlasException) { atlas = null; return false; }
    }

    /// <summary>Registers an atlas made in code (tests, generated content); replaces one of the same name.</summary>
    public static void Register(TextureAtlas atlas)
    {
        lock (s_lock) s_atlases[atlas.Name] = atlas;
    }

    /// <summary>Forgets every cached atlas.</summary>
    public static void Clear()
    {
        lock (s_lock) s_atlases.Clear();
    }
}
