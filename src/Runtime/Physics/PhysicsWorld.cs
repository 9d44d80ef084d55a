using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgebound.Runtime;

/// <summary>
/// Collision queries and the simulation of rigid bodies. Casts ignore trigger colliders and colliders that
/// contain the start point; zero or non-finite input hits nothing. Casts never allocate.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine engine;
    private World? world;
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private int nextColliderId;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
    }

    /// <summary>Gravity of rigid bodies, in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Draw collider outlines through the debug lines each frame.</summary>
    public bool ShowColliders { get; set; }

    /// <summary>The Jitter2 world, made on first use so engines without physics cost nothing.</summary>
    internal World World
    {
        get
        {
            if (world != null) return world;
            world = new World { AllowDeactivation = false, BroadPhaseFilter = new SolidPairs() };
            world.Gravity = Gravity;
            return world;
        }
    }

    internal DynamicTree? Tree => world?.DynamicTree;

    /// <summary>Every collider live in the engine, running or not, in order of registration.</summary>
    internal IReadOnlyList<Collider> Colliders => colliders;

    // ---- registration (colliders and bodies call these from their runtime hooks) ----

    internal int Register(Collider c)
    {
        colliders.Add(c);
        return nextColliderId++;
    }

    internal void Unregister(Collider c) => colliders.Remove(c);

    internal void Register(RigidBody b) => bodies.Add(b);

    internal void Unregister(RigidBody b) => bodies.Remove(b);

    internal void ShapeAdded(RigidBodyShape shape, Collider owner) => shapeOwners[shape.ShapeId] = owner;

    internal void ShapeRemoved(RigidBodyShape shape) => shapeOwners.Remove(shape.ShapeId);

    internal Collider? OwnerOf(ulong shapeId) => shapeOwners.TryGetValue(shapeId, out Collider? c) ? c : null;

    internal JBody CreateBody() => World.CreateRigidBody();

    internal void RemoveBody(JBody body)
    {
        if (world != null && body.IsValid) world.Remove(body);
    }

    /// <summary>Contacts between a trigger and anything, or two parts of one object, never push.</summary>
    private sealed class SolidPairs : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            Collider ca = a.Owner, cb = b.Owner;
            return !ca.isTrigger && !cb.isTrigger && ca.Object != cb.Object;
        }
    }
}
