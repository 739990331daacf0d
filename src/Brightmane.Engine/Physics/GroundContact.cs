namespace Brightmane.Engine.Physics;

/// <summary>The ground a collider on a body touches, and the step it last did.</summary>
internal struct GroundContact
{
    public TerrainCollider? Ground;
    public int Stamp;

    public static GroundContact Of(Collider c) => new() { Ground = c.Ground, Stamp = c.GroundStamp };

    public readonly void SaveTo(Collider c)
    {
        c.Ground = Ground;
        c.GroundStamp = Stamp;
    }
}
