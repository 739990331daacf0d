/*
 * Keeps a creature trailing the player: a check once a second stores in out_of_range whether the
 * player is too far, which also switches the walk animation, and each physics step reads that flag
 * to choose the speed. The player is looked up only at the first enable; without one, neither part
 * does anything.
 */
using System.Collections;
using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Flow;

namespace Brightmane.Game.World;

/// <summary>A creature that trots after the player while it is farther than the square root of <see cref="Sqr_Range"/>, and stands when near.</summary>
public class FollowingAnimals : Script
{
    private const string CheckName = "cr_FollowRange";
    private const float Period = 1f;
    private static readonly int WalkParam = Animator.StringToHash("Walk");

    /// <summary>Squared units.</summary>
    public float Sqr_Range = 81f;
    public float rotation_speed = 5f;
    /// <summary>Units per second; the player's base speed once enabled.</summary>
    public float move_speed;
    private bool out_of_range_;
    public Animator? anim;
    [NonSerialized] public Transform? player;
    [NonSerialized] public Quaternion target_rotation;

    private readonly WaitForSeconds wait = new(Period);
    private bool enabledOnce;

    public bool out_of_range
    {
        get => out_of_range_;
        set
        {
            out_of_range_ = value;
            if (anim.Exists()) anim.SetBool(WalkParam, value);
        }
    }

    protected override void OnEnable()
    {
        if (enabledOnce) return;
        enabledOnce = true;
        var main = MainConroller.Instance;
        var pc = main.Exists() ? main.player : null;
        if (pc.Exists())
        {
            player = pc.Transform;
            // Replaces whatever speed was set on the component.
            move_speed = pc.base_speed;
        }
        StartCoroutine(RangeCheck(), CheckName);
    }

    private IEnumerator RangeCheck()
    {
        while (true)
        {
            yield return wait;
            // With 81, a player 10 units away gives 100 and starts the walk; exactly 9 units gives
            // 81 and counts as near.
            if (player.Exists()) out_of_range = Vector3.DistanceSquared(Transform.Position, player.Position) > Sqr_Range;
        }
    }

    protected override void FixedUpdate()
    {
        if (!player.Exists()) return;
        // Near the player the call still runs with speed 0, and the flag may lag the real distance
        // by up to a second.
        NPCDance.TurnAndAdvance(Transform, player.Position, ref target_rotation, rotation_speed, out_of_range_ ? move_speed : 0f);
    }
}
