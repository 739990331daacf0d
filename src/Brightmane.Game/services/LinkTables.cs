using System.Text.Json;
using Brightmane.Engine.Services;

namespace Brightmane.Game.Services;

/// <summary>The link settings of content/app.json: tables keyed by the start of a package identifier, and share pages.</summary>
public static class LinkTables
{
    public const string DefaultFacebookShare = "https://m.facebook.com/sharer.php?u=";
    public const string DefaultVkShare = "https://vk.com/share.php?url=";

    /// <summary>
    /// The table under <paramref name="key"/>: a JSON object of texts. Anything else is one warning line and an
    /// empty table (so every look-up misses, as for an unknown account).
    /// </summary>
    public static Dictionary<string, string> Read(AppSettings settings, string key)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var raw = settings.Get(key);
        if (raw.Length == 0) return table;
        try
        {
            using var doc = JsonDocument.Parse(raw);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var row in doc.RootElement.EnumerateObject())
            {
                if (row.Value.ValueKind != JsonValueKind.String) throw new JsonException($"row '{row.Name}' is not a text");
                table[row.Name] = row.Value.GetString()!;
            }
        }
        catch (JsonException ex)
        {
            Log.Warn($"app settings: {key} must be an object of texts ({ex.Message}); the table is empty");
            table.Clear();
        }
        return table;
    }
}
