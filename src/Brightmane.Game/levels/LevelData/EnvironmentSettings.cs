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
}
