using System.Text.Json.Serialization;
using Brightmane.Engine.Services;
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>Sun, sky, fog and ground looks of the game scene (content/data/scene.json).</summary>
public sealed class EnvironmentSettings : ICheckedContent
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
    /// <summary>Light bounced up from the ground onto faces that look down.</summary>
    public string BounceColor { get; set; } = "#a8987a";
    public string RimColor { get; set; } = "#fff4dc";
    /// <summary>Strength of the soft edge light that keeps shapes readable against the light, 0..1.</summary>
    public float RimStrength { get; set; } = 0.35f;
    /// <summary>
    /// The sun's yaw is turned with the player's facing at the start, so the light falls from behind the camera; each
    /// level turns it by up to this many degrees more either way, so the levels do not all look alike.
    /// </summary>
    public float SunYawSpread { get; set; } = 25f;
    /// <summary>Ground cover: drawn up to this distance from the eye, thinning from <see cref="CoverThinStart"/> on.</summary>
    public float CoverCutOff { get; set; } = 50f;
    public float CoverThinStart { get; set; } = 16f;
    /// <summary>How far the tip of a unit-high piece of cover sways in the wind, world units.</summary>
    public float CoverSway { get; set; } = 0.12f;
    /// <summary>How the ground is painted; never null.</summary>
    public GroundLookSettings Ground { get => _ground; set => _ground = value ?? new(); }
    private GroundLookSettings _ground = new();
    public string WaterColor { get; set; } = "#3a86a2d4";
    /// <summary>Water surfaces sit this much above the water level so the shore line reads cleanly.</summary>
    public float WaterLift { get; set; } = 0.05f;
    /// <summary>Region looks by region name, in any letter case (the file writes "meadow", the regions are "Meadow").</summary>
    public Dictionary<string, RegionLookData> Regions
    {
        get => _regions;
        // the reader fills a dictionary of its own, which compares names by exact case
        set => _regions = value is null ? null! : new Dictionary<string, RegionLookData>(value, StringComparer.OrdinalIgnoreCase);
    }
    private Dictionary<string, RegionLookData> _regions = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>Layers of the scenery and the player, by name in the file (see <see cref="GameLayers"/>).</summary>
    [JsonConverter(typeof(LayerNameConverter))] public int PropLayer { get; set; } = 8;
    [JsonConverter(typeof(LayerNameConverter))] public int SmallPropLayer { get; set; } = 9;
    [JsonConverter(typeof(LayerNameConverter))] public int PlayerLayer { get; set; } = 10;
    /// <summary>Region grounds have the six layers named after the regions, from this one on.</summary>
    [JsonIgnore] public int FirstGroundLayer => GameLayers.FirstGround;
    /// <summary>Layer of the water surfaces: the spawner's ray meets them above a lake bed, and nothing collides with them.</summary>
    [JsonConverter(typeof(LayerNameConverter))] public int WaterLayer { get; set; } = 4;
    /// <summary>The look of a night level: the moon instead of the sun, a dark blue sky and fog, fireflies.
    /// Never null: a file that sets it to null gets the defaults.</summary>
    public NightSettings Night { get => _night; set => _night = value ?? new(); }
    private NightSettings _night = new();

    public void Check(ContentCheck c)
    {
        CheckAngles(c, "sunEuler", SunEuler);
        c.Range("sunIntensity", SunIntensity, 0f, 10f);
        c.Range("fogDensity", FogDensity, 0f, 1f);
        c.Range("ambientIntensity", AmbientIntensity, 0f, 10f);
        c.Range("waterLift", WaterLift, -10f, 10f);
        c.Range("rimStrength", RimStrength, 0f, 1f);
        c.Range("sunYawSpread", SunYawSpread, 0f, 180f);
        c.Positive("coverCutOff", CoverCutOff, 1000f);
        c.Range("coverThinStart", CoverThinStart, 0f, CoverCutOff);
        c.Range("coverSway", CoverSway, 0f, 10f);
        Ground.Check(c.At("ground"));
        c.Require(Regions is not null, "regions", "must be an object of region looks");
        foreach (var (name, look) in Regions!)
        {
            c.Require(Enum.TryParse<RegionKind>(name, ignoreCase: true, out _), "regions." + name, $"is not a region ({string.Join(", ", Enum.GetNames<RegionKind>())})");
            c.Require(look is not null, "regions." + name, "must be an object with the region's look");
            var at = c.At("regions").At(name);
            at.Range("variation", look!.Variation, 0f, 10f);
            at.Range("slopeStart", look.SlopeStart, 0f, 10f);
            at.Range("hazeDensity", look.HazeDensity, 0f, 1f);
            at.Require(string.IsNullOrEmpty(look.Haze) || LevelColor.IsColor(look.Haze), "haze", $"'{look.Haze}' is not a colour (#rrggbb or #rrggbbaa)");
            at.Require(look.Cover is not null && look.CoverColors is not null, "cover", "cover and coverColors must be objects by kind");
            foreach (var (kind, density) in look.Cover!)
            {
                at.Require(Enum.TryParse<Brightmane.Engine.Rendering.CoverKind>(kind, ignoreCase: true, out _), "cover." + kind,
                    $"is not a kind of cover ({string.Join(", ", Enum.GetNames<Brightmane.Engine.Rendering.CoverKind>())})");
                at.Range("cover." + kind, density, 0f, 500f);
            }
            foreach (var (kind, colors) in look.CoverColors!)
            {
                at.Require(colors is { Count: > 0 }, "coverColors." + kind, "must list at least one colour");
                foreach (var col in colors!)
                    at.Require(LevelColor.IsColor(col), "coverColors." + kind, $"'{col}' is not a colour (#rrggbb or #rrggbbaa)");
            }
            LevelColor.Check(at, look);
        }
        LevelColor.Check(c, this);
        var n = c.At("night");
        LevelColor.Check(n, Night);
        CheckAngles(n, "moonEuler", Night.MoonEuler);
        n.Range("moonIntensity", Night.MoonIntensity, 0f, 10f);
        n.Range("fogDensity", Night.FogDensity, 0f, 1f);
        n.Range("ambientIntensity", Night.AmbientIntensity, 0f, 10f);
        n.Range("rimStrength", Night.RimStrength, 0f, 1f);
        n.Range("fireflies", Night.Fireflies, 0, 1000);
        n.Positive("fireflyRange", Night.FireflyRange, 1000f);
    }

    private static void CheckAngles(ContentCheck c, string field, float[]? angles)
    {
        c.Require(angles is { Length: 3 }, field, "must be three angles in degrees [x, y, z]");
        for (int i = 0; i < 3; i++) c.Range($"{field}[{i}]", angles![i], -360f, 360f);
    }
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
    public string BounceColor { get; set; } = "#34405e";
    public string RimColor { get; set; } = "#b8c8ff";
    public float RimStrength { get; set; } = 0.4f;
    public int Fireflies { get; set; } = 28;
    public string FireflyColor { get; set; } = "#f4ff8a";
    /// <summary>How far from the horse the fireflies drift, in world units.</summary>
    public float FireflyRange { get; set; } = 14f;
}
