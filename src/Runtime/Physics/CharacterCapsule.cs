using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// A capsule moved by collide-and-slide. Each collider touched during a move is reported to the scripts on
/// its object before <see cref="Move"/> returns.
/// </summary>
public sealed class CharacterCapsule : Component
{
    public float height = 2f;
    public float radius = 0.5f;
    public Vector3 center = new(0, 1, 0);
    public float skinWidth = 0.08f;
    public float stepOffset = 0.3f;
    public float slopeLimit = 45f;

    /// <summary>The last move's displacement over the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsGrounded { get; private set; }

    public CollisionFlags Flags { get; private set; }

    public CollisionFlags Move(Vector3 displacement) => throw new NotImplementedException();
}
