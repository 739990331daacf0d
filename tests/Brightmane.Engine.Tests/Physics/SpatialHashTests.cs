using Brightmane.Engine.Physics;

namespace Brightmane.Engine.Tests.Physics;

public class SpatialHashTests
{
    [Fact]
    public void A_walk_of_one_cell_skips_the_nodes_of_other_cells_that_share_its_bucket()
    {
        var hash = new SpatialHash();
        hash.Clear(4f, expectedNodes: 8); // a small table, so some cells along a row share a bucket with (0, 0)
        hash.Insert(1, 0, 0, 0, 0);
        int other = -1;
        for (int x = 1; x < 10_000 && other < 0; x++)
            if (hash.First(x, 0) >= 0) other = x;
        Assert.True(other > 0, "no cell shares a bucket with (0, 0)");
        hash.Insert(2, other, 0, other, 0);

        Assert.Equal([2], Walk(hash, other, 0));
        Assert.Equal([1], Walk(hash, 0, 0));
        // a shape over several cells is listed once in each of them
        hash.Insert(3, -1, -1, 0, 0);
        Assert.Equal([3, 1], Walk(hash, 0, 0));
        Assert.Equal([3], Walk(hash, -1, -1));
    }

    private static List<int> Walk(SpatialHash hash, int x, int z)
    {
        var items = new List<int>();
        for (int node = hash.First(x, z); node >= 0;)
        {
            int item = hash.ItemIn(node, x, z, out node);
            if (item >= 0) items.Add(item);
        }
        return items;
    }
}
