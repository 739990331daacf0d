using Brightmane.Engine;
using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Game.Flow;
using Brightmane.Game.World;

namespace Brightmane.Game.Services;

/// <summary>
/// The sound of a running level: the day's or the night's ambience, and a tenser tune over it while an aggressive
/// creature chases the horse or the air dragon has it in range of its fireballs. Creatures report themselves when they
/// turn on the horse (<see cref="Chased"/>); the chase lasts while one of them is alive, still aggressive and within
/// <see cref="chase_distance"/>, or a dragon can throw at the horse, and <see cref="chase_hold_seconds"/> more. Every
/// change is a fade.
/// </summary>
public class LevelMusic : Script
{
    /// <summary>The music of the running level.</summary>
    public static LevelMusic? Instance;

    public MusicTrack? day_ambience;
    public MusicTrack? night_ambience;
    public MusicTrack? chase_theme;
    /// <summary>Tells the night levels from the days.</summary>
    public SetDayTime? day_time;
    public Transform? player;

    public float ambience_volume = 0.6f;
    public float ambience_under_chase = 0.5f;
    public float chase_volume = 0.65f;
    public float scene_fade_seconds = 2.5f;
    public float chase_fade_in_seconds = 1.5f;
    public float chase_fade_out_seconds = 4f;
    public float chase_hold_seconds = 3f;
    public float chase_distance = 35f;

    private readonly List<NPCBehaviour> chasers = new(16);
    private AirDragon[] dragons = [];
    private MusicTrack? ambience;
    private bool chasing;
    private float holdLeft;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        // the dragons circle the level from its start: found once, here, rather than looked for every frame
        dragons = FindObjectsOfType<AirDragon>(includeInactive: true);
        var audio = GameObject.Engine.Audio;
        ambience = day_time.Exists() && day_time.IsNight ? night_ambience : day_ambience;
        audio.Ambience.Play(ambience, ambience_volume, scene_fade_seconds);
        // the menu's theme leaves; a chase brings music back
        audio.Music.Stop(scene_fade_seconds);
    }

    /// <summary>A creature turned on the horse: it chases it as long as it stays aggressive and near.</summary>
    public void Chased(NPCBehaviour npc)
    {
        if (!chasers.Contains(npc)) chasers.Add(npc);
    }

    protected override void Update()
    {
        bool chased = StillChased();
        if (chased) holdLeft = chase_hold_seconds;
        else if (holdLeft > 0f) holdLeft -= Time.DeltaTime;
        bool now = chased || holdLeft > 0f;
        if (now == chasing) return;
        chasing = now;
        var audio = GameObject.Engine.Audio;
        if (chasing)
        {
            audio.Music.Play(chase_theme, chase_volume, chase_fade_in_seconds);
            audio.Ambience.Play(ambience, ambience_volume * ambience_under_chase, chase_fade_in_seconds);
        }
        else
        {
            audio.Music.Stop(chase_fade_out_seconds);
            audio.Ambience.Play(ambience, ambience_volume, chase_fade_out_seconds);
        }
    }

    // drops the creatures that gave up, died, went back to the pool or fell behind; true while one is left or a dragon is in range
    private bool StillChased()
    {
        float maxSqr = chase_distance * chase_distance;
        bool horse = player.Exists();
        for (int i = chasers.Count - 1; i >= 0; i--)
        {
            var npc = chasers[i];
            bool on = npc.Exists() && npc.GameObject.ActiveInHierarchy && !npc.Dead && npc.state == NPCBehaviour.States.Agressive
                && horse && System.Numerics.Vector3.DistanceSquared(npc.Transform.Position, player!.Position) <= maxSqr;
            if (on) continue;
            chasers[i] = chasers[^1];
            chasers.RemoveAt(chasers.Count - 1);
        }
        if (chasers.Count > 0) return true;
        foreach (var dragon in dragons)
            if (dragon.Exists() && dragon.GameObject.ActiveInHierarchy && dragon.attack_range) return true;
        return false;
    }
}
