namespace Brightmane.Engine.Animation;

/// <summary>Steps every active animator once per frame: scaled time, or real time for animators in unscaled mode.</summary>
public sealed class AnimationSystem
{
    private readonly List<Animator?> _animators = new(256);
    private int _holes;

    internal AnimationSystem(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    /// <summary>Animators currently enabled on active objects.</summary>
    public int ActiveCount => _animators.Count - _holes;

    internal void Register(Animator a)
    {
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = _animators.Count;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        int i = a.SystemIndex;
        if (i < 0) return;
        // a hole keeps the indices of the others valid while a step is running
        _animators[i] = null;
        a.SystemIndex = -1;
        _holes++;
    }

    internal void Step(float scaledDt)
    {
        Compact();
        float unscaledDt = Engine.Clock.UnscaledDeltaTime;
        var list = _animators;
        int count = list.Count; // animators enabled during the step start next frame
        for (int i = 0; i < count; i++)
        {
            var a = list[i];
            if (a is null) continue;
            a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDt : scaledDt);
        }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        var list = _animators;
        for (int r = 0; r < list.Count; r++)
        {
            var a = list[r];
            if (a is null) continue;
            a.SystemIndex = w;
            list[w++] = a;
        }
        list.RemoveRange(w, list.Count - w);
        _holes = 0;
    }
}
