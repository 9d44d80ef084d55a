/*
 * Scales the points into a hull shape for the base collider, which remembers the settings before
 * building, so points that were rejected count as changed only once they are edited.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ledgebound.Runtime;

/// <summary>The convex hull of <see cref="points"/> in the object's space: ramps, wedges and other solids.</summary>
public sealed class ConvexCollider : Collider
{
    [Limits(-MaxExtent, MaxExtent)] public Vector3[] points = [];

    private Vector3[] builtPoints = [];

    internal override Vector3 CenterSetting => Vector3.Zero;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (points.Length < 4) throw new ArgumentException("a convex hull needs at least four points that enclose a volume");
        // The parameter is absolute, which would lose mirroring: under an x scale of -1, point (2,
        // 0, 0) must become (-2, 0, 0).
        Vector3 signed = Object.WorldPose.Scale;
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // A point at infinity would keep the hull's support search from ever ending.
            if (!Maths.IsFinite(points[i])) throw new ArgumentException($"point {i} is not finite");
            scaled[i] = points[i] * signed;
        }
        return new ConvexColliderShape(this, scaled);
    }

    internal override bool SettingsChanged()
    {
        // Equal lengths keep the loop's index valid in both arrays.
        if (points.Length != builtPoints.Length) return true;
        for (int i = 0; i < points.Length; i++)
            if (!points[i].Equals(builtPoints[i])) return true;
        return false;
    }

    internal override void RememberSettings()
    {
        // Copies the elements, because a kept reference would hide edits made inside the same
        // array.
        if (builtPoints.Length != points.Length) builtPoints = new Vector3[points.Length];
        points.AsSpan().CopyTo(builtPoints);
    }
}
