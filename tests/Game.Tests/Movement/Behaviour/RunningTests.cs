/*
 * Drives a character on a flat floor, under a ceiling or in free fall with scripted stick and jump
 * input, and checks how its speed, facing and vertical motion respond. OnFloor builds the usual
 * scene and lets the character settle; a test then sets an axis, runs frames and reads the
 * controller. Values that matter for a single tick are caught by callbacks on the rig's probe,
 * which have to be assigned before the Run they are to observe. Every test builds its own engine,
 * so no state passes between them.
 */
using static Ledgebound.Tests.MovementFixtures;

namespace Ledgebound.Tests.Movement.Behaviour;

public sealed class RunningTests
{
    private static Rig OnFloor(bool cameraOnCharacter = false, Action<PlayerController>? configure = null)
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        Rig rig = Character(engine, new Vector3(0f, 0.02f, 0f), cameraOnCharacter: cameraOnCharacter, configure: configure);
        // The character is placed at y 0.02, so these frames let it come to rest before a test
        // touches the input.
        rig.Run(20);
        return rig;
    }

    [Fact]
    public void Releasing_the_stick_on_the_ground_glides_along_the_facing_and_stops_on_the_tenth_idle_tick()
    {
        Rig rig = OnFloor();
        rig.Input.SetAxis("Vertical", 1f);
        rig.Run(60);
        rig.Input.SetAxis("Vertical", 0f);

        var speeds = new List<float>();
        var positions = new List<float>();
        rig.Probe.AfterFixedTick = () =>
        {
            // Ticks in which the axis still reads non-zero are skipped, so index 0 is the first
            // idle tick however long the axis takes to come to rest.
            if (rig.Engine.Input.Axis("Vertical") != 0f) return;
            speeds.Add(rig.Controller.moveSpeed);
            positions.Add(rig.Character.Position.Z);
        };
        rig.Run(60);

        Assert.True(speeds.Count > 12);
        // Indices 0 to 8 are idle ticks 1 to 9 and must still be moving; index 9, checked next, is
        // the tenth.
        for (int i = 0; i < 9; i++) Assert.True(speeds[i] > 0f, $"stopped early, at idle tick {i + 1}");
        Assert.Equal(0f, speeds[9]);
        Assert.True(positions[8] > positions[0], "the character did not glide");
        Assert.Equal(positions[11], positions[12]);
    }

    [Fact]
    public void Releasing_the_stick_in_the_air_stops_horizontal_motion_at_once()
    {
        Rig rig = OnFloor();
        rig.Input.SetAxis("Vertical", 1f);
        rig.Run(60);
        rig.PressJump();
        // Let go only after the jump press, so the character leaves the floor at running speed and
        // there is horizontal motion to stop.
        rig.Input.SetAxis("Vertical", 0f);

        Vector3? firstIdleMove = null;
        rig.Probe.AfterFixedTick = () =>
        {
            // Null marks "not seen yet", so only the first tick with the stick at rest is kept and
            // later ones cannot overwrite it.
            if (firstIdleMove == null && rig.Engine.Input.Axis("Vertical") == 0f) firstIdleMove = rig.Controller.moveDirection;
        };
        rig.Run(24);

        Assert.False(rig.Controller.grounded.currentlyGrounded, "the flight ended before the stick came to rest");
        Assert.NotNull(firstIdleMove);
        Assert.Equal(0f, firstIdleMove.Value.X);
        Assert.Equal(0f, firstIdleMove.Value.Z);
        Assert.Equal(0f, rig.Controller.moveSpeed);
    }

    [Theory]
    [InlineData(1f, 1f)]
    // The shaped deflection (0.25) multiplies the speed on every tick: it settles at 0.04 / 0.79 of the target.
    [InlineData(0.5f, 0.04f / 0.79f)]
    public void A_part_deflected_stick_settles_far_below_the_target_speed(float stick, float fractionOfTarget)
    {
        Rig rig = OnFloor();
        rig.Input.SetAxis("Vertical", stick);
        rig.Run(150);

        PlayerController c = rig.Controller;
        float target = c.h * c.movement.sideSpeed + c.v * c.movement.forwardSpeed;
        // 0.04 / 0.79 is about 0.051, so with the tolerance of 0.01 the half-stick case passes
        // between roughly 4.1% and 6.1% of the target.
        Assert.Equal(fractionOfTarget * target, c.moveSpeed, 0.01f * target);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.4f, true)]
    public void With_the_camera_on_the_character_pulling_straight_back_walks_backward_without_turning(float sideways, bool turns)
    {
        Rig rig = OnFloor(cameraOnCharacter: true);
        float startZ = rig.Character.Position.Z;
        rig.Input.SetAxis("Vertical", -1f);
        rig.Input.SetAxis("Horizontal", sideways);
        rig.Run(60);

        float turned = Maths.Angle(rig.Character.Rotation, Quaternion.Identity);
        if (turns)
        {
            Assert.True(turned > 5f, $"turned only {turned} degrees");
        }
        else
        {
            Assert.True(turned < 0.01f, $"turned {turned} degrees");
            Assert.True(rig.Character.Position.Z < startZ - 1f, "did not walk backward");
        }
    }

    [Fact]
    public void A_fall_never_exceeds_the_falling_speed_cap()
    {
        Engine engine = Fixtures.Engine();
        Rig rig = Character(engine, new Vector3(0f, 100f, 0f), configure: c => c.jumping.maxFallingSpeed = 15f);
        float lowest = 0f;
        // Falling makes Y negative, so the minimum over the ticks is the fastest fall.
        rig.Probe.AfterFixedTick = () => lowest = MathF.Min(lowest, rig.Controller.moveDirection.Y);
        rig.Run(120);
        // Exact equality proves two things: the fall did reach the cap of 15, and no tick went
        // past it.
        Assert.Equal(-15f, lowest);
    }

    [Theory]
    [InlineData(Body.Capsule)]
    [InlineData(Body.RigidBody)]
    public void A_head_hit_on_a_low_ceiling_zeroes_the_rise_in_the_next_fixed_tick(Body body)
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        Fixtures.Ceiling(engine, 2.5f, halfExtent: 3f);
        Rig rig = Character(engine, new Vector3(0f, 0.02f, 0f), body);
        rig.Run(20);

        bool headHitSeen = false;
        float? riseAfterHeadHit = null;
        float highest = 0f;
        // The flag is latched after the per-frame tick, so the next fixed tick finds it set even
        // if the controller has cleared its own by then.
        rig.Probe.AfterTick = () => headHitSeen |= rig.Controller.headHit;
        rig.Probe.AfterFixedTick = () =>
        {
            highest = MathF.Max(highest, rig.Character.Position.Y);
            if (headHitSeen && riseAfterHeadHit == null) riseAfterHeadHit = rig.Controller.moveDirection.Y;
        };
        rig.PressJump();
        rig.Run(40);

        Assert.True(headHitSeen, "no head hit");
        Assert.Equal(0f, riseAfterHeadHit);
        // The limit is the 0.5 gap plus 0.05 of tolerance.
        Assert.True(highest < 0.55f, $"rose to {highest} under a ceiling 0.5 above the head");
        Assert.True(rig.Landed);
    }
}
