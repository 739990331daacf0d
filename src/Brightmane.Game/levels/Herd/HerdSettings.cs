using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.Herd;

/// <summary>The level's tameable horses in id order, their foals, and how the herd keeps together.</summary>
public sealed class HerdSettings : ICheckedContent
{
    public List<HerdHorseData> Horses { get; set; } = new();
    public FoalSettings Foal { get; set; } = new();
    /// <summary>A herd member farther than this from the player is brought back behind it, units.</summary>
    public float CatchUpDistance { get; set; } = 60f;
    /// <summary>Herd members keep this far from each other and from the player, units.</summary>
    public float SeparationRadius { get; set; } = 3f;

    public void Check(ContentCheck c)
    {
        Horses ??= new List<HerdHorseData>();
        Foal ??= new FoalSettings();
        c.Positive("catchUpDistance", CatchUpDistance, 10000f);
        c.Range("separationRadius", SeparationRadius, 0f, 100f);
        for (int i = 0; i < Horses.Count; i++)
        {
            c.Require(Horses[i] is not null, $"horses[{i}]", "is empty");
            Horses[i].Check(c.At("horses").At(i));
        }
        Foal.Check(c.At("foal"));
    }
}
