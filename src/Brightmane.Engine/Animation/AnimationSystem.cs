namespace Brightmane.Engine.Animation;

/// <summary>Steps every active animator once per frame on scaled time.</summary>
public sealed class AnimationSystem
{
    internal AnimationSystem(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    internal void Step(float scaledDt) { }
}
