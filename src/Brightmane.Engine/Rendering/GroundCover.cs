namespace Brightmane.Engine.Rendering;

/// <summary>
/// Many small static pieces of ground cover (grass, flowers, ferns, reeds, pebbles), drawn by the host in batches per
/// square of ground. Near the eye every piece shows; farther out the cover thins by each piece's rank and the pieces
/// shrink into the ground before <see cref="CutOff"/>, so nothing pops in or out.
/// </summary>
public sealed class GroundCover : Renderer
{
    private CoverInstance[] _instances = [];
    private float _cutOff = 55f, _thinStart = 18f, _sway = 0.12f, _cellSize = 16f;

    /// <summary>Changes whenever the pieces change, so the host knows to rebuild its batches.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<CoverInstance> Instances => _instances;

    /// <summary>Replaces every piece (null clears them).</summary>
    public void SetInstances(CoverInstance[]? instances)
    {
        _instances = instances is null ? [] : (CoverInstance[])instances.Clone();
        Version++;
    }

    /// <summary>Distance from the eye, world units, beyond which no cover is drawn (positive).</summary>
    public float CutOff
    {
        get => _cutOff;
        set { if (float.IsFinite(value) && value > 0f) { _cutOff = value; Version++; } }
    }

    /// <summary>Distance at which the cover starts to thin out (0 up to <see cref="CutOff"/>).</summary>
    public float ThinStart
    {
        get => MathF.Min(_thinStart, _cutOff);
        set { if (float.IsFinite(value) && value >= 0f) { _thinStart = value; Version++; } }
    }

    /// <summary>How far a tip of a unit-high piece sways in the wind, world units (0 or more).</summary>
    public float Sway
    {
        get => _sway;
        set { if (float.IsFinite(value) && value >= 0f) _sway = value; }
    }

    /// <summary>Side of the square of ground each batch covers, world units (positive).</summary>
    public float CellSize
    {
        get => _cellSize;
        set { if (float.IsFinite(value) && value > 0f) { _cellSize = value; Version++; } }
    }
}
