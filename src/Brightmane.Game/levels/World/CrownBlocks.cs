using System.Numerics;
using Brightmane.Engine.Physics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Levels.LevelData;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// The crowns of the trees as the camera sees them: a ball or an upright capsule round each crown on a layer of its
/// own that nothing collides with, so the follow camera's line of sight pulls in before a pine's branches instead of
/// looking out from inside them, while creatures and the horse still walk under the branches as before.
/// </summary>
public static class CrownBlocks
{
    public const string LayerName = "Foliage";

    /// <summary>The layer of the crowns, named, and kept from meeting every other layer.</summary>
    public static int NameLayer()
    {
        if (!GameLayers.TryFind(LayerName, out int layer)) return -1;
        Layers.SetName(layer, LayerName);
        for (int l = 0; l < 32; l++) PhysicsQuery.IgnoreLayerCollision(layer, l);
        return layer;
    }

    /// <summary>
    /// Adds the crown of a tree of <paramref name="kind"/> under its root (in the root's units, which the tree's
    /// scale sizes); false for a kind without a crown.
    /// </summary>
    public static bool Add(GameObject tree, string kind, int layer)
    {
        if (layer < 0) return false;
        switch (kind)
        {
            // the two cones of a pine, from the lowest branches to the tip
            case "tree_pine":
            {
                var go = Crown(tree, layer);
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 1.5f;
                c.Height = 5f;
                c.Center = new Vector3(0f, 3.4f, 0f);
                return true;
            }
            // the round crown of a leafy tree
            case "tree_leafy":
            {
                var go = Crown(tree, layer);
                var c = go.AddComponent<SphereCollider>();
                c.Radius = 1.6f;
                c.Center = new Vector3(0f, 3.4f, 0f);
                return true;
            }
            default: return false;
        }
    }

    private static GameObject Crown(GameObject tree, int layer)
    {
        var go = new GameObject("Crown") { Layer = layer };
        go.Transform.SetParent(tree.Transform, false);
        return go;
    }
}
