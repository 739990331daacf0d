using System.Runtime;
using Brightmane.Engine.Services;
using Brightmane.Engine.Storage;

namespace Brightmane.Desktop.Host;

/// <summary>
/// Has the runtime remember which methods a start compiled and, on the next start, compile them on worker threads
/// ahead of their first call: the menu and the first level then open without waiting on the compiler. The record is
/// kept beside the save, one per way of starting; a missing or stale one only costs the time it would save.
/// </summary>
internal static class JitWarmup
{
    public static void Start(HostOptions options)
    {
        try
        {
            var folder = Path.GetDirectoryName(PreferenceStore.DefaultPath(options.DataDir));
            if (string.IsNullOrEmpty(folder)) return;
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            string first = options.Scene ?? (options.Level is null ? "menu" : "level");
            // a scene name reaches the file name only as letters and digits
            var name = new string(first.Where(char.IsAsciiLetterOrDigit).ToArray());
            ProfileOptimization.StartProfile($"start-{(options.Headless ? "headless-" : "")}{name}.jitprofile");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"jit warm-up: off ({ex.Message})");
        }
    }
}
