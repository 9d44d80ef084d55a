/*
 * Presses a character against a wall and checks when it attaches, how long it holds on and how its
 * downward slide develops. Two tests begin with AgainstWall, which leaves the character on the
 * floor and pushing; attachment is expected only after a jump, and probe callbacks then follow
 * currentlyOnWall tick by tick. The slide test starts high beside a tall wall instead, so that the
 * slide has room to reach its final speed.
 */
using static Ledgebound.Tests.MovementFixtures;

namespace Ledgebound.Tests.Movement.Behaviour;

public sealed class WallTests
{
    /// <summary>On the floor against a wall's face, pushing into it; the stick has reached its value.</summary>
    private static Rig AgainstWall(float wallHeight, float stick, Action<PlayerController>? configure = null)
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        Fixtures.Wall(engine, WallFace, height: wallHeight, width: 8f);
        Rig rig = Character(engine, new Vector3(0f, 0.02f, 0f), configure: configure);
        rig.Input.SetAxis("Vertical", stick);
        rig.Run(40);
        return rig;
    }

    [Theory]
    [InlineData(4f, 1f, true)]
    [InlineData(0.9f, 1f, false)] // shorter than the span of the seven wall probes
    [InlineData(4f, 0.6f, false)] // shaped to 0.36: below the 50% needed
    public void Jumping_along_a_wall_attaches_only_with_enough_deflection_and_a_tall_enough_wall(float wallHeight, float stick, bool attaches)
    {
        Rig rig = AgainstWall(wallHeight, stick);
        Assert.False(rig.Controller.currentlyOnWall, "attached while standing on the ground");

        bool attached = false;
        // Latched, because an attachment may begin and end within the 40 frames that follow.
        rig.Probe.AfterFixedTick = () => attached |= rig.Controller.currentlyOnWall;
        rig.PressJump();
        rig.Run(40);
        Assert.Equal(attaches, attached);
    }

    [Fact]
    public void An_attached_character_drops_after_the_time_limit_and_the_body_is_never_moved_by_the_run_while_holding()
    {
        // With sliding switched off the height should stay constant while holding, so any drop in
        // it would come from the run moving the body.
        Rig rig = AgainstWall(4f, 1f, c => c.wallJumping.slideDownWalls = false);
        rig.PressJump();
        Assert.True(rig.RunUntil(() => rig.Controller.currentlyOnWall, 30), "never attached");
        // Let go of the stick so the character cannot attach again once it drops.
        rig.Input.SetAxis("Vertical", 0f);

        int ticksOnWall = 0;
        float heightAtAttach = rig.Character.Position.Y, lowestWhileOn = float.MaxValue;
        // Hung only once the attachment has been seen, so the count starts there; the range below
        // allows two ticks either side of 100.
        rig.Probe.AfterFixedTick = () =>
        {
            if (!rig.Controller.currentlyOnWall) return;
            ticksOnWall++;
            lowestWhileOn = MathF.Min(lowestWhileOn, rig.Character.Position.Y);
        };
        Assert.True(rig.RunUntil(() => !rig.Controller.currentlyOnWall, 200), "never dropped");
        rig.Run(10);

        Assert.InRange(ticksOnWall, 98, 102);
        Assert.Equal(heightAtAttach, lowestWhileOn, 0.001f);
        Assert.True(rig.Character.Position.Y < heightAtAttach - 0.05f, "did not fall after letting go");
    }

    [Fact]
    public void The_wall_slide_speeds_up_with_time_on_the_wall_and_never_exceeds_gravity()
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine, halfExtent: 40f);
        Fixtures.Wall(engine, WallFace, height: 80f, width: 8f);
        // Without the time limit the hold can last through all 240 frames, which the gradual
        // speed-up needs.
        Rig rig = Character(engine, new Vector3(0f, 50f, 0f), configure: c => c.wallJumping.useWallJumpTimeLimit = false);
        rig.Input.SetAxis("Vertical", 1f);

        float fastest = 0f, previous = 0f;
        bool slowedDown = false;
        rig.Probe.AfterFixedTick = () =>
        {
            if (!rig.Controller.currentlyOnWall) return;
            float speed = rig.Controller.slideDownSpeed2;
            // Compares each attached tick with the one before; previous starts at 0, so a first
            // sample of zero or more never counts as slowing.
            slowedDown |= speed < previous;
            previous = speed;
            fastest = MathF.Max(fastest, speed);
        };
        rig.Run(240);

        Assert.True(rig.Controller.currentlyOnWall, "not on the wall");
        // Equality shows that the slide reached gravity as well as that it stayed within it.
        Assert.Equal(rig.Controller.gravity, fastest);
        Assert.False(slowedDown);
    }
}
