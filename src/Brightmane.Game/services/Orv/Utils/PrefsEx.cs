using System.Globalization;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;

namespace Orv.Utils;

/// <summary>
/// Typed access to the preference store: a missing key is written with its default on the first read, and every
/// write is flushed at once. A key that holds a value of another kind (an edited or damaged save) reads as the
/// default, with a warning naming it.
/// </summary>
public static class PrefsEx
{
    /// <summary>
    /// How dates are written: the invariant culture's general form (month/day/year, 24-hour time with seconds), so
    /// a change of the machine's language never makes a stored date unreadable.
    /// </summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    public static int GetInt(string name, int defaultValue)
    {
        if (!Prefs.HasKey(name)) SetInt(name, defaultValue);
        // an int entry reads the same whatever the fallback; any other kind of entry reads as the fallback
        int a = Prefs.GetInt(name, 0), b = Prefs.GetInt(name, 1);
        if (a == b) return a;
        if (int.TryParse(Prefs.GetString(name, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)) return parsed;
        Log.Warn($"saved '{name}' is not a whole number; it reads as {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    public static float GetFloat(string name, float defaultValue)
    {
        if (!Prefs.HasKey(name)) SetFloat(name, defaultValue);
        float a = Prefs.GetFloat(name, 0f), b = Prefs.GetFloat(name, 1f);
        if (a.Equals(b)) return a;
        int asInt = GetIntOrFallback(name, out bool isInt);
        if (isInt) return asInt;
        Log.Warn($"saved '{name}' is not a number; it reads as {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    public static string GetString(string name, string defaultValue)
    {
        if (!Prefs.HasKey(name)) SetString(name, defaultValue);
        string a = Prefs.GetString(name, "\0a"), b = Prefs.GetString(name, "\0b");
        if (a == b) return a;
        Log.Warn($"saved '{name}' is not a text; it reads as \"{defaultValue}\"");
        return defaultValue;
    }

    /// <summary>True exactly when the stored integer is 1.</summary>
    public static bool GetBool(string name, bool defaultValue) => GetInt(name, defaultValue ? 1 : 0) == 1;

    /// <summary>The stored date, or <paramref name="defaultValue"/> (with a warning) when its text cannot be read.</summary>
    public static DateTime GetDateTime(string name, DateTime defaultValue)
        => TryGetDateTime(name, defaultValue, out var value) ? value : defaultValue;

    /// <summary>
    /// Reads the stored date (writing <paramref name="defaultValue"/> first when the key is missing). False, with a
    /// warning naming the key and the text, when the text is not a date.
    /// </summary>
    public static bool TryGetDateTime(string name, DateTime defaultValue, out DateTime value)
    {
        string text = GetString(name, FormatDate(defaultValue));
        if (TryParseDate(text, out value)) return true;
        Log.Warn($"saved '{name}' holds \"{text}\", which is not a date; it counts as unset");
        value = defaultValue;
        return false;
    }

    public static void SetInt(string name, int value)
    {
        Prefs.SetInt(name, value);
        Prefs.Save();
    }

    public static void SetFloat(string name, float value)
    {
        Prefs.SetFloat(name, value);
        Prefs.Save();
    }

    public static void SetString(string name, string value)
    {
        Prefs.SetString(name, value ?? "");
        Prefs.Save();
    }

    public static void SetBool(string name, bool value) => SetInt(name, value ? 1 : 0);

    public static void SetDateTime(string name, DateTime value) => SetString(name, FormatDate(value));

    /// <summary>A date as it is stored.</summary>
    public static string FormatDate(DateTime value) => value.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored date: the stored form first, then the machine's own culture (dates written in it by an older
    /// version), then the round-trip form.
    /// </summary>
    public static bool TryParseDate(string text, out DateTime value)
    {
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)) return true;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)) return true;
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value);
    }

    private static int GetIntOrFallback(string name, out bool isInt)
    {
        int a = Prefs.GetInt(name, 0), b = Prefs.GetInt(name, 1);
        isInt = a == b;
        return a;
    }
}
