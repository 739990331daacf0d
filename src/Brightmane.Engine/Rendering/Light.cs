using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Rendering;

/// <summary>A directional light (sun or moon) shining along the object's forward (+Z) axis.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Colour of the light.</summary>
    public Color Color = new(1f, 0.93f, 0.8f);

    [SerializeField] private float _intensity = 1f;

    /// <summary>Brightness multiplier, 0 or more (1 is a clear day's sun).</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    protected internal override void OnEnable() => RenderWorld.For(GameObject.Engine).AddLight(this);

    protected internal override void OnDisable() => RenderWorld.For(GameObject.Engine).RemoveLight(this);
}
