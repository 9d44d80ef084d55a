using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class PlayerController
{
    protected override void OnCapsuleContact(Contact contact) => RecordContact(contact.Point, contact.Normal);

    /// <summary>Every point in list order, so the last point of the collision decides.</summary>
    protected override void OnBodyContact(BodyCollision collision)
    {
        ReadOnlySpan<ContactPoint> points = collision.Points;
        for (int i = 0; i < points.Length; i++) RecordContact(points[i].Point, points[i].Normal);
    }

    /// <summary>Counts fixed ticks since the last contact; contacts set it back to 0.</summary>
    private void CountTicksWithoutContact() => noCollisionTimer += 1f;

    private void RecordContact(Vector3 point, Vector3 normal)
    {
        contactPoint = point;
        collisionSlopeAngle = Maths.Angle(Maths.WorldUp, normal);
        noCollisionTimer = 0f;
        // Steep ground and overhangs leave their normal; walls with a level normal and walkable ground leave zero.
        slidingVector = collisionSlopeAngle >= slopeLimit && normal.Y != 0f ? normal : Vector3.Zero;
    }
}
