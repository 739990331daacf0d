/*
 * Checks the grid path search on small maps drawn as text. A test draws a map, asks for a path
 * between two points and examines the list that the search fills. The list holds the points to
 * walk to, without the start, and its last point is the goal or an open place near it. Legs are
 * checked with the planner's own test for a clear line.
 */
using System.Numerics;
using Brightmane.Game.Autoplay;

namespace Brightmane.Game.Tests.Autoplay;

public sealed class PathPlannerTests
{
    // one character per cell, row 0 at the bottom (z = 0): '#' is blocked
    private static PathPlanner Grid(params string[] rowsTopDown)
    {
        int nz = rowsTopDown.Length, nx = rowsTopDown[0].Length;
        // Rows are drawn top down but z grows upwards, so the row index is turned over: with five
        // rows, j = 0 reads the last string. Cells are 1 wide and start at 0, so cell 0 has its
        // centre at 0.5.
        return new PathPlanner(nx, nz, 1f, 0f, 0f, (i, j) => rowsTopDown[nz - 1 - j][i] != '#');
    }

    private static void AssertWalkable(PathPlanner g, Vector2 from, List<Vector2> path)
    {
        // The first leg runs from the start, which the path does not contain, and each later leg
        // from the point before it.
        var at = from;
        foreach (var p in path)
        {
            Assert.True(g.Clear(at, p), $"the leg {at} -> {p} crosses a blocked cell");
            at = p;
        }
    }

    [Fact]
    public void A_wall_is_walked_round_through_its_gap_and_every_leg_stays_on_open_ground()
    {
        var g = Grid(
            "..........",
            "..........",
            "#########.",
            "..........",
            "..........");
        var path = new List<Vector2>();
        var from = new Vector2(0.5f, 0.5f);
        var to = new Vector2(0.5f, 4.5f);
        Assert.True(g.FindPath(from, to, path));
        Assert.Equal(to, path[^1]);
        AssertWalkable(g, from, path);
        // the only way goes through the gap at the right end
        Assert.Contains(path, p => p.X > 8f);
    }

    [Fact]
    public void Open_ground_in_a_straight_line_needs_no_turns()
    {
        var g = Grid("......", "......", "......");
        var path = new List<Vector2>();
        Assert.True(g.FindPath(new Vector2(0.5f, 0.5f), new Vector2(5.5f, 2.5f), path));
        // The straight line crosses open cells only, so the goal is the single point, with no
        // stops at the cells between.
        Assert.Equal([new Vector2(5.5f, 2.5f)], path);
    }

    [Fact]
    public void No_way_through_a_closed_wall_is_no_path_and_an_empty_list()
    {
        var g = Grid(
            "......",
            "######",
            "......");
        // The list starts with a stale point to show that a failed search empties it too.
        var path = new List<Vector2> { Vector2.One };
        Assert.False(g.FindPath(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 2.5f), path));
        Assert.Empty(path);
    }

    [Fact]
    public void A_path_never_slips_diagonally_between_two_blocked_corners()
    {
        // the two halves touch only at a corner: a horse does not fit through
        var g = Grid(
            "##.",
            "#.#",
            ".##");
        // The three open cells lie on the diagonal from (0,0) to (2,2), and each step between them
        // would pass two blocked corners.
        Assert.False(g.FindPath(new Vector2(0.5f, 0.5f), new Vector2(2.5f, 2.5f), new List<Vector2>()));
    }

    [Fact]
    public void A_goal_on_blocked_ground_is_stood_in_for_by_the_open_cell_next_to_it()
    {
        var g = Grid(
            ".....",
            "...#.",
            ".....");
        var path = new List<Vector2>();
        var goal = new Vector2(3.5f, 1.5f);
        Assert.True(g.FindPath(new Vector2(0.5f, 0.5f), goal, path));
        Assert.True(g.IsOpenAt(path[^1].X, path[^1].Y));
        // The centre of a neighbouring cell is 1 away from the goal, or about 1.41 diagonally, so
        // the range admits both but nothing two cells off.
        Assert.InRange(Vector2.Distance(path[^1], goal), 0.9f, 1.5f);
    }
}
