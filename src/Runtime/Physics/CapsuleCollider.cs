namespace Ledgebound.Runtime;

/// <summary>
/// A capsule along the object's y axis: <see cref="CapsuleShapedCollider.height"/> from end to end, caps
/// included. The larger of the x and z scales sets the radius.
/// </summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{
}
