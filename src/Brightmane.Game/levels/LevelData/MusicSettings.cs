using Brightmane.Engine.Services;

namespace Brightmane.Game.Levels.LevelData;

/// <summary>What plays where, and how loud (content/data/music.json). Tracks are named by file, in content/music.</summary>
public sealed class MusicSettings : ICheckedContent
{
    public string MenuTheme { get; set; } = "menu_theme";
    public string DayAmbience { get; set; } = "day_ambience";
    public string NightAmbience { get; set; } = "night_ambience";
    public string ChaseTheme { get; set; } = "chase_theme";

    public float MenuVolume { get; set; } = 0.7f;
    public float AmbienceVolume { get; set; } = 0.6f;
    /// <summary>The ambience's share of its volume while the chase plays over it.</summary>
    public float AmbienceUnderChase { get; set; } = 0.5f;
    public float ChaseVolume { get; set; } = 0.65f;

    /// <summary>Seconds of the crossfade between the menu's theme and a level's ambience.</summary>
    public float SceneFadeSeconds { get; set; } = 2.5f;
    public float ChaseFadeInSeconds { get; set; } = 1.5f;
    public float ChaseFadeOutSeconds { get; set; } = 4f;
    /// <summary>Seconds the chase goes on after the last creature gave up, so a chase that breaks off and comes back does not flap.</summary>
    public float ChaseHoldSeconds { get; set; } = 3f;
    /// <summary>An aggressive creature farther than this from the horse is not chasing it.</summary>
    public float ChaseDistance { get; set; } = 35f;

    public void Check(ContentCheck c)
    {
        TrackName(c, "menuTheme", MenuTheme);
        TrackName(c, "dayAmbience", DayAmbience);
        TrackName(c, "nightAmbience", NightAmbience);
        TrackName(c, "chaseTheme", ChaseTheme);
        c.Range("menuVolume", MenuVolume, 0f, 1f);
        c.Range("ambienceVolume", AmbienceVolume, 0f, 1f);
        c.Range("ambienceUnderChase", AmbienceUnderChase, 0f, 1f);
        c.Range("chaseVolume", ChaseVolume, 0f, 1f);
        c.Range("sceneFadeSeconds", SceneFadeSeconds, 0f, 60f);
        c.Range("chaseFadeInSeconds", ChaseFadeInSeconds, 0f, 60f);
        c.Range("chaseFadeOutSeconds", ChaseFadeOutSeconds, 0f, 60f);
        c.Range("chaseHoldSeconds", ChaseHoldSeconds, 0f, 600f);
        c.Positive("chaseDistance", ChaseDistance, 1000f);
    }

    // a track is a file of content/music: a bare name, so the file cannot point anywhere else
    private static void TrackName(ContentCheck c, string field, string name)
    {
        bool ok = !string.IsNullOrEmpty(name) && name.Length <= 64;
        foreach (char ch in name ?? "") ok &= char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-';
        c.Require(ok, field, "must be a file name of content/music without extension (letters, digits, '_' and '-')");
    }
}
