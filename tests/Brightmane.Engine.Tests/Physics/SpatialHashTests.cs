/*
 * Checks the grid that sorts shapes into cells by X and Z, with separate sets for static, moving
 * and query-only shapes. The tests follow its order of calls: Clear with the cell size, insert
 * static and query-only shapes, SealStatic, then for each step ClearMoving, InsertMoving and
 * SealMoving before reading. Shapes are inserted by number with a range of cells, lowest X and Z
 * first, then highest.
 */
using System.Numerics;
using Brightmane.Engine.Physics;

namespace Brightmane.Engine.Tests.Physics;

public class SpatialHashTests
{
    /// <summary>
    /// The item number passed to an insert is an index into this array, so it must stay within 0 to
    /// 7. Cell ranges in the tests are chosen freely and do not follow from these bounds.
    /// </summary>
    private static readonly Box[] Boxes = Enumerable.Range(0, 8).Select(i => new Box(new Vector3(i), new Vector3(i + 1), i)).ToArray();

    [Fact]
    public void A_walk_of_one_cell_keeps_to_that_cell_and_lists_shapes_on_bodies_first_latest_first_then_query_only_ones()
    {
        var hash = new SpatialHash();
        hash.Clear(4f);
        hash.InsertStatic(1, 0, 0, 0, 0);
        hash.InsertStatic(2, 0, 0, 0, 0);
        // far enough along X to share a bucket with (0, 0) in a table this small
        hash.InsertStatic(3, 1 << 12, 0, 1 << 12, 0);
        hash.InsertQueryOnly(6, 0, 0, 0, 0);
        hash.SealStatic(Boxes);
        hash.InsertMoving(4, 0, 0, 0, 0);
        hash.InsertMoving(5, -1, -1, 0, 0); // over four cells: listed once in each
        hash.SealMoving(Boxes);

        // Moving shapes come first, 5 before 4, then static 2 before 1, then query-only 6; item 3
        // must not appear.
        Assert.Equal([5, 4, 2, 1, 6], Walk(hash, 0, 0));
        // the pair search sees the two tables of shapes that meet others, and not the query-only one
        Assert.DoesNotContain(hash.MovingIn(0, 0).ToArray().Concat(hash.StaticIn(0, 0).ToArray()), n => n.Item == 6);
        Assert.Equal([3], Walk(hash, 1 << 12, 0));
        // Item 5 covers cells -1 to 0 on both axes, so it is found here and at (0, -1), but not at
        // (1, 0).
        Assert.Equal([5], Walk(hash, -1, -1));
        Assert.Equal([5], Walk(hash, 0, -1));
        Assert.Empty(Walk(hash, 1, 0));
        // a node carries its shape's bounds
        foreach (ref readonly var node in hash.All(0, 0)) Assert.Equal(Boxes[node.Item].Min, node.Box.Min);
    }

    [Fact]
    public void Shapes_on_bodies_are_dropped_each_step_and_the_static_ones_stay()
    {
        var hash = new SpatialHash();
        hash.Clear(4f);
        hash.InsertStatic(1, 2, 2, 3, 3);
        hash.SealStatic(Boxes);
        for (int step = 0; step < 3; step++)
        {
            hash.ClearMoving();
            hash.InsertMoving(4 + step, 3, 3, 3, 3);
            hash.SealMoving(Boxes);
            Assert.Equal([4 + step, 1], Walk(hash, 3, 3));
            // In step 2 the item is 6, and 6 - 2 = 4; a node left from an earlier step would break
            // this.
            Assert.Equal(4, hash.MovingNodes[0].Item - step);
            // The moving cell (3, 3) lies inside the static range 2 to 3, so the overall range
            // stays as it was.
            Assert.Equal((2, 2, 3, 3), (hash.MinX, hash.MinZ, hash.MaxX, hash.MaxZ));
        }
        hash.ClearMoving();
        Assert.Equal([1], Walk(hash, 3, 3));
        Assert.False(hash.IsEmpty);
    }

    [Fact]
    public void Each_shape_on_a_body_has_one_first_cell_at_its_lowest_corner_in_the_tables_order_and_a_new_step_starts_afresh()
    {
        var hash = new SpatialHash();
        hash.Clear(4f);
        hash.SealStatic(Boxes);
        for (int step = 0; step < 2; step++)
        {
            // Without this reset the second round would hold first cells from both rounds, 3 + 4,
            // instead of 4.
            hash.ClearMoving();
            hash.InsertMoving(1, 0, 0, 0, 0);
            hash.InsertMoving(2, -1, -1, 1, 0); // six cells
            hash.InsertMoving(3, 5, 7, 6, 9);   // six more
            if (step == 1) hash.InsertMoving(4, 2, 2, 3, 2);
            hash.SealMoving(Boxes);

            var nodes = hash.MovingNodes.ToArray();
            var first = hash.MovingFirstCells.ToArray();
            Assert.Equal(step == 0 ? 3 : 4, first.Length);
            Assert.Equal(first.Order(), first); // the walk keeps the table's order
            var lowest = new Dictionary<int, (int, int)> { [1] = (0, 0), [2] = (-1, -1), [3] = (5, 7), [4] = (2, 2) };
            // Shapes 1 to 3 cover 1 + 6 + 6 cells, yet each gives only one entry.
            Assert.Equal(first.Length, first.Select(n => nodes[n].Item).Distinct().Count());
            foreach (int n in first) Assert.Equal(lowest[nodes[n].Item], (nodes[n].X, nodes[n].Z));
        }
    }

    /// <summary>
    /// Keeps the order of the walk, which the callers compare as well as the contents.
    /// </summary>
    private static List<int> Walk(SpatialHash hash, int x, int z)
    {
        var items = new List<int>();
        foreach (ref readonly var node in hash.All(x, z)) items.Add(node.Item);
        return items;
    }
}
