using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>
/// Reads the designer values of the game scene from content/data. A file that is missing, malformed or holds a
/// value out of its range gets an error line naming the file, the line and the field, and the built-in defaults
/// of the settings class are used, so a bad edit never stops the level from loading.
/// </summary>
public static class LevelDataLoader
{
    /// <summary>The settings in content/data/<paramref name="fileName"/>, or the defaults when it cannot be used.</summary>
    public static T Load<T>(string fileName) where T : class, new()
        => LoadFrom<T>(ContentPaths.Combine("data", fileName));

    public static T LoadFrom<T>(string path) where T : class, new()
        => ContentFile.LoadOr(path, Read<T>, () => new T());

    /// <summary>Settings from text, under <paramref name="sourceName"/>; the defaults, after an error line, when it cannot be used.</summary>
    public static T Parse<T>(string json, string sourceName = "level data") where T : class, new()
    {
        try { return Read<T>(ContentFile.FromText(json, sourceName)); }
        catch (ContentException ex)
        {
            Log.Error($"{ex.Message}; using the built-in defaults");
            return new T();
        }
    }

    /// <summary>The file as settings, checked; throws <see cref="ContentException"/> naming the file, line and field.</summary>
    public static T Read<T>(ContentFile file) where T : class, new()
    {
        var value = file.Deserialize<T>();
        if (value is ICheckedContent checkedValue) checkedValue.Check(new ContentCheck(file));
        return value;
    }
}
