/*
 * Checks what the movement controller keeps from a collision: the contact point, the angle of the
 * surface and the vector to slide along. A probe on the character listens to the same collisions
 * or ticks, and its record is compared with the controller's fields.
 */
using static Ledgebound.Tests.MovementFixtures;

namespace Ledgebound.Tests.Movement.Behaviour;

public sealed class ContactTests
{
    [Fact]
    public void Of_a_collision_with_several_points_the_last_point_decides()
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        Rig rig = Character(engine, new Vector3(0f, 0.05f, 0f), Body.RigidBox);
        int points = 0;
        ContactPoint last = default;
        // Overwritten on each collision, so when the wait ends these hold the latest one, the same
        // that the controller has just handled.
        rig.Probe.OnBody = collision =>
        {
            points = collision.Count;
            last = collision[collision.Count - 1];
        };
        Assert.True(rig.RunUntil(() => points >= 2, 60), "the box never rested on several points");

        Assert.Equal(last.Point, rig.Controller.contactPoint);
        Assert.Equal(Maths.Angle(Maths.WorldUp, last.Normal), rig.Controller.collisionSlopeAngle);
    }

    /// <summary>
    /// There is no floor in either level, so the first contact can only be with the surface under
    /// test. The slope is met by falling from 1 m, the wall by pushing forward in mid-air from 5 m.
    /// </summary>
    [Theory]
    // An exactly vertical wall: its normal has no y, so nothing to slide along.
    [InlineData(false, true)]
    [InlineData(true, false)] // 40 degrees, steeper than the slope limit
    public void A_steep_contact_leaves_its_normal_to_slide_along_but_a_vertical_wall_leaves_zero(bool slope, bool leavesZero)
    {
        Engine engine = Fixtures.Engine();
        if (slope) Fixtures.Slope(engine, 40f);
        else Fixtures.Wall(engine, WallFace, height: 20f, width: 8f);
        Rig rig = Character(engine, new Vector3(0f, slope ? 1f : 5f, 0f));
        rig.Input.SetAxis("Vertical", slope ? 0f : 1f);

        float angle = -1f;
        // Neither start value is a possible result: an angle of -1 marks that no contact was seen,
        // and a vector of ones cannot pass for the expected zero.
        Vector3 slidingVector = Vector3.One;
        rig.Probe.AfterFixedTick = () =>
        {
            // A timer of zero marks a tick with contact. Only the first such tick is kept, as
            // later ones may differ once the character slides.
            if (angle >= 0f || rig.Controller.noCollisionTimer != 0f) return;
            angle = rig.Controller.collisionSlopeAngle;
            slidingVector = rig.Controller.slidingVector;
        };
        rig.Run(60);

        Assert.Equal(slope ? 40f : 90f, angle, 0.5f);
        if (leavesZero) Assert.Equal(Vector3.Zero, slidingVector);
        else Assert.Equal(40f, Maths.SlopeAngle(slidingVector), 0.5f);
    }
}
