using Brightmane.Engine;
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Core;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Models;
using Brightmane.Game.Levels.World;
using Brightmane.Game.Player;

namespace Brightmane.Game.Levels;

/// <summary>
/// Turns the generated world into scene objects: a ground object per region on the region's own layer,
/// the water with its drinking triggers along the shores, food and water things, static scenery with
/// its obstacles, the landmarks, and the sun, sky and fog.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Name of the object holding the ground look of every region.</summary>
    public const string GroundLookName = "GroundLook";

    /// <summary>Sky, fog, ambient light and the sun of a day; the level's set-up turns a night level's into the moon's.</summary>
    /// <remarks>
    /// The light's yaw is turned by <paramref name="facingYaw"/> (the player's facing at the start, degrees) so it falls
    /// from behind the camera, plus a turn of up to the environment's spread that differs from level to level
    /// (<see cref="LevelYawTurn"/>).
    /// </remarks>
    public static void BuildEnvironment(GameObject root, EnvironmentSettings env, float facingYaw = 0f, int level = 0)
    {
        var look = SkyLook.Of(env);
        RenderSettings.Skybox = new SkyMaterial
        {
            Name = look.Name,
            Zenith = LevelColor.World(look.Zenith),
            Horizon = LevelColor.World(look.Horizon),
            Ground = LevelColor.World(look.Ground),
        };
        RenderSettings.Fog = env.Fog;
        RenderSettings.FogColor = LevelColor.World(look.FogColor);
        RenderSettings.FogDensity = look.FogDensity;
        RenderSettings.AmbientLight = LevelColor.World(look.AmbientColor);
        RenderSettings.AmbientIntensity = look.AmbientIntensity;
        RenderSettings.AmbientGroundLight = LevelColor.World(look.BounceColor);
        RenderSettings.RimLight = LevelColor.World(look.RimColor).WithAlpha(look.RimStrength);

        var sun = new GameObject(look.LightName);
        sun.Transform.SetParent(root.Transform, false);
        sun.Transform.Rotation = MathUtil.FromEuler(At(look.LightEuler, 0), At(look.LightEuler, 1) + facingYaw + LevelYawTurn(level, env.SunYawSpread), At(look.LightEuler, 2));
        var light = sun.AddComponent<Light>();
        light.Color = LevelColor.World(look.LightColor);
        light.Intensity = look.LightIntensity;
        RenderSettings.Sun = light;
    }

    /// <summary>A fixed turn of the light per level, −spread..spread degrees, so neighbouring levels differ.</summary>
    internal static float LevelYawTurn(int level, float spread)
    {
        if (spread <= 0f) return 0f;
        uint h = (uint)level * 2654435761u;
        h ^= h >> 16;
        return ((h & 0xffff) / 65535f * 2f - 1f) * spread;
    }

    /// <summary>The sky, fog, ambient light and the one directional light of a day.</summary>
    private readonly record struct SkyLook(string Name, string Zenith, string Horizon, string Ground, string FogColor, float FogDensity,
        string AmbientColor, float AmbientIntensity, string LightName, float[] LightEuler, string LightColor, float LightIntensity,
        string BounceColor, string RimColor, float RimStrength)
    {
        public static SkyLook Of(EnvironmentSettings d) => new("Day", d.SkyZenith, d.SkyHorizon, d.SkyGround, d.FogColor, d.FogDensity,
            d.AmbientColor, d.AmbientIntensity, "Sun", d.SunEuler, d.SunColor, d.SunIntensity, d.BounceColor, d.RimColor, d.RimStrength);
    }

    /// <summary>Layer of a region's ground.</summary>
    public static int GroundLayer(EnvironmentSettings env, RegionKind region) => env.FirstGroundLayer + (int)region;

    public static void NameLayers(EnvironmentSettings env)
    {
        foreach (var region in Enum.GetValues<RegionKind>()) Layers.SetName(GroundLayer(env, region), region.ToString());
        Layers.SetName(env.PropLayer, "Props");
        Layers.SetName(env.SmallPropLayer, "SmallProps");
        Layers.SetName(env.PlayerLayer, "Player");
        Layers.SetName(env.WaterLayer, WaterLayerName);
    }

    /// <summary>Name of the water surfaces' layer.</summary>
    public const string WaterLayerName = "Water";

    public static void BuildGround(GameObject root, GeneratedWorld world, EnvironmentSettings env)
    {
        var grounds = new GameObject("Ground");
        grounds.Transform.SetParent(root.Transform, false);
        var rects = new List<(int I0, int J0, int I1, int J1)>(256);
        foreach (var ground in world.Regions)
        {
            var go = new GameObject(ground.LayerName) { Layer = GroundLayer(env, ground.Region) };
            go.Transform.SetParent(grounds.Transform, false);
            var field = ground.Field;
            float cs = field.CellSize;
            // the engine's terrain collider covers rectangles: the region's cells as a few of them, so a ray
            // down from any point meets exactly the region that owns the cell
            MaskRectangles(ground, rects);
            foreach (var (i0, j0, i1, j1) in rects)
            {
                var collider = go.AddComponent<TerrainCollider>();
                collider.Heightfield = field;
                collider.SetArea(new Vector2(field.OriginX + i0 * cs, field.OriginZ + j0 * cs),
                                 new Vector2(field.OriginX + i1 * cs, field.OriginZ + j1 * cs));
            }
        }

        // one mesh for all regions, each cell in its region's look: per-region meshes of the regions' boxes would
        // overlap where the boxes do, and the renderer has no cell mask
        var look = new GameObject(GroundLookName) { Layer = GroundLayer(env, RegionKind.Meadow) };
        look.Transform.SetParent(grounds.Transform, false);
        var terrain = look.AddComponent<TerrainRenderer>();
        terrain.Heightfield = world.Terrain;
        var kinds = Enum.GetValues<RegionKind>();
        var looks = new TerrainRegionLook[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            var name = kinds[k].ToString();
            var d = env.Regions.TryGetValue(name, out var v) ? v : new RegionLookData();
            var haze = string.IsNullOrEmpty(d.Haze) ? default : LevelColor.World(d.Haze);
            looks[k] = new TerrainRegionLook(name, LevelColor.World(d.Base), LevelColor.World(d.Second), d.Variation, d.SlopeStart, haze, d.HazeDensity);
        }
        terrain.SetRegions(looks);
        var hf = world.Terrain;
        var map = new byte[hf.CountX * hf.CountZ];
        var cells = world.RegionCells;
        for (int j = 0; j < hf.CountZ; j++)
        for (int i = 0; i < hf.CountX; i++)
        {
            int ci = Math.Min(i, world.CellsX - 1), cj = Math.Min(j, world.CellsZ - 1);
            map[j * hf.CountX + i] = cells[cj * world.CellsX + ci];
        }
        terrain.SetRegionMap(map);
        // the painted ground and its cover; the shadows fall away from the light the environment has set up
        var lightForward = RenderSettings.Sun is { } sun ? sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var (colors, pieces) = GroundLookCache.Get(world, env, lightForward);
        terrain.SetColorMap(colors);
        var cover = look.AddComponent<GroundCover>();
        cover.CutOff = env.CoverCutOff;
        cover.ThinStart = env.CoverThinStart;
        cover.Sway = env.CoverSway;
        cover.SetInstances(pieces);
    }

    /// <summary>The region's cells as rectangles (cell indices, max exclusive): runs of each row, stacked while they repeat.</summary>
    internal static void MaskRectangles(RegionGround ground, List<(int I0, int J0, int I1, int J1)> result)
    {
        result.Clear();
        var open = new Dictionary<(int, int), int>();
        var runs = new List<(int, int)>();
        var next = new Dictionary<(int, int), int>();
        for (int j = 0; j <= ground.CellsZ; j++)
        {
            runs.Clear();
            if (j < ground.CellsZ)
            {
                int i = 0;
                while (i < ground.CellsX)
                {
                    if (!ground.HasCell(i, j)) { i++; continue; }
                    int s = i;
                    while (i < ground.CellsX && ground.HasCell(i, j)) i++;
                    runs.Add((s, i));
                }
            }
            next.Clear();
            foreach (var run in runs) next[run] = open.TryGetValue(run, out int start) ? start : j;
            foreach (var (run, start) in open)
                if (!next.ContainsKey(run)) result.Add((run.Item1, start, run.Item2, j));
            (open, next) = (next, open);
        }
    }

    public static void BuildWater(GameObject root, GeneratedWorld world, EnvironmentSettings env, FoodSettings food)
    {
        var waterRoot = new GameObject("Water");
        waterRoot.Transform.SetParent(root.Transform, false);
        var color = LevelColor.World(env.WaterColor);
        // the surfaces are there for rays only (a creature is not placed on a lake bed): nothing bumps into them
        for (int l = 0; l < 32; l++) PhysicsQuery.IgnoreLayerCollision(env.WaterLayer, l);
        foreach (var body in world.Water)
        {
            var go = new GameObject(body.Name);
            go.Transform.SetParent(waterRoot.Transform, false);
            if (body.Kind == WaterKind.Lake)
            {
                go.Transform.Position = new Vector3(body.Center.X, body.Level + env.WaterLift, body.Center.Z);
                var size = new Vector3(body.Radius * 2.7f, 0.02f, body.Radius * 2.7f);
                var surface = ModelParts.Mesh(go, "Surface", PrimitiveShape.Cylinder, Vector3.Zero, size, color, isStatic: true);
                surface.Style = SurfaceStyle.Water;
                // the ground stands above the water wherever the square reaches past the shore, so a ray from above
                // meets the surface only over the water itself
                WaterSurfaceCollider(go, size, env.WaterLayer);
                LakeShoreTriggers(go, world, body, food);
            }
            else
            {
                RiverSurface(go, body, color, env.WaterLift, env.WaterLayer);
                RiverBankTriggers(go, body, food);
            }
        }
    }

    private static void LakeShoreTriggers(GameObject lake, GeneratedWorld world, WaterBody body, FoodSettings food)
    {
        var values = food.For("lake");
        int n = Math.Max(8, (int)MathF.Ceiling(MathF.Tau * body.Radius * 1.2f / MathF.Max(1f, food.ShoreTriggerSpacing)));
        for (int k = 0; k < n; k++)
        {
            float a = k * MathF.Tau / n;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // walk out from the middle to the first dry ground: that is where the horse stands to drink
            float r = 0f, limit = body.Radius * 2f;
            while (r < limit && world.IsInWater(body.Center.X + dir.X * r, body.Center.Z + dir.Y * r)) r += 0.5f;
            if (r >= limit) continue;
            float x = body.Center.X + dir.X * r, z = body.Center.Z + dir.Y * r;
            var p = new Vector3(x, MathF.Max(body.Level, world.HeightAt(x, z)), z);
            DrinkTrigger(lake, "Shore" + k, p, values.Reach, FoodType.WaterEndless, values, body.TaskKeys);
        }
    }

    private static void WaterSurfaceCollider(GameObject go, Vector3 size, int layer)
    {
        go.Layer = layer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    private static void RiverSurface(GameObject river, WaterBody body, Color color, float lift, int layer)
    {
        var pts = body.Points;
        for (int k = 0; k + 1 < pts.Count; k++)
        {
            var a = pts[k] + new Vector3(0f, lift, 0f);
            var b = pts[k + 1] + new Vector3(0f, lift, 0f);
            float len = Vector3.Distance(a, b);
            if (len < 1e-3f) continue;
            // each piece reaches a little past its ends to close the joints; the last one stops at its end, where a
            // river that runs into a lake meets the lake's surface at the same height
            bool last = k + 2 == pts.Count;
            float ahead = last ? 0f : body.Width * 0.25f, behind = body.Width * 0.25f;
            var dir = (b - a) / len;
            var mid = (a + b) * 0.5f + dir * ((ahead - behind) * 0.5f);
            var seg = ModelParts.Pivot(river, "Segment" + k, mid);
            seg.Transform.Position = mid;
            seg.Transform.LookAt(mid + dir);
            var size = new Vector3(body.Width, 0.04f, len + ahead + behind);
            var r = ModelParts.Mesh(seg, "Surface", PrimitiveShape.Box, Vector3.Zero, size, color, isStatic: true);
            r.Style = SurfaceStyle.Water;
            WaterSurfaceCollider(seg, size, layer);
        }
    }

    private static void RiverBankTriggers(GameObject river, WaterBody body, FoodSettings food)
    {
        var values = food.For("river");
        var pts = body.Points;
        float spacing = MathF.Max(1f, food.ShoreTriggerSpacing);
        int index = 0;
        for (int k = 0; k + 1 < pts.Count; k++)
        {
            var a = pts[k];
            var b = pts[k + 1];
            float len = Vector3.Distance(a, b);
            int steps = Math.Max(1, (int)MathF.Ceiling(len / spacing));
            for (int s = 0; s < steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                DrinkTrigger(river, "Bank" + index++, p, body.Width * 0.5f + values.Reach, FoodType.WaterEndless, values, body.TaskKeys);
            }
        }
    }

    private static Food DrinkTrigger(GameObject parent, string name, Vector3 worldPos, float radius, FoodType type, FoodValues values, IReadOnlyList<string> keys)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = worldPos;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        return AddFood(go, type, values, keys);
    }

    /// <summary>A Food with the kind's values and task keys.</summary>
    public static Food AddFood(GameObject go, FoodType type, FoodValues values, IReadOnlyList<string> keys)
    {
        var food = go.AddComponent<Food>();
        food.SetTypeOfFood(type);
        food.SetInterractableType(Player.InterractableType.Food);
        var pairs = new List<StatValuePair>(4);
        if (values.Health != 0) pairs.Add(new StatValuePair(StatType.health, values.Health));
        if (values.Energy != 0) pairs.Add(new StatValuePair(StatType.energy, values.Energy));
        if (values.Hunger != 0) pairs.Add(new StatValuePair(StatType.hunger, values.Hunger));
        if (values.Water != 0) pairs.Add(new StatValuePair(StatType.water, values.Water));
        food.values = pairs.ToArray();
        var k = new string[keys.Count];
        for (int i = 0; i < k.Length; i++) k[i] = keys[i];
        food.task_keys = k;
        // eat missions count only things that report their eating to the mission controller
        go.AddComponent<QuestItem>();
        return food;
    }

    public static void BuildPickups(GameObject root, GeneratedWorld world, EnvironmentSettings env, FoodSettings food)
    {
        var pickups = new GameObject("Pickups") { Layer = env.SmallPropLayer };
        pickups.Transform.SetParent(root.Transform, false);
        int index = 0;
        foreach (var p in world.Pickups)
        {
            var go = ModelParts.Root(pickups, p.Kind + "_" + index++, p.Position, p.RotationY, p.Scale);
            PropModels.Build(go, p.Kind, p.Position);
            var values = food.For(p.Kind);
            var trigger = go.AddComponent<SphereCollider>();
            trigger.Radius = values.Reach / MathF.Max(0.01f, p.Scale);
            trigger.Center = new Vector3(0f, 0.5f, 0f);
            trigger.IsTrigger = true;
            var type = (FoodType)(int)p.Food;
            var f = AddFood(go, type, values, p.TaskKeys);
            if (p.ObstacleRadius > 0f) AddObstacle(go, p.ObstacleRadius, 0f, p.Scale, 1.2f);
            if (type == FoodType.FoodSingle && food.HideEatenSingleFood) go.AddComponent<EatenFoodHider>().food = f;
        }
    }

    public static void BuildProps(GameObject root, GeneratedWorld world, EnvironmentSettings env)
    {
        var props = new GameObject("Props") { Layer = env.PropLayer };
        props.Transform.SetParent(root.Transform, false);
        var small = new GameObject("SmallProps") { Layer = env.SmallPropLayer };
        small.Transform.SetParent(root.Transform, false);
        int index = 0, unknown = 0;
        int crowns = CrownBlocks.NameLayer();
        foreach (var p in world.Props)
        {
            bool isSmall = p.Kind is "reeds";
            var go = ModelParts.Root(isSmall ? small : props, p.Kind + "_" + index++, p.Position, p.RotationY, p.Scale);
            if (!PropModels.Build(go, p.Kind, p.Position, p.ObstacleLength)) unknown++;
            if (p.IsObstacle) AddObstacle(go, p.ObstacleRadius, p.ObstacleLength, p.Scale, ObstacleHeight(p.Kind));
            CrownBlocks.Add(go, p.Kind, crowns);
        }
        if (unknown > 0) Log.Debug($"game scene: {unknown} props of unknown kinds drawn as rocks");
    }

    private static float ObstacleHeight(string kind) => kind switch
    {
        "tree_pine" or "tree_leafy" or "tree_dead" => 6f,
        "house" or "mill" or "ruins" or "witch_hut" => 6f,
        "fence" => 1.2f,
        _ => 2.5f,
    };

    // the collider sits on the scaled root, so its sizes are given in the root's units
    private static void AddObstacle(GameObject go, float radius, float length, float scale, float height)
    {
        float s = MathF.Max(0.01f, scale);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius / s;
        if (length > 0f)
        {
            c.Direction = CapsuleDirection.X;
            c.Height = (length + 2f * radius) / s;
            c.Center = new Vector3(0f, height * 0.5f / s, 0f);
        }
        else
        {
            c.Direction = CapsuleDirection.Y;
            c.Height = MathF.Max(height, 2f * radius) / s;
            c.Center = new Vector3(0f, c.Height * 0.5f, 0f);
        }
    }

    public static void BuildLandmarks(GameObject root, GeneratedWorld world)
    {
        var marks = new GameObject("Landmarks");
        marks.Transform.SetParent(root.Transform, false);
        foreach (var l in world.Landmarks)
        {
            var go = new GameObject(l.Name);
            go.Transform.SetParent(marks.Transform, false);
            go.Transform.Position = l.Position;
        }
    }

    private static float At(float[]? v, int i) => v is not null && i < v.Length ? v[i] : 0f;
}
