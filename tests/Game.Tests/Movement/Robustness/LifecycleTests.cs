/*
 * Exercises the controller outside ordinary play: switched off and on in mid-air, run without a
 * body, and measured for managed allocations. The first two tests compare controller state before
 * and after the change. The allocation test brackets the character's ticks with two probes, one
 * created ahead of it and one on the rig, and adds up the bytes allocated between them.
 */
using static Ledgebound.Tests.MovementFixtures;

namespace Ledgebound.Tests.Movement.Robustness;

public sealed class LifecycleTests
{
    [Fact]
    public void Disabling_in_mid_air_resets_the_jump_state_and_keeps_the_horizontal_motion()
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        Rig rig = Character(engine, new Vector3(0f, 0.02f, 0f));
        rig.Input.SetAxis("Vertical", 1f);
        rig.Run(60);
        rig.PressJump();
        rig.Run(5);
        PlayerController c = rig.Controller;
        Assert.True(c.inMidAirFromJump && !c.grounded.currentlyGrounded);
        // Saved before disabling, because that clears the vertical part and the horizontal part
        // must be compared with its earlier value.
        Vector3 moving = c.moveDirection;

        // No frame runs between this and the checks below, so the reset has to happen during the
        // assignment itself.
        c.Enabled = false;
        Assert.False(c.inMidAirFromJump);
        Assert.Equal(new Vector3(moving.X, 0f, moving.Z), c.moveDirection);
        Assert.Equal(c.totalJumpNumber, c.currentJumpNumber);
        Assert.True(c.doubleJumpPossible);
        Assert.False(c.jumpEnabled);

        Vector3 heldAt = rig.Character.Position;
        rig.Run(3);
        Assert.Equal(heldAt, rig.Character.Position);

        // The first frame after enabling cannot jump, not even the double jump.
        c.Enabled = true;
        rig.PressJump();
        Assert.True(c.doubleJumpPossible);
        Assert.True(c.moveDirection.Y < 0f);
    }

    [Fact]
    public void Without_a_body_the_state_is_computed_but_nothing_moves()
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        // Starts exactly at y 0 because nothing will move it down to the floor, yet it must still
        // be found grounded.
        Rig rig = Character(engine, new Vector3(0f, 0f, 0f), Body.None);
        rig.Input.SetAxis("Vertical", 1f);
        rig.Run(60);
        Assert.Equal(Vector3.Zero, rig.Character.Position);
        Assert.True(rig.Controller.moveSpeed > 1f);
        Assert.True(rig.Controller.grounded.currentlyGrounded);
    }

    [Theory]
    [InlineData(Body.Capsule)]
    [InlineData(Body.RigidBody)]
    public void The_fixed_and_per_frame_ticks_allocate_nothing_running_jumping_and_on_a_wall(Body body)
    {
        Engine engine = Fixtures.Engine();
        // Created ahead of the character because the measurement relies on this probe ticking
        // first: it stores the byte count that the rig's probe later subtracts.
        var before = engine.CreateObject("Before").Add<TickProbe>();
        Fixtures.Floor(engine, halfExtent: 40f);
        Fixtures.Wall(engine, 6f, height: 4f, width: 8f);
        Rig rig = Character(engine, new Vector3(0f, 0.05f, 0f), body);
        rig.Input.SetAxis("Vertical", 1f);
        rig.Run(60);

        long start = 0, inTicks = 0;
        before.AfterFixedTick = () => start = GC.GetAllocatedBytesForCurrentThread();
        before.AfterTick = () => start = GC.GetAllocatedBytesForCurrentThread();
        bool onWall = false;
        rig.Probe.AfterFixedTick = () =>
        {
            // The counter only grows, so the difference from start is what this thread allocated
            // between the two probes in this tick.
            inTicks += GC.GetAllocatedBytesForCurrentThread() - start;
            onWall |= rig.Controller.currentlyOnWall;
        };
        rig.Probe.AfterTick = () => inTicks += GC.GetAllocatedBytesForCurrentThread() - start;
        // The first round meets every path once; the second is measured.
        for (int round = 0; round < 2; round++)
        {
            // Cleared at the start of each round, so one-time allocations of the first round drop
            // out of the total; onWall is kept and covers both rounds.
            inTicks = 0;
            if (round == 1) Allocations.Settle();
            for (int i = 0; i < 12; i++)
            {
                rig.PressJump();
                rig.Run(24);
            }
        }
        // A rigid body held off a wall by the solver's speculative contact hears of no collision, so it cannot attach.
        if (body == Body.Capsule) Assert.True(onWall, "never reached the wall");
        Assert.Equal(0, inTicks);
    }
}
