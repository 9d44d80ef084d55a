using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgebound.Runtime;

/// <summary>
/// A capsule along the object's y axis: <see cref="height"/> from end to end, caps included. The larger of the
/// x and z scales sets the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public Vector3 center;

    private float builtRadius;
    private float builtHeight;
    private Vector3 builtCenter;

    internal override Vector3 CenterSetting => center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        CapsuleMeasure.Of(radius, height, scale, out float r, out float halfLength);
        return new CapsuleColliderShape(this, r, halfLength * 2f);
    }

    internal override bool SettingsChanged() => radius != builtRadius || height != builtHeight || center != builtCenter;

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
        r = MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, scale.Z), 1e-4f);
        float h = MathF.Abs(height) * scale.Y;
        halfLength = MathF.Max(0f, h * 0.5f - r);
    }
}
