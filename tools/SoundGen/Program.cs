// Synthesises the game's short sound effects as 16-bit mono 44.1 kHz WAV files, and its looping music and
// ambience as 16-bit mono 22.05 kHz ones (long, and streamed, so half the rate keeps them small).
// dotnet run --project tools/SoundGen -- content/sound content/music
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

        string musicDir = args.Length > 1 ? args[1] : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(outDir))!, "music");
        Directory.CreateDirectory(musicDir);
        count = 0;
        bytes = 0;
        foreach (var (name, samples) in Loops.All())
        {
            bytes += Wav.Write(Path.Combine(musicDir, name + ".wav"), samples, Loops.Rate);
            count++;
        }
        Console.WriteLine($"{count} loops, {bytes / 1024} KiB in {musicDir}");
        return 0;
    }
}
