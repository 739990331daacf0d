using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Achievements;

/// <summary>Counts the finds of the secret dragon.</summary>
public class FindDragonAchievement : Achievement
{
    private Flow.MainConroller? _source;

    public override void Listen()
    {
        var level = Level;
        if (level is null || info?.Completed == true) return;
        var source = level;
        if (!source.Exists()) return;
        Unlisten(); // never attached twice: each event counts once
        _source = source;
        _source.SecretFoundDragon += AddValue;
    }

    public override void Unlisten()
    {
        if (_source is null) return;
        _source.SecretFoundDragon -= AddValue;
        _source = null;
    }

    /// <summary>Counts one event.</summary>
    public void AddValue() => CountOne();
}
