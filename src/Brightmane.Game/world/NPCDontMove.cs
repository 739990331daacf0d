using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Player;

namespace Brightmane.Game.World;

/// <summary>
/// Pins a creature to where it started while the player is away: it may move only while the player is closer
/// than <see cref="canMoveWhenPlayerCloserThan"/>, and is put back at its start as soon as the player is farther.
/// </summary>
public class NPCDontMove : Script
{
    [NonSerialized] public Vector3 initialPosition;
    /// <summary>Units.</summary>
    public float canMoveWhenPlayerCloserThan = 100f;

    private bool enabledOnce;

    protected override void OnEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        initialPosition = Transform.Position;
    }

    protected override void Update() => Pin(Transform, initialPosition, canMoveWhenPlayerCloserThan);

    /// <summary>Puts <paramref name="t"/> back at <paramref name="start"/> unless the player is within <paramref name="radius"/>.</summary>
    internal static void Pin(Transform t, Vector3 start, float radius)
    {
        var player = PlayerController.Instance;
        if (!player.Exists()) return;
        if (Vector3.Distance(t.Position, player.position) >= radius) t.Position = start;
    }
}
