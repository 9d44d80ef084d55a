using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgebound.Runtime;

/// <summary>
/// What the capsule collider and the character capsule share: a capsule along the object's y axis,
/// <see cref="height"/> from end to end with the caps included, whose radius the larger of the x and z scales sets.
/// </summary>
public abstract class CapsuleShapedCollider : Collider
{
    [Limits(-MaxExtent, MaxExtent)] public float radius = 0.5f;
    [Limits(-MaxExtent, MaxExtent)] public float height = 2f;
    [Limits(-MaxExtent, MaxExtent)] public Vector3 center;

    private float builtRadius;
    private float builtHeight;
    private Vector3 builtCenter;

    internal override Vector3 CenterSetting => center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        CapsuleMeasure.Of(radius, height, scale, out float r, out float halfLength);
        return new CapsuleColliderShape(this, r, halfLength * 2f);
    }

    internal override bool SettingsChanged() => !radius.Equals(builtRadius) || !height.Equals(builtHeight) || !center.Equals(builtCenter);

    internal override void RememberSettings()
    {
        builtRadius = radius;
        builtHeight = height;
        builtCenter = center;
    }
}

/// <summary>World size of a capsule given by radius and end-to-end height under a scale.</summary>
internal static class CapsuleMeasure
{
    public static void Of(float radius, float height, Vector3 scale, out float r, out float halfLength)
    {
        if (!float.IsFinite(radius) || !float.IsFinite(height)) throw new ArgumentException($"radius {radius} and height {height} must be finite");
        r = MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, scale.Z), 1e-4f);
        float h = MathF.Abs(height) * scale.Y;
        halfLength = MathF.Max(0f, h * 0.5f - r);
    }
}
