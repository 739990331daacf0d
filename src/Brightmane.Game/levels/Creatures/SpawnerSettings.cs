namespace Brightmane.Game.Levels.Creatures;

/// <summary>Designer values of the level's spawner.</summary>
public sealed class SpawnerSettings
{
    public float MaxSpawnRadius { get; set; } = 55f;
    public float MinSpawnRadius { get; set; } = 30f;
    public float DestroyRadiusSqr { get; set; } = 8100f;
    public int MaxObjects { get; set; } = 24;
    public float RespawnCd { get; set; } = 1.5f;
    public List<SpawnSetData> Sets { get; set; } = new();
}
