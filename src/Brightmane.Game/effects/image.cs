#pragma warning disable CS8981 // the scene files know this marker by its lower-case name
using Brightmane.Engine.Scenes;

namespace Brightmane.Game.Effects;

/// <summary>Marks an object as a picture. No behaviour.</summary>
public class image : Script;
