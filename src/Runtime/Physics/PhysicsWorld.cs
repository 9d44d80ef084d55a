using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// Collision queries and the simulation of rigid bodies. Casts ignore trigger colliders and colliders that
/// contain the start point; zero or non-finite input hits nothing. Casts never allocate.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Gravity of rigid bodies, in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Draw collider outlines through the debug lines each frame.</summary>
    public bool ShowColliders { get; set; }

    /// <summary>Nearest hit along a ray, or false; on a miss <paramref name="hit"/> is left as it was.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int mask, ref Hit hit) => throw new NotImplementedException();

    /// <summary>Nearest hit along the segment from start to end, or false; on a miss <paramref name="hit"/> is left as it was.</summary>
    public bool LineCast(Vector3 start, Vector3 end, int mask, ref Hit hit) => throw new NotImplementedException();

    /// <summary>One physics step: bodies move, then trigger and rigid-body contact reports are delivered.</summary>
    internal void Step(float dt)
    {
    }
}
