using System.Text.Json.Serialization;

namespace Brightmane.Game.Levels.Creatures;

/// <summary>The creature roster of the level: one entry per kind, and the floating text of the pool.</summary>
public sealed class CreatureRoster
{
    public PopupSettings Popup { get; set; } = new();

    /// <summary>
    /// Layer of every creature ("NPC"). Creatures meet nothing on the default layer, where the water's drink volumes
    /// and the mission zones lie: those look for the player alone.
    /// </summary>
    [JsonIgnore] public int Layer { get; set; } = 11;

    /// <summary>The layer's name as the file writes it ("layer"); the loader resolves it into <see cref="Layer"/>.</summary>
    [JsonPropertyName("layer")] public string? LayerName { get; set; }
    public List<CreatureData> Creatures { get; set; } = new();
}
