using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgebound.Runtime;

public sealed partial class PhysicsWorld
{
    // Filters read the current query from these fields, so the delegates are made once and casts never allocate.
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private int queryMask;
    private Collider? queryIgnored;

    /// <summary>Nearest hit along a ray, or false; on a miss <paramref name="hit"/> is left as it was.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int mask, ref Hit hit)
    {
        if (!float.IsFinite(maxDistance) || maxDistance <= 0f || !Maths.IsFinite(origin) || !Maths.IsFinite(direction)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        return Cast(origin, direction / length, maxDistance, mask, null, ref hit);
    }

    /// <summary>Nearest hit along the segment from start to end, or false; on a miss <paramref name="hit"/> is left as it was.</summary>
    public bool LineCast(Vector3 start, Vector3 end, int mask, ref Hit hit)
    {
        if (!Maths.IsFinite(start) || !Maths.IsFinite(end)) return false;
        Vector3 delta = end - start;
        float length = delta.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        return Cast(start, delta / length, length, mask, null, ref hit);
    }

    /// <summary>A ray cast that can also skip the colliders on the object of <paramref name="ignored"/> and below it (a character's own).</summary>
    internal bool Cast(Vector3 origin, Vector3 unitDirection, float maxDistance, int mask, Collider? ignored, ref Hit hit)
    {
        DynamicTree? tree = Tree;
        if (tree == null) return false;
        queryMask = mask;
        queryIgnored = ignored;
        bool found = tree.RayCast(origin, unitDirection, maxDistance, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        queryIgnored = null;
        if (!found || proxy is not IColliderShape shape) return false;
        hit.Point = origin + unitDirection * lambda;
        hit.Normal = SurfaceNormal.Exact(shape.Owner, normal);
        hit.Distance = lambda;
        hit.Collider = shape.Owner;
        return true;
    }

    /// <summary>
    /// Sweeps a capsule (axis along <paramref name="orientation"/>'s y) against solid colliders on the mask.
    /// The normal points away from the surface hit; a distance of 0 means the capsule already overlaps it.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Quaternion orientation, Vector3 position, Vector3 unitDirection,
        float maxDistance, int mask, Collider? ignored, out SweepHit hit)
    {
        hit = default;
        DynamicTree? tree = Tree;
        if (tree == null) return false;
        queryMask = mask;
        queryIgnored = ignored;
        JQuaternion q = orientation;
        JVector p = position, d = unitDirection;
        bool found = tree.SweepCastCapsule(radius, halfLength, in q, in p, in d, maxDistance, sweepPre, null,
            out IDynamicTreeProxy? proxy, out JVector _, out JVector pointB, out JVector normal, out float lambda);
        queryIgnored = null;
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new SweepHit(pointB, SurfaceNormal.Exact(shape.Owner, -(Vector3)normal), lambda, shape.Owner);
        return true;
    }

    /// <summary>
    /// Sweeps one shape of a body from its pose along <paramref name="unitDirection"/>, against solid colliders
    /// other than the body's own; the distance to the first, or false when nothing lies within reach.
    /// </summary>
    internal bool SweepShape(RigidBodyShape shape, Quaternion orientation, Vector3 position, Vector3 unitDirection, float maxDistance, Collider ignored, out float distance)
    {
        distance = 0f;
        DynamicTree? tree = Tree;
        if (tree == null) return false;
        queryMask = LayerMask.All;
        queryIgnored = ignored;
        JQuaternion q = orientation;
        JVector p = position, d = unitDirection;
        bool found = tree.SweepCast(in shape, in q, in p, in d, maxDistance, sweepPre, null, out IDynamicTreeProxy? _, out JVector _, out JVector _, out JVector _, out float lambda);
        queryIgnored = null;
        distance = lambda;
        return found;
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && s.Owner.IsSolidOn(queryMask) && (queryIgnored == null || !Collider.SameBody(s.Owner.Object, queryIgnored.Object));

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(proxy);

    // A hit at lambda 0 is a shape that contains the start point: casts look past it.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool SweepPre(IDynamicTreeProxy proxy) => Accepts(proxy);
}

/// <summary>The first surface a swept capsule meets: where, its normal (away from the surface), how far.</summary>
internal readonly record struct SweepHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
