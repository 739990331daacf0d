namespace Brightmane.Engine.Physics;

/// <summary>The physics state of one engine: bodies, colliders, triggers, ray casts.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameEngine engine) => Engine = engine;

    internal GameEngine Engine { get; }

    /// <summary>One physics step of <paramref name="dt"/> seconds: integration, resolution, then trigger and collision callbacks.</summary>
    internal void Step(float dt) { }
}
