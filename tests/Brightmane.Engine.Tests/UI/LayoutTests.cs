/*
 * Checks where the UI layout puts things: canvas scaling, anchors, parent and child rects, grid
 * cells, and group alpha with masks. Each test builds widgets under a fresh canvas, steps one
 * frame so the layout is computed, and then reads the results. Two coordinate systems meet here:
 * Rect is in canvas units with y going up from the bottom, while ScreenRect and screen points are
 * in pixels with y going down from the top. The expected numbers rest on a 1920 by 1080 reference
 * size.
 */
using System.Numerics;
using Brightmane.Engine;
using Brightmane.Engine.UI;

namespace Brightmane.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Width and height ratios are weighed equally. For 1920 by 540 they are 1 and 0.5, and the
    /// square root of 1 * 0.5 is 0.7071.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0f)]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(3840, 2160, 2.0f)]
    [InlineData(1920, 540, 0.7071f)] // half height with a 0.5 match: the geometric mean
    public void Canvas_scales_the_reference_resolution_to_the_window(int w, int h, float scale)
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        engine.Input.SetScreenSize(w, h);
        engine.Step(1 / 60f);
        Assert.Equal(scale, canvas.ScaleFactor, 3);
    }

    /// <summary>
    /// Expand uses the smaller of the two ratios, and the canvas size is the window divided by it.
    /// For 800 by 600 the ratios are 0.4167 and 0.5556, so 0.4167 wins and the height becomes 600 /
    /// 0.4167 = 1440 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.6667f, 1920, 1080)]
    [InlineData(800, 600, 0.4167f, 1920, 1440)]  // squarer: the width sets the scale, the height gets the room
    [InlineData(2560, 1080, 1.0f, 2560, 1080)]   // wider: the height sets it
    [InlineData(600, 900, 0.3125f, 1920, 2880)]  // standing up
    public void An_expanding_canvas_fits_the_whole_design_inside_the_window(int w, int h, float scale, float unitsW, float unitsH)
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        engine.Input.SetScreenSize(w, h);
        engine.Step(1 / 60f);
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(unitsW, canvas.Size.X, 0);
        Assert.Equal(unitsH, canvas.Size.Y, 0);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)] // wider than the design
    [InlineData(1024, 1024)] // squarer than the design
    public void Anchored_widgets_keep_their_place_when_the_window_resizes(int w, int h)
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        // top-right corner button, 40 units in from both edges
        var corner = UiFactory.CreateRect("corner", canvas).Set(Vector2.One, Vector2.One, Vector2.One, new(-40, -40), new(200, 80));
        // a bar stretched across the bottom with 10-unit margins
        var bar = UiFactory.CreateRect("bar", canvas).Stretch(10, 10, 10, 0);
        // Pulling the top anchor down to the bottom edge leaves the bar stretched in width only.
        // Its height then comes from SizeDelta alone, while -20 in width leaves 10 units on each
        // side.
        bar.AnchorMax = new Vector2(1, 0);
        bar.SizeDelta = new Vector2(-20, 50);
        // 35 is the centre of the bar: half its height of 50 plus the margin of 10.
        bar.AnchoredPosition = new Vector2(0, 35);
        // Laid out once at the reference size first, so that the second step has to update an
        // existing layout instead of making a new one.
        engine.Input.SetScreenSize(1920, 1080);
        engine.Step(1 / 60f);
        engine.Input.SetScreenSize(w, h);
        engine.Step(1 / 60f);

        float s = canvas.ScaleFactor;
        var c = corner.ScreenRect;
        // Margins and sizes scale with the canvas. At 1280 by 720 the scale is 0.6667, so the
        // right edge is at 1280 - 26.67 = 1253.33.
        Assert.Equal(w - 40 * s, c.XMax, 2);
        Assert.Equal(40 * s, c.Y, 2);
        Assert.Equal(200 * s, c.Width, 2);
        var b = bar.ScreenRect;
        Assert.Equal(10 * s, b.X, 2);
        Assert.Equal(w - 10 * s, b.XMax, 2);
        // On screen y grows downwards, so YMax is the bar's lower edge.
        Assert.Equal(h - 10 * s, b.YMax, 2);
    }

    [Fact]
    public void Child_rect_follows_the_parent_through_the_transform_hierarchy()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var panel = UiFactory.CreateRect("panel", canvas).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 200), new(400, 300));
        var child = UiFactory.CreateRect("child", panel).Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -10), new(50, 20));
        engine.Step(1 / 60f);
        // The child's anchor is the middle of the panel's top edge, (100 + 200, 200 + 300) = (300,
        // 500). The offset lowers it to 490, and the pivot at the child's own top centre gives x =
        // 300 - 25 = 275 and y = 490 - 20 = 470.
        Assert.Equal(new Rect(275, 470, 50, 20), child.Rect);
    }

    /// <summary>
    /// One column step is 100 + 10 = 110 units and one row step is 60 + 5 = 65. Index 4 in three
    /// columns is column 1, row 1. Flexible has 460 - 20 = 440 units to fill: four cells need 430,
    /// five would need 540.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 0, 10f, -10f)]
    [InlineData(GridConstraint.FixedColumnCount, 3, 2, 10 + 2 * 110f, -10f)]
    [InlineData(GridConstraint.FixedColumnCount, 3, 4, 10 + 110f, -10 - 65f)]
    [InlineData(GridConstraint.Flexible, 0, 3, 10 + 3 * 110f, -10f)]   // 4 columns fit 460 units
    [InlineData(GridConstraint.Flexible, 0, 4, 10f, -10 - 65f)]
    [InlineData(GridConstraint.FixedRowCount, 2, 3, 10f, -10 - 65f)]   // 6 children in 2 rows: 3 columns
    public void Grid_places_cells_left_to_right_then_down_inside_the_padding(GridConstraint constraint, int count, int index, float left, float top)
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var gridRect = UiFactory.CreateRect("grid", canvas).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(460, 400));
        var grid = gridRect.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 60);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(10, 10, 10, 10);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        // Created before the cells, so if it were counted it would take the first place and shift
        // every expected position.
        var hidden = UiFactory.CreateRect("hidden", gridRect);
        hidden.GameObject.SetActive(false); // inactive children take no cell
        var cells = new List<RectTransform>();
        for (int i = 0; i < 6; i++) cells.Add(UiFactory.CreateRect("cell" + i, gridRect));
        engine.Step(1 / 60f);

        var r = cells[index].Rect;
        Assert.Equal(left, r.X, 3);
        // The top offsets are negative distances from the grid's upper edge, which is at 400.
        Assert.Equal(400 + top, r.YMax, 3);
        Assert.Equal(new Vector2(100, 60), r.Size);
    }

    [Fact]
    public void Groups_multiply_alpha_and_masks_clip_children()
    {
        using var engine = new GameEngine();
        var canvas = UiFactory.CreateCanvas("c");
        var outer = UiFactory.CreateRect("outer", canvas).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(100, 100));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        outer.GameObject.AddComponent<RectMask>();
        var inner = UiFactory.CreateImage("inner", outer, Color.White);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50, 50), new(100, 100));
        engine.Step(1 / 60f);

        // The two groups' alphas multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, inner.DrawColor.A, 4);
        Assert.True(inner.RectTransform.IsClipped);
        // The image spans 50 to 150 on both axes but the mask ends at 100. The point at 120 is
        // therefore inside the image and still not hit, while 75 lies inside both.
        Assert.False(inner.RectTransform.ContainsScreenPoint(new Vector2(120, 1080 - 120)));
        Assert.True(inner.RectTransform.ContainsScreenPoint(new Vector2(75, 1080 - 75)));
    }
}
