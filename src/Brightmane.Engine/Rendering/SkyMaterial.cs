namespace Brightmane.Engine.Rendering;

/// <summary>A gradient sky dome: colours at the zenith, at the horizon and below it, and a sun or moon disc.</summary>
public sealed class SkyMaterial
{
    public string Name { get; set; } = "Sky";
    public Color Zenith { get; set; } = new(0.33f, 0.58f, 0.9f);
    public Color Horizon { get; set; } = new(0.86f, 0.9f, 0.93f);
    public Color Ground { get; set; } = new(0.62f, 0.66f, 0.6f);

    /// <summary>Colour of the disc drawn where the main light comes from.</summary>
    public Color DiscColor { get; set; } = new(1f, 0.95f, 0.8f);

    /// <summary>Angular size of the disc in degrees (0 hides it).</summary>
    public float DiscSize { get; set; } = 3f;

    /// <summary>Brightness of a scattered star field, 0 (none) to 1.</summary>
    public float Stars { get; set; }

    /// <summary>A warm, clear day: soft blue overhead fading to a pale warm horizon, a warm sun.</summary>
    public static SkyMaterial Day() => new()
    {
        Name = "DaySky",
        Zenith = new Color(0.36f, 0.6f, 0.9f),
        Horizon = new Color(0.93f, 0.9f, 0.82f),
        Ground = new Color(0.75f, 0.74f, 0.66f),
        DiscColor = new Color(1f, 0.95f, 0.78f),
        DiscSize = 3.5f,
    };

    /// <summary>A cool blue night with stars and a pale moon.</summary>
    public static SkyMaterial Night() => new()
    {
        Name = "NightSky",
        Zenith = new Color(0.02f, 0.04f, 0.12f),
        Horizon = new Color(0.1f, 0.16f, 0.3f),
        Ground = new Color(0.05f, 0.07f, 0.13f),
        DiscColor = new Color(0.85f, 0.9f, 1f),
        DiscSize = 2.5f,
        Stars = 1f,
    };
}
