using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Effects;

/// <summary>Marks the water level object. No behaviour.</summary>
public class WaterLvl : Script;
