/*
 * Turns hex text into engine colours and checks such text in settings objects. World and Ui share
 * TryParse and answer bad text with a fallback, while Check throws an error naming the property,
 * which lets a loader reject the settings. IsColor and TryParse apply the same test separately, so
 * a change to the accepted form belongs in both.
 */
using System.Globalization;
using Brightmane.Engine.Services;
using RenderColor = Brightmane.Engine.Color;
using UiColor = Brightmane.Engine.Color;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>Colours of the level files, written "#rrggbb" or "#rrggbbaa".</summary>
public static class LevelColor
{
    public static RenderColor World(string? hex, RenderColor fallback)
        => TryParse(hex, out float r, out float g, out float b, out float a) ? new RenderColor(r, g, b, a) : fallback;

    public static UiColor Ui(string? hex, UiColor fallback)
        => TryParse(hex, out float r, out float g, out float b, out float a) ? new UiColor(r, g, b, a) : fallback;

    public static RenderColor World(string? hex) => World(hex, RenderColor.White);

    public static UiColor Ui(string? hex) => Ui(hex, UiColor.White);

    /// <summary>True for "#rrggbb" or "#rrggbbaa" (the leading '#' may be left out).</summary>
    public static bool IsColor(string? hex)
    {
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex.AsSpan().TrimStart('#');
        // The length is tested as well because the number parse alone would accept shorter text
        // such as "fff".
        return (s.Length == 6 || s.Length == 8) && uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);
    }

    /// <summary>
    /// Checks every colour of a settings object: its text properties named "…Color", "Sky…", "Base" or "Second".
    /// </summary>
    public static void Check(ContentCheck c, object settings)
    {
        foreach (var p in settings.GetType().GetProperties())
        {
            // Colours under other names, such as RegionLookData's Haze, which may be empty, are
            // not checked here.
            if (p.PropertyType != typeof(string) || !(p.Name.EndsWith("Color", StringComparison.Ordinal) || p.Name.StartsWith("Sky", StringComparison.Ordinal) || p.Name is "Base" or "Second")) continue;
            var value = (string?)p.GetValue(settings);
            if (!IsColor(value))
                throw c.Error(System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(p.Name), $"'{value}' is not a colour (#rrggbb or #rrggbbaa)");
        }
    }

    private static bool TryParse(string? hex, out float r, out float g, out float b, out float a)
    {
        r = g = b = a = 1f;
        // Empty text means no colour was given, so the caller's fallback applies without a
        // warning.
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex.AsSpan().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            Log.Warn($"level data: '{hex}' is not a colour (#rrggbb or #rrggbbaa)");
            return false;
        }
        // Moves six digits up and adds full opacity, so both forms unpack alike: f0852f becomes
        // f0852fff, with red 240 / 255, about 0.94.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        r = ((v >> 24) & 0xFF) / 255f;
        g = ((v >> 16) & 0xFF) / 255f;
        b = ((v >> 8) & 0xFF) / 255f;
        a = (v & 0xFF) / 255f;
        return true;
    }
}
