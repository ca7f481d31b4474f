namespace Keepfall.Engine.Physics;

/// <summary>
/// A uniform grid over the ground plane (x and z): each collider is listed in every cell its bounds
/// cover. Colliders that would cover more than <see cref="MaxCellsPerCollider"/> cells (the ground,
/// a walkable area) go to a short list of oversized colliders that every search also checks. Cells are
/// kept once created, so a battle that stays on its field allocates nothing after its first frames.
/// </summary>
internal sealed class BroadPhaseGrid(float cellSize)
{
    public const int MaxCellsPerCollider = 64;

    /// <summary>Bounds are widened by this much so a point on a cell border is found from either side.</summary>
    private const float margin = 1e-3f;

    private readonly Dictionary<long, GridCell> cells = [];
    private readonly float inverseCellSize = 1f / cellSize;

    public float CellSize { get; } = cellSize;

    public List<Collider> Oversized { get; } = [];

    /// <summary>The range of cells that have ever held a collider; ray walks stay inside it.</summary>
    public int UsedMinX { get; private set; } = int.MaxValue;

    public int UsedMaxX { get; private set; } = int.MinValue;

    public int UsedMinZ { get; private set; } = int.MaxValue;

    public int UsedMaxZ { get; private set; } = int.MinValue;

    public bool HasCells => UsedMinX <= UsedMaxX;

    public int CellOf(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate * inverseCellSize), -1_000_000f, 1_000_000f);

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public List<Collider>? Cell(int x, int z) => cells.TryGetValue(Key(x, z), out var list) ? list : null;

    /// <summary>
    /// Makes the cells over <paramref name="area"/> (at most <paramref name="maxCells"/> of them) with room
    /// for <paramref name="crowd"/> colliders each, so a crowd packing into a cell, or thrown into one
    /// never used, does not grow the grid at its busiest moment. Empty cells change no search.
    /// </summary>
    public void Prepare(Bounds area, int crowd, int maxCells)
    {
        var minX = CellOf(area.Min.X - margin);
        var maxX = CellOf(area.Max.X + margin);
        var minZ = CellOf(area.Min.Z - margin);
        var maxZ = CellOf(area.Max.Z + margin);
        if (((long)maxX - minX + 1) * ((long)maxZ - minZ + 1) > maxCells)
        {
            return;
        }

        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                CellAt(x, z).EnsureCapacity(crowd);
            }
        }
    }

    /// <summary>The cell at (<paramref name="x"/>, <paramref name="z"/>), made the first time it is needed.</summary>
    private GridCell CellAt(int x, int z)
    {
        var key = Key(x, z);
        if (!cells.TryGetValue(key, out var cell))
        {
            cell = new GridCell();
            cells.Add(key, cell);
        }

        return cell;
    }

    /// <summary>Places a collider for its current bounds, or moves it if its cell range changed.</summary>
    public void Place(Collider collider, Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        var minX = CellOf(min.X - margin);
        var maxX = CellOf(max.X + margin);
        var minZ = CellOf(min.Z - margin);
        var maxZ = CellOf(max.Z + margin);
        var g = collider.Grid;
        if (g.Placed && g.SameRange(minX, maxX, minZ, maxZ))
        {
            return;
        }

        Remove(collider);
        g.Placed = true;
        g.MinX = minX;
        g.MaxX = maxX;
        g.MinZ = minZ;
        g.MaxZ = maxZ;
        var count = ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1);
        if (count > MaxCellsPerCollider)
        {
            g.Oversized = true;
            Oversized.Add(collider);
            return;
        }

        g.Oversized = false;
        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                var list = CellAt(x, z);
                list.Add(collider);
                g.Cells.Add(list);
            }
        }

        UsedMinX = Math.Min(UsedMinX, minX);
        UsedMaxX = Math.Max(UsedMaxX, maxX);
        UsedMinZ = Math.Min(UsedMinZ, minZ);
        UsedMaxZ = Math.Max(UsedMaxZ, maxZ);
    }

    public void Remove(Collider collider)
    {
        var g = collider.Grid;
        if (!g.Placed)
        {
            return;
        }

        if (g.Oversized)
        {
            Oversized.Remove(collider);
        }

        foreach (var list in g.Cells)
        {
            RemoveFrom(list, collider);
        }

        g.Cells.Clear();
        g.Placed = false;
        g.Oversized = false;
    }

    /// <summary>Removes by reference and keeps the order of the others, which decides the order pairs are found in.</summary>
    private static void RemoveFrom(GridCell list, Collider collider)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], collider))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every collider whose cells touch <paramref name="bounds"/>, each
    /// once (marked with <paramref name="stamp"/>), oversized colliders included.
    /// </summary>
    public void Collect(Bounds bounds, int stamp, List<Collider> results)
    {
        foreach (var c in Oversized)
        {
            c.Stamp = stamp;
            results.Add(c);
        }

        if (!HasCells)
        {
            return;
        }

        var min = bounds.Min;
        var max = bounds.Max;
        var minX = Math.Max(CellOf(min.X - margin), UsedMinX);
        var maxX = Math.Min(CellOf(max.X + margin), UsedMaxX);
        var minZ = Math.Max(CellOf(min.Z - margin), UsedMinZ);
        var maxZ = Math.Min(CellOf(max.Z + margin), UsedMaxZ);
        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list))
                {
                    continue;
                }

                foreach (var c in list)
                {
                    if (c.Stamp != stamp)
                    {
                        c.Stamp = stamp;
                        results.Add(c);
                    }
                }
            }
        }
    }
}
