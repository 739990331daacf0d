using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Rendering;

/// <summary>
/// Base of everything the host draws. While enabled on an active object it is listed in its engine's
/// <see cref="RenderWorld"/>, so the host walks short typed lists instead of every object.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Main colour (multiplies the texture, if any); alpha below 1 blends where the kind supports it.</summary>
    public Color Color = Color.White;

    // position in the world's typed list while registered, -1 otherwise (O(1) removal)
    internal int Slot = -1;

    /// <summary>True while the renderer is listed for drawing.</summary>
    public bool IsRegistered => Slot >= 0;

    protected internal override void OnEnable() => RenderWorld.For(GameObject.Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.For(GameObject.Engine).Remove(this);
}
