namespace Brightmane.Engine.Animation;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stands still at time scale 0.</summary>
    Normal,
    /// <summary>Real time: runs while the game is paused (menus, result screens).</summary>
    UnscaledTime,
}
