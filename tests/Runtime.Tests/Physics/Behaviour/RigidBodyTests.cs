/*
 * Checks how rigid bodies move and collide: falling and resting, velocities and poses set from
 * outside, contact reports, fast motion, kinematic moves and frozen rotation. Each test makes its
 * own engine, places crates with their options set, runs fixed steps of 0.02 s and then reads
 * poses, velocities or a ContactRecorder. Tests of a single motion switch gravity off, so the
 * expected position is just velocity times time. Contact tests look only at late ticks, when the
 * bodies have settled.
 */
using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Physics.Behaviour;

public sealed class RigidBodyTests
{
    [Fact]
    public void A_body_falls_onto_the_floor_and_comes_to_rest_on_it()
    {
        var engine = new Engine();
        Floor(engine);
        RigidBody crate = Crate(engine, new Vector3(0, 3, 0), Vector3.One);

        Steps(engine, 10);
        // Catches the crate in mid-fall, so the rest checked below is known to follow a real drop.
        Assert.True(crate.Velocity.Y < -1f, $"velocity {crate.Velocity} after 0.2 s of falling");
        Steps(engine, 140);

        // A 1 m cube resting on the ground has its centre at 0.5.
        Assert.Equal(0.5f, crate.Object.Position.Y, 0.03f);
        Assert.True(crate.Velocity.Length() < 0.05f, $"velocity {crate.Velocity} at rest");
    }

    [Fact]
    public void Without_gravity_it_keeps_its_place_and_falls_once_gravity_is_back()
    {
        var engine = new Engine();
        Floor(engine);
        RigidBody crate = Crate(engine, new Vector3(0, 3, 0), Vector3.One);
        crate.UsesGravity = false;

        Steps(engine, 20);
        Assert.Equal(3f, crate.Object.Position.Y, 0.001f);

        crate.UsesGravity = true;
        // The crate has hung still for 20 steps and must start to fall from the switch alone, with
        // no push.
        Steps(engine, 10);
        Assert.True(crate.Object.Position.Y < 2.9f);
    }

    [Fact]
    public void A_velocity_set_by_script_carries_the_body()
    {
        var engine = new Engine();
        RigidBody crate = Crate(engine, Vector3.Zero, Vector3.One);
        crate.UsesGravity = false;

        crate.Velocity = new Vector3(2, 0, 0);
        Steps(engine, 50);

        // 50 steps make 1 s, so 2 m/s gives 2 m; damping strong enough to matter would show here
        // and in the velocity.
        Assert.Equal(2f, crate.Object.Position.X, 0.05f);
        Assert.Equal(2f, crate.Velocity.X, 0.05f);
    }

    [Fact]
    public void An_ongoing_collision_is_reported_once_per_step_with_points_whose_normals_point_at_the_body()
    {
        var engine = new Engine();
        BoxCollider floor = Floor(engine);
        var contacts = new ContactRecorder();
        Crate(engine, new Vector3(0, 0.5f, 0), Vector3.One, contacts);

        Steps(engine, 30);

        // Leaves out the first 20 ticks, in which the crate may still be settling; 30 steps then
        // leave ticks 21 to 30.
        var lastTen = contacts.BodyContacts.FindAll(c => c.Tick > 20);
        Assert.Equal(10, lastTen.Count);
        // Comparing the exact sequence catches a skipped step as well as a doubled report. It
        // needs the tick count to start afresh with this engine.
        Assert.Equal(Enumerable.Range(21, 10).Select(i => (long)i), lastTen.Select(c => c.Tick));
        foreach (var (_, other, points) in lastTen)
        {
            Assert.Same(floor, other);
            Assert.InRange(points.Length, 1, 4);
            foreach (ContactPoint p in points)
            {
                Assert.True(p.Normal.Y > 0.99f, $"normal {p.Normal}");
                Assert.Equal(0f, p.Point.Y, 0.05f);
            }
        }
    }

    /// <summary>Drives its body upward at a fixed speed every fixed tick, as a character jumping into a ceiling does.</summary>
    private sealed class Riser : Script
    {
        /// <summary>
        /// Set only after the crate is built, because the script is passed to the call that creates
        /// the body. It must be assigned before the first step, or the tick fails on null.
        /// </summary>
        public RigidBody? Body;

        protected internal override void OnFixedTick() => Body!.Velocity = new Vector3(0, 3f, 0);
    }

    [Fact]
    public void A_body_pressed_against_a_ceiling_short_of_touching_it_still_hears_of_it_every_step()
    {
        // The continuous-collision contact stops the body just below the ceiling and breaks as each step ends.
        var engine = new Engine();
        BoxCollider ceiling = Ceiling(engine, 2.5f);
        var contacts = new ContactRecorder();
        var riser = new Riser();
        // The crate's top starts at 2.0, so at 3 m/s it needs about 0.17 s, or 9 steps, to reach
        // the ceiling, well before tick 21.
        RigidBody body = Crate(engine, new Vector3(0, 1.5f, 0), Vector3.One, contacts, riser);
        body.UsesGravity = false;
        riser.Body = body;

        Steps(engine, 30);

        // Adding half the crate's height gives its top, which must be within 5 cm of the ceiling
        // and not through it.
        Assert.InRange(body.Object.Position.Y + 0.5f, 2.45f, 2.5f);
        var lastTen = contacts.BodyContacts.FindAll(c => c.Tick > 20);
        Assert.Equal(Enumerable.Range(21, 10).Select(i => (long)i), lastTen.Select(c => c.Tick));
        Assert.All(lastTen, c =>
        {
            Assert.Same(ceiling, c.Other);
            Assert.All(c.Points, p => Assert.True(p.Normal.Y < -0.99f, $"normal {p.Normal}"));
        });
    }

    [Fact]
    public void A_body_under_another_hears_of_it_with_normals_pointing_at_itself()
    {
        var engine = new Engine();
        Floor(engine);
        var below = new ContactRecorder();
        RigidBody lower = Crate(engine, new Vector3(0, 0.5f, 0), Vector3.One, below);
        RigidBody upper = Crate(engine, new Vector3(0, 1.5f, 0), Vector3.One);

        Steps(engine, 30);

        // The lower crate also touches the floor, so its reports are narrowed to the upper crate
        // and to the last step.
        var fromUpper = below.BodyContacts.FindAll(c => c.Other.Object == upper.Object && c.Tick == 30);
        Assert.Single(fromUpper);
        Assert.All(fromUpper[0].Points, p => Assert.True(p.Normal.Y < -0.99f, $"normal {p.Normal}"));
        Assert.Equal(0.5f, lower.Object.Position.Y, 0.05f);
    }

    [Fact]
    public void A_fast_body_does_not_tunnel_through_a_thin_wall()
    {
        var engine = new Engine();
        Wall(engine, 3f, thickness: 0.1f);
        RigidBody ball = Crate(engine, new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.2f));
        ball.UsesGravity = false;

        // At 100 m/s the ball moves 2 m per step, twenty times the wall's thickness, so it could
        // jump from one side to the other between steps.
        ball.Velocity = new Vector3(0, 0, 100);
        Steps(engine, 10);

        Assert.True(ball.Object.Position.Z < 3f, $"at z {ball.Object.Position.Z}");
    }

    [Fact]
    public void MovePosition_brings_a_kinematic_body_to_the_position_in_the_next_step()
    {
        var engine = new Engine();
        RigidBody body = Crate(engine, Vector3.Zero, Vector3.One);
        body.isKinematic = true;

        body.MovePosition(new Vector3(1, 2, 3));
        Steps(engine, 1);

        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), body.Object.Position) < 1e-3f, $"at {body.Object.Position}");
        // Further steps show that the move leaves no speed behind that would carry the body on.
        Steps(engine, 5);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), body.Object.Position) < 1e-3f, "a kinematic body stays where it was moved");
    }

    [Fact]
    public void A_body_with_frozen_rotation_stays_upright_when_struck_off_centre()
    {
        var engine = new Engine();
        Floor(engine);
        RigidBody standing = Crate(engine, new Vector3(0, 1.01f, 0), new Vector3(0.5f, 2f, 0.5f));
        standing.freezeRotation = true;
        // The ball flies at 1.8 m, about 0.8 m above the standing body's centre, so the blow would
        // tip a body that is free to turn.
        RigidBody ball = Crate(engine, new Vector3(-3, 1.8f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        ball.UsesGravity = false;
        ball.Velocity = new Vector3(20, 0, 0);

        Steps(engine, 40);

        Assert.True(Maths.Angle(Quaternion.Identity, standing.Object.Rotation) < 0.5f, $"turned by {Maths.Angle(Quaternion.Identity, standing.Object.Rotation)}");
    }

    [Fact]
    public void Moving_the_object_by_its_pose_moves_the_body()
    {
        var engine = new Engine();
        RigidBody crate = Crate(engine, Vector3.Zero, Vector3.One);
        crate.UsesGravity = false;
        Hit hit = default;

        crate.Object.Position = new Vector3(0, 0, 5);
        Steps(engine, 1);

        Assert.Equal(5f, crate.Object.Position.Z, 1e-3f);
        // The cast asks the physics world and not the object: the near face of the moved 1 m cube
        // lies at 5 - 0.5 = 4.5.
        Assert.True(engine.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.All, ref hit));
        Assert.Equal(4.5f, hit.Distance, 0.01f);
    }
}
