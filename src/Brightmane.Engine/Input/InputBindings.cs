using System.Text.Json;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Input;

/// <summary>
/// The action table: built-in defaults, then content/data/input.json, then the player's own input.json beside
/// the save file. Each layer replaces, per action, the lists it gives ("keys", "gamepad"); a list it leaves out,
/// or one none of whose names is known, stays as the layer below set it. A name that is not a key or a button, or a field the file should not have,
/// is a warning naming the file and the entry, and is skipped; a file that cannot be read at all is an error line
/// and changes nothing.
/// </summary>
public sealed class InputBindings
{
    private const string KeysField = "keys", PadField = "gamepad", DeadZoneField = "gamepadDeadZone", ActionsField = "actions";

    private readonly List<InputAction> _actions = new();
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);

    /// <summary>Stick deflection (0..1) below which a gamepad stick reads 0.</summary>
    public float GamepadDeadZone { get; private set; } = 0.2f;

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>The built-in table: Jump Space, Dash Shift, Attack J, Eat E, Pause Escape, Ally Q, Menu M, plus pad buttons.</summary>
    public static InputBindings CreateDefault()
    {
        var b = new InputBindings();
        b.Set("Jump", [Key.Space], [GamepadButton.South]);
        b.Set("Dash", [Key.LeftShift, Key.RightShift], [GamepadButton.East]);
        b.Set("Attack", [Key.J], [GamepadButton.West]);
        b.Set("Eat", [Key.E], [GamepadButton.North]);
        b.Set("Pause", [Key.Escape], [GamepadButton.Start]);
        b.Set("Ally", [Key.Q], [GamepadButton.RightShoulder]);
        b.Set("Menu", [Key.M], [GamepadButton.Select]);
        return b;
    }

    /// <summary>
    /// The defaults overlaid with <paramref name="contentFile"/> (the shipped table: missing or broken, it is an
    /// error line and the built-in table stays) and then <paramref name="userFile"/> (the player's: optional, so
    /// only a broken one is reported).
    /// </summary>
    public static InputBindings Load(string? contentFile, string? userFile)
    {
        var b = CreateDefault();
        if (contentFile is not null) b.ApplyFile(contentFile);
        if (userFile is not null && (FileKind.IsRegular(userFile, out var why) || why != FileKind.Missing))
            b.ApplyFile(userFile);
        return b;
    }

    public InputAction? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Adds or replaces an action.</summary>
    public InputAction Set(string name, Key[] keys, GamepadButton[] buttons) => Merge(name, keys, buttons);

    /// <summary>Adds an action or replaces the lists given; a null list keeps the action's current one (none for a new action).</summary>
    private InputAction Merge(string name, Key[]? keys, GamepadButton[]? buttons)
    {
        if (_byName.TryGetValue(name, out var existing))
        {
            if (keys is not null) existing.Keys = keys;
            if (buttons is not null) existing.Buttons = buttons;
            return existing;
        }
        var a = new InputAction(name, keys ?? [], buttons ?? []) { Index = _actions.Count };
        _actions.Add(a);
        _byName.Add(name, a);
        return a;
    }

    /// <summary>Applies a bindings file; when it cannot be read or is malformed, logs an error naming it and changes nothing.</summary>
    public bool ApplyFile(string path)
    {
        try
        {
            Apply(ContentFile.Read(path));
            return true;
        }
        catch (ContentException ex)
        {
            Log.Error($"input bindings {ex.Message}; the file is ignored");
            return false;
        }
    }

    /// <summary>Parses and applies a bindings document; throws <see cref="ContentException"/> when malformed (nothing applied then).</summary>
    public void ApplyJson(string json, string sourceName = "input.json") => Apply(ContentFile.FromText(json, sourceName));

    private void Apply(ContentFile file)
    {
        using var doc = file.Parse();
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw file.Error("(root)", "the top level must be an object");
        float? deadZone = null;
        var parsed = new List<(string, Key[]?, GamepadButton[]?)>();
        foreach (var field in root.EnumerateObject())
        {
            switch (field.Name)
            {
                case DeadZoneField:
                    if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetSingle(out var dz) || !(dz >= 0 && dz < 1))
                        throw file.Error(DeadZoneField, "must be a number in [0, 1)");
                    deadZone = dz;
                    break;
                case ActionsField:
                    if (field.Value.ValueKind != JsonValueKind.Object) throw file.Error(ActionsField, "must be an object of action names");
                    foreach (var a in field.Value.EnumerateObject())
                    {
                        string at = ActionsField + "." + a.Name;
                        if (a.Value.ValueKind != JsonValueKind.Object) throw file.Error(at, "must be an object with 'keys' and 'gamepad'");
                        Key[]? keys = null;
                        GamepadButton[]? pads = null;
                        foreach (var list in a.Value.EnumerateObject())
                        {
                            if (list.Name == KeysField) keys = ParseNames<Key>(file, list.Value, at + "." + KeysField, InputNames.TryKey, "key");
                            else if (list.Name == PadField) pads = ParseNames<GamepadButton>(file, list.Value, at + "." + PadField, InputNames.TryButton, "gamepad button");
                            else file.Warn(at + "." + list.Name, $"is not a field of an action ('{KeysField}', '{PadField}'); ignored");
                        }
                        parsed.Add((a.Name, keys, pads));
                    }
                    break;
                default:
                    file.Warn(field.Name, $"is not a field of the bindings ('{ActionsField}', '{DeadZoneField}'); ignored");
                    break;
            }
        }
        if (deadZone is float d) GamepadDeadZone = d;
        foreach (var (name, keys, pads) in parsed) Merge(name, keys, pads);
    }

    private delegate bool NameParser<T>(string? name, out T value);

    /// <summary>The names of a list; null (the list counts as not given) when it had names and none was known.</summary>
    private static T[]? ParseNames<T>(ContentFile file, JsonElement list, string at, NameParser<T> parse, string what)
    {
        if (list.ValueKind != JsonValueKind.Array) throw file.Error(at, "must be a list of names");
        var result = new List<T>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (parse(name, out var v)) result.Add(v);
            else file.Warn($"{at}[{i}]", $"'{(name ?? item.GetRawText())}' is not a {what}; that binding is skipped");
            i++;
        }
        // a list of nothing but typos would leave the action without a key at all: keep the one below instead
        return i > 0 && result.Count == 0 ? null : result.ToArray();
    }
}
