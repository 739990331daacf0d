namespace Brightmane.Engine.Animation;

/// <summary>Whether an animator keeps writing its pose while the main camera cannot see it.</summary>
public enum AnimatorCullingMode
{
    /// <summary>The pose is written every step wherever the object is.</summary>
    AlwaysAnimate,
    /// <summary>
    /// States, parameters, transitions, callbacks and clip events run as always, but the pose is not written while
    /// the object's culling sphere is outside the main camera's view or beyond its layer's cull distance; it is written
    /// for the current time in the first step it can be seen again. Without a main camera the pose is always written.
    /// </summary>
    CullUpdateTransforms,
}
