/*
 * Build runs its six stages in a fixed order, each reading what the one before left in the shared
 * buffers: spans give cells, cells give links, links give distances. These stages work on a square
 * grid wider than the tile by a border on every side, so that an edge just outside the tile still
 * counts against cells inside it. Only the inner part is then copied into the tile, and rectangles
 * grow on that copy, so none crosses a tile boundary. Since the buffers are overwritten on each
 * call, one builder can build only one tile at a time.
 */
namespace Ledgebound.Runtime;

/// <summary>
/// Builds one tile: the solids are rasterised into spans per column over the tile and a border around it, the
/// open space above each walkable span with head room becomes a cell, cells are joined to their neighbours
/// across steps, cells nearer an edge than the agent's radius are dropped, and the tile's walkable cells are
/// merged into rectangles. Its buffers are kept for the next tile.
/// </summary>
internal sealed class NavTileBuilder
{
    // Spans closer than this are one span: no agent fits in the gap.
    private const float MergeGap = 1e-3f;
    /// <summary>
    /// Starting distance of a cell joined on all four sides, so that the first path to an edge
    /// found by the sweeps replaces it.
    /// </summary>
    private const ushort Far = ushort.MaxValue;

    private readonly NavConfig config;
    private readonly float originX, originZ;
    /// <summary>
    /// Columns along one side of the grid, border included; grid column (x, z) is at z * size + x.
    /// </summary>
    private readonly int size;

    // Spans: a linked list per column, lowest first.
    private int[] head;
    /// <summary>
    /// Parallel arrays indexed by span. The entry in spanNext links a live span to the one above
    /// it, and a released span to the next free slot.
    /// </summary>
    private float[] spanBottom = new float[1024], spanTop = new float[1024], spanSurface = new float[1024];
    private bool[] spanWalkable = new bool[1024];
    private int[] spanNext = new int[1024];
    private int spanCount, freeSpan = -1;

    // Cells over the tile and its border.
    private readonly int[] cellStart;
    /// <summary>
    /// Parallel arrays too; the cells of grid column c are cellStart[c] up to but not including
    /// cellStart[c + 1], lowest first.
    /// </summary>
    private float[] floor = new float[1024], surface = new float[1024], ceiling = new float[1024];
    /// <summary>
    /// Four entries per cell, at cell * 4 + side: the joined cell in the neighbouring column, or
    /// -1.
    /// </summary>
    private int[] links = new int[4096];
    private ushort[] distance = new ushort[1024];
    private int cellCount;

    // Rows of a growing rectangle.
    private readonly int[] rowCells = new int[NavConfig.TileCells];
    private readonly int[] nextRow = new int[NavConfig.TileCells];
    /// <summary>
    /// Cells taken by the rectangle being grown, at most a whole tile; they get its number only
    /// once growth stops.
    /// </summary>
    private readonly int[] rectCells = new int[NavConfig.TileCells * NavConfig.TileCells];

    /// <summary>
    /// The sides in the order of NavLink.Side: -x, +z, +x, -z. Erode names sides by these numbers,
    /// so reordering the tables would break its sweeps.
    /// </summary>
    private static readonly int[] Dx = [-1, 0, 1, 0];
    private static readonly int[] Dz = [0, 1, 0, -1];

    public NavTileBuilder(NavConfig config, float originX, float originZ)
    {
        this.config = config;
        this.originX = originX;
        this.originZ = originZ;
        size = NavConfig.TileCells + 2 * config.Border;
        head = new int[size * size];
        cellStart = new int[size * size + 1];
    }

    /// <summary>Builds <paramref name="tile"/> from the solids listed in <paramref name="solidIndices"/>.</summary>
    public void Build(NavTile tile, NavSolids solids, List<int> solidIndices)
    {
        Rasterise(tile, solids, solidIndices);
        MakeCells();
        Join();
        Erode();
        CopyCore(tile);
        MakeRects(tile);
    }

    // ---- spans ----

    private void Rasterise(NavTile tile, NavSolids solids, List<int> solidIndices)
    {
        // Emptying the column heads and resetting both counters discards the last tile's spans, so
        // the span arrays themselves need no clearing.
        Array.Fill(head, -1);
        spanCount = 0;
        freeSpan = -1;
        float cs = config.CellSize, h = cs * 0.5f;
        // Mesh-wide column of the grid's own column 0; it is negative for tile 0 when there is a
        // border.
        int gx0 = tile.X * NavConfig.TileCells - config.Border, gz0 = tile.Z * NavConfig.TileCells - config.Border;
        for (int n = 0; n < solidIndices.Count; n++)
        {
            ref NavSolid s = ref solids.Items[solidIndices[n]];
            // Floor, not a plain cast, because coordinates below the origin must round down: -0.3
            // m at a cell size of 0.25 gives -1.2 and column -2, where a cast gives -1. A solid
            // wholly outside the grid ends up with x0 > x1 or z0 > z1, and its loops do not run.
            int x0 = Math.Max(0, (int)MathF.Floor((s.MinX - originX) / cs) - gx0);
            int x1 = Math.Min(size - 1, (int)MathF.Floor((s.MaxX - originX) / cs) - gx0);
            int z0 = Math.Max(0, (int)MathF.Floor((s.MinZ - originZ) / cs) - gz0);
            int z1 = Math.Min(size - 1, (int)MathF.Floor((s.MaxZ - originZ) / cs) - gz0);
            for (int z = z0; z <= z1; z++)
            {
                float cz = originZ + (gz0 + z + 0.5f) * cs;
                for (int x = x0; x <= x1; x++)
                {
                    float cx = originX + (gx0 + x + 0.5f) * cs;
                    // The bounds are only a first filter: Column returns false where the solid
                    // misses the column, as at the corners around a turned box.
                    if (solids.Column(s, cx, cz, h, config.MinNormalY, out float bottom, out float top, out float surf, out bool walkable))
                        AddSpan(z * size + x, bottom, top, surf, walkable);
                }
            }
        }
    }

    /// <summary>
    /// Keeps the column's list sorted and its spans more than MergeGap apart by absorbing each span
    /// the new one touches. With 0–1 and 3–4 present, adding 0.5–3.2 absorbs both and leaves one
    /// span 0–4, with the surface and walkability of the old 3–4.
    /// </summary>
    private void AddSpan(int column, float bottom, float top, float surf, bool walkable)
    {
        int prev = -1, cur = head[column];
        while (cur != -1)
        {
            if (spanBottom[cur] > top + MergeGap) break;
            if (spanTop[cur] < bottom - MergeGap)
            {
                prev = cur;
                cur = spanNext[cur];
                continue;
            }
            // Overlapping: the higher top decides the surface; equal tops walk if either does.
            bottom = MathF.Min(bottom, spanBottom[cur]);
            if (spanTop[cur] > top + MergeGap)
            {
                top = spanTop[cur];
                surf = spanSurface[cur];
                walkable = spanWalkable[cur];
            }
            else if (spanTop[cur] >= top - MergeGap)
            {
                top = MathF.Max(top, spanTop[cur]);
                surf = MathF.Max(surf, spanSurface[cur]);
                walkable |= spanWalkable[cur];
            }
            // The successor is read first because the next line reuses the slot's link for the
            // free list. prev stays put, since the last span wholly below is unchanged.
            int next = spanNext[cur];
            spanNext[cur] = freeSpan;
            freeSpan = cur;
            if (prev == -1) head[column] = next;
            else spanNext[prev] = next;
            cur = next;
        }
        int s = NewSpan();
        spanBottom[s] = bottom;
        spanTop[s] = top;
        spanSurface[s] = MathF.Min(surf, top);
        spanWalkable[s] = walkable;
        // cur is now the first span wholly above, or -1, so inserting here keeps the order.
        spanNext[s] = cur;
        if (prev == -1) head[column] = s;
        else spanNext[prev] = s;
    }

    private int NewSpan()
    {
        if (freeSpan != -1)
        {
            int s = freeSpan;
            freeSpan = spanNext[s];
            return s;
        }
        // Released slots are used up first; the five arrays must grow together because one index
        // serves them all.
        if (spanCount == spanBottom.Length)
        {
            int n = spanCount * 2;
            Array.Resize(ref spanBottom, n);
            Array.Resize(ref spanTop, n);
            Array.Resize(ref spanSurface, n);
            Array.Resize(ref spanWalkable, n);
            Array.Resize(ref spanNext, n);
        }
        return spanCount++;
    }

    // ---- cells ----

    private void MakeCells()
    {
        cellCount = 0;
        // The small allowance lets a gap of exactly the agent's height pass despite rounding;
        // Joins allows the same.
        float need = config.AgentHeight - 1e-4f;
        for (int column = 0; column < size * size; column++)
        {
            cellStart[column] = cellCount;
            for (int s = head[column]; s != -1; s = spanNext[s])
            {
                if (!spanWalkable[s]) continue;
                int above = spanNext[s];
                // The next span is the ceiling even if it is unwalkable itself. For an agent of 2
                // m, a floor at 0 under a span starting at 1.9 gives no cell.
                float ceil = above == -1 ? float.PositiveInfinity : spanBottom[above];
                if (ceil - spanTop[s] < need) continue;
                if (cellCount == floor.Length)
                {
                    int n = cellCount * 2;
                    Array.Resize(ref floor, n);
                    Array.Resize(ref surface, n);
                    Array.Resize(ref ceiling, n);
                    Array.Resize(ref distance, n);
                }
                floor[cellCount] = spanTop[s];
                surface[cellCount] = spanSurface[s];
                ceiling[cellCount] = ceil;
                cellCount++;
            }
        }
        cellStart[size * size] = cellCount;
        // The old contents need not be copied, as Join writes all four entries of every cell.
        if (links.Length < cellCount * 4) links = new int[Math.Max(cellCount * 4, links.Length * 2)];
    }

    /// <summary>Two cells of neighbouring columns join when the step between their floors is small enough and an agent fits through.</summary>
    public static bool Joins(float floorA, float ceilA, float floorB, float ceilB, float step, float height) =>
        MathF.Abs(floorA - floorB) <= step && MathF.Min(ceilA, ceilB) - MathF.Max(floorA, floorB) >= height - 1e-4f;

    private void Join()
    {
        for (int z = 0; z < size; z++)
        for (int x = 0; x < size; x++)
        {
            int column = z * size + x;
            for (int c = cellStart[column]; c < cellStart[column + 1]; c++)
            {
                for (int d = 0; d < 4; d++)
                {
                    int nx = x + Dx[d], nz = z + Dz[d];
                    // Columns beyond the grid count as no neighbour, so cells in the outermost
                    // ring always start as edges in Erode.
                    links[c * 4 + d] = nx < 0 || nz < 0 || nx >= size || nz >= size ? -1 : Best(c, nz * size + nx);
                }
            }
        }
    }

    /// <summary>
    /// Picks the joinable cell with the smallest step; on a tie the lower one stays, as cells come
    /// lowest first. Nothing checks that the chosen cell links back to c.
    /// </summary>
    private int Best(int c, int column)
    {
        int best = -1;
        float bestStep = float.PositiveInfinity;
        for (int n = cellStart[column]; n < cellStart[column + 1]; n++)
        {
            if (!Joins(floor[c], ceiling[c], floor[n], ceiling[n], config.StepHeight, config.AgentHeight)) continue;
            float step = MathF.Abs(floor[n] - floor[c]);
            if (step < bestStep)
            {
                bestStep = step;
                best = n;
            }
        }
        return best;
    }

    /// <summary>
    /// Distance to the nearest edge in chamfer steps (2 across, 3 diagonally), in two sweeps; a cell missing a
    /// neighbour is on the edge.
    /// </summary>
    private void Erode()
    {
        for (int c = 0; c < cellCount; c++)
        {
            bool edge = links[c * 4] < 0 || links[c * 4 + 1] < 0 || links[c * 4 + 2] < 0 || links[c * 4 + 3] < 0;
            distance[c] = edge ? (ushort)0 : Far;
        }
        // This sweep pulls distances from the -x and -z sides and both -z diagonals, which are
        // already visited in this order. The second runs backwards for the opposite sides, so both
        // are needed to reach edges in every direction.
        for (int z = 0; z < size; z++)
        for (int x = 0; x < size; x++)
        {
            int column = z * size + x;
            for (int c = cellStart[column]; c < cellStart[column + 1]; c++)
            {
                Relax(c, 0, 3);
                Relax(c, 3, 2);
            }
        }
        for (int z = size - 1; z >= 0; z--)
        for (int x = size - 1; x >= 0; x--)
        {
            int column = z * size + x;
            for (int c = cellStart[column]; c < cellStart[column + 1]; c++)
            {
                Relax(c, 2, 1);
                Relax(c, 1, 0);
            }
        }
    }

    /// <summary>Takes the distance through the neighbour on side <paramref name="d"/> and through that neighbour's neighbour on side <paramref name="turn"/>.</summary>
    private void Relax(int c, int d, int turn)
    {
        int n = links[c * 4 + d];
        if (n < 0) return;
        // The sum is an int, so Far + 2 is 65537 and loses the comparison; in a ushort it would
        // wrap to 1 and pass for a near edge.
        int through = distance[n] + 2;
        if (through < distance[c]) distance[c] = (ushort)through;
        int diagonal = links[n * 4 + turn];
        if (diagonal < 0) return;
        through = distance[diagonal] + 3;
        if (through < distance[c]) distance[c] = (ushort)through;
    }

    private void CopyCore(NavTile tile)
    {
        int b = config.Border, w = NavConfig.TileCells;
        // One cell across costs 2, hence the doubling. With ErosionCells at 2, keep is 4:
        // distances 0, 2 and 3 are dropped, and a cell two across from an edge cell stays. At 0
        // every cell stays.
        int keep = config.ErosionCells * 2;
        int count = 0;
        for (int z = 0; z < w; z++)
        for (int x = 0; x < w; x++)
        {
            int column = (z + b) * size + x + b;
            count += cellStart[column + 1] - cellStart[column];
        }
        tile.EnsureCells(count);
        int k = 0;
        for (int z = 0; z < w; z++)
        for (int x = 0; x < w; x++)
        {
            // Skips the border. Eroded cells are copied as well, marked unwalkable, so the tile
            // still holds their heights.
            int column = (z + b) * size + x + b;
            tile.ColumnStart[z * w + x] = k;
            for (int c = cellStart[column]; c < cellStart[column + 1]; c++, k++)
            {
                tile.Floor[k] = floor[c];
                tile.Surface[k] = surface[c];
                tile.Ceiling[k] = ceiling[c];
                // Unassigned walkable cells wait for a rectangle as -2.
                tile.Rect[k] = distance[c] >= keep ? -2 : NavTile.Unwalkable;
            }
        }
        tile.ColumnStart[w * w] = k;
        tile.CellCount = k;
    }

    // ---- rectangles ----

    /// <summary>Greedy merging: from each free cell, as far along +x as the cells join, then row by row along +z while a whole row joins.</summary>
    private void MakeRects(NavTile tile)
    {
        int w = NavConfig.TileCells;
        tile.RectCount = 0;
        for (int z = 0; z < w; z++)
        for (int x = 0; x < w; x++)
        {
            int column = z * w + x;
            for (int c = tile.ColumnStart[column]; c < tile.ColumnStart[column + 1]; c++)
            {
                // Passes over eroded cells and those an earlier rectangle took, so each walkable
                // cell ends up in exactly one.
                if (tile.Rect[c] != -2) continue;
                int width = 1;
                rowCells[0] = c;
                while (x + width < w)
                {
                    int n = FreeNeighbour(tile, rowCells[width - 1], z * w + x + width);
                    if (n < 0) break;
                    rowCells[width++] = n;
                }
                int cells = 0;
                for (int i = 0; i < width; i++) rectCells[cells++] = rowCells[i];
                int z1 = z;
                // A failed NextRow may leave nextRow half filled, so the row is taken over only
                // after it returns true.
                while (z1 + 1 < w && NextRow(tile, x, z1, width))
                {
                    z1++;
                    for (int i = 0; i < width; i++)
                    {
                        rowCells[i] = nextRow[i];
                        rectCells[cells++] = nextRow[i];
                    }
                }
                // Corners are inclusive, hence the - 1. The rectangle holds one cell per column,
                // and floors may differ from cell to cell as long as each step joins.
                int rect = tile.AddRect(x, z, x + width - 1, z1);
                for (int i = 0; i < cells; i++) tile.Rect[rectCells[i]] = rect;
            }
        }
        // Needs the final RectCount, so it comes after the scan.
        tile.SizeForRects();
    }

    private bool NextRow(NavTile tile, int x, int z, int width)
    {
        int w = NavConfig.TileCells;
        for (int i = 0; i < width; i++)
        {
            int n = FreeNeighbour(tile, rowCells[i], (z + 1) * w + x + i);
            if (n < 0) return false;
            // The cell reached from the row before must also be the one reached from its left
            // neighbour; otherwise the row could mix two floors lying above each other.
            if (i > 0 && FreeNeighbour(tile, nextRow[i - 1], (z + 1) * w + x + i) != n) return false;
            nextRow[i] = n;
        }
        return true;
    }

    /// <summary>The walkable cell of <paramref name="toColumn"/> that cell <paramref name="c"/> joins best, if it has no rectangle yet.</summary>
    private int FreeNeighbour(NavTile tile, int c, int toColumn)
    {
        // The best join is chosen among all cells first and only then tested for being free. A
        // taken or eroded best cell gives -1 rather than a second choice on another level.
        int best = -1;
        float bestStep = float.PositiveInfinity;
        for (int n = tile.ColumnStart[toColumn]; n < tile.ColumnStart[toColumn + 1]; n++)
        {
            if (!Joins(tile.Floor[c], tile.Ceiling[c], tile.Floor[n], tile.Ceiling[n], config.StepHeight, config.AgentHeight)) continue;
            float step = MathF.Abs(tile.Floor[n] - tile.Floor[c]);
            if (step < bestStep)
            {
                bestStep = step;
                best = n;
            }
        }
        return best >= 0 && tile.Rect[best] == -2 ? best : -1;
    }
}
