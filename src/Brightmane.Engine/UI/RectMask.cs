namespace Brightmane.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of the children to this rectangle.</summary>
public sealed class RectMask : UiBehaviour;
