namespace Keepfall.Engine.Physics;

/// <summary>Where one collider sits in the broad-phase grid: its cell range and the cell lists that hold it.</summary>
internal sealed class GridMembership
{
    public bool Placed { get; set; }

    public bool Oversized { get; set; }

    public int MinX { get; set; }

    public int MaxX { get; set; }

    public int MinZ { get; set; }

    public int MaxZ { get; set; }

    // A blast a few cells wide covers up to nine, and a pooled one taken again elsewhere should not grow its list.
    public List<GridCell> Cells { get; } = new(9);

    public bool SameRange(int minX, int maxX, int minZ, int maxZ) =>
        MinX == minX && MaxX == maxX && MinZ == minZ && MaxZ == maxZ;
}
