using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Core;
using Brightmane.Game.Effects;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Models;
using Brightmane.Game.Levels.World;

namespace Brightmane.Game.Levels;

/// <summary>
/// Adds what tells one mission level from another besides its mission: the day or night of the level, the
/// fireflies of a night, and the things that stand on one level only. Each decides for itself from the mission
/// level when the scene starts, so one built scene serves every level.
/// </summary>
public static class LevelSetupBuilder
{
    public const string DayTimeName = "DayTime";
    public const string NightObjectsName = "NightObjects";
    public const string FirefliesName = "Fireflies";

    /// <summary>Call after the environment is built (its light is the one day and night share) and after the player.</summary>
    /// <param name="lightYaw">The turn of the day's light about the vertical (degrees); the moon turns with it.</param>
    public static void Add(GameObject root, GeneratedWorld world, EnvironmentSettings env, LevelSetupSettings setup, Transform player, float lightYaw = 0f)
    {
        AddDayTime(root, env, setup, lightYaw);
        AddNightObjects(root, env.Night, setup, player);
        AddLevelObjects(root, world, env, setup);
    }

    private static void AddDayTime(GameObject root, EnvironmentSettings env, LevelSetupSettings setup, float lightYaw)
    {
        var n = env.Night;
        var day = Child(root, DayTimeName).AddComponent<SetDayTime>();
        day.levels = setup.NightLevels;
        day.light = RenderSettings.Sun;
        day.daySky = new SkyMaterial
        {
            Name = "Day",
            Zenith = LevelColor.World(env.SkyZenith),
            Horizon = LevelColor.World(env.SkyHorizon),
            Ground = LevelColor.World(env.SkyGround),
        };
        day.nightSky = new SkyMaterial
        {
            Name = "Night",
            Zenith = LevelColor.World(n.SkyZenith),
            Horizon = LevelColor.World(n.SkyHorizon),
            Ground = LevelColor.World(n.SkyGround),
            DiscColor = LevelColor.World(n.MoonColor),
            DiscSize = 2.5f,
            Stars = 1f,
        };
        // the day and night strengths of the light are fixed; the colours carry the strength the look was tuned
        // at, so a level looks as its settings say
        day.dayLightColor = Scaled(env.SunColor, env.SunIntensity / SetDayTime.DayLightIntensity);
        day.dayAmbient = Scaled(env.AmbientColor, env.AmbientIntensity / SetDayTime.DayAmbientIntensity);
        day.nightLightColor = Scaled(n.MoonColor, n.MoonIntensity / SetDayTime.NightLightIntensity);
        day.nightAmbient = Scaled(n.AmbientColor, n.AmbientIntensity / SetDayTime.NightAmbientIntensity);
        day.nightHaze = true;
        day.nightFogColor = LevelColor.World(n.FogColor);
        day.nightFogDensity = n.FogDensity;
        day.dayFogColor = LevelColor.World(env.FogColor);
        day.dayFogDensity = env.FogDensity;
        day.dayLightRotation = Rotation(env.SunEuler, lightYaw);
        day.nightLightRotation = Rotation(n.MoonEuler, lightYaw);
        day.dayGroundLight = LevelColor.World(env.BounceColor);
        day.nightGroundLight = LevelColor.World(n.BounceColor);
        day.dayRim = LevelColor.World(env.RimColor).WithAlpha(env.RimStrength);
        day.nightRim = LevelColor.World(n.RimColor).WithAlpha(n.RimStrength);
    }

    // the fireflies of a night: on at each night level, off on the others
    private static void AddNightObjects(GameObject root, NightSettings n, LevelSetupSettings setup, Transform player)
    {
        var flies = new GameObject(FirefliesName, active: false);
        flies.Transform.SetParent(root.Transform, false);
        var f = flies.AddComponent<Fireflies>();
        f.target = player;
        f.count = n.Fireflies;
        f.range = n.FireflyRange;
        f.color = LevelColor.World(n.FireflyColor);

        var switcher = Child(root, NightObjectsName).AddComponent<SetObjActiveOnLevel>();
        switcher.setActiveObj = new GameObject?[StaticData.LastMission + 1];
        switcher.setInactiveObj = new GameObject?[StaticData.LastMission + 1];
        foreach (int level in setup.NightLevels) switcher.setActiveObj[level] = flies;
    }

    private static void AddLevelObjects(GameObject root, GeneratedWorld world, EnvironmentSettings env, LevelSetupSettings setup)
    {
        foreach (var o in setup.LevelObjects)
        {
            var mark = world.FindLandmark(o.At);
            if (mark is null)
            {
                Log.Error($"levelsetup.json: no landmark \"{o.At}\" in the world for the {o.Model} of level {o.Level}; it is left out");
                continue;
            }
            float x = mark.Position.X + o.Offset[0], z = mark.Position.Z + o.Offset[1];
            var go = new GameObject($"{o.Model}_{o.Level}") { Layer = env.PropLayer };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = new Vector3(x, world.HeightAt(x, z), z);
            Lantern(go);
            foreach (var part in go.Transform.Children) part.GameObject.Layer = env.PropLayer;
            go.AddComponent<DestroyIfLevelDoesntMatch>().levelNumber = o.Level;
        }
    }

    // a post with a warm glowing lamp under a little roof
    private static void Lantern(GameObject go)
    {
        var wood = new Color(0.36f, 0.24f, 0.14f);
        ModelParts.Mesh(go, "Post", PrimitiveShape.Box, new Vector3(0, 1.1f, 0), new Vector3(0.16f, 2.2f, 0.16f), wood);
        ModelParts.Mesh(go, "Arm", PrimitiveShape.Box, new Vector3(0, 2.1f, 0.25f), new Vector3(0.1f, 0.1f, 0.6f), wood);
        var lamp = ModelParts.Mesh(go, "Lamp", PrimitiveShape.Sphere, new Vector3(0, 1.75f, 0.5f), new Vector3(0.42f), new Color(1f, 0.82f, 0.42f));
        lamp.Emissive = true;
        ModelParts.Mesh(go, "Roof", PrimitiveShape.Box, new Vector3(0, 2.02f, 0.5f), new Vector3(0.5f, 0.08f, 0.5f), wood);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private static Color Scaled(string hex, float k)
    {
        var c = LevelColor.World(hex);
        return new Color(c.R * k, c.G * k, c.B * k, c.A);
    }

    private static Quaternion Rotation(float[] euler, float yaw)
        => MathUtil.FromEuler(euler.Length > 0 ? euler[0] : 0f, (euler.Length > 1 ? euler[1] : 0f) + yaw, euler.Length > 2 ? euler[2] : 0f);
}
