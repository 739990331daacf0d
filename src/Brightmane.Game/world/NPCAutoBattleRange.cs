using System.Collections;
using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Player;

namespace Brightmane.Game.World;

/// <summary>
/// A fixed-radius aggression override for the creature on the same object: once a second the creature turns to
/// fight (or flees, if a coward) while the player is inside the radius, and calms down as soon as it is outside,
/// whatever its own aggression flag and calm-down distance say.
/// </summary>
public class NPCAutoBattleRange : Script
{
    private const string CheckName = "cr_AutoBattle";
    private const float Period = 1f;

    /// <summary>Squared radius of the override, in squared units.</summary>
    public float agrro_range_sqr;
    [NonSerialized] public NPCBehaviour? linked_npc;
    [NonSerialized] public PlayerController? player;

    private readonly WaitForSeconds wait = new(Period);
    private CheckRun? run;

    // a pooled creature or a shown wizard group is switched on again and again: the check runs each time
    protected override void OnEnable()
    {
        linked_npc ??= GetComponent<NPCBehaviour>();
        run ??= new CheckRun(this);
        StopCoroutine(CheckName);
        RunCoroutine(run.Begin(), CheckName);
    }

    private void Check()
    {
        var npc = linked_npc;
        var p = player.Exists() ? player : player = PlayerController.Instance;
        if (!npc.Exists() || !p.Exists()) return;
        if (Vector3.DistanceSquared(p.position, Transform.Position) < agrro_range_sqr) npc.ToBattleState();
        else npc.ToSimpleState();
    }

    private sealed class CheckRun(NPCAutoBattleRange owner) : RecyclableRoutine
    {
        public CheckRun Begin()
        {
            Current = null;
            return this;
        }

        // the first check comes a second after the start, then one a second
        protected override bool Step()
        {
            if (Current is not null) owner.Check();
            Current = owner.wait;
            return true;
        }

        protected override void Released() => Current = null;
    }
}
