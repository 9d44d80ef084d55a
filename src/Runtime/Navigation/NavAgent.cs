using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// Walks its object over the navigation mesh to <see cref="Destination"/>: along a path of corners, speeding
/// up and braking with <see cref="acceleration"/>, turning its object toward where it goes, keeping its feet
/// on the surface and its distance from other agents. It steps once per frame, after the per-frame ticks, so a
/// destination set in a tick is followed in the same frame; agents are placed, not pushed by the physics, so
/// they gain nothing from the fixed step. Setting the destination plans again only when it moved far enough
/// for the path to matter (a tenth of the way to it, at least <see cref="ReplanDistance"/>) or the mesh
/// changed, so a destination set every frame to a moving target costs little. Without a way to the
/// destination the agent stops and waits, and plans again when the destination or the mesh changes.
/// Switched off, it stops where it is; switched on again, it heads for its destination anew.
/// </summary>
public sealed class NavAgent : Component, IFrameAdvance, IMover
{
    /// <summary>Top speed in m/s.</summary>
    public float speed = 3.5f;
    /// <summary>Gain and loss of speed in m/s².</summary>
    public float acceleration = 8f;
    /// <summary>Turn rate of the object toward its heading in degrees per second; 0 leaves the object's rotation alone.</summary>
    public float angularSpeed = 360f;
    /// <summary>The agent stops this many metres short of its destination.</summary>
    public float stoppingDistance;
    /// <summary>Metres other agents keep from this one's centre.</summary>
    public float radius = 0.5f;
    /// <summary>How strongly the agent steers away from agents nearer than their radii and a margin; 0 for not at all (overlaps are still undone).</summary>
    public float separation = 1f;

    /// <summary>Smallest move of the destination that plans a new path.</summary>
    public const float ReplanDistance = 0.3f;
    private const float ReplanFraction = 0.1f;
    private const float CornerReach = 0.1f;
    private const float ArriveTolerance = 0.02f;
    private const float SeparationMargin = 0.3f;
    private const float MinTurnSpeed = 0.05f;
    // Below this fraction of its speed an agent pressing against arrived ones counts as held up.
    private const float BlockedSpeed = 0.25f;

    private NavMesh? mesh;
    private Vector3 destination;
    private bool hasDestination;
    private bool planned;
    private Vector3 plannedFor;
    private int plannedVersion = -1;
    private readonly List<Vector3> path = new(64);
    private int corner;
    private NavCell cell;
    private bool onMesh;
    private int cellVersion = -1;
    private Vector3 placedAt;
    private Vector3 offMeshAt;
    private Vector3 planar;
    private bool arrived;
    private Vector3 arrivedAt;
    private bool blockedAtEnd;
    private AgentState state;

    private enum AgentState { Idle, Moving, Waiting, OffMesh }

    /// <summary>Where the agent is going. Setting it starts the agent toward it; it keeps it while switched off.</summary>
    public Vector3 Destination
    {
        get => destination;
        set
        {
            if (!Maths.IsFinite(value)) return;
            destination = value;
            hasDestination = true;
        }
    }

    /// <summary>True while the agent follows a path to its destination (also once it stands there).</summary>
    public bool HasPath => IsRunning && state == AgentState.Moving;

    /// <summary>True once the agent stands within its stopping distance of the end of its path, or against others that do.</summary>
    public bool HasArrived => HasPath && arrived;

    /// <summary>The object's movement over the last step, in m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True while the agent's feet are on the mesh.</summary>
    public bool IsOnMesh => onMesh;

    /// <summary>The path being followed: the start, the corners and the end. Valid until the next frame.</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>Metres left along the path; 0 without one.</summary>
    public float RemainingDistance => HasPath ? Remaining(Object.Position) : 0f;

    /// <summary>Forgets the destination: the agent brakes and stands.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        planned = false;
        path.Clear();
        SetState(AgentState.Idle);
    }

    // Where the crowd keeps this agent for the neighbour search.
    internal Vector3 CrowdPosition;
    internal int CrowdCellX, CrowdCellZ;

    internal bool IsArrivedAt(Vector3 end, float within) => arrived && Vector2.Distance(new(arrivedAt.X, arrivedAt.Z), new(end.X, end.Z)) <= within;

    protected internal override void Attach()
    {
        mesh = Engine.Navigation;
        mesh.AddAgent(this);
        // Colliders built before the agent came count as static; they are movers now.
        MakeCollidersMovers(Object);
    }

    protected internal override void Detach() => mesh?.RemoveAgent(this);

    protected internal override void RunningChanged()
    {
        Velocity = Vector3.Zero;
        planar = Vector3.Zero;
        planned = false;
        arrived = false;
        onMesh = false;
        path.Clear();
        state = AgentState.Idle;
        CrowdPosition = Object.Position;
    }

    void IFrameAdvance.Advance(float scaledFrameTime, float unscaledFrameTime)
    {
        NavMesh m = mesh!;
        m.BeginAgentStep(Engine.Time.FrameCount);
        float dt = scaledFrameTime;
        if (dt <= 0f) return;
        Vector3 position = Object.Position;
        if (!StandOnMesh(m, ref position))
        {
            Velocity = Vector3.Zero;
            planar = Vector3.Zero;
            return;
        }
        Plan(m, position);

        Vector3 desired = Steer(position);
        Vector3 correction = Separate(m, position, ref desired);
        Vector3 change = desired - planar;
        float most = acceleration * dt;
        float length = change.Length();
        planar = length <= most || length < 1e-6f ? desired : planar + change * (most / length);

        Vector3 moved = m.MoveAlong(ref cell, position, position + planar * dt + correction);
        if (moved != position) Object.Position = moved;
        placedAt = moved;
        CrowdPosition = moved;
        Velocity = (moved - position) / dt;
        // Held up against agents that stand at the same end: as good as there.
        if (blockedAtEnd && !arrived && state == AgentState.Moving && Velocity.Length() < BlockedSpeed * MathF.Max(speed, 0.1f))
        {
            arrived = true;
            arrivedAt = path[^1];
        }
        Turn(dt);
    }

    // ---- steps of a frame ----

    /// <summary>Finds the agent's cell when it has none, the mesh changed or something else moved the object; false while off the mesh.</summary>
    private bool StandOnMesh(NavMesh m, ref Vector3 position)
    {
        bool moved = Vector3.DistanceSquared(position, placedAt) > 1e-8f;
        if (onMesh && cellVersion == m.Version && !moved) return true;
        if (!onMesh && state == AgentState.OffMesh && cellVersion == m.Version && position == offMeshAt) return false;
        cellVersion = m.Version;
        if (!m.Locate(position, m.SearchDistance, out cell, out Vector3 on))
        {
            onMesh = false;
            offMeshAt = position;
            path.Clear();
            SetState(AgentState.OffMesh);
            return false;
        }
        onMesh = true;
        if (state == AgentState.OffMesh) SetState(AgentState.Idle);
        planned = planned && !moved;
        if (on != position)
        {
            position = on;
            Object.Position = on;
        }
        placedAt = position;
        return true;
    }

    private void Plan(NavMesh m, Vector3 position)
    {
        if (!hasDestination) return;
        float moved = Vector3.Distance(destination, plannedFor);
        float threshold = MathF.Max(ReplanDistance, Vector3.Distance(destination, position) * ReplanFraction);
        if (planned && plannedVersion == m.Version && moved <= threshold)
        {
            // A small move of the destination moves the path's end along with it.
            if (state == AgentState.Moving && moved > 0f && path.Count > 0) path[^1] = new Vector3(destination.X, path[^1].Y, destination.Z);
            return;
        }
        planned = true;
        plannedFor = destination;
        plannedVersion = m.Version;
        if (m.Locate(destination, m.SearchDistance, out NavCell goal, out Vector3 end) && m.FindPath(cell, position, goal, end, path))
        {
            corner = 1;
            arrived = arrived && Vector3.Distance(end, arrivedAt) <= MathF.Max(radius, stoppingDistance);
            SetState(AgentState.Moving);
        }
        else
        {
            path.Clear();
            arrived = false;
            SetState(AgentState.Waiting);
        }
    }

    private Vector3 Steer(Vector3 position)
    {
        if (state != AgentState.Moving || arrived || path.Count < 2) return Vector3.Zero;
        while (corner < path.Count - 1 && Passed(position, corner)) corner++;
        float remaining = Remaining(position);
        if (remaining <= stoppingDistance + ArriveTolerance)
        {
            arrived = true;
            arrivedAt = path[^1];
            return Vector3.Zero;
        }
        Vector3 to = path[corner] - position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 1e-5f) return Vector3.Zero;
        // Brake so as to stand at the stopping distance.
        float braking = MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * (remaining - stoppingDistance));
        return to / distance * MathF.Min(MathF.Max(speed, 0f), braking);
    }

    private bool Passed(Vector3 position, int i)
    {
        Vector3 c = path[i], next = path[i + 1];
        float dx = position.X - c.X, dz = position.Z - c.Z;
        if (dx * dx + dz * dz <= CornerReach * CornerReach) return true;
        // Beyond the corner along the next leg: pushed past it by others.
        return dx * (next.X - c.X) + dz * (next.Z - c.Z) > 0f;
    }

    private float Remaining(Vector3 position)
    {
        if (path.Count < 2 || corner >= path.Count) return 0f;
        float sum = Planar(position, path[corner]);
        for (int i = corner; i < path.Count - 1; i++) sum += Planar(path[i], path[i + 1]);
        return sum;
    }

    private static float Planar(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Steers away from agents within reach, and round those in its way, and returns the move that undoes
    /// half of each overlap (the other agent undoes its half). An agent held up against others that stand at
    /// the same end arrives too (<see cref="blockedAtEnd"/>), so a crowd sent to one point packs round it
    /// instead of pushing for ever.
    /// </summary>
    private Vector3 Separate(NavMesh m, Vector3 position, ref Vector3 desired)
    {
        Vector3 push = Vector3.Zero, correction = Vector3.Zero;
        float reach = radius + m.CrowdRadius + SeparationMargin;
        float want = desired.Length();
        Vector3 heading = want > 1e-4f ? desired / want : Vector3.Zero;
        blockedAtEnd = false;
        m.CrowdRange(position, reach, out int x0, out int z0, out int x1, out int z1);
        for (int bz = z0; bz <= z1; bz++)
        for (int bx = x0; bx <= x1; bx++)
        {
            m.CrowdBucket(bx, bz, out int start, out int end);
            for (int k = start; k < end; k++)
            {
                NavAgent o = m.CrowdAgent(k);
                if (o == this || o.CrowdCellX != bx || o.CrowdCellZ != bz) continue;
                Vector3 away = position - o.CrowdPosition;
                if (MathF.Abs(away.Y) > m.AgentHeight) continue;
                away.Y = 0f;
                float touch = radius + o.radius;
                float range = touch + SeparationMargin;
                float d = away.Length();
                if (d >= range) continue;
                // Two agents on one spot part along a direction of their own.
                Vector3 dir = d > 1e-4f ? away / d : Tiebreak(o);
                float weight = (range - d) / range;
                push += dir * weight;
                // One in the way is passed on the side it leaves open.
                if (Vector3.Dot(heading, dir) < -0.5f)
                {
                    var side = new Vector3(-dir.Z, 0f, dir.X);
                    if (Vector3.Dot(side, heading) < 0f) side = -side;
                    push += side * weight;
                }
                if (d < touch) correction += dir * ((touch - d) * 0.5f);
                if (d < touch + SeparationMargin * 0.5f && path.Count > 0 && o.IsArrivedAt(path[^1], 2f * touch)) blockedAtEnd = true;
            }
        }
        desired += push * (MathF.Max(speed, 1f) * MathF.Max(separation, 0f));
        return correction;
    }

    private Vector3 Tiebreak(NavAgent other)
    {
        // The golden angle spreads the directions; creation order keeps them the same in every run.
        float angle = (Object.CreationOrder - other.Object.CreationOrder) * 2.39996f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    private void Turn(float dt)
    {
        if (angularSpeed <= 0f) return;
        float vx = Velocity.X, vz = Velocity.Z;
        if (vx * vx + vz * vz < MinTurnSpeed * MinTurnSpeed) return;
        float heading = MathF.Atan2(vx, vz) * Maths.Rad2Deg;
        float yaw = Maths.Yaw(Object.Rotation);
        float delta = Maths.Wrap360(heading - yaw + 180f) - 180f;
        float most = angularSpeed * dt;
        yaw += Math.Clamp(delta, -most, most);
        Object.Rotation = Maths.Euler(0f, yaw, 0f);
    }

    private void SetState(AgentState next)
    {
        if (state == next) return;
        state = next;
        if (next == AgentState.Waiting)
            Log.Info($"{Object.PathName}: no path to ({destination.X:0.##}, {destination.Y:0.##}, {destination.Z:0.##}); the agent waits");
        else if (next == AgentState.OffMesh)
            Log.Info($"{Object.PathName}: the agent is not on the navigation mesh");
    }

    private static void MakeCollidersMovers(SceneObject o)
    {
        IReadOnlyList<Component> all = o.Components;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Collider c && c.IsRunning && !c.IsMover) c.Rebuild();
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) MakeCollidersMovers(children[i]);
    }
}
