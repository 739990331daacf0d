using System.Text.Json;
using Brightmane.Engine.Services;

namespace Brightmane.Engine.Input;

/// <summary>
/// The action table: built-in defaults, then content/data/input.json, then the player's own input.json beside
/// the save file. Each layer replaces the actions it lists; a malformed file is logged and skipped.
/// </summary>
public sealed class InputBindings
{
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

    /// <summary>The defaults overlaid with <paramref name="contentFile"/> and then <paramref name="userFile"/> (either may be missing).</summary>
    public static InputBindings Load(string? contentFile, string? userFile)
    {
        var b = CreateDefault();
        if (contentFile is not null && File.Exists(contentFile)) b.ApplyFile(contentFile);
        if (userFile is not null && File.Exists(userFile)) b.ApplyFile(userFile);
        return b;
    }

    public InputAction? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Adds or replaces an action.</summary>
    public InputAction Set(string name, Key[] keys, GamepadButton[] buttons)
    {
        if (_byName.TryGetValue(name, out var existing))
        {
            existing.Keys = keys;
            existing.Buttons = buttons;
            return existing;
        }
        var a = new InputAction(name, keys, buttons) { Index = _actions.Count };
        _actions.Add(a);
        _byName.Add(name, a);
        return a;
    }

    /// <summary>Applies a JSON file; on a malformed file logs an error and changes nothing.</summary>
    public bool ApplyFile(string path)
    {
        try
        {
            ApplyJson(File.ReadAllText(path), path);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"input bindings '{path}' ignored: {ex.Message}");
            return false;
        }
    }

    /// <summary>Parses and applies a bindings document; throws <see cref="FormatException"/> or <see cref="JsonException"/> when malformed (nothing applied then).</summary>
    public void ApplyJson(string json, string sourceName = "input.json")
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level must be an object");
        float? deadZone = null;
        var parsed = new List<(string, Key[], GamepadButton[])>();
        if (root.TryGetProperty("gamepadDeadZone", out var dz))
        {
            if (dz.ValueKind != JsonValueKind.Number || dz.GetSingle() is < 0 or >= 1)
                throw new FormatException("gamepadDeadZone must be a number in [0, 1)");
            deadZone = dz.GetSingle();
        }
        if (root.TryGetProperty("actions", out var actions))
        {
            if (actions.ValueKind != JsonValueKind.Object) throw new FormatException("'actions' must be an object of action names");
            foreach (var a in actions.EnumerateObject())
            {
                if (a.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"action '{a.Name}' must be an object with 'keys' and 'gamepad'");
                var keys = ParseNames<Key>(a.Value, "keys", a.Name, sourceName);
                var pads = ParseNames<GamepadButton>(a.Value, "gamepad", a.Name, sourceName);
                parsed.Add((a.Name, keys, pads));
            }
        }
        if (deadZone is float d) GamepadDeadZone = d;
        foreach (var (name, keys, pads) in parsed) Set(name, keys, pads);
    }

    private static T[] ParseNames<T>(JsonElement action, string property, string actionName, string sourceName) where T : struct, Enum
    {
        if (!action.TryGetProperty(property, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"action '{actionName}': '{property}' must be a list of names");
        var result = new List<T>();
        foreach (var item in list.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (name is not null && Enum.TryParse<T>(name, ignoreCase: true, out var v) && !name.All(char.IsDigit)) result.Add(v);
            else Log.Warn($"{sourceName}: action '{actionName}': unknown {typeof(T).Name} '{item}' skipped");
        }
        return result.ToArray();
    }
}
