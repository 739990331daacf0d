using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Flow;
using Brightmane.Game.Levels.LevelData;
using Brightmane.Game.Services;

namespace Brightmane.Game.Levels;

/// <summary>Puts the music of content/data/music.json into the menu and into a level. The tracks' files are opened only when they first play.</summary>
public static class MusicBuilder
{
    public const string Folder = "music";
    public const string ObjectName = "Music";

    /// <summary>The menu's music, which reads its settings itself once the menu's first frame is drawn.</summary>
    public static MenuMusic AddToMenu(GameObject root) => Child(root).AddComponent<MenuMusic>();

    /// <summary>Gives the menu's music its theme, volume and fade.</summary>
    public static void SetUp(MenuMusic music, MusicSettings? settings = null)
    {
        var s = settings ?? LevelDataLoader.Load<MusicSettings>("music.json");
        music.theme = Resources.LoadMusic(Folder, s.MenuTheme);
        music.volume = s.MenuVolume;
        music.fade_seconds = s.SceneFadeSeconds;
    }

    /// <summary>Call after the level's day and night (<see cref="LevelSetupBuilder"/>) and its player exist.</summary>
    public static LevelMusic AddToLevel(GameObject root, Transform player, MusicSettings? settings = null)
    {
        var s = settings ?? LevelDataLoader.Load<MusicSettings>("music.json");
        var music = Child(root).AddComponent<LevelMusic>();
        music.day_ambience = Resources.LoadMusic(Folder, s.DayAmbience);
        music.night_ambience = Resources.LoadMusic(Folder, s.NightAmbience);
        music.chase_theme = Resources.LoadMusic(Folder, s.ChaseTheme);
        music.day_time = root.Transform.Find(LevelSetupBuilder.DayTimeName)?.GameObject.GetComponent<SetDayTime>();
        music.player = player;
        music.ambience_volume = s.AmbienceVolume;
        music.ambience_under_chase = s.AmbienceUnderChase;
        music.chase_volume = s.ChaseVolume;
        music.scene_fade_seconds = s.SceneFadeSeconds;
        music.chase_fade_in_seconds = s.ChaseFadeInSeconds;
        music.chase_fade_out_seconds = s.ChaseFadeOutSeconds;
        music.chase_hold_seconds = s.ChaseHoldSeconds;
        music.chase_distance = s.ChaseDistance;
        return music;
    }

    private static GameObject Child(GameObject root)
    {
        var go = new GameObject(ObjectName);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        return go;
    }
}
