/*
 * Builds a fixed display scene in one call to Build. The ground comes first, because the props
 * look up its heights and regions, and the horse, the fireball and the camera are set from its
 * height at the origin. One seeded Random passes through the prop builders, so the number and
 * order of its draws decide the layout. Trees and rocks are put together from primitive shapes by
 * Root and Part, on a layer the camera culls by distance. Once the scene runs, the nested Hover
 * script moves the fireball.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.Animation;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Levels.Models;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Terrain;
using Brightmane.Engine.Timing;

namespace Brightmane.Game.Levels.Showcases;

/// <summary>
/// The showcase of what the engine draws, on the game's own models: terrain, fog, props, the horse walking in
/// place, a fireball and every UI widget. It is the game's (it uses the horse, its animations and the fire sprite).
/// </summary>
internal static class SandboxScene
{
    public const string Name = "sandbox";

    /// <summary>
    /// Height of the lake's surface. Props also measure from it: ground below 0.4 + 0.2 = 0.6 takes
    /// none.
    /// </summary>
    private const float WaterLevel = 0.4f;
    /// <summary>
    /// This and the ground's layer also index the cull distances in BuildCamera, so an object must
    /// carry the layer for its distance to apply.
    /// </summary>
    private const int PropLayer = 8;
    private const int GroundLayer = 9;
    private static readonly Vector2 s_lakeCenter = new(42f, 52f);
    /// <summary>
    /// A base measure, not the exact shoreline: the bed is flat out to 14.3 from the centre, its
    /// slope ends at 33.8, props keep 28 away and the shore region can reach 35.
    /// </summary>
    private const float LakeRadius = 26f;

    /// <summary>
    /// The values go into the terrain's region map as bytes, so their order must match the looks
    /// given to SetRegions, from Meadow at 0 to Shore at 4.
    /// </summary>
    private enum Region : byte { Meadow, Forest, Mountain, Swamp, Shore }

    public static void Build()
    {
        // The fixed seed repeats the same props on each run. An extra draw anywhere in the prop
        // code shifts all that is placed after it.
        var rng = new Random(7);
        var (field, regions) = BuildGround();
        BuildEnvironment();
        BuildProps(field, regions, rng);
        // The origin is the grid node i = j = 50, where both waves are zero, so the height works
        // out at 0. Sampling it keeps the horse, fireball and camera on the ground if the
        // terrain's formula changes.
        float groundY = field.SampleHeight(0f, 0f);
        BuildHorse(new Vector3(0f, groundY, 0f));
        BuildFireball(new Vector3(3.2f, groundY + 2.1f, 1.2f));
        BuildCamera(groundY);
        SandboxUiPanel.Build();
    }

    private static void BuildEnvironment()
    {
        var settings = RenderSettings.Skybox = SkyMaterial.Day();
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.86f, 0.87f, 0.84f);
        RenderSettings.FogDensity = 0.0072f;
        RenderSettings.AmbientLight = new Color(0.6f, 0.66f, 0.78f);
        RenderSettings.AmbientIntensity = 0.85f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(48f, 28f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.9f, 0.74f);
        light.Intensity = 1.03f;
        RenderSettings.Sun = light;
        _ = settings;
    }

    // ---- ground ---------------------------------------------------------------------

    private static (Heightfield, Region[]) BuildGround()
    {
        // 101 nodes are 100 cells of 3 units, so the field runs from -150 to 150 on both axes,
        // with the origin on a node.
        const int n = 101;
        const float cell = 3f;
        var hf = new Heightfield(n, n, cell, -150f, -150f);
        var regions = new Region[n * n];
        var map = new byte[n * n];
        for (int j = 0; j < n; j++)
        for (int i = 0; i < n; i++)
        {
            float x = hf.OriginX + i * cell, z = hf.OriginZ + j * cell;
            float h = 1.2f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.038f) + 0.6f * MathF.Sin(x * 0.11f + z * 0.07f);
            // mountains rise in the north-east
            float m = Math.Clamp((x + z - 150f) / 90f, 0f, 1f);
            // Squaring m eases the foot of the slope in. At x = z = 120, m is (240 - 150) / 90 = 1
            // and the full rise of 12 to 46 units applies.
            h += m * m * (26f + 14f * MathF.Sin(x * 0.09f) * MathF.Cos(z * 0.07f) + 6f * MathF.Abs(MathF.Sin(x * 0.21f + z * 0.17f)));
            // the swamp sinks a little in the south
            float s = Math.Clamp((-z - 55f) / 30f, 0f, 1f);
            // The waves flatten to 30 percent and drop by 0.3 as s goes from 0 at z = -55 to 1 at
            // z = -85. There a height of 1 becomes 0.
            h = h * (1f - 0.7f * s) - 0.3f * s;
            // the lake basin
            float dl = Vector2.Distance(new Vector2(x, z), s_lakeCenter);
            // 1 on the bed, falling to 0 at 33.8 from the centre. Halfway, at about 24, the ground
            // is the mean of its old height and -2.5.
            float basin = 1f - Math.Clamp((dl - LakeRadius * 0.55f) / (LakeRadius * 0.75f), 0f, 1f);
            h = h * (1f - basin) + (-2.5f) * basin;
            // keep the horse's meadow gentle
            float near = Math.Clamp(new Vector2(x, z).Length() / 25f, 0f, 1f);
            // Heights shrink to 35 percent at the origin and are untouched from 25 units out. The
            // lake's slope starts about 33 away, so this does not lift its bed.
            h *= 0.35f + 0.65f * near;
            hf[i, j] = h;

            Region r;
            // Takes in the lake's bed as well as its rim. Ground of 1.6 or higher near the water
            // falls through to the later tests.
            if (dl < LakeRadius + 9f && h < 1.6f) r = Region.Shore;
            else if (m > 0.35f) r = Region.Mountain;
            else if (s > 0.25f) r = Region.Swamp;
            else if (x < -25f && z > 5f) r = Region.Forest;
            else r = Region.Meadow;
            // Rows run along x, so the index is j * n + i. BuildProps reads the array back with
            // the same formula, and the byte map has the same layout.
            regions[j * n + i] = r;
            map[j * n + i] = (byte)r;
        }

        var ground = new GameObject("Ground") { Layer = GroundLayer };
        var terrain = ground.AddComponent<TerrainRenderer>();
        terrain.Heightfield = hf;
        terrain.SetRegions(
        [
            new TerrainRegionLook("Meadow", new Color(0.45f, 0.64f, 0.28f), new Color(0.56f, 0.68f, 0.3f), 0.35f, 0.3f),
            new TerrainRegionLook("Forest", new Color(0.27f, 0.48f, 0.22f), new Color(0.38f, 0.42f, 0.2f), 0.3f, 0.3f),
            new TerrainRegionLook("Mountain", new Color(0.56f, 0.55f, 0.5f), new Color(0.44f, 0.42f, 0.4f), 0.25f, 0.18f),
            new TerrainRegionLook("Swamp", new Color(0.36f, 0.4f, 0.24f), new Color(0.28f, 0.32f, 0.26f), 0.45f, 0.3f),
            new TerrainRegionLook("Shore", new Color(0.88f, 0.8f, 0.58f), new Color(0.8f, 0.72f, 0.52f), 0.3f, 0.35f),
        ]);
        terrain.SetRegionMap(map);

        var lake = new GameObject("Lake");
        lake.Transform.Position = new Vector3(s_lakeCenter.X, WaterLevel, s_lakeCenter.Y);
        lake.Transform.LocalScale = new Vector3(LakeRadius * 2.6f, 1f, LakeRadius * 2.6f);
        var water = lake.AddComponent<MeshRenderer>();
        water.Shape = PrimitiveShape.Plane;
        water.Style = SurfaceStyle.Water;
        water.Color = new Color(0.22f, 0.5f, 0.62f, 0.82f);
        return (hf, regions);
    }

    // ---- props ------------------------------------------------------------------------

    private static void BuildProps(Heightfield hf, Region[] regions, Random rng)
    {
        var props = new GameObject("Props") { Layer = PropLayer };
        int trees = 0, rocks = 0, attempts = 0;
        // Rejected spots count as attempts too, so the loop ends even when the regions can't fill
        // both quotas.
        while ((trees < 360 || rocks < 140) && attempts++ < 20000)
        {
            // Spots stay within 145 of the centre on each axis, which keeps the rounded node
            // indices below inside the 101 by 101 array.
            float x = (float)(rng.NextDouble() * 290 - 145), z = (float)(rng.NextDouble() * 290 - 145);
            if (new Vector2(x, z).Length() < 14f) continue; // room for the horse
            if (Vector2.Distance(new Vector2(x, z), s_lakeCenter) < LakeRadius + 2f) continue;
            float y = hf.SampleHeight(x, z);
            // This also thins the swamp: from z = -85 southwards the ground is at most about 0.24,
            // so nothing stands there.
            if (y < WaterLevel + 0.2f) continue;
            // Nearest node, since regions are stored per node: x = 10, z = -20 gives i = 53, j =
            // 43 and index 43 * 101 + 53 = 4396.
            int i = (int)MathF.Round((x - hf.OriginX) / hf.CellSize), j = (int)MathF.Round((z - hf.OriginZ) / hf.CellSize);
            var region = regions[j * hf.CountX + i];
            // Roll, yaw and size are drawn before the region is looked at, so a spot that stays
            // empty uses up these numbers as well.
            double roll = rng.NextDouble();
            var pos = new Vector3(x, y, z);
            float yaw = (float)(rng.NextDouble() * 360);
            float size = 0.75f + (float)rng.NextDouble() * 0.6f;
            // The first matching case wins, so tree cases come before rocks and the rock limits
            // include the tree share. In the mountains a roll of 0.1 gives a pine, but a rock if y
            // is 30 or more or the trees are used up; 0.5 gives a rock and 0.9 nothing.
            switch (region)
            {
                case Region.Forest when trees < 360 && roll < 0.9:
                case Region.Mountain when trees < 360 && roll < 0.25 && y < 30f:
                    Pine(props, pos, yaw, size, rng); trees++; break;
                case Region.Meadow when trees < 360 && roll < 0.12:
                case Region.Swamp when trees < 360 && roll < 0.2:
                    Broadleaf(props, pos, yaw, size, region == Region.Swamp, rng); trees++; break;
                case Region.Mountain when rocks < 140 && roll < 0.8:
                case Region.Meadow when rocks < 140 && roll < 0.16:
                case Region.Shore when rocks < 140 && roll < 0.3:
                case Region.Swamp when rocks < 140 && roll < 0.3:
                    Rock(props, pos, yaw, size * (region == Region.Mountain ? 1.8f : 1f), rng); rocks++; break;
            }
        }
    }

    /// <summary>
    /// Position, scale and angles are local to the parent, so a prop's yaw and size from Root carry
    /// over to its parts. The layer is copied from the parent, which brings the parts under the
    /// props' cull distance.
    /// </summary>
    private static void Part(GameObject parent, string name, PrimitiveShape shape, Vector3 localPos, Vector3 scale, Color color, Vector3 euler = default)
    {
        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalScale = scale;
        go.Transform.LocalEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Static = true;
    }

    /// <summary>
    /// The Props object stays at the origin, so a world position can be used as the local one.
    /// </summary>
    private static GameObject Root(GameObject parent, string name, Vector3 pos, float yaw, float size)
    {
        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        go.Transform.LocalScale = new Vector3(size);
        return go;
    }

    /// <summary>
    /// One draw scales the whole colour: an amount of 0.15 gives a factor from 0.85 to 1.15.
    /// Callers derive the other shades of a prop from the result, so its parts vary together.
    /// </summary>
    private static Color Vary(Color c, Random rng, float amount)
    {
        float f = 1f + ((float)rng.NextDouble() * 2f - 1f) * amount;
        return c.Scaled(f);
    }

    private static void Pine(GameObject parent, Vector3 pos, float yaw, float size, Random rng)
    {
        var t = Root(parent, "Pine", pos, yaw, size);
        var green = Vary(new Color(0.18f, 0.42f, 0.24f), rng, 0.15f);
        Part(t, "Trunk", PrimitiveShape.Cylinder, new(0f, 0.8f, 0f), new(0.45f, 1.6f, 0.45f), new Color(0.45f, 0.3f, 0.18f));
        Part(t, "Lower", PrimitiveShape.Cone, new(0f, 2.6f, 0f), new(3.2f, 3.2f, 3.2f), green);
        Part(t, "Upper", PrimitiveShape.Cone, new(0f, 4.4f, 0f), new(2.2f, 2.8f, 2.2f), green.Scaled(1.12f));
    }

    private static void Broadleaf(GameObject parent, Vector3 pos, float yaw, float size, bool swamp, Random rng)
    {
        var t = Root(parent, "Tree", pos, yaw, size);
        var leaves = Vary(swamp ? new Color(0.38f, 0.46f, 0.24f) : new Color(0.36f, 0.62f, 0.26f), rng, 0.12f);
        Part(t, "Trunk", PrimitiveShape.Cylinder, new(0f, 1.1f, 0f), new(0.5f, 2.2f, 0.5f), new Color(0.5f, 0.34f, 0.2f));
        Part(t, "Crown", PrimitiveShape.Sphere, new(0f, 3.3f, 0f), new(3.2f, 2.8f, 3.2f), leaves);
        Part(t, "Top", PrimitiveShape.Sphere, new(0.4f, 4.3f, 0.2f), new(2f, 1.8f, 2f), leaves.Scaled(1.1f));
    }

    private static void Rock(GameObject parent, Vector3 pos, float yaw, float size, Random rng)
    {
        var t = Root(parent, "Rock", pos, yaw, size);
        var grey = Vary(new Color(0.6f, 0.58f, 0.54f), rng, 0.12f);
        Part(t, "Stone", PrimitiveShape.Sphere, new(0f, 0.25f, 0f), new(1.6f, 1.0f, 1.3f), grey, new Vector3(0f, 0f, 8f));
        Part(t, "Chip", PrimitiveShape.Box, new(0.7f, 0.15f, 0.3f), new(0.6f, 0.5f, 0.55f), grey.Scaled(0.9f), new Vector3(10f, 30f, 12f));
    }

    // ---- horse ------------------------------------------------------------------------

    // the gait's rate: a brisk walk, below the gallop
    private const float WalkInPlaceSpeed = 1f;

    private static void BuildHorse(Vector3 position)
    {
        // the game's own horse and animation graph, kept walking in place
        var horse = new GameObject("Brightmane", active: false);
        horse.Transform.Position = position;
        horse.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // walking towards +X, its side to the camera
        var settings = LevelDataLoader.Load<PlayerSettings>("player.json");
        HorseModel.Build(horse, settings);
        var anim = horse.AddComponent<Animator>();
        anim.Controller = HorseModel.CreateController(settings);
        // Activated only after the model and the controller are in place, so the horse does not
        // start half built.
        horse.SetActive(true);
        // These parameters drive the gait alone. Nothing here moves the transform, so the horse
        // stays on its spot.
        anim.SetBool("Moving", true);
        anim.SetFloat("Speed", WalkInPlaceSpeed);
    }

    private static void BuildFireball(Vector3 position)
    {
        var ball = new GameObject("Fireball");
        ball.Transform.Position = position;
        ball.Transform.LocalScale = new Vector3(0.7f);
        var r = ball.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Color = new Color(1f, 0.55f, 0.15f);
        r.Emissive = true;
        var core = new GameObject("Core");
        // A child of the ball, so it bobs and spins with it, and its scale multiplies: 0.7 * 0.6 =
        // 0.42.
        core.Transform.SetParent(ball.Transform, false);
        core.Transform.LocalScale = new Vector3(0.6f);
        var c = core.AddComponent<MeshRenderer>();
        c.Shape = PrimitiveShape.Sphere;
        c.Color = new Color(1f, 0.92f, 0.55f);
        c.Emissive = true;
        // the flame itself: a camera-facing sprite playing the atlas's fireball frames in a loop
        var flame = new GameObject("Flame");
        flame.Transform.SetParent(ball.Transform, false);
        var sprite = flame.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(2.6f, 2.6f);
        sprite.Additive = true;
        flame.AddComponent<Brightmane.Game.Effects.MyFireAnimation>().FramesPerSecond = 14f;
        // Hover overwrites the height each frame, so it needs the start height; left at 0, the
        // ball would bob around the world's zero.
        ball.AddComponent<Hover>().BaseY = position.Y;
        ball.AddComponent<BlobShadow>().Radius = 0.5f;
    }

    private static void BuildCamera(float groundY)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(-2.5f, groundY + 3.1f, -8.5f);
        go.Transform.LookAt(new Vector3(1.2f, groundY + 1.7f, 1.5f));
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.NearClipPlane = 0.2f;
        cam.FarClipPlane = 420f;
        // props fade into the fog well before the ground does; drawing them further is wasted work
        var distances = new float[Camera.LayerCount];
        // Indexed by layer number. The lake, horse and fireball are on neither of these two
        // layers, so these limits don't touch them.
        distances[PropLayer] = 175f;
        distances[GroundLayer] = 300f;
        cam.LayerCullDistances = distances;
    }

    // ---- small sandbox scripts ------------------------------------------------------------

    /// <summary>Bobs and spins gently, for the fireball placeholder.</summary>
    private sealed class Hover : Script
    {
        public float BaseY;
        private float _t;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            var p = Transform.Position;
            // X and Z are read back each frame and kept, while Y comes from BaseY alone. The bob
            // is 0.18 up and down, with a period of 2π / 2.2, about 2.9 seconds.
            Transform.Position = new Vector3(p.X, BaseY + MathF.Sin(_t * 2.2f) * 0.18f, p.Z);
            // Scaled by the frame time, so a full turn takes 4 seconds at any frame rate.
            Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
        }
    }
}
