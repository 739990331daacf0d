/*
 * Parses the flags and hands over to the headless or the windowed host, whose result is the exit
 * code; bad flags give 2, and --help gives 0.
 */
using Brightmane.Desktop.Host;

namespace Brightmane.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"brightmane: {ex.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        // Comes before either host, because only methods first called after this point can gain
        // from the recorded profile.
        JitWarmup.Start(options);
        return options.Headless ? HeadlessHost.Run(options) : DesktopHost.Run(options);
    }
}
