using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Physics;

/// <summary>Moves its object's character capsule at a constant velocity in every fixed tick, as a controller would.</summary>
public sealed class Walker : Script
{
    public Vector3 velocity;
    public CollisionFlags LastFlags;
    private CharacterCapsule capsule = null!;

    protected internal override void OnCreate() => capsule = Object.Get<CharacterCapsule>()!;

    protected internal override void OnFixedTick() => LastFlags = capsule.Move(velocity * Time.FrameTime);
}
