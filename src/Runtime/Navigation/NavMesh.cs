using System.Numerics;
using Jitter2.Dynamics;

namespace Ledgebound.Runtime;

/// <summary>
/// The walkable surface of the scene, built from its running, static, solid colliders (boxes, spheres,
/// capsules, hulls): a floor is walkable where its slope is under the limit and an agent has head room above
/// it, neighbouring floors join across steps up to the step height, and the whole is shrunk by the agent's
/// radius. It is a grid of cells in tiles; the walkable cells of a tile are merged into rectangles, and a path
/// is an A* search over the rectangles smoothed by pulling the string through their shared edges.
/// A scene load builds it when the scene has agents or <see cref="NavMeshSettings"/>; otherwise the first
/// query does. A collider switched on or off, or a static one moved, rebuilds only the tiles it touches,
/// before the next query or agent step.
/// </summary>
public sealed partial class NavMesh
{
    // Larger levels need a larger cell size: past this the grid would not fit in a sensible amount of memory.
    private const long MaxColumns = 2048L * 2048L;

    private readonly Engine engine;
    private NavConfig config;
    private readonly NavSolids solids = new();
    private readonly List<int> tileSolids = new();
    private NavTileBuilder? builder;
    private NavTile?[] tiles = [];
    private int tilesX, tilesZ;
    private float originX, originZ;
    private bool fullRebuildPending = true;
    private bool[] dirty = [];
    private readonly List<int> dirtyTiles = new();

    internal NavMesh(Engine engine)
    {
        this.engine = engine;
        config = new NavConfig(null, null);
    }

    /// <summary>True once the mesh has been built for the current scene.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Counts builds and rebuilds: a path planned at an older version may run through a changed area.</summary>
    public int Version { get; private set; }

    /// <summary>Rectangles of walkable cells in the mesh.</summary>
    public int RectCount { get; private set; }

    public float AgentRadius => config.AgentRadius;
    public float AgentHeight => config.AgentHeight;
    public float StepHeight => config.StepHeight;
    public float CellSize => config.CellSize;

    /// <summary>Builds the whole mesh now from the scene as it is.</summary>
    public void Rebuild()
    {
        fullRebuildPending = true;
        Update();
    }

    /// <summary>Brings the mesh up to date: the whole of it after a scene load or a change of settings, else the changed tiles.</summary>
    internal void Update()
    {
        if (fullRebuildPending) BuildAll();
        else if (dirtyTiles.Count > 0) RebuildDirty();
    }

    // ---- what changes the mesh ----

    /// <summary>A new scene is live: the mesh is built at once when the scene walks on it, else when first asked.</summary>
    internal void SceneLoaded(IReadOnlyList<SceneObject> roots)
    {
        fullRebuildPending = true;
        IsBuilt = false;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetInChildren<NavAgent>() == null && roots[i].GetInChildren<NavMeshSettings>() == null) continue;
            Update();
            return;
        }
    }

    internal void SettingsChanged() => fullRebuildPending = true;

    /// <summary>A collider went into or out of the world, or moved: the tiles under it are rebuilt before the next use.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (fullRebuildPending || c.isTrigger || c.Body == null || c.Body.MotionType != MotionType.Static) return;
        if ((config.Layers & (1 << c.Object.Layer)) == 0) return;
        Bounds b = c.WorldBounds;
        float margin = (config.Border + 1) * config.CellSize;
        float tileSize = config.TileSize;
        int tx0 = (int)MathF.Floor((b.Min.X - margin - originX) / tileSize), tx1 = (int)MathF.Floor((b.Max.X + margin - originX) / tileSize);
        int tz0 = (int)MathF.Floor((b.Min.Z - margin - originZ) / tileSize), tz1 = (int)MathF.Floor((b.Max.Z + margin - originZ) / tileSize);
        if (b.Min.X < originX || b.Min.Z < originZ || b.Max.X >= originX + tilesX * tileSize || b.Max.Z >= originZ + tilesZ * tileSize)
        {
            // Beyond the grid: the grid itself has to grow.
            fullRebuildPending = true;
            return;
        }
        for (int tz = Math.Max(0, tz0); tz <= Math.Min(tilesZ - 1, tz1); tz++)
        for (int tx = Math.Max(0, tx0); tx <= Math.Min(tilesX - 1, tx1); tx++)
        {
            int i = tz * tilesX + tx;
            if (dirty[i]) continue;
            dirty[i] = true;
            dirtyTiles.Add(i);
        }
    }

    // ---- building ----

    private void BuildAll()
    {
        fullRebuildPending = false;
        dirtyTiles.Clear();
        config = new NavConfig(FindSettings(), engine.Log);
        CollectSolids();
        tiles = [];
        tilesX = tilesZ = 0;
        if (solids.Count > 0 && PlaceGrid())
        {
            builder = new NavTileBuilder(config, originX, originZ);
            List<int>[] perTile = BinSolids();
            for (int i = 0; i < tiles.Length; i++)
            {
                if (perTile[i].Count == 0) continue;
                tileSolids.Clear();
                tileSolids.AddRange(perTile[i]);
                BuildTile(i);
            }
            for (int i = 0; i < tiles.Length; i++)
                if (tiles[i] != null) BuildLinks(tiles[i]!);
        }
        dirty = new bool[tiles.Length];
        FinishBuild();
    }

    private void RebuildDirty()
    {
        CollectSolids();
        builder ??= new NavTileBuilder(config, originX, originZ);
        for (int n = 0; n < dirtyTiles.Count; n++)
        {
            int i = dirtyTiles[n];
            SolidsOfTile(i % tilesX, i / tilesX);
            if (tileSolids.Count == 0) tiles[i] = null;
            else BuildTile(i);
        }
        // Links of the rebuilt tiles and of their neighbours, whose links pointed into the old rectangles.
        for (int n = 0; n < dirtyTiles.Count; n++)
        {
            int i = dirtyTiles[n];
            int tx = i % tilesX, tz = i / tilesX;
            for (int z = Math.Max(0, tz - 1); z <= Math.Min(tilesZ - 1, tz + 1); z++)
            for (int x = Math.Max(0, tx - 1); x <= Math.Min(tilesX - 1, tx + 1); x++)
                dirty[z * tilesX + x] = true;
        }
        for (int i = 0; i < tiles.Length; i++)
        {
            if (!dirty[i]) continue;
            dirty[i] = false;
            if (tiles[i] != null) BuildLinks(tiles[i]!);
        }
        dirtyTiles.Clear();
        FinishBuild();
    }

    private void FinishBuild()
    {
        RectCount = 0;
        for (int i = 0; i < tiles.Length; i++) RectCount += tiles[i]?.RectCount ?? 0;
        LabelComponents();
        IsBuilt = true;
        Version++;
    }

    private void BuildTile(int i)
    {
        NavTile tile = tiles[i] ?? new NavTile(i % tilesX, i / tilesX, i);
        builder!.Build(tile, solids, tileSolids);
        tiles[i] = tile;
    }

    private NavMeshSettings? FindSettings()
    {
        IReadOnlyList<SceneObject> roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            NavMeshSettings? s = roots[i].GetInChildren<NavMeshSettings>();
            if (s != null && s.IsRunning) return s;
        }
        return null;
    }

    private void CollectSolids()
    {
        solids.Clear();
        IReadOnlyList<Collider> colliders = engine.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (NavSolids.Counts(colliders[i], config.Layers)) solids.Add(colliders[i]);
    }

    /// <summary>Places the grid over the solids with a cell to spare on each side; false when it would be too large.</summary>
    private bool PlaceGrid()
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < solids.Count; i++)
        {
            ref NavSolid s = ref solids.Items[i];
            minX = MathF.Min(minX, s.MinX);
            minZ = MathF.Min(minZ, s.MinZ);
            maxX = MathF.Max(maxX, s.MaxX);
            maxZ = MathF.Max(maxZ, s.MaxZ);
        }
        float cs = config.CellSize;
        originX = MathF.Floor(minX / cs) * cs - cs;
        originZ = MathF.Floor(minZ / cs) * cs - cs;
        double tileSize = config.TileSize;
        double wide = Math.Ceiling((maxX + cs - originX) / tileSize), deep = Math.Ceiling((maxZ + cs - originZ) / tileSize);
        if (!double.IsFinite(wide) || !double.IsFinite(deep) || wide * deep * NavConfig.TileCells * NavConfig.TileCells > MaxColumns)
        {
            engine.Log.Warning($"the navigation mesh would span {maxX - minX:0} x {maxZ - minZ:0} m at a cell size of {cs} m: too large, so it is left empty (raise NavMeshSettings.cellSize)");
            return false;
        }
        tilesX = Math.Max(1, (int)wide);
        tilesZ = Math.Max(1, (int)deep);
        tiles = new NavTile?[tilesX * tilesZ];
        return true;
    }

    private List<int>[] BinSolids()
    {
        var perTile = new List<int>[tiles.Length];
        for (int i = 0; i < perTile.Length; i++) perTile[i] = new List<int>();
        float margin = config.Border * config.CellSize, tileSize = config.TileSize;
        for (int n = 0; n < solids.Count; n++)
        {
            ref NavSolid s = ref solids.Items[n];
            int tx0 = Math.Max(0, (int)MathF.Floor((s.MinX - margin - originX) / tileSize));
            int tx1 = Math.Min(tilesX - 1, (int)MathF.Floor((s.MaxX + margin - originX) / tileSize));
            int tz0 = Math.Max(0, (int)MathF.Floor((s.MinZ - margin - originZ) / tileSize));
            int tz1 = Math.Min(tilesZ - 1, (int)MathF.Floor((s.MaxZ + margin - originZ) / tileSize));
            for (int tz = tz0; tz <= tz1; tz++)
            for (int tx = tx0; tx <= tx1; tx++)
                perTile[tz * tilesX + tx].Add(n);
        }
        return perTile;
    }

    private void SolidsOfTile(int tx, int tz)
    {
        tileSolids.Clear();
        float margin = (config.Border + 1) * config.CellSize, tileSize = config.TileSize;
        float x0 = originX + tx * tileSize - margin, x1 = originX + (tx + 1) * tileSize + margin;
        float z0 = originZ + tz * tileSize - margin, z1 = originZ + (tz + 1) * tileSize + margin;
        for (int n = 0; n < solids.Count; n++)
        {
            ref NavSolid s = ref solids.Items[n];
            if (s.MaxX >= x0 && s.MinX <= x1 && s.MaxZ >= z0 && s.MinZ <= z1) tileSolids.Add(n);
        }
    }

    // ---- links ----

    private static readonly int[] SideDx = [-1, 0, 1, 0];
    private static readonly int[] SideDz = [0, 1, 0, -1];

    /// <summary>For each rectangle and side, runs of boundary cells that join the same neighbouring rectangle become one link.</summary>
    private void BuildLinks(NavTile tile)
    {
        int w = NavConfig.TileCells;
        float cs = config.CellSize;
        tile.LinkCount = 0;
        for (int r = 0; r < tile.RectCount; r++)
        {
            tile.LinkStart[r] = tile.LinkCount;
            int x0 = tile.RectX0[r], z0 = tile.RectZ0[r], x1 = tile.RectX1[r], z1 = tile.RectZ1[r];
            for (int side = 0; side < 4; side++)
            {
                bool alongZ = side is 0 or 2;
                int fixedLocal = side switch { 0 => x0, 2 => x1, 1 => z1, _ => z0 };
                int from = alongZ ? z0 : x0, to = alongZ ? z1 : x1;
                int runTarget = -1, runStart = 0;
                for (int k = from; k <= to + 1; k++)
                {
                    int target = -1;
                    if (k <= to)
                    {
                        int lx = alongZ ? fixedLocal : k, lz = alongZ ? k : fixedLocal;
                        int cell = tile.CellOfRect(lz * w + lx, r);
                        target = NeighbourRect(tile, lx, lz, cell, side);
                    }
                    if (target == runTarget) continue;
                    if (runTarget >= 0) AddPortal(tile, runTarget, side, fixedLocal, runStart, k - 1, cs);
                    runTarget = target;
                    runStart = k;
                }
            }
        }
        tile.LinkStart[tile.RectCount] = tile.LinkCount;
    }

    private void AddPortal(NavTile tile, int target, int side, int fixedLocal, int start, int end, float cs)
    {
        int w = NavConfig.TileCells;
        if (side is 0 or 2)
        {
            float x = originX + (tile.X * w + fixedLocal + (side == 2 ? 1 : 0)) * cs;
            float za = originZ + (tile.Z * w + start) * cs, zb = originZ + (tile.Z * w + end + 1) * cs;
            tile.AddLink(target, (byte)side, x, za, x, zb);
        }
        else
        {
            float z = originZ + (tile.Z * w + fixedLocal + (side == 1 ? 1 : 0)) * cs;
            float xa = originX + (tile.X * w + start) * cs, xb = originX + (tile.X * w + end + 1) * cs;
            tile.AddLink(target, (byte)side, xa, z, xb, z);
        }
    }

    /// <summary>The rectangle (as a mesh-wide id) of the walkable cell that <paramref name="cell"/> joins across <paramref name="side"/>, or -1.</summary>
    private int NeighbourRect(NavTile tile, int lx, int lz, int cell, int side)
    {
        if (!Neighbour(tile, lx, lz, cell, side, out NavTile? other, out int n) || !other!.Walkable(n)) return -1;
        return RectId(other.Index, other.Rect[n]);
    }

    /// <summary>The cell of the neighbouring column across <paramref name="side"/> that <paramref name="cell"/> joins best, walkable or not.</summary>
    private bool Neighbour(NavTile tile, int lx, int lz, int cell, int side, out NavTile? other, out int found)
    {
        int w = NavConfig.TileCells;
        int gx = tile.X * w + lx + SideDx[side], gz = tile.Z * w + lz + SideDz[side];
        found = -1;
        if (!TileAt(gx, gz, out other, out int column)) return false;
        float bestStep = float.PositiveInfinity;
        float floor = tile.Floor[cell], ceil = tile.Ceiling[cell];
        for (int n = other!.ColumnStart[column]; n < other.ColumnStart[column + 1]; n++)
        {
            if (!NavTileBuilder.Joins(floor, ceil, other.Floor[n], other.Ceiling[n], config.StepHeight, config.AgentHeight)) continue;
            float step = MathF.Abs(other.Floor[n] - floor);
            if (step < bestStep)
            {
                bestStep = step;
                found = n;
            }
        }
        return found >= 0;
    }

    private bool TileAt(int gx, int gz, out NavTile? tile, out int column)
    {
        tile = null;
        column = 0;
        if (gx < 0 || gz < 0) return false;
        int w = NavConfig.TileCells;
        int tx = gx / w, tz = gz / w;
        if (tx >= tilesX || tz >= tilesZ) return false;
        tile = tiles[tz * tilesX + tx];
        column = (gz - tz * w) * w + gx - tx * w;
        return tile != null;
    }

    private static int RectId(int tile, int rect) => tile << 16 | rect;

    private NavTile TileOf(int rectId) => tiles[rectId >> 16]!;

    // ---- connected parts ----

    private int[] queue = new int[256];

    private void LabelComponents()
    {
        for (int i = 0; i < tiles.Length; i++)
        {
            NavTile? t = tiles[i];
            if (t != null) Array.Fill(t.Component, -1, 0, t.RectCount);
        }
        int label = 0;
        for (int i = 0; i < tiles.Length; i++)
        {
            NavTile? t = tiles[i];
            if (t == null) continue;
            for (int r = 0; r < t.RectCount; r++)
            {
                if (t.Component[r] >= 0) continue;
                Flood(RectId(i, r), label++);
            }
        }
    }

    private void Flood(int start, int label)
    {
        int head = 0, tail = 0;
        Enqueue(ref tail, start);
        TileOf(start).Component[start & 0xFFFF] = label;
        while (head < tail)
        {
            int id = queue[head++];
            NavTile t = TileOf(id);
            int r = id & 0xFFFF;
            for (int l = t.LinkStart[r]; l < t.LinkStart[r + 1]; l++)
            {
                int target = t.Links[l].Target;
                NavTile o = TileOf(target);
                if (o.Component[target & 0xFFFF] >= 0) continue;
                o.Component[target & 0xFFFF] = label;
                Enqueue(ref tail, target);
            }
        }
    }

    private void Enqueue(ref int tail, int id)
    {
        if (tail == queue.Length) Array.Resize(ref queue, queue.Length * 2);
        queue[tail++] = id;
    }
}
