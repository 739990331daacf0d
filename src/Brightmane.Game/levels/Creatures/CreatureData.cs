using System.Text.Json.Serialization;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Creatures;

/// <summary>One creature kind of the roster: its pool group, model size and colours, and its designer values.</summary>
public sealed class CreatureData
{
    public NPCType Kind { get; set; } = NPCType.Default;
    /// <summary>Pool group name; the kind's name when empty.</summary>
    public string Key { get; set; } = "";
    /// <summary>Ready-made copies under the group at level start.</summary>
    public int Prewarm { get; set; } = 2;
    public float Scale { get; set; } = 1f;
    /// <summary>Named colours of the model ("#RRGGBB"); each model names the ones it uses.</summary>
    public Dictionary<string, string> Colors { get; set; } = new();
    /// <summary>Coat variants, one picked each time a copy comes out of the pool (horses).</summary>
    public string[] Coats { get; set; } = [];

    public int MaxHp { get; set; } = 20;
    public int Damage { get; set; } = 0;
    public float WalkSpeed { get; set; } = 1.5f;
    public float DashSpeed { get; set; } = 5f;
    public float RotationSpeed { get; set; } = 3f;
    public float MinStateTime { get; set; } = 2f;
    public float MaxStateTime { get; set; } = 6f;
    public float Mobility { get; set; } = 0.5f;
    public float AttackCd { get; set; } = 1.5f;
    public float AttackRange { get; set; } = 2f;
    public float CalmDownDistance { get; set; } = 25f;
    /// <summary>Radius of the proximity aggression test, in world units, as the file writes it ("distanceAgressive").</summary>
    [JsonPropertyName("distanceAgressive")] public float AggressiveRadius { get; set; } = 0f;

    /// <summary>The squared radius the creature's proximity test compares with.</summary>
    [JsonIgnore] public float DistanceAgressive => AggressiveRadius * AggressiveRadius;
    public bool Coward { get; set; }
    public bool Agressive { get; set; }
    public bool EatableCorpse { get; set; } = true;
    public bool DontDestroy { get; set; }
    public int Reward { get; set; } = 5;
    public string[] TaskKeys { get; set; } = [];
    /// <summary>Health and hunger one bite of the corpse gives.</summary>
    public int CorpseHealth { get; set; } = 5;
    public int CorpseHunger { get; set; } = 20;
    public CreatureSounds Sounds { get; set; } = new();
    /// <summary>Starts itself each time it is switched on and reports its death, for pool groups that spawn zones fill.</summary>
    public bool SelfStart { get; set; }
    /// <summary>Radius of a fixed aggression range, in world units; 0 for none.</summary>
    public float AutoBattleRadius { get; set; }

    [JsonIgnore] public string PoolKey => string.IsNullOrWhiteSpace(Key) ? Kind.ToString() : Key;
}
