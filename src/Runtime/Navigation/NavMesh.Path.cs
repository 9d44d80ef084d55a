using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>A walkable cell of the mesh: its tile and its index there.</summary>
internal struct NavCell
{
    public int Tile;
    public int Cell;
}

public sealed partial class NavMesh
{
    // The search's open list: a binary heap of (estimated total cost, rectangle), stale entries skipped when popped.
    private float[] heapKey = new float[1024];
    private int[] heapId = new int[1024];
    private int heapCount;
    private int stamp;
    // Leaning the search toward the goal visits a third as many rectangles; on the bench's level the paths
    // come out under 1% longer, and never more than this factor longer than the shortest.
    private const float HeuristicWeight = 1.2f;
    // The rectangles from start to goal, and the edges between them as the string puller sees them.
    private int[] corridor = new int[512];
    private int corridorCount;
    private Vector2[] portalLeft = new Vector2[512], portalRight = new Vector2[512];
    // The cell under each point of the path being made.
    private NavCell[] pathCells = new NavCell[256];

    /// <summary>
    /// A path over the mesh from <paramref name="from"/> to <paramref name="to"/>, each moved first to its
    /// nearest walkable point: <paramref name="path"/> is filled with the start, the corners and the end. False
    /// (and an empty list) when either point is off the mesh or nothing joins them. Allocates nothing once the
    /// buffers have grown to the longest path asked for.
    /// </summary>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        Update();
        if (!Locate(from, config.SearchDistance, out NavCell start, out Vector3 startPoint)) return false;
        if (!Locate(to, config.SearchDistance, out NavCell goal, out Vector3 goalPoint)) return false;
        return FindPath(start, startPoint, goal, goalPoint, path);
    }

    /// <summary>The walkable point nearest to <paramref name="point"/> within the settings' search distance.</summary>
    public bool TryFindNearest(Vector3 point, out Vector3 nearest) => TryFindNearest(point, config.SearchDistance, out nearest);

    /// <summary>The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> metres, or false.</summary>
    public bool TryFindNearest(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        Update();
        return Locate(point, maxDistance, out NavCell _, out nearest);
    }

    internal bool FindPath(NavCell start, Vector3 startPoint, NavCell goal, Vector3 goalPoint, List<Vector3> path)
    {
        path.Clear();
        NavTile st = tiles[start.Tile]!, gt = tiles[goal.Tile]!;
        int s = RectId(start.Tile, st.Rect[start.Cell]), g = RectId(goal.Tile, gt.Rect[goal.Cell]);
        if (st.Component[s & 0xFFFF] != gt.Component[g & 0xFFFF]) return false;
        if (!Search(s, g, startPoint, goalPoint)) return false;
        Pull(startPoint, goalPoint, path);
        pathCells[0] = start;
        pathCells[path.Count - 1] = goal;
        Straighten(path);
        return true;
    }

    // ---- A* over the rectangles ----

    private bool Search(int start, int goal, Vector3 from, Vector3 to)
    {
        if (stamp == int.MaxValue) ResetStamps();
        stamp++;
        heapCount = 0;
        ref NavSearchNode first = ref TileOf(start).Search[start & 0xFFFF];
        first.Seen = stamp;
        first.Cost = 0f;
        first.Parent = -1;
        first.EntryX = from.X;
        first.EntryZ = from.Z;
        Push(Distance(from.X, from.Z, to.X, to.Z), start);
        while (heapCount > 0)
        {
            int id = Pop();
            NavTile t = TileOf(id);
            int r = id & 0xFFFF;
            ref NavSearchNode node = ref t.Search[r];
            if (node.Closed == stamp) continue;
            node.Closed = stamp;
            if (id == goal)
            {
                MakeCorridor(goal);
                return true;
            }
            float ex = node.EntryX, ez = node.EntryZ, cost = node.Cost;
            int end = t.LinkStart[r + 1];
            for (int l = t.LinkStart[r]; l < end; l++)
            {
                ref NavLink link = ref t.Links[l];
                int target = link.Target;
                ref NavSearchNode next = ref TileOf(target).Search[target & 0xFFFF];
                if (next.Closed == stamp) continue;
                CrossingPoint(link, ex, ez, to.X, to.Z, out float px, out float pz);
                float through = cost + Distance(ex, ez, px, pz);
                float estimate = through + HeuristicWeight * Distance(px, pz, to.X, to.Z);
                if (next.Seen == stamp && through >= next.Cost) continue;
                next.Seen = stamp;
                next.Cost = through;
                next.Parent = id;
                next.EntryX = px;
                next.EntryZ = pz;
                Push(estimate, target);
            }
        }
        return false;
    }

    /// <summary>Where the line from the entry point toward the goal crosses the shared edge, kept on the edge (whose ends are in increasing order).</summary>
    private static void CrossingPoint(in NavLink link, float ex, float ez, float gx, float gz, out float px, out float pz)
    {
        if (link.Ax == link.Bx)
        {
            float dx = gx - ex;
            float z = MathF.Abs(dx) > 1e-6f ? ez + (link.Ax - ex) / dx * (gz - ez) : ez;
            px = link.Ax;
            pz = Math.Clamp(z, link.Az, link.Bz);
        }
        else
        {
            float dz = gz - ez;
            float x = MathF.Abs(dz) > 1e-6f ? ex + (link.Az - ez) / dz * (gx - ex) : ex;
            pz = link.Az;
            px = Math.Clamp(x, link.Ax, link.Bx);
        }
    }

    private void MakeCorridor(int goal)
    {
        corridorCount = 0;
        for (int id = goal; id != -1; id = TileOf(id).Search[id & 0xFFFF].Parent)
        {
            if (corridorCount == corridor.Length) Array.Resize(ref corridor, corridor.Length * 2);
            corridor[corridorCount++] = id;
        }
        Array.Reverse(corridor, 0, corridorCount);
    }

    private void ResetStamps()
    {
        for (int i = 0; i < tiles.Length; i++)
        {
            NavTile? t = tiles[i];
            if (t == null) continue;
            Array.Clear(t.Search);
        }
        stamp = 0;
    }

    private void Push(float key, int id)
    {
        if (heapCount == heapKey.Length)
        {
            Array.Resize(ref heapKey, heapCount * 2);
            Array.Resize(ref heapId, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapKey[i] = heapKey[parent];
            heapId[i] = heapId[parent];
            i = parent;
        }
        heapKey[i] = key;
        heapId[i] = id;
    }

    private int Pop()
    {
        int top = heapId[0];
        heapCount--;
        if (heapCount == 0) return top;
        float key = heapKey[heapCount];
        int id = heapId[heapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heapKey[i] = heapKey[child];
            heapId[i] = heapId[child];
            i = child;
        }
        heapKey[i] = key;
        heapId[i] = id;
        return top;
    }

    private static float Distance(float ax, float az, float bx, float bz)
    {
        float dx = bx - ax, dz = bz - az;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // ---- pulling the string ----

    /// <summary>
    /// The shortest line through the corridor's edges in x, z (a funnel from the apex, narrowed edge by edge;
    /// where one side crosses the other its end is a corner and the new apex), each point set on the surface.
    /// </summary>
    private void Pull(Vector3 from, Vector3 to, List<Vector3> path)
    {
        int n = MakePortals(from, to);
        AddPoint(path, from, default);
        var apex = new Vector2(from.X, from.Z);
        Vector2 left = apex, right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            Vector2 l = portalLeft[i], r = portalRight[i];
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (apex == right || Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(path, left, leftIndex);
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(path, right, rightIndex);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        Vector3 last = path[^1];
        if (MathF.Abs(last.X - to.X) > 1e-4f || MathF.Abs(last.Z - to.Z) > 1e-4f || path.Count == 1) AddPoint(path, to, default);
        else path[^1] = to;
    }

    private void AddPoint(List<Vector3> path, Vector3 point, NavCell cell)
    {
        if (pathCells.Length == path.Count) Array.Resize(ref pathCells, pathCells.Length * 2);
        pathCells[path.Count] = cell;
        path.Add(point);
    }

    /// <summary>
    /// Drops each corner that the straight line from the point before it to the point after it does without,
    /// walking the cells under the line: the corridor of rectangles can bend round a corner of two rectangles
    /// in the open, where nothing stands.
    /// </summary>
    private void Straighten(List<Vector3> path)
    {
        int kept = 1;
        for (int i = 1; i < path.Count - 1; i++)
        {
            Vector3 from = path[kept - 1], to = path[i + 1];
            if (OpenCorner(pathCells[i], path[i].X, path[i].Z))
            {
                NavCell start = pathCells[kept - 1];
                int rect = RectId(start.Tile, tiles[start.Tile]!.Rect[start.Cell]);
                if (Line(ref rect, from.X, from.Z, to.X, to.Z) && SameLevel(rect, to.X, to.Z, pathCells[i + 1])) continue;
            }
            path[kept] = path[i];
            pathCells[kept] = pathCells[i];
            kept++;
        }
        path[kept] = path[^1];
        pathCells[kept] = pathCells[path.Count - 1];
        path.RemoveRange(kept + 1, path.Count - kept - 1);
    }

    /// <summary>
    /// True when the straight line from a to b runs through joined rectangles only, from rectangle to
    /// rectangle through the edges they share; <paramref name="rect"/> ends as the one holding b.
    /// </summary>
    private bool Line(ref int rect, float ax, float az, float bx, float bz)
    {
        float cs = config.CellSize;
        int w = NavConfig.TileCells;
        float dx = bx - ax, dz = bz - az;
        const float Slack = 1e-4f;
        for (int step = 0; step < 1 << 12; step++)
        {
            NavTile t = TileOf(rect);
            int r = rect & 0xFFFF;
            float x0 = originX + (t.X * w + t.RectX0[r]) * cs, x1 = originX + (t.X * w + t.RectX1[r] + 1) * cs;
            float z0 = originZ + (t.Z * w + t.RectZ0[r]) * cs, z1 = originZ + (t.Z * w + t.RectZ1[r] + 1) * cs;
            if (bx >= x0 - Slack && bx <= x1 + Slack && bz >= z0 - Slack && bz <= z1 + Slack) return true;
            float fx = dx > 0f ? (x1 - ax) / dx : dx < 0f ? (x0 - ax) / dx : float.PositiveInfinity;
            float fz = dz > 0f ? (z1 - az) / dz : dz < 0f ? (z0 - az) / dz : float.PositiveInfinity;
            bool acrossX = fx <= fz;
            int side = acrossX ? (dx > 0f ? 2 : 0) : (dz > 0f ? 1 : 3);
            float f = acrossX ? fx : fz;
            float along = acrossX ? az + dz * f : ax + dx * f;
            int next = -1;
            for (int l = t.LinkStart[r]; l < t.LinkStart[r + 1]; l++)
            {
                ref NavLink link = ref t.Links[l];
                if (link.Side != side) continue;
                float lo = acrossX ? link.Az : link.Ax, hi = acrossX ? link.Bz : link.Bx;
                if (along < lo - Slack || along > hi + Slack) continue;
                next = link.Target;
                break;
            }
            if (next < 0) return false;
            rect = next;
        }
        return false;
    }

    /// <summary>
    /// True when the four cells around a corner of cell <paramref name="at"/> are walkable and joined: a bend
    /// there goes round nothing. A corner on the edge of the walkable area has a missing cell beside it.
    /// </summary>
    private bool OpenCorner(NavCell at, float x, float z)
    {
        float cs = config.CellSize;
        int w = NavConfig.TileCells;
        NavTile t = tiles[at.Tile]!;
        int local = CellColumn(t, at.Cell);
        int lx = local % w, lz = local / w;
        float cx = originX + (t.X * w + lx + 0.5f) * cs, cz = originZ + (t.Z * w + lz + 0.5f) * cs;
        int sx = x > cx ? 2 : 0, sz = z > cz ? 1 : 3;
        if (!Neighbour(t, lx, lz, at.Cell, sx, out NavTile? ox, out int nx) || !ox!.Walkable(nx)) return false;
        if (!Neighbour(t, lx, lz, at.Cell, sz, out NavTile? oz, out int nz) || !oz!.Walkable(nz)) return false;
        int localX = CellColumn(ox, nx);
        return Neighbour(ox, localX % w, localX / w, nx, sz, out NavTile? od, out int nd) && od!.Walkable(nd);
    }

    /// <summary>The line may end in the column beside the expected one when the end lies on their shared edge: same level is enough.</summary>
    private bool SameLevel(int rect, float x, float z, NavCell b)
    {
        NavCell a = CellInRect(rect, x, z);
        return MathF.Abs(tiles[a.Tile]!.Floor[a.Cell] - tiles[b.Tile]!.Floor[b.Cell]) <= config.StepHeight;
    }

    /// <summary>Edge i lies between corridor rectangles i - 1 and i, its ends as left and right seen going through; the start and the end are edges of no width.</summary>
    private int MakePortals(Vector3 from, Vector3 to)
    {
        int n = corridorCount + 1;
        if (portalLeft.Length < n)
        {
            portalLeft = new Vector2[n * 2];
            portalRight = new Vector2[n * 2];
        }
        portalLeft[0] = portalRight[0] = new Vector2(from.X, from.Z);
        for (int i = 1; i < corridorCount; i++)
        {
            int a = corridor[i - 1], b = corridor[i];
            NavTile t = TileOf(a);
            int r = a & 0xFFFF;
            for (int l = t.LinkStart[r]; l < t.LinkStart[r + 1]; l++)
            {
                ref NavLink link = ref t.Links[l];
                if (link.Target != b) continue;
                var pa = new Vector2(link.Ax, link.Az);
                var pb = new Vector2(link.Bx, link.Bz);
                int side = link.Side;
                var d = new Vector2(SideDx[side], SideDz[side]);
                // Left is the counter-clockwise side of the direction of travel, in (x, z).
                if (Cross(d, pb - pa) > 0f)
                {
                    portalLeft[i] = pb;
                    portalRight[i] = pa;
                }
                else
                {
                    portalLeft[i] = pa;
                    portalRight[i] = pb;
                }
                break;
            }
        }
        portalLeft[n - 1] = portalRight[n - 1] = new Vector2(to.X, to.Z);
        return n;
    }

    private void AddCorner(List<Vector3> path, Vector2 point, int portal)
    {
        Vector3 last = path[^1];
        if (MathF.Abs(last.X - point.X) < 1e-4f && MathF.Abs(last.Z - point.Y) < 1e-4f) return;
        int rect = corridor[Math.Min(portal, corridorCount - 1)];
        NavCell cell = CellInRect(rect, point.X, point.Y);
        AddPoint(path, new Vector3(point.X, tiles[cell.Tile]!.Surface[cell.Cell], point.Y), cell);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The rectangle's cell under (x, z), the point kept inside the rectangle.</summary>
    private NavCell CellInRect(int id, float x, float z)
    {
        NavTile t = TileOf(id);
        int r = id & 0xFFFF, w = NavConfig.TileCells;
        int lx = Math.Clamp((int)MathF.Floor((x - originX) / config.CellSize) - t.X * w, t.RectX0[r], t.RectX1[r]);
        int lz = Math.Clamp((int)MathF.Floor((z - originZ) / config.CellSize) - t.Z * w, t.RectZ0[r], t.RectZ1[r]);
        return new NavCell { Tile = t.Index, Cell = t.CellOfRect(lz * w + lx, r) };
    }

    private float SurfaceInRect(int id, float x, float z)
    {
        NavCell c = CellInRect(id, x, z);
        return tiles[c.Tile]!.Surface[c.Cell];
    }

    // ---- points on the mesh ----

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> within <paramref name="maxDistance"/> and the nearest
    /// point in it, on the surface. Rings of columns are searched outward until no nearer cell can follow.
    /// </summary>
    internal bool Locate(Vector3 p, float maxDistance, out NavCell found, out Vector3 point)
    {
        found = default;
        point = p;
        if (tiles.Length == 0 || !Maths.IsFinite(p)) return false;
        float cs = config.CellSize;
        int gx = (int)MathF.Floor((p.X - originX) / cs), gz = (int)MathF.Floor((p.Z - originZ) / cs);
        int rings = (int)MathF.Ceiling(maxDistance / cs) + 1;
        float best = maxDistance * maxDistance;
        bool any = false;
        float level = 0.5f * cs * MathF.Tan(config.MaxSlope * Maths.Deg2Rad) + 0.01f;
        for (int ring = 0; ring <= rings; ring++)
        {
            float near = (ring - 1) * cs;
            if (ring > 1 && near * near > best) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    if (!TileAt(gx + dx, gz + dz, out NavTile? t, out int column)) continue;
                    float x0 = originX + (gx + dx) * cs, z0 = originZ + (gz + dz) * cs;
                    float qx = Math.Clamp(p.X, x0, x0 + cs), qz = Math.Clamp(p.Z, z0, z0 + cs);
                    float horizontal = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                    if (horizontal > best) continue;
                    for (int c = t!.ColumnStart[column]; c < t.ColumnStart[column + 1]; c++)
                    {
                        if (!t.Walkable(c)) continue;
                        // Within the rise of a slope across a cell the height does not tell cells apart: the horizontal distance does.
                        float dy = MathF.Max(0f, MathF.Abs(t.Surface[c] - p.Y) - level);
                        float d = horizontal + dy * dy;
                        if (d > best || (any && d == best)) continue;
                        best = d;
                        any = true;
                        found.Tile = t.Index;
                        found.Cell = c;
                        point = new Vector3(qx, 0f, qz);
                    }
                }
            }
        }
        if (!any) return false;
        point.Y = HeightAt(found, point.X, point.Z);
        return true;
    }

    /// <summary>The surface height at (x, z) near a cell: interpolated between the centres of the joined cells around it, so ramps are smooth.</summary>
    internal float HeightAt(NavCell at, float x, float z)
    {
        NavTile t = tiles[at.Tile]!;
        float own = t.Surface[at.Cell];
        float cs = config.CellSize;
        int w = NavConfig.TileCells;
        int local = CellColumn(t, at.Cell);
        int cx = local % w, cz = local / w;
        float fx = (x - originX) / cs - 0.5f - (t.X * w + cx), fz = (z - originZ) / cs - 0.5f - (t.Z * w + cz);
        // Which neighbours share the 2 x 2 block of centres around the point.
        int sx = fx >= 0f ? 2 : 0, sz = fz >= 0f ? 1 : 3;
        float ax = MathF.Min(MathF.Abs(fx), 1f), az = MathF.Min(MathF.Abs(fz), 1f);
        float hx = own, hz = own, hxz = own;
        bool hasX = Neighbour(t, cx, cz, at.Cell, sx, out NavTile? tx, out int nx);
        bool hasZ = Neighbour(t, cx, cz, at.Cell, sz, out NavTile? tz, out int nz);
        if (hasX) hx = tx!.Surface[nx];
        if (hasZ) hz = tz!.Surface[nz];
        if (hasX && DiagonalThrough(tx!, nx, sz, out float d)) hxz = d;
        else if (hasZ && DiagonalThrough(tz!, nz, sx, out d)) hxz = d;
        else hxz = hasX ? hx : hz;
        float near = own + (hx - own) * ax, far = hz + (hxz - hz) * ax;
        return near + (far - near) * az;
    }

    private bool DiagonalThrough(NavTile t, int cell, int side, out float surface)
    {
        int w = NavConfig.TileCells, local = CellColumn(t, cell);
        surface = 0f;
        if (!Neighbour(t, local % w, local / w, cell, side, out NavTile? o, out int n)) return false;
        surface = o!.Surface[n];
        return true;
    }

    /// <summary>The local column of a cell: the last column whose cells start at or before it.</summary>
    private static int CellColumn(NavTile t, int cell)
    {
        int lo = 0, hi = NavConfig.TileCells * NavConfig.TileCells - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (t.ColumnStart[mid] <= cell) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> toward <paramref name="to"/> across joined walkable cells, sliding
    /// along the edge of the walkable area where the way is shut; <paramref name="at"/> follows. The result's
    /// height is the surface's.
    /// </summary>
    internal Vector3 MoveAlong(ref NavCell at, Vector3 from, Vector3 to)
    {
        float cs = config.CellSize;
        int w = NavConfig.TileCells;
        float px = from.X, pz = from.Z, tx = to.X, tz = to.Z;
        const float Nudge = 1e-4f;
        for (int step = 0; step < 64; step++)
        {
            NavTile t = tiles[at.Tile]!;
            int local = CellColumn(t, at.Cell);
            int lx = local % w, lz = local / w;
            float x0 = originX + (t.X * w + lx) * cs, z0 = originZ + (t.Z * w + lz) * cs, x1 = x0 + cs, z1 = z0 + cs;
            float dx = tx - px, dz = tz - pz;
            bool insideX = tx >= x0 - Nudge && tx <= x1 + Nudge, insideZ = tz >= z0 - Nudge && tz <= z1 + Nudge;
            if (insideX && insideZ) break;
            float fx = insideX ? float.PositiveInfinity : dx > 0f ? (x1 - px) / dx : (x0 - px) / dx;
            float fz = insideZ ? float.PositiveInfinity : dz > 0f ? (z1 - pz) / dz : (z0 - pz) / dz;
            bool acrossX = fx <= fz;
            float f = Math.Clamp(acrossX ? fx : fz, 0f, 1f);
            int side = acrossX ? (dx > 0f ? 2 : 0) : (dz > 0f ? 1 : 3);
            float qx = px + dx * f, qz = pz + dz * f;
            if (Neighbour(t, lx, lz, at.Cell, side, out NavTile? o, out int n) && o!.Walkable(n))
            {
                px = qx;
                pz = qz;
                at.Tile = o.Index;
                at.Cell = n;
                continue;
            }
            // Shut: stop at the edge on that axis and keep what runs along it.
            if (acrossX)
            {
                px = Math.Clamp(qx, x0 + Nudge, x1 - Nudge);
                pz = qz;
                tx = px;
            }
            else
            {
                pz = Math.Clamp(qz, z0 + Nudge, z1 - Nudge);
                px = qx;
                tz = pz;
            }
        }
        NavTile last = tiles[at.Tile]!;
        int column = CellColumn(last, at.Cell);
        float cx0 = originX + (last.X * w + column % w) * cs, cz0 = originZ + (last.Z * w + column / w) * cs;
        tx = Math.Clamp(tx, cx0, cx0 + cs);
        tz = Math.Clamp(tz, cz0, cz0 + cs);
        return new Vector3(tx, HeightAt(at, tx, tz), tz);
    }
}
