/*
 * Supplies the base collider with a box shape built from the size; the base applies the center,
 * and the remembered copies of both reveal later edits.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgebound.Runtime;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    [Limits(-MaxExtent, MaxExtent)] public Vector3 size = Vector3.One;
    [Limits(-MaxExtent, MaxExtent)] public Vector3 center;

    private Vector3 builtSize;
    private Vector3 builtCenter;

    internal override Vector3 CenterSetting => center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (!Maths.IsFinite(size)) throw new ArgumentException($"size {size} is not finite");
        // Negative sizes count as positive and flat ones keep a sliver of thickness: (2, 0, -1) at
        // scale 1 gives (2, 0.0001, 1).
        return new BoxColliderShape(this, Vector3.Max(Vector3.Abs(size) * scale, new Vector3(1e-4f)));
    }

    internal override bool SettingsChanged() => !size.Equals(builtSize) || !center.Equals(builtCenter);

    internal override void RememberSettings()
    {
        builtSize = size;
        builtCenter = center;
    }
}
