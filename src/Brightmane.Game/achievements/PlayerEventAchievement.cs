using Brightmane.Engine.Scenes;
using Brightmane.Game.Player;
namespace Brightmane.Game.Achievements;

/// <summary>
/// The kinds that count one event of the level's horse: they differ only in the event, which each names through
/// <see cref="Attach"/> and <see cref="Detach"/>.
/// </summary>
public abstract class PlayerEventAchievement : Achievement
{
    private PlayerController? _source;

    public override void Listen()
    {
        var level = Level;
        if (level is null || info?.Completed == true) return;
        var source = level.player;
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
    public void AddValue() => CountOne();

    protected abstract void Attach(PlayerController player);

    protected abstract void Detach(PlayerController player);
}
