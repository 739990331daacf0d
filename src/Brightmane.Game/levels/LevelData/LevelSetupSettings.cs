using Brightmane.Engine.Services;
using Brightmane.Game.Core;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>What changes with the mission level besides the mission (content/data/levelsetup.json): which levels are
/// nights, and the things that stand on one level only.</summary>
public sealed class LevelSetupSettings : ICheckedContent
{
    /// <summary>The night levels: the moon, no fog, fireflies round the horse.</summary>
    public int[] NightLevels { get; set; } = [];

    /// <summary>Things that exist on one mission level only.</summary>
    public List<LevelObjectData> LevelObjects { get; set; } = new();

    public void Check(ContentCheck c)
    {
        c.Require(NightLevels is not null, "nightLevels", "must be a list of mission levels");
        for (int i = 0; i < NightLevels!.Length; i++) c.Range($"nightLevels[{i}]", NightLevels[i], 0, StaticData.LastMission);
        c.Require(LevelObjects is not null, "levelObjects", "must be a list of objects");
        for (int i = 0; i < LevelObjects!.Count; i++)
        {
            var o = LevelObjects[i];
            c.Require(o is not null, $"levelObjects[{i}]", "must be an object with a level, a model and a place");
            var at = c.At($"levelObjects[{i}]");
            at.Range("level", o!.Level, 0, StaticData.LastMission);
            at.Require(o.Model is LevelObjectData.Lantern, "model", $"is not a model of a level object ({LevelObjectData.Lantern})");
            at.Require(!string.IsNullOrWhiteSpace(o.At), "at", "must name a landmark of the world");
            at.Require(o.Offset is { Length: 2 }, "offset", "must be two distances [x, z]");
            for (int k = 0; k < 2; k++) at.Range($"offset[{k}]", o.Offset![k], -100f, 100f);
        }
    }
}

/// <summary>One thing of one mission level: a model placed by a landmark.</summary>
public sealed class LevelObjectData
{
    public const string Lantern = "lantern";

    public int Level { get; set; }
    public string Model { get; set; } = Lantern;
    /// <summary>The landmark it stands by.</summary>
    public string At { get; set; } = "";
    /// <summary>From the landmark's centre, in world units along x and z.</summary>
    public float[] Offset { get; set; } = [0f, 0f];
}
