using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgebound.Runtime;

/// <summary>
/// A capsule moved by collide-and-slide. Each collider touched during a move is reported to the scripts on
/// its object before <see cref="Move"/> returns. In the world it is a kinematic capsule that bodies collide
/// with and triggers see; its own moves never hit the colliders of its object.
/// </summary>
public sealed partial class CharacterCapsule : CapsuleShapedCollider
{
    [Limits(0, 1)] public float skinWidth = 0.08f;
    [Limits(0, 10)] public float stepOffset = 0.3f;
    [Limits(0, 90)] public float slopeLimit = 45f;

    /// <summary>
    /// The longest single move, in metres: 50 km/s over a fixed step. A longer one (a gravity of 3e38 in a scene)
    /// is cut to it, so no sweep or bounding box overflows to infinity.
    /// </summary>
    public const float MaxMoveDistance = 1000f;

    private const int MaxSlides = 5;
    private const int MaxPushes = 4;
    private const float MinMove = 1e-5f;
    // Normals within about 3 degrees of horizontal count as walls, not floors or ceilings.
    private const float SideBand = 0.05f;
    // Penetrations deeper than this are refined by EPA, so deep starts inside boxes still push out the short way.
    private const float EpaThreshold = 0.01f;

    private readonly List<IDynamicTreeProxy> overlaps = new(64);

    /// <summary>The last move's displacement over the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsGrounded { get; private set; }

    public CollisionFlags Flags { get; private set; }

    // A character's capsule stands on its object's origin: its centre is half its height up.
    public CharacterCapsule() => center = new Vector3(0, 1, 0);

    /// <summary>
    /// Moves by <paramref name="displacement"/>, sliding along what it meets: walkable slopes are climbed, steps
    /// up to <see cref="stepOffset"/> are stepped onto, anything else stops the part of the move that goes into
    /// it. A capsule that starts inside geometry is pushed out first. Disabled, it neither moves nor collides.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!IsRunning || Shape is not CapsuleShape capsule) return CollisionFlags.None;
        if (!Maths.IsFinite(displacement)) displacement = Vector3.Zero;
        float length = displacement.Length();
        if (length > MaxMoveDistance) displacement *= MaxMoveDistance / length;

        var sweep = new Sweeper(this, capsule);
        Vector3 start = Object.TransformPoint(center);
        Vector3 pos = start;
        CollisionFlags flags = CollisionFlags.None;
        PushOut(ref sweep, ref pos, ref flags);
        Slide(ref sweep, ref pos, displacement, ref flags);

        Vector3 moved = pos - start;
        if (moved != Vector3.Zero) Object.Position += moved;
        float dt = Time.FrameTime;
        Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        Flags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    private void Slide(ref Sweeper sweep, ref Vector3 pos, Vector3 displacement, ref CollisionFlags flags)
    {
        Vector3 remaining = displacement;
        Vector3 lastPlane = Vector3.Zero;
        bool grounded = IsGrounded;
        bool stepped = false;
        bool steppedBack = false;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = remaining.Length();
            if (distance < MinMove) break;
            Vector3 dir = remaining / distance;
            if (!sweep.Cast(pos, dir, distance + sweep.Skin, out SweepHit hit))
            {
                pos += remaining;
                break;
            }
            if (hit.Distance <= 0f || hit.Normal == Vector3.Zero)
            {
                // Already overlapping what lies ahead: get out and give up the rest of this move.
                Vector3 before = pos;
                PushOut(ref sweep, ref pos, ref flags);
                if (pos != before || steppedBack) break;
                // Touching rather than overlapping, closer than the push-out measures: without this the capsule
                // would stay there for good, every sweep meeting the surface at once. It steps back from the
                // surface by the skin, once, and goes on with the move from there.
                steppedBack = true;
                pos += AwayFrom(hit.Point, pos, sweep) * sweep.Skin;
                continue;
            }
            float travel = Math.Clamp(hit.Distance - sweep.Skin, 0f, distance);
            pos += dir * travel;
            remaining = dir * (distance - travel);
            Vector3 n = hit.Normal;
            flags |= Touch(hit, sweep.Up);
            bool walkable = Walkable(n, sweep.Up);
            if (walkable && Vector3.Dot(n, sweep.Up) > SideBand) grounded = true;

            if (!walkable && grounded && !stepped && stepOffset > 0f && TryStep(ref sweep, ref pos, ref remaining, ref flags))
            {
                stepped = true;
                continue;
            }

            float facing = Vector3.Dot(n, sweep.Up);
            if (walkable && facing > SideBand)
            {
                // Walkable ground carries the character: what went down into it is spent, and the part across
                // follows the slope up or down without losing ground.
                Vector3 acrossPart = remaining - sweep.Up * Vector3.Dot(remaining, sweep.Up);
                remaining = acrossPart - sweep.Up * (Vector3.Dot(acrossPart, n) / facing);
            }
            else
            {
                if (!walkable && facing > 0f)
                {
                    // Too steep to climb: block it like a wall, then let a downward part slide down along it.
                    Vector3 wall = Maths.SafeNormalise(n - sweep.Up * facing);
                    if (wall != Vector3.Zero) remaining = Clip(remaining, wall);
                }
                remaining = Clip(remaining, n);
            }
            if (lastPlane != Vector3.Zero && Vector3.Dot(remaining, lastPlane) < 0f)
            {
                // Wedged between two planes: only the crease between them is free.
                Vector3 crease = Maths.SafeNormalise(Vector3.Cross(lastPlane, n));
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            lastPlane = n;
        }
    }

    /// <summary>Up by the step offset, across, and down onto walkable ground; the move is undone if any part fails.</summary>
    private bool TryStep(ref Sweeper sweep, ref Vector3 pos, ref Vector3 remaining, ref CollisionFlags flags)
    {
        Vector3 up = sweep.Up;
        float vertical = Vector3.Dot(remaining, up);
        Vector3 across = remaining - up * vertical;
        float acrossLength = across.Length();
        if (acrossLength < 1e-4f) return false;
        Vector3 acrossDir = across / acrossLength;

        float rise = stepOffset;
        if (sweep.Cast(pos, up, stepOffset + sweep.Skin, out SweepHit above)) rise = MathF.Max(0f, above.Distance - sweep.Skin);
        if (rise < 1e-3f) return false;
        Vector3 p = pos + up * rise;

        float travel = acrossLength;
        if (sweep.Cast(p, acrossDir, acrossLength + sweep.Skin, out SweepHit ahead)) travel = MathF.Max(0f, ahead.Distance - sweep.Skin);
        if (travel < 1e-4f) return false;
        p += acrossDir * travel;

        if (!sweep.Cast(p, -up, rise + sweep.Skin, out SweepHit ground) || ground.Distance <= 0f) return false;
        // An edge met by the rounded bottom looks walkable from far below it: the top must lie within the offset.
        float feet = Vector3.Dot(pos, up) - sweep.HalfLength - sweep.Capsule.Radius;
        if (Vector3.Dot(ground.Point, up) - feet > stepOffset + 1e-3f) return false;
        if (!Walkable(ground.Normal, up) && !WalkableBelow(ground.Point, acrossDir, up)) return false;
        p -= up * MathF.Max(0f, ground.Distance - sweep.Skin);

        pos = p;
        flags |= Touch(ground, up);
        remaining = acrossDir * (acrossLength - travel) + up * MathF.Min(0f, vertical);
        return true;
    }

    /// <summary>Under an edge that a swept capsule meets at a slant, the ray finds the top it stands on.</summary>
    private bool WalkableBelow(Vector3 point, Vector3 acrossDir, Vector3 up)
    {
        Hit top = default;
        Vector3 from = point + acrossDir * 0.01f + up * 0.05f;
        return Physics.Cast(from, -up, 0.1f, LayerMask.All, this, ref top) && Walkable(top.Normal, up);
    }

    /// <summary>Pushes the capsule out of every solid collider it overlaps, to skin distance.</summary>
    private void PushOut(ref Sweeper sweep, ref Vector3 pos, ref CollisionFlags flags)
    {
        DynamicTree? tree = Physics.Tree;
        if (tree == null) return;
        JQuaternion q = sweep.Orientation;
        for (int round = 0; round < MaxPushes; round++)
        {
            JVector p = pos;
            sweep.Capsule.CalculateBoundingBox(q, p, out JBoundingBox box);
            overlaps.Clear();
            tree.Query(overlaps, box);
            bool pushed = false;
            for (int i = 0; i < overlaps.Count; i++)
            {
                if (overlaps[i] is not IColliderShape other) continue;
                Collider c = other.Owner;
                if (Collider.SameBody(c.Object, Object) || !c.IsSolidOn(LayerMask.All) || c.Shape == null || c.Body == null) continue;
                JQuaternion oq = c.Body.Orientation;
                JVector op = c.Body.Position;
                p = pos;
                if (!NarrowPhase.MprEpa(sweep.Capsule, c.Shape, q, oq, p, op, out JVector _, out JVector pointB,
                        out JVector normal, out float depth, EpaThreshold) || depth <= 0f) continue;
                Vector3 away = SurfaceNormal.Exact(c, -(Vector3)normal);
                pos += away * (depth + sweep.Skin);
                flags |= Touch(new SweepHit(pointB, away, 0f, c), sweep.Up);
                pushed = true;
            }
            if (!pushed) break;
        }
    }

    /// <summary>
    /// The way out from a point touching the capsule: from the point toward the nearest point of the capsule's
    /// axis (the sweep reports no normal for a start in contact); up when the point lies on the axis.
    /// </summary>
    private static Vector3 AwayFrom(Vector3 point, Vector3 centre, in Sweeper sweep)
    {
        Vector3 bottom = centre - sweep.Up * sweep.HalfLength;
        float along = Math.Clamp(Vector3.Dot(point - bottom, sweep.Up), 0f, 2f * sweep.HalfLength);
        Vector3 away = Maths.SafeNormalise(bottom + sweep.Up * along - point);
        return away == Vector3.Zero ? sweep.Up : away;
    }

    private CollisionFlags Touch(in SweepHit hit, Vector3 up)
    {
        var contact = new Contact(hit.Point, hit.Normal, hit.Collider);
        IReadOnlyList<Component> all = Object.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Script s || !s.IsRunning) continue;
            try
            {
                s.OnCapsuleContact(contact);
            }
            catch (Exception e)
            {
                Engine.Fault(s, nameof(Script.OnCapsuleContact), e);
            }
        }
        float facing = Vector3.Dot(hit.Normal, up);
        return facing > SideBand ? CollisionFlags.Below : facing < -SideBand ? CollisionFlags.Above : CollisionFlags.Sides;
    }

    private bool Walkable(Vector3 normal, Vector3 up) =>
        Vector3.Dot(normal, up) > 0f && Maths.Angle(normal, up) <= slopeLimit + 1e-3f;

    private static Vector3 Clip(Vector3 v, Vector3 n)
    {
        float into = Vector3.Dot(v, n);
        return into < 0f ? v - n * into : v;
    }

    /// <summary>The capsule's measures for one move, and its sweep through the world past its own object.</summary>
    private readonly struct Sweeper
    {
        public readonly CharacterCapsule Owner;
        public readonly CapsuleShape Capsule;
        public readonly Quaternion Orientation;
        public readonly Vector3 Up;
        public readonly float Skin;
        public readonly float HalfLength;

        public Sweeper(CharacterCapsule owner, CapsuleShape capsule)
        {
            Owner = owner;
            Capsule = capsule;
            Orientation = owner.Object.Rotation;
            Up = Maths.Up(Orientation);
            Skin = MathF.Max(owner.skinWidth, 1e-3f);
            HalfLength = capsule.Length * 0.5f;
        }

        public bool Cast(Vector3 from, Vector3 unitDirection, float distance, out SweepHit hit) =>
            Owner.Physics.SweepCapsule(Capsule.Radius, HalfLength, Orientation, from, unitDirection, distance, LayerMask.All, Owner, out hit);
    }
}
