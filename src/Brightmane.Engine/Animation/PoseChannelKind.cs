namespace Brightmane.Engine.Animation;

/// <summary>What a pose channel moves on its part.</summary>
public enum PoseChannelKind
{
    /// <summary>Euler degrees (Z-X-Y) applied after the part's rest rotation.</summary>
    Rotation,
    /// <summary>Units in the parent's space added to the part's rest position.</summary>
    Offset,
}
