using Brightmane.Engine.UI;

namespace Brightmane.Game.Settings;

/// <summary>One row of the settings panel: what it sets, the rectangle the focus ring goes round, and its widgets.</summary>
public sealed class SettingsRow
{
    public SettingsRowKind Kind;
    /// <summary>The action of a key row ("Jump", …).</summary>
    public string Action = "";
    /// <summary>The rectangle the focus ring surrounds.</summary>
    public RectTransform? Frame;
    /// <summary>The button that changes the value (or does the row's deed) on a click.</summary>
    public Button? Button;
    /// <summary>The volume rows' slider, 0 to 100.</summary>
    public Slider? Slider;
    /// <summary>Where the value is written.</summary>
    public Text? Value;
}
