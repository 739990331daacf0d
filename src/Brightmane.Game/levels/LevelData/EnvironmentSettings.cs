namespace Brightmane.Game.Levels.LevelData;

/// <summary>Sun, sky, fog and ground looks of the game scene (content/data/scene.json).</summary>
public sealed class EnvironmentSettings
{
    public float[] SunEuler { get; set; } = [50f, 35f, 0f];
    public string SunColor { get; set; } = "#fff0c8";
    public float SunIntensity { get; set; } = 1.05f;
    public string SkyZenith { get; set; } = "#5595e6";
    public string SkyHorizon { get; set; } = "#f2e6cf";
    public string SkyGround { get; set; } = "#a5aa92";
    public bool Fog { get; set; } = true;
    public string FogColor { get; set; } = "#e6dfcf";
    public float FogDensity { get; set; } = 0.0045f;
    public string AmbientColor { get; set; } = "#a3aec6";
    public float AmbientIntensity { get; set; } = 0.72f;
    public string WaterColor { get; set; } = "#3a86a2d4";
    /// <summary>Water surfaces sit this much above the water level so the shore line reads cleanly.</summary>
    public float WaterLift { get; set; } = 0.05f;
    public Dictionary<string, RegionLookData> Regions { get; set; } = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>Layers of the scenery (region grounds get the six region layers).</summary>
    public int PropLayer { get; set; } = 8;
    public int SmallPropLayer { get; set; } = 9;
    public int PlayerLayer { get; set; } = 10;
    public int FirstGroundLayer { get; set; } = 16;
    /// <summary>Layer of the water surfaces: the spawner's ray meets them above a lake bed, and nothing collides with them.</summary>
    public int WaterLayer { get; set; } = 4;
    /// <summary>The look of a night level: the moon instead of the sun, a dark blue sky and fog, fireflies.
    /// Never null: a file that sets it to null gets the defaults.</summary>
    public NightSettings Night { get => _night; set => _night = value ?? new(); }
    private NightSettings _night = new();
}

/// <summary>Light, sky and fog of a night level, and the fireflies that light the way around the horse.</summary>
public sealed class NightSettings
{
    public float[] MoonEuler { get; set; } = [42f, 20f, 0f];
    public string MoonColor { get; set; } = "#c4d0ff";
    public float MoonIntensity { get; set; } = 0.62f;
    public string SkyZenith { get; set; } = "#0b1630";
    public string SkyHorizon { get; set; } = "#2b3a66";
    public string SkyGround { get; set; } = "#1b2333";
    public string FogColor { get; set; } = "#1f2b4a";
    public float FogDensity { get; set; } = 0.007f;
    public string AmbientColor { get; set; } = "#5a6fa8";
    public float AmbientIntensity { get; set; } = 0.6f;
    public int Fireflies { get; set; } = 28;
    public string FireflyColor { get; set; } = "#f4ff8a";
    /// <summary>How far from the horse the fireflies drift, in world units.</summary>
    public float FireflyRange { get; set; } = 14f;
}
