/*
 * Holds the HUD's sizes and colours as plain properties whose initialisers are the built-in
 * defaults, so a new instance is already a complete layout. LevelDataLoader fills an instance from
 * JSON and then calls Check, and its Parse returns a fresh instance when a ContentException comes
 * out of that. Check finds the properties by reflection, going by type and name, so how a property
 * is declared decides which rule applies to it. Colours stay as text here, and LevelColor holds
 * the rule for their form.
 */
using System.Text.Json;
using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>Layout and colours of the in-game HUD at the 1920 × 1080 reference (content/data/hud.json).</summary>
public sealed class HudSettings : ICheckedContent
{
    public float Margin { get; set; } = 36f;
    public float CornerRadius { get; set; } = 22f;

    /// <summary>
    /// Eight digits carry the opacity in the last pair: d9 is 217, and 217 / 255 gives about 0.85.
    /// Six digits, as in TextColor, mean fully opaque.
    /// </summary>
    public string PanelColor { get; set; } = "#3d2818d9";
    public string PanelEdgeColor { get; set; } = "#f5d48a66";
    public string TextColor { get; set; } = "#fff5e0";
    public string ShadowColor { get; set; } = "#2a140880";
    public string ButtonColor { get; set; } = "#4a3020e0";
    public string AccentColor { get; set; } = "#f0852f";
    public string CooldownColor { get; set; } = "#1a0e06b0";
    public string LowColor { get; set; } = "#ff3b30";

    // the four stat bars, top left
    public float BarPanelWidth { get; set; } = 500f;
    public float BarRowHeight { get; set; } = 56f;
    public float BarHeight { get; set; } = 30f;
    public float BarIconSize { get; set; } = 46f;
    public float BarWidth { get; set; } = 300f;
    public float BarLabelSize { get; set; } = 26f;
    /// <summary>
    /// A duration among pixel sizes, so Check leaves it out of the size loop by name and gives it a
    /// limit of its own.
    /// </summary>
    public float LowPulseSeconds { get; set; } = 0.6f;
    public string HealthColor { get; set; } = "#e5484d";
    public string EnergyColor { get; set; } = "#f5c431";
    public string HungerColor { get; set; } = "#f2892e";
    public string WaterColor { get; set; } = "#3d9be9";
    public string BarBackColor { get; set; } = "#1e120ab0";

    // top right
    public float TopButtonSize { get; set; } = 96f;
    public float GoldWidth { get; set; } = 250f;
    public float GoldHeight { get; set; } = 80f;
    public float GoldTextSize { get; set; } = 40f;
    public string CoinColor { get; set; } = "#ffc933";
    public string BadgeColor { get; set; } = "#6fb54a";

    // bottom left
    public float JoystickSize { get; set; } = 300f;
    public float StickSize { get; set; } = 128f;
    public string JoystickColor { get; set; } = "#ffffff40";
    public string StickColor { get; set; } = "#fff5e0d0";

    // bottom right
    public float AttackSize { get; set; } = 230f;
    public float ActionSize { get; set; } = 150f;
    public float EatSize { get; set; } = 170f;
    public float ActionGap { get; set; } = 28f;
    public float ActionLabelSize { get; set; } = 34f;
    public float AttackLabelSize { get; set; } = 44f;
    public string AttackColor { get; set; } = "#d9473be6";
    public string JumpColor { get; set; } = "#4a9e5ce6";
    public string DashColor { get; set; } = "#3d84c6e6";
    public string EatColor { get; set; } = "#f0852fe6";
    public string AllyColor { get; set; } = "#a46bd6e6";

    // screens
    public float PanelWidth { get; set; } = 760f;
    public float PanelHeight { get; set; } = 440f;
    public float TitleSize { get; set; } = 84f;
    public float ScreenButtonWidth { get; set; } = 280f;
    public float ScreenButtonHeight { get; set; } = 100f;
    public float ScreenButtonTextSize { get; set; } = 42f;
    public string DimColor { get; set; } = "#0a0504a6";
    public string DamageFlashColor { get; set; } = "#ff20204d";

    /// <summary>Every number of the HUD is a size in pixels of the reference screen, apart from the pulse's seconds.</summary>
    public void Check(ContentCheck c)
    {
        // A new float property is checked here without being listed, but as a pixel size; one with
        // another unit needs an exclusion like the pulse's. Numbers of another type, such as int,
        // are passed over.
        foreach (var p in typeof(HudSettings).GetProperties())
        {
            if (p.PropertyType != typeof(float) || p.Name == nameof(LowPulseSeconds)) continue;
            // The name is converted so that an error shows the field in camel case: BarPanelWidth
            // is reported as barPanelWidth.
            c.Range(JsonNamingPolicy.CamelCase.ConvertName(p.Name), (float)p.GetValue(this)!, 0f, 4000f);
        }
        c.Positive("lowPulseSeconds", LowPulseSeconds, 60f);
        // Picks up the string properties by the ending "Color"; a colour named otherwise would go
        // unchecked.
        LevelColor.Check(c, this);
    }
}
