using Brightmane.Engine.Scenes;
using Brightmane.Game.Player;
namespace Brightmane.Game.Achievements;

/// <summary>Counts the horse's meals.</summary>
public class EatAchievement : Achievement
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
        _source.Eating += AddValue;
    }

    public override void Unlisten()
    {
        if (_source is null) return;
        _source.Eating -= AddValue;
        _source = null;
    }

    /// <summary>Counts one event.</summary>
    public void AddValue() => CountOne();
}
