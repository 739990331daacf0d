using System.Numerics;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.World;

/// <summary>A penned creature: it stays at its place unless the player comes within <see cref="canMoveWhenPlayerCloserThan"/>.</summary>
public class ConfineBot : Script
{
    [NonSerialized] public Vector3 initialPosition;
    /// <summary>Units.</summary>
    public float canMoveWhenPlayerCloserThan = 10f;
    [NonSerialized] public NPCBehaviour? bot;

    private bool enabledOnce;

    protected override void OnEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        initialPosition = Transform.Position;
        bot = GetComponent<NPCBehaviour>();
    }

    protected override void Update() => NPCDontMove.Pin(Transform, initialPosition, canMoveWhenPlayerCloserThan);
}
