using Brightmane.Engine;
using Brightmane.Engine.Rendering;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.Creatures;

/// <summary>Gives a pooled creature one of its kind's coats each time it comes out of the pool.</summary>
public class CreatureCoat : Script
{
    public MeshRenderer[] parts = [];
    public Color[] coats = [];

    protected override void OnEnable()
    {
        if (coats.Length == 0) return;
        var coat = coats[Rng.Range(0, coats.Length)];
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Exists()) parts[i].Color = coat;
    }
}
