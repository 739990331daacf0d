using Brightmane.Engine.Atlas;

namespace Brightmane.Game.Effects;

/// <summary>The game's own name for the atlas kit's <see cref="SpriteAnimation"/>, so scenes can refer to it.</summary>
public class MyAtlasSpriteAnimation : SpriteAnimation;
