using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// An object of the scene graph: a name, tag, layer, active flag, a parent, children and components.
/// Its pose is kept relative to its parent; the world pose is derived through the parents on demand.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private int layer;
    private Pose local = Pose.Identity;

    public SceneObject(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "a layer lies between 0 and 31");
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>The engine this object lives in, or null before it is added to one.</summary>
    public Engine? Engine { get; internal set; }

    /// <summary>True once the object has been removed; removal takes effect at the end of the frame.</summary>
    public bool IsRemoved { get; internal set; }

    internal bool RemovalRequested { get; set; }

    /// <summary>Kept across scene loads (only roots can be kept).</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>Scene order of the object's first component, so ticks run in the order objects were created.</summary>
    internal long CreationOrder { get; set; }

    internal event Action<SceneObject>? LayerChanged;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (parent == null || parent.ActiveInHierarchy);

    public SceneObject? Parent => parent;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public SceneObject Root => parent == null ? this : parent.Root;

    /// <summary>Activates or deactivates the object; scripts below it are told when their running state changes.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        Engine?.RefreshRunningState(this);
    }

    // ---- pose ----

    public Pose LocalPose
    {
        get => local;
        set
        {
            if (!Usable(value.Position) || !Usable(value.Rotation) || !Usable(value.Scale)) return;
            BeforeMove();
            local = value;
            PoseChanged();
        }
    }

    public Vector3 LocalPosition
    {
        get => local.Position;
        set
        {
            if (!Usable(value)) return;
            BeforeMove();
            local.Position = value;
            PoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => local.Rotation;
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            if (!Usable(q)) return;
            BeforeMove();
            local.Rotation = q;
            PoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => local.Scale;
        set
        {
            if (!Usable(value)) return;
            BeforeMove();
            local.Scale = value;
            PoseChanged();
        }
    }

    /// <summary>World pose: the local pose carried through every parent.</summary>
    public Pose WorldPose
    {
        get
        {
            if (parent == null) return local;
            Pose p = parent.WorldPose;
            return new Pose(p.TransformPoint(local.Position), Quaternion.Normalize(p.Rotation * local.Rotation), p.Scale * local.Scale);
        }
    }

    public Vector3 Position
    {
        get => parent == null ? local.Position : parent.WorldPose.TransformPoint(local.Position);
        set
        {
            Vector3 p = parent == null ? value : parent.WorldPose.InverseTransformPoint(value);
            if (!Usable(p)) return;
            BeforeMove();
            local.Position = p;
            PoseChanged();
        }
    }

    public Quaternion Rotation
    {
        get => parent == null ? local.Rotation : Quaternion.Normalize(parent.Rotation * local.Rotation);
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            if (parent != null) q = Quaternion.Normalize(Quaternion.Conjugate(parent.Rotation) * q);
            if (!Usable(q)) return;
            BeforeMove();
            local.Rotation = q;
            PoseChanged();
        }
    }

    /// <summary>
    /// A pose part that is not a finite number (a NaN from a division by zero, an overflow) is refused, so it
    /// never reaches the physics or the screen: the object keeps its pose, and the first refusal is logged.
    /// </summary>
    private bool Usable(Vector3 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        RefusedPose(v.ToString());
        return false;
    }

    private bool Usable(Quaternion q)
    {
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)) return true;
        RefusedPose(q.ToString());
        return false;
    }

    private void RefusedPose(string value)
    {
        RefusedPoses++;
        if (RefusedPoses == 1) Engine?.Log.Warning($"{PathName}: a pose that is not a finite number ({value}) was refused; the object keeps its pose");
    }

    /// <summary>How many non-finite poses were refused for this object.</summary>
    public int RefusedPoses { get; private set; }

    /// <summary>World Euler angles (pitch, yaw, roll) in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Maths.EulerAngles(Rotation);
        set => Rotation = Maths.Euler(value);
    }

    public Vector3 Forward => Maths.Forward(Rotation);
    public Vector3 Right => Maths.Right(Rotation);
    public Vector3 Up => Maths.Up(Rotation);

    /// <summary>World point of a point in this object's space.</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => WorldPose.TransformPoint(localPoint);

    /// <summary>Raised after any change of this object's local pose (colliders follow it).</summary>
    internal event Action<SceneObject>? Moved;

    // ---- the poses of the last two fixed ticks, for drawing between them ----

    /// <summary>
    /// Moves of more than this many metres in one fixed tick are jumps (a respawn, a teleport): they are drawn at
    /// once, not swept across the frames between the two ticks.
    /// </summary>
    public const float JumpDistance = 3f;

    // The local pose at the end of the tick before the one that last moved the object.
    private Pose previousTickPose;
    // The fixed tick (its number) that last moved the object; -1 before any.
    private long movedInTick = -1;
    // Moved outside the fixed ticks since that tick: drawn where it is.
    private bool movedSinceTick;

    /// <summary>
    /// The world pose to draw at a point between fixed ticks: for an object that the last fixed tick moved, its
    /// local pose interpolated from where the tick before left it (<paramref name="fraction"/> 0) to where the
    /// last tick left it (1), carried through its parents drawn the same way. An object that stands still, was
    /// moved outside the fixed ticks since, or jumped, is drawn where it is. The simulation never reads this.
    /// </summary>
    public Pose DrawnWorldPose(float fraction)
    {
        Pose own = DrawnLocalPose(fraction);
        if (parent == null) return own;
        Pose p = parent.DrawnWorldPose(fraction);
        return new Pose(p.TransformPoint(own.Position), Quaternion.Normalize(p.Rotation * own.Rotation), p.Scale * own.Scale);
    }

    /// <summary>The local pose to draw between fixed ticks (see <see cref="DrawnWorldPose"/>).</summary>
    public Pose DrawnLocalPose(float fraction)
    {
        if (Engine == null || movedSinceTick || movedInTick != Engine.Time.FixedTickCount || fraction >= 1f) return local;
        Pose from = previousTickPose;
        if (fraction <= 0f) return from;
        if (Vector3.DistanceSquared(from.Position, local.Position) > JumpDistance * JumpDistance) return local;
        return new Pose(
            Vector3.Lerp(from.Position, local.Position, fraction),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, local.Rotation, fraction)),
            Vector3.Lerp(from.Scale, local.Scale, fraction));
    }

    /// <summary>
    /// Called before every change of the local pose: the first change inside a fixed tick keeps the pose the
    /// previous tick left, and a change outside the ticks marks the object as placed where it is now.
    /// </summary>
    private void BeforeMove()
    {
        if (Engine == null) return;
        Time time = Engine.Time;
        if (!time.InFixedTick)
        {
            movedSinceTick = true;
            return;
        }
        if (movedInTick == time.FixedTickCount) return;
        previousTickPose = local;
        movedInTick = time.FixedTickCount;
        movedSinceTick = false;
    }

    private void PoseChanged()
    {
        if (Moved != null) NotifyMoved(this);
    }

    private static void NotifyMoved(SceneObject o)
    {
        o.Moved?.Invoke(o);
        foreach (SceneObject c in o.children) NotifyMoved(c);
    }

    // ---- hierarchy ----

    /// <summary>Re-parents the object; with <paramref name="keepWorldPose"/> its world pose stays where it is.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (SceneObject? p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'");

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        SceneObject? oldParent = parent;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (newParent != null && Engine == null && newParent.Engine != null) newParent.Engine.Adopt(this);
        else Engine?.Reparented(this, oldParent);
        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        Engine?.RefreshRunningState(this);
    }

    /// <summary>The descendant at a slash-separated path of names below this object, or null.</summary>
    public SceneObject? Find(string path)
    {
        SceneObject current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (SceneObject c in current.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Path of names from the root, separated by slashes.</summary>
    public string PathName => parent == null ? Name : parent.PathName + "/" + Name;

    // ---- components ----

    /// <summary>Adds a new component of type T (see <see cref="Add(Component)"/>).</summary>
    public T Add<T>() where T : Component, new() => (T)Add(new T());

    /// <summary>
    /// Adds a component. On a live object its creation entry point runs at once, then its enable entry point
    /// when it is running; start-up follows before its first tick.
    /// </summary>
    public Component Add(Component component)
    {
        if (component.Object != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Object.Name}'");
        component.Object = this;
        components.Add(component);
        Engine?.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T (or derived from it), or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants, or null.</summary>
    public T? GetInChildren<T>() where T : class
    {
        T? own = Get<T>();
        if (own != null) return own;
        foreach (SceneObject c in children)
        {
            T? found = c.GetInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The script whose type's name is <paramref name="typeName"/>, or null. Only scripts count: colliders,
    /// bodies and other built-in components are never found this way.
    /// </summary>
    public Script? FindScript(string typeName)
    {
        foreach (Component c in components)
            if (c is Script s && s.GetType().Name == typeName) return s;
        return null;
    }

    internal void AttachChild(SceneObject child) => children.Add(child);

    internal void DetachChild(SceneObject child) => children.Remove(child);

    internal void SetParentRaw(SceneObject? p) => parent = p;

    internal void SetActiveRaw(bool active) => activeSelf = active;

    public override string ToString() => PathName;
}
