using Brightmane.Engine.Scenes;

namespace Brightmane.Game.World;

/// <summary>The pool keys of the creatures that may appear on ground of one layer (the layer of <see cref="objectWithAllowedLayer"/>).</summary>
[Serializable]
public class BotSet
{
    public GameObject? objectWithAllowedLayer;
    public string[] keys = [];
}
