using Brightmane.Engine.Input;

namespace Brightmane.Game.Settings;

/// <summary>
/// The rules of giving an action a new key: the keys that move the horse, F11 (full screen) and Escape (which cancels
/// the choice) are not given; a key another action has moves to the new action, and an action left without a key
/// takes the keys the new action had, so no action ever loses its last key.
/// </summary>
public static class KeyRebinding
{
    /// <summary>Why <paramref name="key"/> cannot be given to an action, or null when it can.</summary>
    public static string? Refusal(Key key) => key switch
    {
        Key.None => "that is not a key",
        Key.W or Key.A or Key.S or Key.D or Key.Up or Key.Down or Key.Left or Key.Right => $"{Brightmane.Game.Levels.Hud.HudBuilder.KeyName(key)} moves the horse",
        Key.F11 => "F11 switches full screen",
        Key.Escape => "Escape cancels the choice",
        _ => null,
    };

    /// <summary>
    /// Gives <paramref name="action"/> the single key <paramref name="key"/>; returns the names of the actions whose
    /// keys changed (the action first), empty when nothing changed or the key is refused.
    /// </summary>
    public static List<string> Rebind(InputBindings bindings, string action, Key key)
    {
        var changed = new List<string>();
        if (Refusal(key) is not null || bindings.Find(action) is not { } target) return changed;
        if (target.Keys.Length == 1 && target.Keys[0] == key) return changed;
        var previous = target.Keys;
        bindings.Set(action, [key], target.Buttons);
        changed.Add(action);
        foreach (var other in bindings.Actions)
        {
            if (ReferenceEquals(other, target) || Array.IndexOf(other.Keys, key) < 0) continue;
            var rest = Array.FindAll(other.Keys, k => k != key);
            if (rest.Length == 0) rest = Array.FindAll(previous, k => k != key);
            bindings.Set(other.Name, rest, other.Buttons);
            changed.Add(other.Name);
        }
        return changed;
    }
}
