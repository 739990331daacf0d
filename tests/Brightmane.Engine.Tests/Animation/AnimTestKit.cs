using Brightmane.Engine.Animation;
using Brightmane.Engine.Scenes;

namespace Brightmane.Engine.Tests.Animation;

/// <summary>Records the animation events and messages that reach its object.</summary>
public sealed class MessageRecorder : Script
{
    public readonly List<string> Calls = new();
    public Action? OnHit;

    public void AE_Step() => Calls.Add("AE_Step");
    public void AE_End() => Calls.Add("AE_End");
    public void Method1() => Calls.Add("Method1");

    public void AE_Hit()
    {
        Calls.Add("AE_Hit");
        OnHit?.Invoke();
    }

    public int Count(string name)
    {
        int n = 0;
        foreach (var c in Calls) if (c == name) n++;
        return n;
    }
}

/// <summary>Counts its callbacks; every animator runs its own copy, and each copy lists itself in the shared <see cref="Seen"/>.</summary>
public sealed class CountingSMB(List<CountingSMB> seen) : StateMachineBehaviour
{
    public int Enters, Updates, Exits;
    public readonly List<CountingSMB> Seen = seen;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex)
    {
        Enters++;
        if (!Seen.Contains(this)) Seen.Add(this);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layerIndex) => Updates++;
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) => Exits++;
}

/// <summary>Sends "Method1" when its state is entered, like a creature's attack state.</summary>
public sealed class SendOnEnterSMB : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layerIndex) => animator.SendMessage("Method1");
}

/// <summary>While its state updates, the whole machine plays at the float "Speed"; back to 1 on exit.</summary>
public sealed class SpeedFromParameterSMB : StateMachineBehaviour
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layerIndex) => animator.Speed = animator.GetFloat("Speed");
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) => animator.Speed = 1f;
}

internal static class AnimTestKit
{
    public const float Dt = 0.02f;

    public static (GameObject go, Animator anim, MessageRecorder rec) Make(AnimatorController controller)
    {
        var go = new GameObject("creature");
        var rec = go.AddComponent<MessageRecorder>();
        var anim = go.AddComponent<Animator>();
        anim.Controller = controller;
        return (go, anim, rec);
    }

    public static void Run(GameEngine engine, float seconds, float dt = Dt)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) engine.Step(dt);
    }
}
