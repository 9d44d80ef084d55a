/*
 * Checks capsule contacts on slopes and against walls by running a small world for a number of
 * ticks and reading the result. One test compares two positions of a standing capsule, the other
 * reads recorded contacts and a ray hit. In both, a Walker pushes the capsule into the surface on
 * every tick, so contact is renewed all the time.
 */
using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Physics.Regression;

public sealed class CapsuleContactRegressionTests
{
    [Theory]
    [InlineData(20f)]
    [InlineData(40f)]
    public void Standing_on_a_walkable_slope_under_gravity_it_does_not_creep_downhill(float angle)
    {
        var engine = new Engine();
        Ramp(engine, angle, start: -3f, length: 6f);
        // The ramp climbs from z = -3, so at z = 0 its surface is 3 * tan(angle) high: about 1.09
        // at 20 degrees. The extra 0.2 starts the capsule clear of it.
        float y = 3f * MathF.Tan(angle * MathF.PI / 180f) + 0.2f;
        var walker = new Walker { velocity = new Vector3(0, -6, 0) };
        CharacterCapsule capsule = Character(engine, new Vector3(0, y, 0), walker);
        // The capsule drops onto the ramp first, so the fall is not counted as creep.
        Steps(engine, 20);
        float z = capsule.Object.Position.Z;

        Steps(engine, 200);

        Assert.True(MathF.Abs(capsule.Object.Position.Z - z) < 0.01f, $"crept from z {z} to {capsule.Object.Position.Z}");
        Assert.True(capsule.IsGrounded);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void The_normal_of_a_vertical_box_face_is_exactly_level(float yaw)
    {
        var engine = new Engine();
        Floor(engine);
        Wall(engine, 1f, yaw: yaw);
        var contacts = new ContactRecorder();
        // Forward and down together keep the capsule touching wall and floor at once.
        var walker = new Walker { velocity = new Vector3(0, -2, 0) + Maths.Forward(Maths.Euler(0, yaw, 0)) * 4f };
        Character(engine, new Vector3(0, 0.1f, 0), walker, contacts);
        Hit hit = default;

        Steps(engine, 20);
        // The ray is slightly skewed, so a normal taken from its direction would not be level.
        engine.Physics.RayCast(new Vector3(0, 1.3f, 0), Maths.Forward(Maths.Euler(0, yaw, 0)) + new Vector3(0.01f, 0.02f, 0), 5f, LayerMask.All, ref hit);

        Contact wall = contacts.CapsuleContacts.FindLast(c => c.Collider.Object.Name == "Wall");
        Assert.Equal(0f, wall.Normal.Y);
        Assert.Equal(0f, hit.Normal.Y);
        Assert.Equal(90f, Maths.SlopeAngle(wall.Normal), 1e-3f);
        Contact floor = contacts.CapsuleContacts.FindLast(c => c.Collider.Object.Name == "Floor");
        Assert.Equal(Vector3.UnitY, floor.Normal);
    }
}
