// Synthesises the game's short sound effects as 16-bit mono 44.1 kHz WAV files.
// dotnet run --project tools/SoundGen -- content/sound
// Every clip comes from a fixed seed, so running it again gives the same bytes.

namespace SoundGen;

internal static class Program
{
    private static int Main(string[] args)
    {
        string outDir = args.Length > 0 ? args[0] : Path.Combine("content", "sound");
        Directory.CreateDirectory(outDir);
        int count = 0;
        long bytes = 0;
        foreach (var (name, samples) in Catalogue.All())
        {
            var path = Path.Combine(outDir, name + ".wav");
            bytes += Wav.Write(path, samples);
            count++;
        }
        Console.WriteLine($"{count} clips, {bytes / 1024} KiB in {outDir}");
        return 0;
    }
}
