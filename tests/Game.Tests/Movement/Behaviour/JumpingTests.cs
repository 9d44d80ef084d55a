/*
 * Covers the jump button in the movement controller: the sequence of ground jumps, the press
 * buffered before a landing, the double jump and the leap off a wall. Most tests bring a character
 * into a known state, press once and read moveDirection.Y right after that frame, where the
 * strength of the jump shows. Speeds such as 6, 8 and 12 come from the controller's default
 * settings, so changing those changes the expected numbers here.
 */
using static Ledgebound.Tests.MovementFixtures;

namespace Ledgebound.Tests.Movement.Behaviour;

public sealed class JumpingTests
{
    private static Rig StandingOnFloor(Action<PlayerController>? configure = null)
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        Rig rig = Character(engine, new Vector3(0f, 0.02f, 0f), configure: configure);
        // Landing alone is not enough, since a press counts only once jumpPossible is true as
        // well.
        Assert.True(rig.RunUntil(() => rig.Landed && rig.Controller.jumpPossible, 60), "the character never settled on the floor");
        rig.Run(5);
        return rig;
    }

    /// <summary>Jumps at once after each landing and returns the upward speed each jump started with.</summary>
    private static float[] JumpRepeatedly(Rig rig, int jumps, int framesBetween = 0)
    {
        var speeds = new float[jumps];
        for (int i = 0; i < jumps; i++)
        {
            rig.PressJump();
            Assert.True(rig.Controller.inMidAirFromJump, $"jump {i + 1} did not start");
            // Read right after the press frame, before gravity wears the speed down. Once landed,
            // the controller no longer tells how strong the jump was.
            speeds[i] = rig.Controller.moveDirection.Y;
            Assert.True(rig.RunUntil(() => rig.Landed, 200), $"jump {i + 1} never landed");
            rig.Run(framesBetween);
        }
        return speeds;
    }

    /// <summary>
    /// The list has three heights, so the fourth jump wraps round to the first. With no frames
    /// between landing and press, the time limit plays no part.
    /// </summary>
    [Fact]
    public void Quick_ground_jumps_rise_through_the_sequence_and_start_again_after_the_last()
    {
        Rig rig = StandingOnFloor();
        Assert.Equal(new[] { 6f, 8f, 12f, 6f }, JumpRepeatedly(rig, 4));
    }

    /// <summary>
    /// Two quick jumps come first, so the third is 12 if the sequence is still alive and 6 if it
    /// has started over.
    /// </summary>
    [Theory]
    [InlineData(40, 12f)] // 0.8 out of a jump: the sequence goes on
    [InlineData(55, 6f)]  // 1.1 out of a jump: past the time limit, the sequence restarts
    public void Time_out_of_a_jump_beyond_the_limit_restarts_the_sequence(int framesOnGround, float expectedThirdJump)
    {
        Rig rig = StandingOnFloor();
        JumpRepeatedly(rig, 2);
        rig.Run(framesOnGround);
        rig.PressJump();
        Assert.Equal(expectedThirdJump, rig.Controller.moveDirection.Y);
    }

    [Fact]
    public void An_empty_jump_list_never_ground_jumps_but_still_allows_the_double_jump()
    {
        Rig rig = StandingOnFloor(c => c.jumping.numberAndHeightOfJumps = Array.Empty<float>());
        rig.PressJump();
        Assert.False(rig.Controller.inMidAirFromJump);
        Assert.Equal(0, rig.Controller.totalJumpNumber);

        // Lifts the character 3 m so that it falls without having jumped. Waiting for a fall speed
        // of 2 shows that the press replaces it, and the floor is still far below by then.
        rig.Character.Position += new Vector3(0f, 3f, 0f);
        Assert.True(rig.RunUntil(() => !rig.Controller.grounded.currentlyGrounded && rig.Controller.moveDirection.Y < -2f, 60));
        rig.PressJump();
        Assert.Equal(6f, rig.Controller.moveDirection.Y);
    }

    [Theory]
    [InlineData(5, true)]   // the buffered press is still fresh when the feet touch down
    [InlineData(14, false)] // older than 0.2: dropped before the landing
    public void A_press_shortly_before_landing_jumps_on_landing_and_an_older_one_is_dropped(int framesBeforeLanding, bool jumps)
    {
        static Rig Falling()
        {
            Engine engine = Fixtures.Engine();
            Fixtures.Floor(engine, halfExtent: 40f);
            // Without the double jump the press in the air can only be buffered.
            return Character(engine, new Vector3(0f, 3f, 0f), configure: c => c.jumping.allowDoubleJump = false);
        }

        // A trial run without a press counts the frames until landing. The second run starts the
        // same way, so it lands on the same frame and the press can be placed relative to it.
        Rig dry = Falling();
        int landingFrame = 0;
        while (!dry.Controller.grounded.currentlyGrounded && landingFrame < 300)
        {
            dry.Run(1);
            landingFrame++;
        }

        Rig rig = Falling();
        // The press takes a frame of its own, hence the 1. With 5 frames left the press is about
        // 0.08 s old on landing, with 14 about 0.23 s, past the limit of 0.2. The 2 extra frames
        // below give the jump time to start.
        rig.Run(landingFrame - framesBeforeLanding - 1);
        rig.PressJump();
        Assert.False(rig.Controller.grounded.currentlyGrounded);
        rig.Run(framesBeforeLanding + 2);
        Assert.Equal(jumps, rig.Controller.currentJumpNumber == 1 && rig.Controller.inMidAirFromJump);
    }

    [Fact]
    public void A_double_jump_while_falling_high_above_ground_replaces_the_fall_speed()
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        Rig rig = Character(engine, new Vector3(0f, 8f, 0f));
        // Half a second of falling leaves the character well above the floor, so the ground is too
        // far off to refuse the jump.
        rig.Run(30);
        Assert.True(rig.Controller.moveDirection.Y < -5f);

        rig.PressJump();
        Assert.Equal(6f, rig.Controller.moveDirection.Y);
        Assert.False(rig.Controller.doubleJumpPossible);

        // Only one per flight.
        rig.Run(3);
        rig.PressJump();
        // A second double jump would set the speed to 6 or add to it. Anything below 6 shows that
        // gravity alone has been at work since the first.
        Assert.True(rig.Controller.moveDirection.Y < 6f);
    }

    [Fact]
    public void A_double_jump_while_falling_with_ground_within_half_a_metre_is_refused()
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        Rig rig = Character(engine, new Vector3(0f, 0.8f, 0f));
        // Between 0.3 m and the floor the character is close to landing but not grounded, which is
        // the state the refusal is about.
        Assert.True(rig.RunUntil(() => rig.Character.Position.Y < 0.3f, 60));
        Assert.False(rig.Controller.grounded.currentlyGrounded);

        rig.PressJump();
        Assert.True(rig.Controller.moveDirection.Y < 0f);
        // A refused press must not use up the double jump.
        Assert.True(rig.Controller.doubleJumpPossible);
    }

    /// <summary>
    /// While falling the jump sets the speed to 6; while rising it adds 6 to what is left. A speed
    /// of 4 before the press must give between 9.59 and 10 after it, the extra 0.01 being room for
    /// rounding.
    /// </summary>
    [Fact]
    public void A_double_jump_while_rising_adds_to_the_upward_speed()
    {
        Rig rig = StandingOnFloor();
        rig.PressJump();
        rig.Run(6);
        float before = rig.Controller.moveDirection.Y;
        Assert.True(before > 0f && !rig.Controller.grounded.currentlyGrounded);

        rig.PressJump();
        // At most one fixed tick of gravity (0.4) ran in the press frame before the double jump.
        Assert.InRange(rig.Controller.moveDirection.Y, before + 6f - 0.41f, before + 6f);
    }

    /// <summary>A character about to press "Jump" in one situation, and whether the press was used.</summary>
    private static (Rig Rig, Func<bool> Used) ReadyToPress(string situation)
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        switch (situation)
        {
            case "ground jump":
            {
                Rig rig = StandingOnFloor();
                // The functions returned look at the controller when they are called, so the
                // caller has to press first and ask afterwards.
                return (rig, () => rig.Controller.inMidAirFromJump && rig.Controller.currentJumpNumber == 1);
            }
            case "double jump":
            {
                Rig rig = Character(engine, new Vector3(0f, 8f, 0f));
                rig.Run(30);
                return (rig, () => !rig.Controller.doubleJumpPossible && rig.Controller.moveDirection.Y > 0f);
            }
            default:
            {
                Fixtures.Wall(engine, WallFace, height: 4f, width: 8f);
                Rig rig = Character(engine, new Vector3(0f, 0.02f, 0f));
                // Pushes into the wall, jumps and waits until the character holds on. The 10
                // frames after that make sure the next press is a leap off the wall and not part
                // of the first jump.
                rig.Input.SetAxis("Vertical", 1f);
                rig.Run(40);
                rig.PressJump();
                Assert.True(rig.RunUntil(() => rig.Controller.currentlyOnWall, 30), "never attached");
                rig.Run(10);
                return (rig, () => rig.Controller.inMidAirFromWallJump && !rig.Controller.currentlyOnWall);
            }
        }
    }

    [Theory]
    [InlineData("ground jump")]
    [InlineData("double jump")]
    [InlineData("wall leap")]
    public void A_press_is_used_on_every_frame_also_one_that_runs_no_fixed_tick(string situation)
    {
        // At 60 frames a second and 50 fixed ticks, one frame in six runs no fixed tick: six presses, one per
        // consecutive frame, meet it at least once.
        var fixedTicksInPressFrame = new List<long>();
        for (int offset = 0; offset < 6; offset++)
        {
            (Rig rig, Func<bool> used) = ReadyToPress(situation);
            rig.Run(offset);
            long before = rig.Engine.Time.FixedTickCount;
            rig.PressJump();
            fixedTicksInPressFrame.Add(rig.Engine.Time.FixedTickCount - before);
            // A press in a frame without a fixed tick may take effect only on the next one, so one
            // more frame runs before the check.
            rig.Run(1);
            Assert.True(used(), $"the press {offset} frames later was lost ({fixedTicksInPressFrame[^1]} fixed ticks in its frame)");
        }
        // Without this the test could pass and never have met the frame it is about, for example
        // after a change of frame rate.
        Assert.Contains(0L, fixedTicksInPressFrame);
    }
}
