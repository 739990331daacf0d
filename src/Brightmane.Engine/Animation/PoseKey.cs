using System.Numerics;

namespace Brightmane.Engine.Animation;

/// <summary>A keyframe of a pose channel: seconds from the clip start and the value there.</summary>
public readonly record struct PoseKey(float Time, Vector3 Value);
