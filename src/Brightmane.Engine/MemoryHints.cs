using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Brightmane.Engine;

/// <summary>
/// Cache hints for the loops that walk thousands of heap objects once a frame. With a crowd the objects no longer
/// fit the cache, and each one costs a wait on memory; asking for an object a few iterations before it is used
/// lets those waits overlap. A hint never changes what the program does: where the processor has no such
/// instruction, or the object has moved, it is simply ignored.
/// </summary>
internal static class MemoryHints
{
    private const int Line = 64;

    /// <summary>Asks for the first <paramref name="lines"/> cache lines of the object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o, int lines = 1)
    {
        if (!Sse.IsSupported || o is null) return;
        byte* p = *(byte**)Unsafe.AsPointer(ref o);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + i * Line);
    }

    /// <summary>
    /// Lines of a pose that a step reads: its flags, position and turn lie within the first three wherever the object
    /// starts in a line; the matrix after them is for drawing.
    /// </summary>
    private const int PoseLines = 3;

    /// <summary>Asks for the lines of <paramref name="t"/>'s pose that a step reads and writes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PrefetchPose(Scenes.Transform? t) => Prefetch(t, PoseLines);

    /// <summary>
    /// For a loop at <paramref name="i"/> over components: asks for the component eight places on and for the lines
    /// of the pose a step reads of the one four places on (by then its own line has arrived, so reading its pose
    /// reference does not wait).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Ahead<T>(List<T> list, int i, int lines = 2) where T : Scenes.Component?
    {
        int n = list.Count;
        if ((uint)(i + 8) < (uint)n) Prefetch(list[i + 8], lines);
        if ((uint)(i + 4) < (uint)n) Prefetch(list[i + 4]?.TransformOrNull, PoseLines);
    }
}
