using System.Numerics;
using Brightmane.Engine.Animation;
using Brightmane.Game.World;

namespace Brightmane.Game.Levels.Herd;

/// <summary>
/// The animation graph of a herd horse: standing and grazing, walking, galloping when far behind, and the kick
/// that strikes the enemy through the horse's relay ("Method1" at the moment of the hit). The horse sets "Moving"
/// and "Gallop" as it goes; a kick plays when it fights ("Agrro"), stands in range ("InterractRange") and its
/// cooldown is over ("AttackEnable").
/// </summary>
public static class AllyAnimations
{
    private const string Body = "Model/Body";
    private static AnimatorController? s_graph;

    public static AnimatorController Graph => s_graph ??= Build();

    private static AnimatorController Build()
    {
        var idle = new AnimationClip("idle", 2.6f, loop: true)
            .Bob(Body, new Vector3(0f, 0.02f, 0f), 1f)
            .Swing(Body + "/Tail", new Vector3(0f, 14f, 0f), 1f)
            // the head dips to the grass now and then
            .Swing(Body + "/Neck", new Vector3(7f, 0f, 0f), 1f, 0f, new Vector3(6f, 0f, 0f));
        var walk = Gait("walk", 0.8f, 22f, 0.03f);
        var gallop = Gait("gallop", 0.42f, 44f, 0.09f)
            .Swing(Body + "/Neck", new Vector3(8f, 0f, 0f), 1f);
        // rears onto the hind legs and strikes down with the front ones
        var kick = new AnimationClip("kick", 0.7f)
            .RotationKeys(Body, K(0f, 0f), K(0.25f, -22f), K(0.45f, 6f), K(0.7f, 0f))
            .RotationKeys("Model/LegFL", K(0f, 0f), K(0.25f, -60f), K(0.45f, 20f), K(0.7f, 0f))
            .RotationKeys("Model/LegFR", K(0f, 0f), K(0.25f, -55f), K(0.45f, 25f), K(0.7f, 0f))
            .Event(0.45f, NPCAttackSMB.StrikeMessage);

        return AnimatorController.Create("ally_horse")
            .Bool("Agrro").Trigger("AttackEnable").Bool("InterractRange").Bool("Moving").Bool("Gallop")
            .State("Idle", idle)
            .State("Walk", walk)
            .State("Gallop", gallop)
            .State("Kick", kick)
            .Transition("Idle", "Kick").If("Agrro").If("InterractRange").If("AttackEnable").IfNot("Moving")
            .Transition("Walk", "Kick").If("Agrro").If("InterractRange").If("AttackEnable").IfNot("Moving")
            .Transition("Idle", "Gallop").If("Moving").If("Gallop").Duration(0.15f)
            .Transition("Idle", "Walk").If("Moving").IfNot("Gallop").Duration(0.2f)
            .Transition("Walk", "Gallop").If("Gallop").Duration(0.15f)
            .Transition("Walk", "Idle").IfNot("Moving").Duration(0.25f)
            .Transition("Gallop", "Walk").IfNot("Gallop").If("Moving").Duration(0.2f)
            .Transition("Gallop", "Idle").IfNot("Moving").Duration(0.25f)
            .Transition("Kick", "Idle").ExitTime(1f).Duration(0.1f)
            .Build();
    }

    private static PoseKey K(float t, float pitch) => new(t, new Vector3(pitch, 0f, 0f));

    // diagonal pairs of legs move together
    private static AnimationClip Gait(string name, float length, float swing, float bob)
        => new AnimationClip(name, length, loop: true)
            .Swing("Model/LegFL", new Vector3(swing, 0f, 0f), 1f, 0f)
            .Swing("Model/LegBR", new Vector3(swing, 0f, 0f), 1f, 0f)
            .Swing("Model/LegFR", new Vector3(swing, 0f, 0f), 1f, 0.5f)
            .Swing("Model/LegBL", new Vector3(swing, 0f, 0f), 1f, 0.5f)
            .Bob(Body, new Vector3(0f, bob, 0f), 2f)
            .Swing(Body + "/Tail", new Vector3(0f, swing * 0.4f, 0f), 1f);
}
