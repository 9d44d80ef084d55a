/*
 * Puts a character of either body type through extreme falls and gravities, and checks that it
 * lands on the floor or that its pose stays finite without engine errors. Each test builds its own
 * engine and floor, places the character through a Rig and steps that rig forward.
 */
using static Ledgebound.Tests.MovementFixtures;

namespace Ledgebound.Tests.Robustness;

/// <summary>Falls from any height end on the ground, and settings at the edge of what a float holds break nothing.</summary>
public sealed class ExtremeValueTests
{
    [Theory]
    [InlineData(Body.Capsule, 10f)]
    [InlineData(Body.Capsule, 1000f)]
    [InlineData(Body.Capsule, 10000f)]
    [InlineData(Body.RigidBody, 10f)]
    [InlineData(Body.RigidBody, 1000f)]
    [InlineData(Body.RigidBody, 10000f)]
    public void A_fall_from_any_height_with_the_fastest_fall_a_scene_may_set_ends_on_a_thin_floor(Body body, float height)
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Box(engine, new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), name: "Floor");
        // At 600 m/s a sixtieth of a second covers 10 m, a hundred times the floor's thickness, so
        // testing only the end point of such a step could miss the floor.
        Rig rig = Character(engine, new Vector3(0f, height, 0f), body, configure: c => c.jumping.maxFallingSpeed = 600f);

        bool landed = rig.RunUntil(() => rig.Controller.grounded.currentlyGrounded, 60 * 120);

        Assert.True(landed, $"still falling at {rig.Character.Position}");
        rig.Run(30);
        Assert.InRange(rig.Character.Position.Y, -0.01f, 0.1f);
    }

    [Theory]
    [InlineData(Body.Capsule, 3e38f)]
    [InlineData(Body.Capsule, -3e38f)]
    [InlineData(Body.RigidBody, 3e38f)]
    [InlineData(Body.RigidBody, -3e38f)]
    public void A_gravity_at_the_edge_of_a_float_leaves_every_pose_finite_and_nothing_faults(Body body, float gravity)
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine);
        // 3e38 lies just below the float limit of about 3.4e38: doubling it already gives
        // infinity, and infinity minus infinity is NaN.
        Rig rig = Character(engine, new Vector3(0f, 0.02f, 0f), body, configure: c => c.gravity = gravity);
        rig.Stick(0.5f, 1f);

        for (int i = 0; i < 10; i++)
        {
            rig.PressJump();
            rig.Run(20);
            Assert.True(Maths.IsFinite(rig.Character.Position), $"the pose left the numbers: {rig.Character.Position}");
        }

        Assert.Equal(0, engine.Faults);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
