using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgebound.Runtime;

/// <summary>
/// A dynamic body simulated by the physics step, built from the colliders on its object. The object's pose
/// follows the body after each step; setting the object's pose moves the body there.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>The fastest a body may go, in m/s; a faster one has left the simulation's range and is stopped.</summary>
    public const float MaxSpeed = 10_000f;

    [Limits(0, 1_000_000)] public float mass = 1f;
    public bool freezeRotation;
    public bool isKinematic;
    public bool useGravity = true;

    private PhysicsWorld? physics;
    private Vector3 storedVelocity;
    private bool hasTarget;
    private Vector3 target;
    private Vector3 velocityBeforeTarget;
    private bool followingBody;
    private bool reportedRange;
    private float appliedMass = float.NaN;
    private bool appliedFreeze;
    private bool appliedKinematic;
    private readonly Action<SceneObject> onMoved;

    public RigidBody()
    {
        onMoved = _ => FollowObject();
    }

    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : storedVelocity;
        set
        {
            if (!Maths.IsFinite(value)) return;
            float speed = value.Length();
            if (speed > MaxSpeed) value *= MaxSpeed / speed;
            storedVelocity = value;
            if (Body != null) Body.Velocity = value;
        }
    }

    public bool UsesGravity { get => useGravity; set => useGravity = value; }

    internal JBody? Body { get; private set; }

    protected internal override void Attach()
    {
        physics = Engine.Physics;
        physics.Register(this);
        Object.Moved += onMoved;
    }

    protected internal override void Detach()
    {
        Object.Moved -= onMoved;
        physics?.Unregister(this);
    }

    protected internal override void RunningChanged()
    {
        if (physics == null) return;
        if (IsRunning)
        {
            JBody body = physics.CreateBody();
            body.Tag = this;
            body.EnableCcd = true;
            // A velocity set by a script is kept as set; only spin dies down.
            body.Damping = (0f, 0.005f);
            body.Position = Object.Position;
            body.Orientation = Object.Rotation;
            Body = body;
            appliedMass = float.NaN;
            ApplySettings();
            RebuildColliders();
            body.Velocity = storedVelocity;
        }
        else if (Body != null)
        {
            JBody old = Body;
            storedVelocity = old.Velocity;
            Body = null;
            hasTarget = false;
            RebuildColliders();
            physics.RemoveBody(old);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Maths.IsFinite(position)) return;
        target = position;
        hasTarget = true;
    }

    /// <summary>Colliders joined or left the body: mass and inertia follow its shapes.</summary>
    internal void ShapesChanged()
    {
        appliedMass = float.NaN;
        ApplySettings();
    }

    /// <summary>Before a step: the settings as they stand now, and a pending move as a velocity for this step.</summary>
    internal void BeforeStep(float dt)
    {
        if (Body == null) return;
        ApplySettings();
        Body.AffectedByGravity = useGravity;
        if (hasTarget && dt > 0f)
        {
            velocityBeforeTarget = Body.Velocity;
            Body.Velocity = (target - (Vector3)Body.Position) / dt;
        }
    }

    /// <summary>
    /// Before a step, for a body about to travel further than half its own thickness: its shapes are swept along
    /// the step's path, and if they meet a solid within it the body is carried along the path to just short of
    /// the contact, keeping its velocity, so the step's contact stops it there. The solver's own continuous
    /// collision leaves bodies faster than some 200 m/s deep inside a thin wall, pushed out on the far side.
    /// </summary>
    internal void SweepAhead(float dt, Vector3 gravity)
    {
        if (Body == null || Body.MotionType != MotionType.Dynamic || dt <= 0f) return;
        Vector3 v = Body.Velocity;
        if (useGravity) v += gravity * dt;
        float travel = v.Length() * dt;
        if (!(travel > 1e-3f) || !float.IsFinite(travel)) return;
        Vector3 position = Body.Position;
        Quaternion orientation = Body.Orientation;
        float thinnest = float.MaxValue, nearest = float.MaxValue;
        Collider? own = null;
        IReadOnlyList<Component> all = Object.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Collider c || c.Body != Body || c.Shape == null) continue;
            own = c;
            Bounds b = c.WorldBounds;
            Vector3 size = b.Max - b.Min;
            thinnest = MathF.Min(thinnest, 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        if (own == null || travel <= thinnest) return;
        Vector3 direction = v / (travel / dt);
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Collider c && c.Body == Body && c.Shape != null
                && physics!.SweepShape(c.Shape, orientation, position, direction, travel, own, out float d) && d < nearest)
                nearest = d;
        if (nearest >= travel || nearest <= SweepMargin) return;
        Body.Position = position + direction * (nearest - SweepMargin);
    }

    /// <summary>The gap a swept body is left short of what it would hit, in metres.</summary>
    private const float SweepMargin = 0.01f;

    /// <summary>After a step: the object takes the body's pose.</summary>
    internal void AfterStep()
    {
        if (Body == null) return;
        if (hasTarget)
        {
            hasTarget = false;
            if (Body.MotionType == MotionType.Kinematic) Body.Position = target;
            Body.Velocity = velocityBeforeTarget;
        }
        if (!Maths.IsFinite(Body.Position) || !Maths.IsFinite(Body.Velocity) || ((Vector3)Body.Velocity).LengthSquared() > MaxSpeed * MaxSpeed)
        {
            // The solver left the body where no number can say: it goes back to its last sound pose, at rest.
            if (!reportedRange) Object.Engine?.Log.Warning($"{Object.PathName}: the rigid body left the numbers (position {(Vector3)Body.Position}, velocity {(Vector3)Body.Velocity}); it is put back at rest");
            Body.Position = Object.Position;
            Body.Orientation = Object.Rotation;
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            reportedRange = true;
            return;
        }
        followingBody = true;
        Object.Position = Body.Position;
        Object.Rotation = Body.Orientation;
        followingBody = false;
    }

    private void ApplySettings()
    {
        if (Body == null) return;
        if (appliedKinematic != isKinematic || Body.MotionType == MotionType.Static)
        {
            appliedKinematic = isKinematic;
            Vector3 v = Body.Velocity;
            Body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (!isKinematic) Body.Velocity = v;
        }
        float m = mass > 0f && float.IsFinite(mass) ? mass : 1f;
        if (m != appliedMass || freezeRotation != appliedFreeze)
        {
            appliedMass = m;
            appliedFreeze = freezeRotation;
            Body.SetMassInertia(m);
            Body.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    private void RebuildColliders()
    {
        IReadOnlyList<Component> all = Object.Components;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Collider c && c is not CharacterCapsule) c.Rebuild();
    }

    private void FollowObject()
    {
        if (followingBody || Body == null) return;
        Body.Position = Object.Position;
        Body.Orientation = Object.Rotation;
    }
}
