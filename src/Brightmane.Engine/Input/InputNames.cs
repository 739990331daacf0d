namespace Brightmane.Engine.Input;

/// <summary>
/// Key and button names as files write them: the exact names of <see cref="Key"/> and <see cref="GamepadButton"/>,
/// in any case. Numbers ("-1", "+64", "3"), lists ("A, B") and "None" are not names, so nothing read from a file can
/// reach past the input state's tables.
/// </summary>
internal static class InputNames
{
    private static readonly Dictionary<string, Key> s_keys = Table<Key>();
    private static readonly Dictionary<string, GamepadButton> s_buttons = Table<GamepadButton>();

    public static bool TryKey(string? name, out Key key) => s_keys.TryGetValue(name ?? "", out key);

    public static bool TryButton(string? name, out GamepadButton button) => s_buttons.TryGetValue(name ?? "", out button);

    private static Dictionary<string, T> Table<T>() where T : struct, Enum
    {
        var table = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in Enum.GetValues<T>())
            if (Convert.ToInt32(value) != 0) table[value.ToString()] = value;
        return table;
    }
}
