namespace Brightmane.Engine.Physics;

/// <summary>Two broad-phase entries whose bounds overlap: <see cref="A"/> is on a body, <see cref="B"/> after it or still.</summary>
internal readonly record struct FoundPair(int A, int B);
