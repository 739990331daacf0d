using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;
using Brightmane.Game.Levels;

namespace Brightmane.Game.Services;

/// <summary>
/// The menu's theme: it fades in over whatever the last scene left playing, and the ambience of a level fades out.
/// It starts on the menu's second frame: the first one, the game's first at start-up, does not wait for the music's
/// settings to be read.
/// </summary>
public class MenuMusic : Script
{
    /// <summary>The theme; when none is set, the one of content/data/music.json.</summary>
    public MusicTrack? theme;
    public float volume = 0.7f;
    public float fade_seconds = 2.5f;

    private bool firstFrame = true;

    protected override void Update()
    {
        if (firstFrame)
        {
            firstFrame = false;
            return;
        }
        Enabled = false;
        if (theme is null) MusicBuilder.SetUp(this);
        var audio = GameObject.Engine.Audio;
        audio.Music.Play(theme, volume, fade_seconds);
        audio.Ambience.Stop(fade_seconds);
    }
}
