using System.Numerics;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Timing;
using Brightmane.Engine.UI;

namespace Brightmane.Game.Flow;

/// <summary>
/// The tutorial's pointer: an arrow glyph that points the way its object is turned about the screen axis (0° up,
/// 90° left, as the turn goes counter-clockwise) and nods toward what it points at, on real time so it moves while
/// the level is paused.
/// </summary>
public class TutorialArrow : Script
{
    public Text? glyph;
    /// <summary>How far the arrow nods, in canvas units.</summary>
    public float bob = 14f;
    public float bob_speed = 5f;

    private static readonly string[] Glyphs = ["↑", "←", "↓", "→"];

    protected override void Update()
    {
        if (!glyph.Exists()) return;
        var up = Transform.Up;
        var dir = new Vector2(up.X, up.Y);
        if (dir.LengthSquared() < 1e-6f) dir = Vector2.UnitY;
        dir = Vector2.Normalize(dir);
        // the nearest of the four ways the glyphs draw
        int way = MathF.Abs(dir.X) > MathF.Abs(dir.Y) ? (dir.X < 0 ? 1 : 3) : (dir.Y >= 0 ? 0 : 2);
        if (glyph.Content != Glyphs[way]) glyph.Content = Glyphs[way];
        var axis = way switch { 0 => Vector2.UnitY, 1 => -Vector2.UnitX, 2 => -Vector2.UnitY, _ => Vector2.UnitX };
        glyph.RectTransform.AnchoredPosition = axis * (bob * 0.5f * (1f + MathF.Sin(Time.RealTime * bob_speed)));
    }
}
