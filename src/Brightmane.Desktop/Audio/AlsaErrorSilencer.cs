using System.Runtime.InteropServices;

namespace Brightmane.Desktop.Audio;

/// <summary>
/// While the sound device opens, ALSA's own error printer is replaced by one that prints nothing, so a machine
/// without a sound card shows the game's single "running silently" line rather than a page of library errors.
/// Anywhere but Linux, or where libasound is absent, it does nothing.
/// </summary>
internal sealed class AlsaErrorSilencer : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(nint file, int line, nint function, int err, nint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHandler(nint handler);

    // the handler's delegate must outlive every call ALSA may make into it: kept for the whole process
    private static readonly ErrorHandler s_quiet = (_, _, _, _, _) => { };
    private static readonly nint s_quietPointer = Marshal.GetFunctionPointerForDelegate(s_quiet);

    private readonly SetHandler? _set;

    public AlsaErrorSilencer()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export)) return;
        _set = Marshal.GetDelegateForFunctionPointer<SetHandler>(export);
        _set(s_quietPointer);
    }

    /// <summary>Gives ALSA its default error printer back.</summary>
    public void Dispose() => _set?.Invoke(0);
}
