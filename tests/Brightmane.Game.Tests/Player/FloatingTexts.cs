using Brightmane.Engine.Rendering;
using Brightmane.Game.Flow;

namespace Brightmane.Game.Tests.Player;

/// <summary>The level's pooled popups made to float their text as the game's do, and what they show.</summary>
internal static class FloatingTexts
{
    /// <summary>
    /// Gives the level's popup template the floating text of the game's popups, held still where it comes up so a
    /// check reads the point it was put at; for a fixture's configure.
    /// </summary>
    public static void Float(LevelFixture level)
    {
        var popup = level.PopupTemplate.AddComponent<InGamePopup>();
        popup.text = level.PopupTemplate.AddComponent<TextMesh>();
        popup.speed = 0f;
    }

    /// <summary>The texts floating over the level right now.</summary>
    public static List<string> Shown(LevelFixture level) =>
        level.Pool.hash.TryGetValue(InGamePopup.PoolKey, out var nodes)
            ? nodes.Where(n => n.active).Select(n => n.obj.GetComponent<InGamePopup>()!.text!.Text).ToList()
            : [];
}
