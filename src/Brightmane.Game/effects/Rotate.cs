using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using System.Numerics;

namespace Brightmane.Game.Effects;

/// <summary>Turns the object about the vertical at 100°/s, keeping the tilt it started with.</summary>
public class Rotate : Script
{
    private Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += 100f * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
