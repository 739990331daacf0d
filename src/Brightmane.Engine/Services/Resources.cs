using Brightmane.Engine.Audio;

namespace Brightmane.Engine.Services;

/// <summary>Loads assets from the content folder by resource folder name. Loaded clips are cached per process.</summary>
public static class Resources
{
    private static readonly Dictionary<string, AudioClip[]> s_audioFolders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, MusicTrack> s_music = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>
    /// The music track <paramref name="name"/> of content/<paramref name="folder"/> (a WAV file), the same object for
    /// every call. Nothing is read here, the host streams the file when the track first plays; a missing file or one
    /// that is not a regular file is a log line and a track without a file, which plays silently.
    /// </summary>
    public static MusicTrack LoadMusic(string folder, string name)
    {
        lock (s_lock)
        {
            var path = ContentPaths.Combine(folder, name + ".wav");
            if (s_music.TryGetValue(path, out var cached)) return cached;
            MusicTrack track;
            if (FileKind.IsRegular(path, out var why)) track = new MusicTrack(name, path);
            else
            {
                // a pipe or a device would hang or never end the stream
                Log.Warn($"music track '{name}': {path} {why}; it stays silent");
                track = new MusicTrack(name);
            }
            s_music[path] = track;
            return track;
        }
    }

    /// <summary>Every WAV clip of content/<paramref name="folder"/>, sorted by name. A malformed file is skipped with a log line.</summary>
    public static AudioClip[] LoadAllAudio(string folder)
    {
        lock (s_lock)
        {
            // keyed by the full path so that pointing ContentPaths.Root elsewhere loads that folder's clips
            var dir = ContentPaths.Combine(folder);
            if (s_audioFolders.TryGetValue(dir, out var cached)) return cached;
            var clips = new List<AudioClip>();
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.GetFiles(dir, "*.wav").OrderBy(f => f, StringComparer.Ordinal))
                {
                    try { clips.Add(AudioClip.FromWavFile(file)); }
                    catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
                    {
                        Log.Warn($"sound clip skipped: {ex.Message}");
                    }
                }
            }
            else Log.Warn($"resource folder '{folder}' not found under {ContentPaths.Root}");
            var result = clips.ToArray();
            s_audioFolders[dir] = result;
            return result;
        }
    }
}
