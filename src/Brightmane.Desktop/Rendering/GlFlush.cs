using System.Runtime.InteropServices;
using Brightmane.Engine.Services;
using Raylib_cs;

namespace Brightmane.Desktop.Rendering;

/// <summary>
/// Hands the commands recorded so far to the GL driver. A software rasteriser bins a whole frame and only starts
/// filling pixels at the swap; flushing once the 3D scene is recorded lets its threads fill the scene while this
/// thread records the rest of the frame. Without an OpenGL library to call into, flushing is skipped.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> s_flush;
    private static bool s_resolved;

    public static void Submit()
    {
        if (!s_resolved) Resolve();
        Rlgl.DrawRenderBatchActive();
        if (s_flush != null) s_flush();
    }

    private static void Resolve()
    {
        s_resolved = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
            {
                s_flush = (delegate* unmanaged<void>)fn;
                return;
            }
        }
        Log.Info("no OpenGL library found to flush early; the frame is handed over at the swap");
    }
}
