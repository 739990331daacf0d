using Brightmane.Engine.Audio;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Game.Core;

namespace Brightmane.Game.Services;

/// <summary>Plays short one-shot effects by clip name on a small pool of sources, so effects can overlap.</summary>
public class Sounder : Script
{
    /// <summary>The last Sounder created.</summary>
    public static Sounder? Instance;

    /// <summary>Size of the pool.</summary>
    public int SourcesCount = 5;

    public AudioSource[] sources = [];

    protected override void Awake()
    {
        Instance = this;
        Refresh();
    }

    /// <summary>Adopts the children's sources when there are exactly <see cref="SourcesCount"/> children, otherwise rebuilds the pool.</summary>
    public void Refresh()
    {
        var t = Transform;
        if (t.ChildCount == SourcesCount)
        {
            var found = new List<AudioSource>();
            Collect(GameObject, found);
            sources = found.ToArray();
            return;
        }
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyImmediate(t.GetChild(i).GameObject);
        int count = Math.Max(0, SourcesCount);
        sources = new AudioSource[count];
        for (int i = 0; i < count; i++)
        {
            var child = new GameObject("Source" + (i + 1), GameObject.Engine);
            child.Transform.SetParent(t, worldPositionStays: false);
            child.Transform.LocalPosition = default;
            var source = child.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Loop = false;
            sources[i] = source;
        }
    }

    // Own walk over self-active children: while this object is being activated its children are not yet
    // flagged active in the hierarchy, so the engine's active-only search would miss them.
    private static void Collect(GameObject go, List<AudioSource> found)
    {
        foreach (var c in go.Components)
            if (c is AudioSource s && s.Exists()) found.Add(s);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf) Collect(child, found);
        }
    }

    public void Play(string name) => Play(name, 1f);

    /// <summary>Plays the named clip once at <paramref name="volume"/> (0 to 1); a name the registry lacks plays nothing.</summary>
    public void Play(string name, float volume)
    {
        if (string.IsNullOrEmpty(name) || !StaticData.Audio.TryGetValue(name, out var clip) || clip is null) return;
        var pool = sources;
        AudioSource? chosen = null;
        for (int i = 0; i < pool.Length; i++)
        {
            var s = pool[i];
            if (s.Exists() && !s.IsPlaying) { chosen = s; break; }
        }
        if (chosen is null)
        {
            // all busy: cut off a random one (bounded by the pool actually found, which may be smaller)
            int n = Math.Min(SourcesCount, pool.Length);
            if (n <= 0) return;
            chosen = pool[Rng.Range(0, n)];
            if (!chosen.Exists()) return;
        }
        chosen.Clip = clip;
        chosen.Volume = volume;
        chosen.Play();
    }

    /// <summary>True when some pooled source has the named clip and is playing it.</summary>
    public bool IsPlaying(string name)
    {
        var pool = sources;
        for (int i = 0; i < pool.Length; i++)
        {
            var s = pool[i];
            if (s.Exists() && s.IsPlaying && s.Clip is { } c && c.Name == name) return true;
        }
        return false;
    }

    /// <summary>The click of user-interface buttons.</summary>
    public void PlayButtonSound() => Play("BtnDown", 1f);
}
