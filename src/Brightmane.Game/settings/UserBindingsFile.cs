using System.Text.Json;
using System.Text.Json.Nodes;
using Brightmane.Engine.Input;
using Brightmane.Engine.Services;

namespace Brightmane.Game.Settings;

/// <summary>
/// Writes the player's own key choices into the <c>input.json</c> beside the save, in the format the bindings loader
/// reads at the next start: per action only a "keys" list; whatever else the file holds (pad buttons, the stick's
/// dead zone, other actions) stays as it was. The file is replaced whole through a temporary file, so a cut-short
/// write leaves the previous one. A file that cannot be read as bindings is kept beside it, never overwritten unseen.
/// </summary>
public static class UserBindingsFile
{
    private const string ActionsField = "actions", KeysField = "keys";

    /// <summary>Sets the "keys" list of each of <paramref name="actions"/> to its keys in <paramref name="bindings"/>; false (and a log line) when the file could not be written.</summary>
    public static bool WriteKeys(string path, InputBindings bindings, IEnumerable<string> actions)
    {
        if (!TryLoad(path, out var root)) return false;
        var table = root[ActionsField] as JsonObject;
        if (table is null)
        {
            table = new JsonObject();
            root[ActionsField] = table;
        }
        foreach (var name in actions)
        {
            if (bindings.Find(name) is not { } action) continue;
            if (table[name] is not JsonObject entry)
            {
                entry = new JsonObject();
                table[name] = entry;
            }
            var keys = new JsonArray();
            foreach (var k in action.Keys) keys.Add(k.ToString());
            entry[KeysField] = keys;
        }
        return Save(path, root);
    }

    /// <summary>Removes every action's "keys" list, so the shipped keys hold again; the rest of the file stays.</summary>
    public static bool ClearKeys(string path)
    {
        if (!File.Exists(path)) return true;
        if (!TryLoad(path, out var root)) return false;
        if (root[ActionsField] is JsonObject table)
        {
            foreach (var (_, entry) in table)
                (entry as JsonObject)?.Remove(KeysField);
        }
        return Save(path, root);
    }

    // the file as it stands (a new document where there is none); false for a path that is not a plain file
    private static bool TryLoad(string path, out JsonObject root)
    {
        root = new JsonObject();
        if (!FileKind.IsRegular(path, out var why))
        {
            if (why == FileKind.Missing) return true;
            Log.Error($"key bindings: {path} {why}; the new keys are not saved");
            return false;
        }
        try
        {
            var file = ContentFile.Read(path);
            if (JsonNode.Parse(file.Bytes.Span, documentOptions: ContentFile.DocumentOptions) is JsonObject existing)
            {
                root = existing;
                return true;
            }
            KeepAside(path, "its top level is not an object");
        }
        catch (Exception ex) when (ex is ContentException or JsonException)
        {
            KeepAside(path, ex.Message);
        }
        return !File.Exists(path);
    }

    // a broken file goes aside under a name of its own, so the player's text is never lost
    private static void KeepAside(string path, string problem)
    {
        var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(path, aside, overwrite: false);
            Log.Warn($"key bindings: {path} could not be read ({problem}); it is kept as {aside} and a new one is written");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"key bindings: {path} could not be read ({problem}) nor set aside ({ex.Message}); the new keys are not saved");
        }
    }

    private static bool Save(string path, JsonObject root)
    {
        var tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"key bindings: could not write {path} ({ex.Message}); the new keys hold until the game closes");
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
