using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.Herd;

/// <summary>How a foal differs from the horse it is bred from (its size comes from the breeding itself).</summary>
public sealed class FoalSettings
{
    /// <summary>Leg length as a share of the parent's.</summary>
    public float LegLength { get; set; } = 0.75f;
    /// <summary>How far the mane and tail go toward white, 0 to 1.</summary>
    public float ManeLighten { get; set; } = 0.45f;
    /// <summary>Distance a foal keeps to the player, units: it trails behind the grown horses.</summary>
    public float FollowRange { get; set; } = 9f;
    public float MoveSpeed { get; set; } = 7f;
    public float GallopSpeed { get; set; } = 14f;
    public int Damage { get; set; } = 1;

    public void Check(ContentCheck c)
    {
        c.Range("legLength", LegLength, 0.3f, 1f);
        c.Range("maneLighten", ManeLighten, 0f, 1f);
        c.Positive("followRange", FollowRange, 100f);
        c.Positive("moveSpeed", MoveSpeed, 1000f);
        c.Range("gallopSpeed", GallopSpeed, 0f, 1000f);
        c.Range("damage", Damage, 0, 100000);
    }
}
