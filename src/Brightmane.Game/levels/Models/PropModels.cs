/*
 * Turns a kind name into a group of static primitive meshes under a given root. Build picks one
 * private builder per kind, and the builders place their parts in the root's local space, with the
 * ground at height zero and, where there is a front, +Z as the front. Most parts go through S; a
 * builder calls Mesh directly when it needs the renderer afterwards, for a water surface, a glow
 * or a collider. Kinds that take a seed pass it to Vary, so their tint depends on position and
 * comes out the same on each build.
 */
using Brightmane.Engine;
using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using static Brightmane.Game.Levels.Models.ModelParts;

namespace Brightmane.Game.Levels.Models;

/// <summary>
/// Low-poly scenery from primitives: trees, rocks, houses, fences, reeds, food and water things and the
/// landmarks. Every part is static, so the renderer batches them.
/// </summary>
public static class PropModels
{
    /// <summary>
    /// These base colours are shared between builders, so changing one recolours several kinds;
    /// Bark, for example, is on both living trees and on the apple's stalk.
    /// </summary>
    private static readonly Color Bark = new(0.47f, 0.32f, 0.19f);
    private static readonly Color Pine = new(0.18f, 0.42f, 0.24f);
    private static readonly Color Leaf = new(0.38f, 0.63f, 0.27f);
    private static readonly Color Stone = new(0.62f, 0.6f, 0.56f);
    private static readonly Color Wall = new(0.93f, 0.86f, 0.72f);
    private static readonly Color Roof = new(0.72f, 0.33f, 0.2f);
    private static readonly Color Wood = new(0.6f, 0.42f, 0.25f);
    private static readonly Color Reed = new(0.55f, 0.6f, 0.3f);
    private static readonly Color Berry = new(0.75f, 0.15f, 0.32f);
    private static readonly Color WaterTint = new(0.27f, 0.55f, 0.7f);

    /// <summary>Builds the look of <paramref name="kind"/> under <paramref name="root"/>; false for an unknown kind.</summary>
    public static bool Build(GameObject root, string kind, Vector3 seed, float length = 0f)
    {
        // The names are matched exactly, including case. Only the fence reads length, and kinds
        // whose builder takes no seed look the same everywhere.
        switch (kind)
        {
            case "tree_pine": PineTree(root, seed); return true;
            case "tree_leafy": LeafyTree(root, seed); return true;
            case "tree_dead": DeadTree(root); return true;
            case "rock": Rock(root, seed); return true;
            case "house": House(root, seed); return true;
            case "fence": Fence(root, length); return true;
            case "reeds": Reeds(root, seed); return true;
            case "berry_bush": BerryBush(root, seed); return true;
            case "apple": Apple(root); return true;
            case "carrot": Carrot(root); return true;
            case "trough": Trough(root); return true;
            case "puddle": Puddle(root); return true;
            case "ruins": Ruins(root); return true;
            case "cairn": Cairn(root); return true;
            case "waterfall": Waterfall(root); return true;
            case "cave_entrance": Cave(root); return true;
            case "witch_hut": WitchHut(root); return true;
            case "mill": Mill(root); return true;
            case "well": Well(root); return true;
            case "stone_circle": StoneCircle(root); return true;
            // An unknown or null kind still gets a rock, so the spot is not left empty, while the
            // false result lets the caller notice it.
            default: Rock(root, seed); return false;
        }
    }

    /// <summary>
    /// Shorthand that fixes isStatic to true and drops the renderer. Parts made this way must not
    /// be moved later by code that expects them to be dynamic.
    /// </summary>
    private static void S(GameObject p, string n, PrimitiveShape s, Vector3 pos, Vector3 scale, Color c, Vector3 euler = default)
        => Mesh(p, n, s, pos, scale, c, euler, isStatic: true);

    /// <summary>
    /// Makes one part of a landmark solid with a box along its own scaled axes (<paramref name="fill"/> of the
    /// part's size), for parts that stand where the landmark's single obstacle does not reach.
    /// </summary>
    private static void Solid(MeshRenderer part, float fill = 1f) => part.GameObject.AddComponent<BoxCollider>().Size = new Vector3(fill);

    /// <summary>
    /// Primitives are one unit high and centred, so a part reaches half its Y scale above and below
    /// its position. The trunk spans 0 to 1.6, the lower cone 1.0 to 4.2 and the upper 3.0 to 5.8;
    /// the overlaps hide the joins.
    /// </summary>
    private static void PineTree(GameObject t, Vector3 seed)
    {
        // Vary scales brightness by a factor between 0.85 and 1.15. Both cones start from this one
        // result, so the upper stays 1.12 times as bright as the lower on every pine.
        var green = Vary(Pine, seed, 0.15f);
        S(t, "Trunk", PrimitiveShape.Cylinder, new(0f, 0.8f, 0f), new(0.45f, 1.6f, 0.45f), Bark);
        S(t, "Lower", PrimitiveShape.Cone, new(0f, 2.6f, 0f), new(3.2f, 3.2f, 3.2f), green);
        S(t, "Upper", PrimitiveShape.Cone, new(0f, 4.4f, 0f), new(2.2f, 2.8f, 2.2f), green.Scaled(1.12f));
    }

    /// <summary>
    /// The crown starts at 1.9, below the trunk's top at 2.2, and the smaller top sphere sits off
    /// centre so the outline is not a plain ball.
    /// </summary>
    private static void LeafyTree(GameObject t, Vector3 seed)
    {
        var leaves = Vary(Leaf, seed, 0.12f);
        S(t, "Trunk", PrimitiveShape.Cylinder, new(0f, 1.1f, 0f), new(0.5f, 2.2f, 0.5f), Bark);
        S(t, "Crown", PrimitiveShape.Sphere, new(0f, 3.3f, 0f), new(3.2f, 2.8f, 3.2f), leaves);
        S(t, "Top", PrimitiveShape.Sphere, new(0.4f, 4.3f, 0.2f), new(2f, 1.8f, 2f), leaves.Scaled(1.1f));
    }

    private static void DeadTree(GameObject t)
    {
        var grey = new Color(0.42f, 0.36f, 0.3f);
        S(t, "Trunk", PrimitiveShape.Cylinder, new(0f, 1.5f, 0f), new(0.4f, 3f, 0.4f), grey);
        // A positive Z angle leans a part towards -X. The offset puts the lower end of this 1.3
        // long branch at about x -0.03, inside the trunk's radius of 0.2, so it seems to grow from
        // the trunk; BranchR mirrors this.
        S(t, "BranchL", PrimitiveShape.Cylinder, new(-0.45f, 2.5f, 0f), new(0.16f, 1.3f, 0.16f), grey, new(0f, 0f, 40f));
        S(t, "BranchR", PrimitiveShape.Cylinder, new(0.4f, 2.1f, 0.1f), new(0.14f, 1.1f, 0.14f), grey, new(10f, 0f, -45f));
    }

    private static void Rock(GameObject t, Vector3 seed)
    {
        var grey = Vary(Stone, seed, 0.12f);
        // The sphere reaches about 0.25 below the ground, so the rock looks bedded in and shows no
        // gap on slightly uneven terrain.
        S(t, "Stone", PrimitiveShape.Sphere, new(0f, 0.25f, 0f), new(1.6f, 1.0f, 1.3f), grey, new(0f, 0f, 8f));
        S(t, "Chip", PrimitiveShape.Box, new(0.7f, 0.15f, 0.3f), new(0.6f, 0.5f, 0.55f), grey.Scaled(0.9f), new(10f, 30f, 12f));
    }

    private static void House(GameObject t, Vector3 seed)
    {
        S(t, "Walls", PrimitiveShape.Box, new(0f, 1.6f, 0f), new(6f, 3.2f, 4.6f), Vary(Wall, seed, 0.05f));
        // The two roof panels tilt in opposite directions about X and meet over the middle. Each
        // inner edge passes the centre line by about 0.16, which closes the ridge, and each outer
        // edge ends near z 2.46, just beyond the wall at 2.3.
        S(t, "RoofL", PrimitiveShape.Box, new(0f, 3.9f, -1.15f), new(6.6f, 0.3f, 3.2f), Roof, new(-35f, 0f, 0f));
        S(t, "RoofR", PrimitiveShape.Box, new(0f, 3.9f, 1.15f), new(6.6f, 0.3f, 3.2f), Roof, new(35f, 0f, 0f));
        // Fills in under the roof between the panels. The same seed and amount as for the walls
        // give the same tint, so the two boxes read as one surface; change them together.
        S(t, "Gable", PrimitiveShape.Box, new(0f, 3.6f, 0f), new(5.9f, 1.1f, 2.2f), Vary(Wall, seed, 0.05f));
        // The wall's front face is at z 2.3. Centred at 2.31 and 0.05 thick, the door and the
        // windows stand out by 0.035, so their faces do not flicker against the wall.
        S(t, "Door", PrimitiveShape.Box, new(0f, 0.9f, 2.31f), new(1.1f, 1.8f, 0.05f), Wood);
        S(t, "WindowL", PrimitiveShape.Box, new(-1.9f, 1.9f, 2.31f), new(0.9f, 0.8f, 0.05f), new Color(0.45f, 0.62f, 0.75f));
        S(t, "WindowR", PrimitiveShape.Box, new(1.9f, 1.9f, 2.31f), new(0.9f, 0.8f, 0.05f), new Color(0.45f, 0.62f, 0.75f));
        S(t, "Chimney", PrimitiveShape.Box, new(1.8f, 4.6f, -0.8f), new(0.6f, 1.4f, 0.6f), Stone);
    }

    private static void Fence(GameObject t, float length)
    {
        // A zero or negative length, including the default of Build, becomes 4.
        float len = length > 0f ? length : 4f;
        S(t, "RailTop", PrimitiveShape.Box, new(0f, 0.9f, 0f), new(len, 0.12f, 0.1f), Wood);
        S(t, "RailLow", PrimitiveShape.Box, new(0f, 0.45f, 0f), new(len, 0.12f, 0.1f), Wood);
        // The posts are centred on the rail ends, at -2 and 2 for a length of 4. Sections laid end
        // to end therefore have their posts in the same place. There are two posts however long
        // the fence is.
        S(t, "PostA", PrimitiveShape.Box, new(-len * 0.5f, 0.55f, 0f), new(0.18f, 1.1f, 0.18f), Wood.Scaled(0.85f));
        S(t, "PostB", PrimitiveShape.Box, new(len * 0.5f, 0.55f, 0f), new(0.18f, 1.1f, 0.18f), Wood.Scaled(0.85f));
    }

    private static void Reeds(GameObject t, Vector3 seed)
    {
        var c = Vary(Reed, seed, 0.1f);
        S(t, "Blade1", PrimitiveShape.Cylinder, new(0f, 0.6f, 0f), new(0.08f, 1.2f, 0.08f), c, new(4f, 0f, 6f));
        S(t, "Blade2", PrimitiveShape.Cylinder, new(0.2f, 0.5f, 0.1f), new(0.07f, 1.0f, 0.07f), c.Scaled(1.1f), new(-6f, 0f, -8f));
        // Placed at the tip of Blade1, which is 1.2 long; changing that blade's height means
        // moving the head too.
        S(t, "Head", PrimitiveShape.Capsule, new(0f, 1.25f, 0f), new(0.12f, 0.18f, 0.12f), new Color(0.45f, 0.32f, 0.2f));
    }

    private static void BerryBush(GameObject t, Vector3 seed)
    {
        var green = Vary(new Color(0.27f, 0.52f, 0.24f), seed, 0.1f);
        S(t, "Bush", PrimitiveShape.Sphere, new(0f, 0.55f, 0f), new(1.6f, 1.1f, 1.6f), green);
        S(t, "BushTop", PrimitiveShape.Sphere, new(0.25f, 0.95f, -0.1f), new(1f, 0.8f, 1f), green.Scaled(1.1f));
        // The berries must lie near the leaf surface to be seen. This one is centred almost
        // exactly on the Bush sphere, with radii 0.8, 0.55 and 0.8, so about half of it shows.
        S(t, "Berry1", PrimitiveShape.Sphere, new(0.55f, 0.8f, 0.45f), new(0.2f), Berry);
        S(t, "Berry2", PrimitiveShape.Sphere, new(-0.5f, 0.65f, 0.5f), new(0.2f), Berry);
        S(t, "Berry3", PrimitiveShape.Sphere, new(0.1f, 1.2f, 0.5f), new(0.2f), Berry);
        S(t, "Berry4", PrimitiveShape.Sphere, new(-0.4f, 0.9f, -0.55f), new(0.2f), Berry);
    }

    private static void Apple(GameObject t)
    {
        S(t, "Apple", PrimitiveShape.Sphere, new(0f, 0.2f, 0f), new(0.4f), new Color(0.86f, 0.2f, 0.15f));
        S(t, "Stalk", PrimitiveShape.Cylinder, new(0f, 0.45f, 0f), new(0.04f, 0.12f, 0.04f), Bark);
        S(t, "Leaf", PrimitiveShape.Box, new(0.08f, 0.45f, 0f), new(0.14f, 0.03f, 0.08f), Leaf);
    }

    private static void Carrot(GameObject t)
    {
        // Turned 180 degrees, the cone points down. It spans -0.1 to 0.3, so the tip is in the
        // ground and the top meets the greens, which start at 0.225.
        S(t, "Root", PrimitiveShape.Cone, new(0f, 0.1f, 0f), new(0.22f, 0.4f, 0.22f), new Color(0.95f, 0.5f, 0.12f), new(180f, 0f, 0f));
        S(t, "Greens", PrimitiveShape.Cone, new(0f, 0.45f, 0f), new(0.3f, 0.45f, 0.3f), new Color(0.3f, 0.65f, 0.25f));
    }

    private static void Trough(GameObject t)
    {
        S(t, "Box", PrimitiveShape.Box, new(0f, 0.35f, 0f), new(2.2f, 0.7f, 0.9f), Wood);
        S(t, "Water", PrimitiveShape.Box, new(0f, 0.66f, 0f), new(2f, 0.05f, 0.7f), WaterTint);
    }

    private static void Puddle(GameObject t)
    {
        // The thin disc lies between 0.02 and 0.06, just clear of flat ground so that the two
        // surfaces do not fight. The renderer is kept here to set its water style.
        var r = Mesh(t, "Water", PrimitiveShape.Cylinder, new(0f, 0.04f, 0f), new(2.4f, 0.04f, 1.8f), WaterTint, isStatic: true);
        r.Style = SurfaceStyle.Water;
    }

    private static void Ruins(GameObject t)
    {
        for (int k = 0; k < 6; k++)
        {
            // Six pillars stand 60 degrees apart on a circle of radius 5.
            float a = k * MathF.Tau / 6f;
            // Heights repeat every three pillars as 2, 3.3 and 4.6, so opposite pillars match.
            // Placing each at half its height keeps all the bases on the ground.
            float h = 2f + (k % 3) * 1.3f;
            S(t, "Pillar" + k, PrimitiveShape.Cylinder, new(MathF.Cos(a) * 5f, h * 0.5f, MathF.Sin(a) * 5f), new(0.9f, h, 0.9f), Stone.Scaled(0.95f));
        }
        S(t, "Lintel", PrimitiveShape.Box, new(2.5f, 4.8f, 4.33f), new(6f, 0.6f, 1f), Stone, new(0f, 30f, 0f));
        // The floor's radius of 5.5 just takes in the pillars, whose outer sides reach 5.45.
        S(t, "Floor", PrimitiveShape.Cylinder, new(0f, 0.1f, 0f), new(11f, 0.2f, 11f), Stone.Scaled(0.8f));
        S(t, "Block", PrimitiveShape.Box, new(-1.5f, 0.4f, -1.2f), new(1.6f, 0.8f, 1.2f), Stone.Scaled(0.9f), new(0f, 25f, 8f));
    }

    private static void Cairn(GameObject t)
    {
        S(t, "Base", PrimitiveShape.Sphere, new(0f, 0.4f, 0f), new(1.6f, 0.9f, 1.6f), Stone);
        S(t, "Mid", PrimitiveShape.Sphere, new(0f, 1.1f, 0f), new(1.1f, 0.7f, 1.1f), Stone.Scaled(1.05f));
        S(t, "Top", PrimitiveShape.Sphere, new(0f, 1.6f, 0f), new(0.6f, 0.5f, 0.6f), Stone.Scaled(1.1f));
        // The flag spans x 0 to 0.6, so its inner edge is on the pole's axis. The pole runs from
        // 1.4 to 3.0 and starts inside the top stones.
        S(t, "Flag", PrimitiveShape.Box, new(0.3f, 2.6f, 0f), new(0.6f, 0.4f, 0.05f), new Color(0.95f, 0.75f, 0.25f));
        S(t, "Pole", PrimitiveShape.Cylinder, new(0f, 2.2f, 0f), new(0.06f, 1.6f, 0.06f), Wood);
    }

    private static void Waterfall(GameObject t)
    {
        // Of the three parts only the cliff gets a collider here; the water has none. Its front
        // face is at z -0.5, where the back of the fall begins.
        Solid(Mesh(t, "Cliff", PrimitiveShape.Box, new(0f, 4f, -1.5f), new(8f, 8f, 2f), Stone.Scaled(0.85f), isStatic: true));
        var fall = Mesh(t, "Fall", PrimitiveShape.Box, new(0f, 3.8f, -0.4f), new(3f, 7.6f, 0.2f), new Color(0.75f, 0.88f, 0.95f, 0.85f), isStatic: true);
        fall.Style = SurfaceStyle.Water;
        // The pool starts at z -0.3, the front face of the fall, so the water joins without a gap.
        var pool = Mesh(t, "Pool", PrimitiveShape.Cylinder, new(0f, 0.05f, 1.2f), new(5f, 0.1f, 3f), WaterTint, isStatic: true);
        pool.Style = SurfaceStyle.Water;
    }

    /// <summary>
    /// With a fill of 0.8 the box is 4.8 wide and its front is at z 0.6, while the round rock
    /// bulges to z 1.
    /// </summary>
    private static void Cave(GameObject t)
    {
        // a box inside the round rock, so a horse stops about at its face
        Solid(Mesh(t, "Rock", PrimitiveShape.Sphere, new(0f, 1.6f, -1f), new(6f, 4f, 4f), Stone.Scaled(0.8f), isStatic: true), 0.8f);
        // The dark, flat sphere reaches z 1.2, past the rock's surface, so it shows as an opening;
        // no hole is cut.
        S(t, "Mouth", PrimitiveShape.Sphere, new(0f, 1.1f, 0.9f), new(2.2f, 2.2f, 0.6f), new Color(0.08f, 0.07f, 0.08f));
    }

    private static void WitchHut(GameObject t)
    {
        var wood = new Color(0.35f, 0.26f, 0.2f);
        // The index picks the corner: odd or even gives the X side, and below two or not gives the
        // Z side. So 0 is (-1.6, -1.4) and 3 is (1.6, 1.4).
        for (int k = 0; k < 4; k++)
            S(t, "Stilt" + k, PrimitiveShape.Cylinder, new((k % 2 == 0 ? -1.6f : 1.6f), 0.6f, (k < 2 ? -1.4f : 1.4f)), new(0.25f, 1.2f, 0.25f), wood);
        // The cabin's underside is at 1.1 and the stilts end at 1.2. The 3 degree tilt lifts it by
        // about 0.08 at the stilts, so the overlap of 0.1 still hides the join; a stronger tilt
        // would open a gap.
        S(t, "Cabin", PrimitiveShape.Box, new(0f, 2.3f, 0f), new(4f, 2.4f, 3.6f), wood.Scaled(1.15f), new(0f, 0f, 3f));
        S(t, "Roof", PrimitiveShape.Cone, new(0f, 4.6f, 0f), new(5.4f, 2.6f, 5f), new Color(0.3f, 0.25f, 0.38f), new(0f, 0f, -6f));
        var glow = Mesh(t, "Window", PrimitiveShape.Box, new(0f, 2.5f, 1.82f), new(0.8f, 0.7f, 0.05f), new Color(0.6f, 1f, 0.45f), isStatic: true);
        glow.Emissive = true;
        S(t, "Cauldron", PrimitiveShape.Sphere, new(2.8f, 0.45f, 1.6f), new(1f, 0.8f, 1f), new Color(0.15f, 0.15f, 0.17f));
    }

    private static void Mill(GameObject t)
    {
        S(t, "Tower", PrimitiveShape.Cylinder, new(0f, 3.5f, 0f), new(4.4f, 7f, 4.4f), Wall);
        S(t, "Cap", PrimitiveShape.Cone, new(0f, 8.2f, 0f), new(5.2f, 2.6f, 5.2f), Roof);
        // Turned to lie along Z, the hub spans z 2.15 to 2.65. Its back is inside the tower, whose
        // radius is 2.2, and the sails at 2.7 pass just in front of it.
        S(t, "Hub", PrimitiveShape.Cylinder, new(0f, 6.6f, 2.4f), new(0.6f, 0.5f, 0.6f), Wood, new(90f, 0f, 0f));
        // Each sail is a 9 long box centred on the hub, so it reaches 4.5 to both sides. At 45
        // degrees the lowest corner is about 3.1 above the ground, clear of the door. The parts
        // are static, so the sails stand still.
        for (int k = 0; k < 4; k++)
            S(t, "Sail" + k, PrimitiveShape.Box, new(0f, 6.6f, 2.7f), new(0.9f, 9f, 0.08f), new Color(0.95f, 0.93f, 0.86f), new(0f, 0f, 45f + k * 90f));
        S(t, "Door", PrimitiveShape.Box, new(0f, 1f, 2.2f), new(1.2f, 2f, 0.1f), Wood);
    }

    private static void Well(GameObject t)
    {
        S(t, "Ring", PrimitiveShape.Cylinder, new(0f, 0.5f, 0f), new(2.2f, 1f, 2.2f), Stone);
        S(t, "Water", PrimitiveShape.Cylinder, new(0f, 0.95f, 0f), new(1.7f, 0.05f, 1.7f), WaterTint);
        // The posts run from 0.5 to 2.7: they start within the stone ring and end 0.1 inside the
        // roof, which begins at 2.6.
        S(t, "PostL", PrimitiveShape.Box, new(-1f, 1.6f, 0f), new(0.15f, 2.2f, 0.15f), Wood);
        S(t, "PostR", PrimitiveShape.Box, new(1f, 1.6f, 0f), new(0.15f, 2.2f, 0.15f), Wood);
        S(t, "Roof", PrimitiveShape.Cone, new(0f, 3.1f, 0f), new(2.8f, 1f, 2.8f), Roof);
    }

    private static void StoneCircle(GameObject t)
    {
        for (int k = 0; k < 9; k++)
        {
            // Nine stones stand 40 degrees apart at radius 9, about 6 from centre to centre. The
            // yaw of -a turns each with its place on the circle, so its local X axis points along
            // the radius. Brightness cycles through 0.9, 0.96 and 1.02, and odd stones lean by 4
            // degrees, which breaks up the regular pattern.
            float a = k * MathF.Tau / 9f;
            // the stones stand apart, so each is solid on its own: one obstacle round the circle would wall it in
            Solid(Mesh(t, "Standing" + k, PrimitiveShape.Box, new(MathF.Cos(a) * 9f, 1.6f, MathF.Sin(a) * 9f), new(1.2f, 3.2f, 0.8f), Stone.Scaled(0.9f + (k % 3) * 0.06f), new(0f, -a * 180f / MathF.PI, (k % 2) * 4f), isStatic: true));
        }
        S(t, "Altar", PrimitiveShape.Box, new(0f, 0.45f, 0f), new(2.4f, 0.9f, 1.4f), Stone);
    }
}
