namespace Brightmane.Game.Settings;

/// <summary>What one row of the settings panel sets.</summary>
public enum SettingsRowKind
{
    MasterVolume,
    EffectsVolume,
    MusicVolume,
    Fullscreen,
    WindowSize,
    EdgeSmoothing,
    ViewDistance,
    TouchControls,
    /// <summary>The key of the row's action.</summary>
    Key,
    /// <summary>Every action back to its shipped keys.</summary>
    DefaultKeys,
    Close,
}
