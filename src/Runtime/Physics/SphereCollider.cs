/*
 * Makes a sphere shape from a radius and the object's scale, and compares the settings with those
 * last remembered so that the physics step knows when to rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgebound.Runtime;

/// <summary>A sphere around <see cref="center"/>; the largest axis of the object's scale sets its size.</summary>
public sealed class SphereCollider : Collider
{
    [Limits(-MaxExtent, MaxExtent)] public float radius = 0.5f;
    [Limits(-MaxExtent, MaxExtent)] public Vector3 center;

    private float builtRadius;
    private Vector3 builtCenter;

    internal override Vector3 CenterSetting => center;

    /// <summary>
    /// The sign of the radius is dropped and the result is at least 1e-4: radius -0.5 at scale (1,
    /// 3, 2) gives 1.5.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) => !float.IsFinite(radius)
        ? throw new ArgumentException($"radius {radius} is not finite")
        : new SphereColliderShape(this, MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-4f));

    /// <summary>
    /// Equals treats NaN as equal to itself, so a remembered NaN stops counting as a change.
    /// </summary>
    internal override bool SettingsChanged() => !radius.Equals(builtRadius) || !center.Equals(builtCenter);

    internal override void RememberSettings()
    {
        builtRadius = radius;
        builtCenter = center;
    }
}
