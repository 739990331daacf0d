using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Services;

/// <summary>The menu's theme: it fades in over whatever the last scene left playing, and the ambience of a level fades out.</summary>
public class MenuMusic : Script
{
    public MusicTrack? theme;
    public float volume = 0.7f;
    public float fade_seconds = 2.5f;

    protected override void Start()
    {
        var audio = GameObject.Engine.Audio;
        audio.Music.Play(theme, volume, fade_seconds);
        audio.Ambience.Stop(fade_seconds);
    }
}
