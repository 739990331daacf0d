using Brightmane.Engine.Scenes;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Achievements;

/// <summary>
/// The kinds that count one event of an object of the level (the horse, the level controller, the mission, the
/// spawner): they differ only in the object and the event, which each names through <see cref="SourceOf"/>,
/// <see cref="Attach"/> and <see cref="Detach"/>.
/// </summary>
public abstract class EventAchievement<TSource> : Achievement where TSource : EngineObject
{
    private TSource? _source;

    public override void Listen()
    {
        var level = Level;
        if (level is null || info?.Completed == true) return;
        var source = SourceOf(level);
        if (!source.Exists()) return;
        Unlisten(); // never attached twice: each event counts once
        _source = source;
        Attach(_source);
    }

    public override void Unlisten()
    {
        if (_source is null) return;
        Detach(_source);
        _source = null;
    }

    /// <summary>Counts one event.</summary>
    public virtual void AddValue() => CountOne();

    /// <summary>The object of <paramref name="level"/> whose event counts, or null while it has none.</summary>
    protected abstract TSource? SourceOf(MainConroller level);

    protected abstract void Attach(TSource source);

    protected abstract void Detach(TSource source);
}
