using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Effects;

/// <summary>A plain component of the atlas set, with no behaviour of its own.</summary>
public class MyAtlasComponent : Script;
