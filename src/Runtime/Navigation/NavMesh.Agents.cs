using System.Numerics;

namespace Ledgebound.Runtime;

public sealed partial class NavMesh
{
    // Agents are hashed into square buckets once per frame for the neighbour search.
    private const int Buckets = 1024;

    private readonly List<NavAgent> agents = new();
    private long crowdFrame = -1;
    private float crowdCell = 1f;
    private readonly int[] bucketStart = new int[Buckets + 1];
    private readonly int[] cursor = new int[Buckets];
    private NavAgent[] bucketAgents = new NavAgent[64];

    /// <summary>Every agent live in the engine, running or not.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    internal float SearchDistance => config.SearchDistance;

    /// <summary>The largest radius among the running agents this frame.</summary>
    internal float CrowdRadius { get; private set; }

    internal void AddAgent(NavAgent agent) => agents.Add(agent);

    internal void RemoveAgent(NavAgent agent) => agents.Remove(agent);

    /// <summary>Once per frame, before the first agent steps: the mesh is brought up to date and the agents are hashed.</summary>
    internal void BeginAgentStep(long frame)
    {
        if (frame == crowdFrame) return;
        crowdFrame = frame;
        Update();
        HashAgents();
    }

    private void HashAgents()
    {
        float largest = 0f;
        int running = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent a = agents[i];
            if (!a.IsRunning) continue;
            running++;
            largest = MathF.Max(largest, a.radius);
        }
        CrowdRadius = largest;
        crowdCell = MathF.Max(2f * largest + 0.5f, 0.5f);
        if (bucketAgents.Length < running) bucketAgents = new NavAgent[Math.Max(running, bucketAgents.Length * 2)];
        Array.Clear(bucketStart);
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent a = agents[i];
            if (!a.IsRunning) continue;
            a.CrowdPosition = a.Object.Position;
            a.CrowdCellX = (int)MathF.Floor(a.CrowdPosition.X / crowdCell);
            a.CrowdCellZ = (int)MathF.Floor(a.CrowdPosition.Z / crowdCell);
            bucketStart[Bucket(a.CrowdCellX, a.CrowdCellZ) + 1]++;
        }
        for (int b = 0; b < Buckets; b++)
        {
            bucketStart[b + 1] += bucketStart[b];
            cursor[b] = bucketStart[b];
        }
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent a = agents[i];
            if (a.IsRunning) bucketAgents[cursor[Bucket(a.CrowdCellX, a.CrowdCellZ)]++] = a;
        }
    }

    private static int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) % Buckets);

    /// <summary>The bucket cells within <paramref name="reach"/> of a point. An agent's cell is its own until the next frame's hashing.</summary>
    internal void CrowdRange(Vector3 p, float reach, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = (int)MathF.Floor((p.X - reach) / crowdCell);
        x1 = (int)MathF.Floor((p.X + reach) / crowdCell);
        z0 = (int)MathF.Floor((p.Z - reach) / crowdCell);
        z1 = (int)MathF.Floor((p.Z + reach) / crowdCell);
    }

    /// <summary>Where the agents hashed to the bucket of cell (x, z) lie in <see cref="CrowdAgent"/>; other cells share buckets, so callers check the agent's cell.</summary>
    internal void CrowdBucket(int x, int z, out int start, out int end)
    {
        int b = Bucket(x, z);
        start = bucketStart[b];
        end = bucketStart[b + 1];
    }

    internal NavAgent CrowdAgent(int k) => bucketAgents[k];
}
