using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>
/// How the ground is painted across the regions (the "ground" object of content/data/scene.json): soft colour
/// variation, region borders that blend, worn paths, the shore band, rock and snow on the heights, and the soft
/// shadows that trees, rocks and houses leave on the ground.
/// </summary>
public sealed class GroundLookSettings
{
    /// <summary>Frequency of the colour variation, per world unit (0.03 gives patches about 30 units across).</summary>
    public float NoiseFrequency { get; set; } = 0.03f;
    /// <summary>How much brighter or darker a patch gets, 0..1.</summary>
    public float ValueVariation { get; set; } = 0.09f;
    /// <summary>How far a patch drifts towards yellow or blue-green, 0..1.</summary>
    public float HueVariation { get; set; } = 0.05f;
    /// <summary>How much darker hollows and lighter crests get, per unit of height below or above the ground around.</summary>
    public float HollowShade { get; set; } = 0.08f;
    /// <summary>Half-width of the band over which two regions blend, world units.</summary>
    public float BlendWidth { get; set; } = 5f;

    public string PathColor { get; set; } = "#a6916a";
    /// <summary>Width of the worn track as a share of the path's open corridor, 0..1.</summary>
    public float PathShare { get; set; } = 0.3f;
    /// <summary>How bare the middle of a track is, 0..1.</summary>
    public float PathWear { get; set; } = 0.7f;
    /// <summary>The paths that are worn into the ground, by name; empty wears every path.</summary>
    public List<string> WornPaths { get; set; } = [];

    public string SandColor { get; set; } = "#d9c690";
    public string MudColor { get; set; } = "#7a6648";
    /// <summary>Height above the water over which the shore is sand, world units.</summary>
    public float SandBand { get; set; } = 1.2f;
    /// <summary>Depth under the water over which the bed turns to mud, world units.</summary>
    public float MudBand { get; set; } = 1.2f;

    public string RockColor { get; set; } = "#8b857c";
    public string SnowColor { get; set; } = "#f2f5f7";
    /// <summary>Height from which grass gives way to rock, world units.</summary>
    public float RockHeight { get; set; } = 24f;
    /// <summary>Height from which flat rock carries snow, world units.</summary>
    public float SnowHeight { get; set; } = 38f;
    /// <summary>Heights over which each change happens, world units.</summary>
    public float HeightBlend { get; set; } = 5f;
    /// <summary>Slope (1 − normal.y) beyond which snow does not stay.</summary>
    public float SnowMaxSlope { get; set; } = 0.3f;

    /// <summary>Darkness of a prop's shadow at its middle, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.4f;
    /// <summary>Shadow shapes by prop kind; kinds not listed leave none.</summary>
    public Dictionary<string, PropShadowData> Shadows
    {
        get => _shadows;
        set => _shadows = value is null ? null! : new Dictionary<string, PropShadowData>(value, StringComparer.OrdinalIgnoreCase);
    }
    private Dictionary<string, PropShadowData> _shadows = new(StringComparer.OrdinalIgnoreCase);

    public void Check(ContentCheck c)
    {
        c.Range("noiseFrequency", NoiseFrequency, 0f, 10f);
        c.Range("valueVariation", ValueVariation, 0f, 1f);
        c.Range("hueVariation", HueVariation, 0f, 1f);
        c.Range("hollowShade", HollowShade, 0f, 1f);
        c.Range("blendWidth", BlendWidth, 0f, 100f);
        c.Range("pathShare", PathShare, 0f, 1f);
        c.Range("pathWear", PathWear, 0f, 1f);
        c.Range("sandBand", SandBand, 0f, 100f);
        c.Range("mudBand", MudBand, 0f, 100f);
        c.Range("rockHeight", RockHeight, -1000f, 1000f);
        c.Range("snowHeight", SnowHeight, -1000f, 1000f);
        c.Range("heightBlend", HeightBlend, 0.01f, 100f);
        c.Range("snowMaxSlope", SnowMaxSlope, 0f, 1f);
        c.Range("shadowStrength", ShadowStrength, 0f, 1f);
        c.Require(WornPaths is not null, "wornPaths", "must be a list of path names");
        c.Require(Shadows is not null, "shadows", "must be an object of shadow shapes by prop kind");
        foreach (var (kind, s) in Shadows!)
        {
            c.Require(s is not null, "shadows." + kind, "must be an object with radius and height");
            var at = c.At("shadows").At(kind);
            at.Positive("radius", s!.Radius, 100f);
            at.Range("height", s.Height, 0f, 100f);
        }
        LevelColor.Check(c, this);
    }
}

/// <summary>The shadow a prop of one kind casts at scale 1: a soft disc of Radius stretched away from the sun by Height.</summary>
public sealed class PropShadowData
{
    public float Radius { get; set; } = 1f;
    public float Height { get; set; } = 2f;
}
