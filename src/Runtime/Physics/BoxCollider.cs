using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ledgebound.Runtime;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    public Vector3 center;

    private Vector3 builtSize;
    private Vector3 builtCenter;

    internal override Vector3 CenterSetting => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxColliderShape(this, Vector3.Max(Vector3.Abs(size) * scale, new Vector3(1e-4f)));

    internal override bool SettingsChanged() => size != builtSize || center != builtCenter;

    internal override void RememberSettings()
    {
        builtSize = size;
        builtCenter = center;
    }
}
