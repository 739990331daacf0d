using System.Text.Json;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Atlas;

/// <summary>
/// A shared material for atlas meshes: the texture every mesh using it shows. Stored as
/// content/atlases/NAME.json: <c>{ "type": "material", "texture": "atlases/TutorialAtlas.png" }</c>.
/// </summary>
public sealed class AtlasMaterial
{
    public AtlasMaterial(string name, string texturePath)
    {
        Name = name;
        TexturePath = texturePath;
    }

    public string Name { get; }

    /// <summary>The texture, relative to the content folder.</summary>
    public string TexturePath { get; }

    /// <summary>Loads the material resource <paramref name="name"/>; null (with a log line) when it is missing or not a material.</summary>
    public static AtlasMaterial? Load(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..")) return null;
        var path = ContentPaths.Combine("atlases", name + ".json");
        if (!File.Exists(path))
        {
            Log.Warn($"material '{name}' not found ({path})");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var t) || t.GetString() != "material"
                || !root.TryGetProperty("texture", out var tex) || tex.ValueKind != JsonValueKind.String)
            {
                Log.Warn($"'{name}' is not a material");
                return null;
            }
            return new AtlasMaterial(name, tex.GetString()!);
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
        {
            Log.Warn($"material '{name}' cannot be read: {ex.Message}");
            return null;
        }
    }
}
