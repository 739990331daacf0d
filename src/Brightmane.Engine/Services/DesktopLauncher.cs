using System.ComponentModel;
using System.Diagnostics;

namespace Brightmane.Engine.Services;

/// <summary>
/// Opens addresses with the desktop's own opener: xdg-open on Linux and the BSDs, open on macOS, the shell's
/// open of the address on Windows. The address is one argument of the opener, never a command line a shell reads.
/// </summary>
public sealed class DesktopLauncher : IAddressLauncher
{
    /// <summary>How the opener is started for <paramref name="address"/>.</summary>
    public static ProcessStartInfo StartInfoFor(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // ShellExecute of the address itself: the registered browser opens it; no command interpreter is involved
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    public bool Launch(string address)
    {
        var info = StartInfoFor(address);
        try
        {
            using var process = Process.Start(info);
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"could not start '{info.FileName}' to open {address}: {ex.Message}");
            return false;
        }
    }
}
