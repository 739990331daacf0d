using System.Text.Json;
using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>
/// Reads the designer values of the game scene from content/data. A missing or malformed file is logged and
/// the built-in defaults of the settings class are used, so a bad edit never stops the level from loading.
/// </summary>
public static class LevelDataLoader
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings in content/data/<paramref name="fileName"/>, or the defaults when it cannot be read.</summary>
    public static T Load<T>(string fileName) where T : class, new()
        => LoadFrom<T>(ContentPaths.Combine("data", fileName));

    public static T LoadFrom<T>(string path) where T : class, new()
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"level data: cannot read {path} ({e.Message}); using the defaults");
            return new T();
        }
        return Parse<T>(json, path);
    }

    public static T Parse<T>(string json, string sourceName = "level data") where T : class, new()
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, s_options) ?? new T();
        }
        catch (JsonException e)
        {
            Log.Warn($"level data: {sourceName} is malformed ({e.Message}); using the defaults");
            return new T();
        }
    }
}
