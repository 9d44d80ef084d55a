using System.Numerics;

namespace Ledgebound.Runtime;

public sealed partial class NavMesh
{
    // The walkable rectangles nearest the view are drawn, at most this many, so a large level stays readable and cheap.
    private const int MaxDebugRects = 3000;
    private const float DebugLift = 0.05f;
    private static readonly Colour MeshColour = new(0.2f, 0.55f, 1f);
    private static readonly Colour PathColour = Colour.Magenta;

    /// <summary>
    /// Once per frame while the physics view is on (<see cref="PhysicsWorld.ShowColliders"/>): the outline of
    /// each walkable rectangle in the tiles around the view, and each running agent's path.
    /// </summary>
    internal void DrawDebug()
    {
        if (!engine.Physics.ShowColliders || !IsBuilt) return;
        DebugLines lines = engine.DebugLines;
        DrawRects(lines, ViewPoint());
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent a = agents[i];
            if (!a.HasPath) continue;
            IReadOnlyList<Vector3> path = a.Path;
            Vector3 from = a.Object.Position + new Vector3(0, DebugLift * 2f, 0);
            for (int k = 1; k < path.Count; k++)
            {
                Vector3 to = path[k] + new Vector3(0, DebugLift * 2f, 0);
                lines.Draw(from, to, PathColour);
                from = to;
            }
        }
    }

    /// <summary>Tiles in rings around the tile under the view point, until the budget of rectangles is spent.</summary>
    private void DrawRects(DebugLines lines, Vector3 view)
    {
        if (tilesX == 0) return;
        float tileSize = config.TileSize;
        int cx = Math.Clamp((int)MathF.Floor((view.X - originX) / tileSize), 0, tilesX - 1);
        int cz = Math.Clamp((int)MathF.Floor((view.Z - originZ) / tileSize), 0, tilesZ - 1);
        int budget = MaxDebugRects;
        int rings = Math.Max(tilesX, tilesZ);
        for (int ring = 0; ring <= rings && budget > 0; ring++)
        for (int dz = -ring; dz <= ring && budget > 0; dz++)
        {
            bool edgeRow = dz == -ring || dz == ring;
            for (int dx = -ring; dx <= ring && budget > 0; dx += edgeRow || ring == 0 ? 1 : 2 * ring)
            {
                int tx = cx + dx, tz = cz + dz;
                if (tx < 0 || tz < 0 || tx >= tilesX || tz >= tilesZ) continue;
                NavTile? t = tiles[tz * tilesX + tx];
                if (t == null) continue;
                for (int r = 0; r < t.RectCount && budget > 0; r++, budget--) DrawRect(lines, t, r);
            }
        }
    }

    private void DrawRect(DebugLines lines, NavTile t, int r)
    {
        int w = NavConfig.TileCells;
        float cs = config.CellSize;
        int id = RectId(t.Index, r);
        float x0 = originX + (t.X * w + t.RectX0[r]) * cs, x1 = originX + (t.X * w + t.RectX1[r] + 1) * cs;
        float z0 = originZ + (t.Z * w + t.RectZ0[r]) * cs, z1 = originZ + (t.Z * w + t.RectZ1[r] + 1) * cs;
        Vector3 a = Corner(id, x0, z0), b = Corner(id, x1, z0), c = Corner(id, x1, z1), d = Corner(id, x0, z1);
        lines.Draw(a, b, MeshColour);
        lines.Draw(b, c, MeshColour);
        lines.Draw(c, d, MeshColour);
        lines.Draw(d, a, MeshColour);
    }

    private Vector3 Corner(int id, float x, float z) => new(x, SurfaceInRect(id, x, z) + DebugLift, z);

    /// <summary>Where the first running camera is, else the first running agent, else the middle of the mesh.</summary>
    private Vector3 ViewPoint()
    {
        IReadOnlyList<SceneObject> roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            ViewCamera? camera = roots[i].GetInChildren<ViewCamera>();
            if (camera != null && camera.IsRunning) return camera.Object.Position;
        }
        for (int i = 0; i < agents.Count; i++)
            if (agents[i].IsRunning) return agents[i].Object.Position;
        return new Vector3(originX + tilesX * config.TileSize * 0.5f, 0f, originZ + tilesZ * config.TileSize * 0.5f);
    }
}
