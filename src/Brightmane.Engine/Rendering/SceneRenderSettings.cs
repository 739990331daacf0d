namespace Brightmane.Engine.Rendering;

/// <summary>The environment of one engine's scene: sky, fog and ambient light.</summary>
public sealed class SceneRenderSettings
{
    private float _fogDensity = 0.006f;
    private float _ambientIntensity = 1f;

    /// <summary>The sky drawn behind everything; a day sky by default, never null.</summary>
    public SkyMaterial Skybox { get => field; set => field = value ?? SkyMaterial.Day(); } = SkyMaterial.Day();

    /// <summary>Whether distance fog is drawn.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>Colour far surfaces fade into; match it to the sky's horizon for a seamless edge.</summary>
    public Color FogColor { get; set; } = new(0.88f, 0.88f, 0.84f);

    /// <summary>Exponential-squared fog density per world unit, 0 or more (0.006 hides things about 300 units away).</summary>
    public float FogDensity
    {
        get => _fogDensity;
        set => _fogDensity = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Colour of the light that reaches every surface from the sky.</summary>
    public Color AmbientLight { get; set; } = new(0.62f, 0.68f, 0.78f);

    /// <summary>Multiplier of the ambient light, 0 or more.</summary>
    public float AmbientIntensity
    {
        get => _ambientIntensity;
        set => _ambientIntensity = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>
    /// Colour of the light bounced up from the ground, lighting faces that look down (a warm bounce under a cool sky);
    /// scaled by <see cref="AmbientIntensity"/> as the sky's ambient is. Alpha 0 derives it from <see cref="AmbientLight"/>.
    /// </summary>
    public Color AmbientGroundLight { get; set; } = new(0.62f, 0.56f, 0.46f, 0f);

    /// <summary>
    /// Colour of a soft light from the eye's side that is strongest round the edges of shapes, so faces turned from
    /// the sun still read; alpha is its strength (0 for none).
    /// </summary>
    public Color RimLight { get; set; } = new(1f, 0.97f, 0.9f, 0f);

    /// <summary>The light the sun disc follows; the first enabled light when null.</summary>
    public Light? Sun { get; set; }
}
