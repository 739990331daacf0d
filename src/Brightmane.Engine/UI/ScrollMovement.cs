namespace Brightmane.Engine.UI;

/// <summary>Whether a scroll view keeps its content inside the view.</summary>
public enum ScrollMovement
{
    /// <summary>The content can move anywhere (paging code moves it itself).</summary>
    Unrestricted = 0,
    /// <summary>The content's edges never move inside the view's edges.</summary>
    Clamped = 1,
}
