using Brightmane.Engine.Scenes;
using Brightmane.Engine.Storage;

namespace Brightmane.Game.Player;

/// <summary>The ally manager of the level: the player's herd of tamed horses and babies.</summary>
public class AllyController : Script
{
    /// <summary>Preference holding the ids of the tamed horses.</summary>
    public const string TamedAlliesKey = "TamedAllies";

    public void Init() { }

    /// <summary>Forgets the saved herd: no tamed horse, no baby (in the preference store only).</summary>
    public void ClearAllyData()
    {
        Prefs.SetString(TamedAlliesKey, "");
        Prefs.SetInt("ChildCount", 0);
        Prefs.SetInt("AllyCount", 0);
    }
}
