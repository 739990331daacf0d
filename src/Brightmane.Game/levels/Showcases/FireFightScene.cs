using Brightmane.Game.Levels.Life;

namespace Brightmane.Game.Levels.Showcases;

/// <summary>
/// A showcase of the fire fight: the air dragon's mission, with a pair of wizards camped beside the horse's start
/// under the dragon's loop, so a screenshot or a measurement sees casts, fireballs and the dragon at once.
/// </summary>
internal static class FireFightScene
{
    public const string Name = "firefight";

    /// <summary>The level whose start lies under the dragon's loop.</summary>
    private const int DragonLevel = 23;

    public static void Build(GameSceneArgs? args)
    {
        var a = GameSceneArgs.WithDefaultLevel(args, DragonLevel);
        var life = a.Life ?? LifeSetup.Load();
        // ahead of the horse, a camp of two that shows as soon as the level starts
        life.Camps.Add(new LifeSettings.CampData
        {
            Name = "showcase",
            Place = new LifeSettings.Place { X = 234f, Z = 160f },
            Radius = 40f,
            Wizards = 2,
            Spread = 4f,
            RespawnTime = 10f,
        });
        GameSceneBuilder.Build(a with { Life = life });
    }
}
