using System.Text.Json.Serialization;

namespace Brightmane.Game.Levels.Creatures;

/// <summary>Designer values of the level's spawner.</summary>
public sealed class SpawnerSettings
{
    public float MaxSpawnRadius { get; set; } = 55f;
    public float MinSpawnRadius { get; set; } = 30f;
    /// <summary>Creatures farther than this from the player go back to the pool (world units).</summary>
    public float DestroyRadius { get; set; } = 90f;

    /// <summary>The squared radius the spawner compares with.</summary>
    [JsonIgnore] public float DestroyRadiusSqr => DestroyRadius * DestroyRadius;
    public int MaxObjects { get; set; } = 24;
    public float RespawnCd { get; set; } = 1.5f;
    public List<SpawnSetData> Sets { get; set; } = new();
}
