using Brightmane.Engine;

namespace Brightmane.Game.Flow;

/// <summary>The look a level button takes: an optional sprite and the colour it is drawn in.</summary>
public sealed class LevelPicture
{
    public string? Sprite;
    public Color Color = Color.White;
}
