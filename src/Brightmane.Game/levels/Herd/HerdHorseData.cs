using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.Herd;

/// <summary>One tameable horse of the level: where it grazes, its coat, and how it follows and fights once tamed.</summary>
public sealed class HerdHorseData
{
    public string Name { get; set; } = "Horse";
    /// <summary>The world's grazing spot it stands on; when empty, <see cref="X"/> and <see cref="Z"/>.</summary>
    public string Spot { get; set; } = "";
    public float X { get; set; }
    public float Z { get; set; }
    /// <summary>Heading at the spot, degrees about the vertical.</summary>
    public float RotationY { get; set; }
    public string Coat { get; set; } = "#8B5A2B";
    public string Mane { get; set; } = "#2B1D14";
    public string Hoof { get; set; } = "#3A2E28";
    public float Scale { get; set; } = 1f;
    /// <summary>Walking speed, units per second.</summary>
    public float MoveSpeed { get; set; } = 7.5f;
    /// <summary>Speed when far behind, units per second.</summary>
    public float GallopSpeed { get; set; } = 15f;
    /// <summary>Distance beyond which it gallops, units.</summary>
    public float GallopFrom { get; set; } = 16f;
    /// <summary>Turning rate factor.</summary>
    public float RotationSpeed { get; set; } = 5f;
    public int Damage { get; set; } = 4;
    /// <summary>Distance at which it stops before an enemy, units.</summary>
    public float AttackRange { get; set; } = 2.4f;
    /// <summary>Distance it keeps to the player, units.</summary>
    public float FollowRange { get; set; } = 6f;
    /// <summary>Seconds it keeps an enemy after the last signal.</summary>
    public float AgrroTime { get; set; } = 5f;
    /// <summary>Seconds between two attacks.</summary>
    public float AttackCd { get; set; } = 1.2f;

    public void Check(ContentCheck c)
    {
        c.Require(!string.IsNullOrWhiteSpace(Name), "name", "is missing");
        c.Range("x", X, -100000f, 100000f);
        c.Range("z", Z, -100000f, 100000f);
        c.Range("rotationY", RotationY, -360f, 360f);
        foreach (var (field, value) in new[] { ("coat", Coat), ("mane", Mane), ("hoof", Hoof) })
            c.Require(Levels.Creatures.CreatureModels.ParseColor(value) is not null, field, "must be a colour \"#RRGGBB\"");
        c.Positive("scale", Scale, 10f);
        c.Positive("moveSpeed", MoveSpeed, 1000f);
        c.Range("gallopSpeed", GallopSpeed, 0f, 1000f);
        c.Range("gallopFrom", GallopFrom, 0f, 1000f);
        c.Positive("rotationSpeed", RotationSpeed, 50f);
        c.Range("damage", Damage, 0, 100000);
        c.Positive("attackRange", AttackRange, 100f);
        c.Positive("followRange", FollowRange, 100f);
        c.Range("agrroTime", AgrroTime, 0f, 3600f);
        c.Range("attackCd", AttackCd, 0f, 3600f);
    }
}
