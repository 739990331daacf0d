using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Effects;

/// <summary>Marks an information window. No behaviour.</summary>
public class InfoWindow : Script;
