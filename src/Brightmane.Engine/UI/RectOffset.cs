namespace Brightmane.Engine.UI;

/// <summary>Padding of a layout group in canvas units.</summary>
[Serializable]
public struct RectOffset
{
    public int Left, Right, Top, Bottom;

    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;
}
