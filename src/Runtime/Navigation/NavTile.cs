namespace Ledgebound.Runtime;

/// <summary>
/// One square of the mesh, <see cref="NavConfig.TileCells"/> columns on a side: the open cells of each column
/// (a floor with head room above it, lowest first), the rectangles its walkable cells are merged into, the
/// links from those rectangles to their neighbours (in this tile or the next), and the search's bookkeeping.
/// </summary>
internal sealed class NavTile
{
    public const int Unwalkable = -1;

    public readonly int X, Z, Index;

    // Cells of column c are ColumnStart[c] .. ColumnStart[c + 1] - 1; a column is (x, z) at z * TileCells + x.
    public readonly int[] ColumnStart = new int[NavConfig.TileCells * NavConfig.TileCells + 1];
    public int CellCount;
    /// <summary>Highest point of the solid under the cell anywhere in its column: what steps and head room are measured from.</summary>
    public float[] Floor = new float[64];
    /// <summary>Height of the walkable surface at the column's centre: where agents stand.</summary>
    public float[] Surface = new float[64];
    /// <summary>Lowest point of the next solid above (infinity for none).</summary>
    public float[] Ceiling = new float[64];
    /// <summary>The rectangle a walkable cell belongs to, or <see cref="Unwalkable"/> (too close to an edge).</summary>
    public int[] Rect = new int[64];

    // Rectangles in local columns, corners included.
    public int RectCount;
    public int[] RectX0 = new int[16], RectZ0 = new int[16], RectX1 = new int[16], RectZ1 = new int[16];
    /// <summary>The connected part of the whole mesh the rectangle lies in: a path joins only rectangles of one part.</summary>
    public int[] Component = new int[16];

    // Links of rectangle r are LinkStart[r] .. LinkStart[r + 1] - 1.
    public int[] LinkStart = new int[17];
    public int LinkCount;
    public NavLink[] Links = new NavLink[32];

    /// <summary>The search's bookkeeping per rectangle, kept together so that a visit reads one cache line.</summary>
    public NavSearchNode[] Search = new NavSearchNode[16];

    public NavTile(int x, int z, int index)
    {
        X = x;
        Z = z;
        Index = index;
    }

    public bool Walkable(int cell) => Rect[cell] >= 0;

    public void EnsureCells(int count)
    {
        if (Floor.Length >= count) return;
        int size = Math.Max(count, Floor.Length * 2);
        Array.Resize(ref Floor, size);
        Array.Resize(ref Surface, size);
        Array.Resize(ref Ceiling, size);
        Array.Resize(ref Rect, size);
    }

    public int AddRect(int x0, int z0, int x1, int z1)
    {
        if (RectCount == RectX0.Length)
        {
            int size = RectCount * 2;
            Array.Resize(ref RectX0, size);
            Array.Resize(ref RectZ0, size);
            Array.Resize(ref RectX1, size);
            Array.Resize(ref RectZ1, size);
        }
        RectX0[RectCount] = x0;
        RectZ0[RectCount] = z0;
        RectX1[RectCount] = x1;
        RectZ1[RectCount] = z1;
        return RectCount++;
    }

    /// <summary>Sizes the per-rectangle arrays for the links and the search once the rectangles are known.</summary>
    public void SizeForRects()
    {
        int n = Math.Max(RectCount, 1);
        if (Component.Length < n)
        {
            Component = new int[n];
            Search = new NavSearchNode[n];
        }
        else
        {
            // A rebuilt tile's rectangles are new: no earlier search may speak for them.
            Array.Clear(Search);
        }
        if (LinkStart.Length < n + 1) LinkStart = new int[n + 1];
    }

    public void AddLink(int target, byte side, float ax, float az, float bx, float bz)
    {
        if (LinkCount == Links.Length) Array.Resize(ref Links, LinkCount * 2);
        Links[LinkCount++] = new NavLink { Target = target, Side = side, Ax = ax, Az = az, Bx = bx, Bz = bz };
    }

    /// <summary>The cell of rectangle <paramref name="rect"/> in local column <paramref name="column"/>, or -1.</summary>
    public int CellOfRect(int column, int rect)
    {
        for (int c = ColumnStart[column]; c < ColumnStart[column + 1]; c++)
            if (Rect[c] == rect) return c;
        return -1;
    }
}

/// <summary>A way from one rectangle into a neighbouring one, through the edge they share.</summary>
internal struct NavLink
{
    /// <summary>The neighbour, as a mesh-wide rectangle id.</summary>
    public int Target;
    /// <summary>The side of the rectangle the link leaves by: 0 -x, 1 +z, 2 +x, 3 -z.</summary>
    public byte Side;
    /// <summary>The shared edge in world x, z: from (Ax, Az) to (Bx, Bz), the ends in increasing order.</summary>
    public float Ax, Az, Bx, Bz;
}

/// <summary>A rectangle's state in a search; the stamps tell which search wrote it.</summary>
internal struct NavSearchNode
{
    public int Seen, Closed, Parent;
    public float Cost, EntryX, EntryZ;
}
