using Brightmane.Engine.Terrain;

namespace Brightmane.Game.Levels.World;

/// <summary>
/// The ground of one region: a heightfield over the region's bounding box (cut from the world's one, so
/// shared border samples are identical) and a mask of the cells that belong to it. The renderer draws and
/// the collider answers only masked cells, so the ray down from any point hits exactly one region's ground.
/// Cell (i, j) spans samples (i, j) to (i + 1, j + 1) of <see cref="Field"/>.
/// </summary>
public sealed class RegionGround
{
    private readonly bool[] _mask;

    internal RegionGround(RegionKind region, Heightfield field, bool[] mask, int cellCount, int firstCellX, int firstCellZ)
    {
        Region = region;
        Field = field;
        _mask = mask;
        CellCount = cellCount;
        FirstCellX = firstCellX;
        FirstCellZ = firstCellZ;
    }

    public RegionKind Region { get; }
    /// <summary>The layer (and ground object) name.</summary>
    public string LayerName => Region.ToString();
    public Heightfield Field { get; }
    public int CellsX => Field.CountX - 1;
    public int CellsZ => Field.CountZ - 1;
    /// <summary>Cells of the region (the mask's true entries).</summary>
    public int CellCount { get; }
    /// <summary>Ground area in square world units.</summary>
    public float Area => CellCount * Field.CellSize * Field.CellSize;
    /// <summary>Index of this field's first cell in the world's cell grid.</summary>
    public int FirstCellX { get; }
    public int FirstCellZ { get; }

    /// <summary>Per cell, row by row (index j · CellsX + i): true where the cell belongs to this region.</summary>
    public ReadOnlySpan<bool> CellMask => _mask;

    public bool HasCell(int i, int j) => i >= 0 && j >= 0 && i < CellsX && j < CellsZ && _mask[j * CellsX + i];
}
