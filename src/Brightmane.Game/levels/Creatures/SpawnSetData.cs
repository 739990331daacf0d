namespace Brightmane.Game.Levels.Creatures;

/// <summary>The pool keys that may appear on one ground layer; a key listed twice is twice as likely.</summary>
public sealed class SpawnSetData
{
    public string Layer { get; set; } = "";
    public string[] Keys { get; set; } = [];
}
