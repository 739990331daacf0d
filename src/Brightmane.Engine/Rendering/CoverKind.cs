namespace Brightmane.Engine.Rendering;

/// <summary>The small plants and stones a <see cref="GroundCover"/> scatters over the ground.</summary>
public enum CoverKind : byte
{
    /// <summary>A tuft of a few grass blades.</summary>
    Grass,
    /// <summary>A short stem with a coloured head.</summary>
    Flower,
    /// <summary>A low fan of fronds.</summary>
    Fern,
    /// <summary>A flat scatter of fallen needles or leaves.</summary>
    Needles,
    /// <summary>Tall thin blades by the water.</summary>
    Reed,
    /// <summary>A small flat stone.</summary>
    Pebble,
}
