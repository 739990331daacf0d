namespace Brightmane.Game.Levels.World;

/// <summary>Shape of the rolling ground shared by all regions.</summary>
public sealed class TerrainSettings
{
    /// <summary>World units between height samples.</summary>
    public float CellSize { get; set; }
    /// <summary>Noise octaves of the rolling hills.</summary>
    public int Octaves { get; set; }
    /// <summary>Frequency of the first octave, cycles per world unit.</summary>
    public float Frequency { get; set; }
    public float Lacunarity { get; set; } = 2f;
    public float Gain { get; set; } = 0.5f;
    /// <summary>How far region borders wander, world units.</summary>
    public float BorderWarp { get; set; }
    /// <summary>Frequency of the border wander.</summary>
    public float BorderWarpFrequency { get; set; }
    /// <summary>Width over which neighbouring regions' heights blend, world units.</summary>
    public float BlendWidth { get; set; }
    /// <summary>Width of the rim that rises along the world edge, world units.</summary>
    public float EdgeWidth { get; set; }
    /// <summary>Height the rim gains at the very edge.</summary>
    public float EdgeHeight { get; set; }
}
