/*
 * Checks how a character capsule moves through small levels and what it reports on floors, walls,
 * slopes, steps and ceilings. The tests go through the Character helper, which builds a new
 * engine, so no test sees another's state. The Walker's velocity is the motion asked for; the
 * capsule's pose, velocity and flags are what came of it. A test runs a fixed number of 0.02 s
 * steps, then compares those results and the recorded contacts with distances worked out from the
 * level.
 */
using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Physics.Behaviour;

public sealed class CharacterCapsuleTests
{
    /// <summary>
    /// Runs the level callback first, so the geometry is already in the engine when the character
    /// is added.
    /// </summary>
    private static (Engine Engine, CharacterCapsule Capsule, Walker Walker, ContactRecorder Contacts) Character(Vector3 feet, Vector3 velocity, Action<Engine> level)
    {
        var engine = new Engine();
        level(engine);
        var walker = new Walker { velocity = velocity };
        var contacts = new ContactRecorder();
        CharacterCapsule capsule = Fixtures.Character(engine, feet, walker, contacts);
        return (engine, capsule, walker, contacts);
    }

    /// <summary>
    /// Reads the underside from the world bounds, so the height does not depend on where the
    /// capsule's centre sits relative to its object.
    /// </summary>
    private static float Feet(CharacterCapsule c) => c.WorldBounds.Min.Y;

    [Fact]
    public void Standing_on_a_floor_it_is_grounded_just_above_it_and_reports_the_floor()
    {
        var (engine, capsule, walker, contacts) = Character(new Vector3(0, 0.5f, 0), new Vector3(0, -5, 0), e => Floor(e));

        Steps(engine, 20);

        Assert.True(capsule.IsGrounded);
        Assert.Equal(CollisionFlags.Below, walker.LastFlags);
        // The capsule may hover by up to its skin width; the lower limit of 0 rules out sinking
        // into the floor.
        Assert.InRange(Feet(capsule), 0f, capsule.skinWidth + 0.01f);
        Contact last = contacts.CapsuleContacts[^1];
        Assert.Equal("Floor", last.Collider.Object.Name);
        Assert.True(Vector3.Distance(Vector3.UnitY, last.Normal) < 0.01f, $"normal {last.Normal}");
        Assert.Equal(0f, last.Point.Y, 0.02f);
        // The walker still asks for 5 m/s downward, so a velocity near zero shows that blocked
        // motion is not counted.
        Assert.True(capsule.Velocity.Length() < 0.01f, $"velocity {capsule.Velocity}");
    }

    [Fact]
    public void Its_velocity_is_the_move_made_over_the_fixed_step()
    {
        // With no downward velocity asked for, the capsule must stay 0.1 m up: nothing else may
        // pull it to the floor, or the airborne checks below fail.
        var (engine, capsule, _, _) = Character(new Vector3(0, 0.1f, 0), new Vector3(3, 0, 0), e => Floor(e));

        Steps(engine, 5);

        Assert.Equal(3f, capsule.Velocity.X, 0.01f);
        Assert.False(capsule.IsGrounded);
        Assert.Equal(CollisionFlags.None, capsule.Flags);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void Against_a_wall_it_stops_at_the_face_slides_along_it_and_reports_its_normal(float yaw)
    {
        // The character heads straight along +z while the wall turns, so yaw 0 is a head-on hit
        // and the other angles are glancing ones.
        var (engine, capsule, walker, contacts) = Character(new Vector3(0, 0.1f, 0), new Vector3(0, 0, 6), e => { Floor(e); Wall(e, 2f, yaw: yaw); });
        Vector3 wallNormal = -Maths.Forward(Maths.Euler(0, yaw, 0));

        Steps(engine, 60);

        Vector3 centre = capsule.Object.TransformPoint(capsule.center);
        // The wall normal is horizontal, so the dot product ignores height and gives the centre's
        // distance toward the wall. With radius 0.5 and the centre 1.45 m along, the gap is 2 -
        // 1.45 - 0.5 = 0.05.
        float gap = 2f - Vector3.Dot(centre, -wallNormal) - capsule.radius;
        Assert.InRange(gap, 0f, capsule.skinWidth + 0.01f);
        Assert.True(walker.LastFlags.HasFlag(CollisionFlags.Sides));
        Contact wall = contacts.CapsuleContacts.FindLast(c => c.Collider.Object.Name == "Wall");
        Assert.True(Vector3.Distance(wallNormal, wall.Normal) < 0.02f, $"normal {wall.Normal}, wall faces {wallNormal}");
        Vector3 along = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, wallNormal));
        // At 30 degrees the part of the velocity along the wall is 6 × sin 30° = 3 m/s, about 3.6
        // m in the 1.2 s run, so 1 m is a loose lower limit.
        float slid = MathF.Abs(Vector3.Dot(centre, along));
        if (yaw == 0f) Assert.True(slid < 0.01f, $"slid {slid} along a wall met head-on");
        else Assert.True(slid > 1f, $"slid only {slid} along a wall at {yaw} degrees");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(50f, false)]
    [InlineData(65f, false)]
    public void It_climbs_slopes_up_to_its_limit_and_no_steeper(float angle, bool climbs)
    {
        // The downward part of the velocity presses the capsule to the ground while it moves
        // forward at 4 m/s. The 44 and 50 degree cases bracket the slope limit.
        var (engine, capsule, _, _) = Character(new Vector3(0, 0.05f, 0), new Vector3(0, -4, 4), e => { Floor(e); Ramp(e, angle, start: 1f); });

        Steps(engine, 50);

        float feet = Feet(capsule);
        if (climbs) Assert.True(feet > 1.5f, $"feet at {feet} on a {angle} degree slope");
        else Assert.True(feet < 0.2f, $"feet at {feet} on a {angle} degree slope");
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.45f, false)]
    public void It_steps_onto_a_step_no_higher_than_its_step_offset(float height, bool steps)
    {
        // 40 steps at 4 m/s cover up to 3.2 m, enough to pass z = 2 if the step at z = 1 does not
        // block the way.
        var (engine, capsule, _, _) = Character(new Vector3(0, 0.05f, 0), new Vector3(0, -4, 4), e => { Floor(e); Step(e, height, near: 1f); });

        Steps(engine, 40);

        float z = capsule.Object.Position.Z;
        if (steps)
        {
            Assert.True(z > 2f, $"stopped at z {z} before a {height} m step");
            Assert.Equal(height, Feet(capsule), 0.1f);
            Assert.True(capsule.IsGrounded);
        }
        else
        {
            // A blocked capsule's centre stays a radius short of the near face: with radius 0.5,
            // at about z = 0.5.
            Assert.True(z < 1f - capsule.radius + 0.01f, $"went on to z {z} over a {height} m step");
            Assert.True(Feet(capsule) < 0.1f);
        }
    }

    [Fact]
    public void Under_a_ceiling_it_stops_rising_and_reports_above()
    {
        var (engine, capsule, walker, contacts) = Character(new Vector3(0, 0.1f, 0), new Vector3(0, 5, 0), e => { Floor(e); Ceiling(e, 3f); });

        Steps(engine, 30);

        // A 2 m capsule with its feet at 0.1 has 0.9 m to rise, which takes 0.18 s at 5 m/s, so it
        // is pressed against the ceiling well before the 30 steps end.
        Assert.InRange(capsule.WorldBounds.Max.Y, 3f - capsule.skinWidth - 0.01f, 3f);
        Assert.Equal(CollisionFlags.Above, walker.LastFlags);
        Assert.True(contacts.CapsuleContacts[^1].Normal.Y < -0.99f);
    }

    [Theory]
    [InlineData(0f, 0.9f, 0f)]
    [InlineData(0.3f, 0.5f, 0.2f)]
    public void Started_inside_a_box_it_is_pushed_out(float x, float y, float z)
    {
        // The box spans -1 to 1 in x and z and 0 to 1 in y. The velocity is zero, so only the push
        // out of the overlap can move the capsule, and it has one step to do so.
        var (engine, capsule, _, contacts) = Character(new Vector3(x, y, z), Vector3.Zero, e => Box(e, new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2)));

        Steps(engine, 1);

        Bounds b = capsule.WorldBounds;
        // Being clear of one face is enough: above, below, or with the centre at least a radius
        // beyond a side.
        bool outside = b.Min.Y >= 1f - 1e-3f || b.Max.Y <= 0f || MathF.Abs(b.Center.X) >= 1f + capsule.radius - 1e-3f || MathF.Abs(b.Center.Z) >= 1f + capsule.radius - 1e-3f;
        Assert.True(outside, $"still inside the box: {b}");
        Assert.NotEmpty(contacts.CapsuleContacts);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(200f)]
    public void A_fast_move_never_passes_through_a_thin_wall(float speed)
    {
        // At 200 m/s one step covers 4 m, more than the whole way to the wall and through its 0.1
        // m, so testing only the end positions would miss it.
        var (engine, capsule, _, contacts) = Character(new Vector3(0, 0.1f, 0), new Vector3(0, 0, speed), e => { Floor(e); Wall(e, 3f, thickness: 0.1f); });

        Steps(engine, 30);

        float front = capsule.WorldBounds.Max.Z;
        Assert.InRange(front, 3f - capsule.skinWidth - 0.01f, 3f);
        Assert.Contains(contacts.CapsuleContacts, c => c.Collider.Object.Name == "Wall");
    }

    [Fact]
    public void Disabled_it_neither_moves_nor_collides()
    {
        var (engine, capsule, walker, _) = Character(new Vector3(0, 0.1f, 0), new Vector3(0, 0, 5), e => Floor(e));
        Vector3 before = capsule.Object.Position;
        Hit hit = default;

        capsule.Enabled = false;
        Steps(engine, 10);

        Assert.Equal(before, capsule.Object.Position);
        Assert.Equal(CollisionFlags.None, walker.LastFlags);
        // The line runs 1 m above the floor, so the capsule is the only collider it could meet.
        Assert.False(engine.Physics.LineCast(new Vector3(0, 1, -3), new Vector3(0, 1, 3), LayerMask.All, ref hit));

        capsule.Enabled = true;
        // No step runs after enabling, so the capsule must be back in the queries at once.
        Assert.True(engine.Physics.LineCast(new Vector3(0, 1, -3), new Vector3(0, 1, 3), LayerMask.All, ref hit));
        Assert.Same(capsule, hit.Collider);
    }

    [Fact]
    public void Its_own_object_never_blocks_its_move()
    {
        var (engine, capsule, _, contacts) = Character(new Vector3(0, 0.1f, 0), new Vector3(0, 0, 5), e => Floor(e));
        // The box reaches from z = 0.4 to 0.8, past the front of a 0.5 m radius capsule, so it
        // would obstruct the move if it counted as an obstacle.
        var hands = new SceneObject("Hands") { LocalPosition = new Vector3(0, 1, 0.6f) };
        hands.Add(new BoxCollider { size = new Vector3(0.4f, 0.2f, 0.4f) });
        hands.SetParent(capsule.Object, keepWorldPose: false);

        Steps(engine, 10);

        // 10 steps of 0.02 s at 5 m/s make exactly 1 m, so any hindrance shows as a shortfall.
        Assert.Equal(1f, capsule.Object.Position.Z, 0.02f);
        Assert.DoesNotContain(contacts.CapsuleContacts, c => c.Collider.Object == hands);
    }
}
