using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ledgebound.Runtime;

/// <summary>
/// A collision shape on its object's layer: solid or a trigger, static or moving with its object. It is in the
/// physics world while it runs; the object's world scale applies. A collider on an object that carries a rigid
/// body becomes part of that body; any other collider has a body of its own that follows the object's pose.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The largest size or offset, in metres, a collider may have along any axis (100 km).</summary>
    public const double MaxExtent = 100_000;

    /// <summary>A trigger reports overlaps and is never hit by casts or moves.</summary>
    public bool isTrigger;

    private PhysicsWorld? physics;
    private bool ownsBody;
    private int layerBit = 1;
    private Vector3 builtScale;
    private readonly Action<SceneObject> onMoved;
    private readonly Action<SceneObject> onLayerChanged;

    protected Collider()
    {
        onMoved = _ => FollowObject();
        onLayerChanged = o => layerBit = 1 << o.Layer;
    }

    /// <summary>World bounds of the shape.</summary>
    public Bounds WorldBounds
    {
        get
        {
            JBoundingBox box;
            if (Shape != null && Body != null)
            {
                Shape.CalculateBoundingBox(Body.Orientation, Body.Position, out box);
            }
            else
            {
                // Not in the world (not running): measure a shape built for the moment.
                RigidBodyShape? shape = TryCreateShape(Scale());
                if (shape == null) return new Bounds(Object.Position, Object.Position);
                JQuaternion q = Object.Rotation;
                JVector p = Object.TransformPoint(CenterSetting);
                shape.CalculateBoundingBox(q, p, out box);
            }
            return new Bounds(box.Min, box.Max);
        }
    }

    /// <summary>Order of registration in the world; pairs of colliders are keyed by it.</summary>
    internal int Id { get; private set; }

    /// <summary>The Jitter2 body the shape is on: the collider's own, or its object's rigid body.</summary>
    internal JBody? Body { get; private set; }

    internal RigidBodyShape? Shape { get; private set; }

    /// <summary>Moves (a character capsule, a rigid body or an agent on its object or above): triggers watch it every step.</summary>
    internal bool IsMover { get; private set; }

    /// <summary>Offset of the shape's centre in the object's space.</summary>
    internal abstract Vector3 CenterSetting { get; }

    internal bool IsSolidOn(int mask) => !isTrigger && (mask & layerBit) != 0;

    protected internal override void Attach()
    {
        physics = Engine.Physics;
        Id = physics.Register(this);
        layerBit = 1 << Object.Layer;
        Object.Moved += onMoved;
        Object.LayerChanged += onLayerChanged;
    }

    protected internal override void Detach()
    {
        Tear();
        Object.Moved -= onMoved;
        Object.LayerChanged -= onLayerChanged;
        physics?.Unregister(this);
    }

    protected internal override void RunningChanged()
    {
        if (IsRunning) Build();
        else Tear();
    }

    /// <summary>A Jitter2 shape for the current settings, centred on the origin, with the absolute scale applied.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>True when the settings differ from those the current shape was built from.</summary>
    internal abstract bool SettingsChanged();

    /// <summary>Keeps a copy of the settings the shape is built from.</summary>
    internal abstract void RememberSettings();

    /// <summary>Builds the shape again from the current settings (after a change of size, scale or body).</summary>
    internal void Rebuild()
    {
        if (!IsRunning || physics == null) return;
        Tear();
        Build();
    }

    private void Build()
    {
        if (physics == null || Shape != null) return;
        Vector3 scale = Scale();
        builtScale = Object.WorldPose.Scale;
        RememberSettings();
        RigidBodyShape? inner = TryCreateShape(scale);
        if (inner == null) return;
        RigidBody? host = this is CharacterCapsule ? null : Object.Get<RigidBody>();
        IsMover = CarriesMover();
        if (host?.Body != null)
        {
            Vector3 offset = CenterSetting * Object.WorldPose.Scale;
            Shape = offset == Vector3.Zero ? inner : new OffsetColliderShape(this, inner, offset);
            Body = host.Body;
            ownsBody = false;
            Body.AddShape(Shape, MassInertiaUpdateMode.Preserve);
            host.ShapesChanged();
        }
        else
        {
            Body = physics.CreateBody();
            ownsBody = true;
            Body.Tag = this;
            Body.MotionType = IsMover ? MotionType.Kinematic : MotionType.Static;
            Shape = inner;
            Body.AddShape(Shape, MassInertiaUpdateMode.Preserve);
            PlaceBody();
        }
        physics.ShapeAdded(Shape, this);
        TellNavigation();
    }

    private void Tear()
    {
        if (Shape == null || Body == null || physics == null) return;
        TellNavigation();
        physics.ShapeRemoved(Shape);
        if (ownsBody)
        {
            physics.RemoveBody(Body);
        }
        else if (Body.IsValid)
        {
            Body.RemoveShape(Shape, MassInertiaUpdateMode.Preserve);
            Object.Get<RigidBody>()?.ShapesChanged();
        }
        Shape = null;
        Body = null;
    }

    private RigidBodyShape? TryCreateShape(Vector3 scale)
    {
        try
        {
            return CreateShape(scale);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            if (Object.Engine != null) Log.Error($"{Object.PathName}: {GetType().Name} has no usable shape ({e.Message})");
            return null;
        }
    }

    /// <summary>The object's pose changed: the collider's own body goes with it at once.</summary>
    private void FollowObject()
    {
        if (Shape == null || Body == null) return;
        if (Object.WorldPose.Scale != builtScale)
        {
            Rebuild();
            return;
        }
        if (!ownsBody) return;
        TellNavigation();
        PlaceBody();
        TellNavigation();
    }

    /// <summary>A static solid changed where it is: the navigation mesh over its old and new place is rebuilt.</summary>
    private void TellNavigation()
    {
        if (ownsBody && !IsMover && !isTrigger) Object.Engine?.NavigationColliderChanged(this);
    }

    internal void PlaceBody()
    {
        if (Body == null || Shape == null) return;
        Body.Position = Object.TransformPoint(CenterSetting);
        Body.Orientation = Object.Rotation;
        physics!.World.DynamicTree.Update(Shape);
    }

    private Vector3 Scale()
    {
        Vector3 s = Vector3.Abs(Object.WorldPose.Scale);
        const float smallest = 1e-4f;
        return Vector3.Max(s, new Vector3(smallest));
    }

    /// <summary>True when <paramref name="part"/> is <paramref name="owner"/> or lies below it: it moves with it.</summary>
    internal static bool SameBody(SceneObject part, SceneObject owner)
    {
        for (SceneObject? o = part; o != null; o = o.Parent)
            if (o == owner) return true;
        return false;
    }

    /// <summary>The object or one above it carries something that moves it: a capsule, a body or an agent.</summary>
    private bool CarriesMover()
    {
        for (SceneObject? o = Object; o != null; o = o.Parent)
        {
            IReadOnlyList<Component> all = o.Components;
            for (int i = 0; i < all.Count; i++)
                if (all[i] is IMover or CharacterCapsule or RigidBody) return true;
        }
        return false;
    }
}

/// <summary>A component that moves its object by itself (a navigation agent): triggers watch the object's colliders.</summary>
internal interface IMover
{
}
