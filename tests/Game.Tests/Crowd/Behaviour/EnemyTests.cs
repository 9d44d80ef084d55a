/*
 * Exercises two kinds of enemy on a simulated crowd scene: walkers, which turn and step toward the
 * player by themselves, and chasers, which follow a navigation path. Tests place them with a
 * player and perhaps a pusher or wall, step frames, and compare positions, animator flags and
 * counted log lines. The log matters because some contacts have no other effect. Frames are 1/60 s
 * unless a test steps the engine itself.
 */
namespace Ledgebound.Tests.Crowd.Behaviour;

public sealed class EnemyTests
{
    private static float AngleToPlayer(SceneObject walker, SceneObject player) =>
        Maths.Angle(walker.Forward, player.Position - walker.Position);

    [Fact]
    public void A_walker_with_speed_zero_only_turns_making_a_fraction_of_the_remaining_turn_each_second()
    {
        var rig = new CrowdRig();
        SceneObject player = rig.Player(new Vector3(5f, 0f, 0f));
        SceneObject walker = rig.Spawn("Walker", Vector3.Zero);
        // With no movement the direction to the player stays fixed, so the angle changes through
        // turning alone.
        walker.Get<EnemyAi>()!.f_MovSpeed = 0f;

        var angles = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            rig.Run(1);
            angles.Add(AngleToPlayer(walker, player));
            Assert.Equal(Vector3.Zero, walker.Position);
        }

        // Pairs each angle with the next one, so a single frame that stalls or turns back fails.
        Assert.True(angles.Zip(angles.Skip(1)).All(a => a.Second < a.First), "the turn did not go on toward the player");
        // A 60th of what is left in each of 60 frames: 90 degrees x (59/60)^60 remain after a second.
        Assert.Equal(90f * MathF.Pow(59f / 60f, 60f), angles[^1], 0.5f);
    }

    [Theory]
    // turn factor, frame time, then where the player stands: factor x frame time reaches 1 in every row
    [InlineData(60f, 1f / 60f, 5f, 0f, 0f)]
    [InlineData(600f, 1f / 60f, -3f, 0f, -4f)]  // far beyond 1: no further than facing it
    [InlineData(1f, 1f, 3f, 4f, 0f)]            // the player higher up: it faces and walks up into the air
    public void A_walker_whose_turn_factor_times_the_frame_time_reaches_one_faces_the_player_at_once_and_walks_at_it(float factor, float frameTime, float x, float y, float z)
    {
        var rig = new CrowdRig();
        SceneObject player = rig.Player(new Vector3(x, y, z));
        SceneObject walker = rig.Spawn("Walker", Vector3.Zero);
        EnemyAi ai = walker.Get<EnemyAi>()!;
        ai.f_RotSpeed = factor;
        // The walker starts at the origin, so the player's position is also the direction to it:
        // (3, 4, 0) gives (0.6, 0.8, 0).
        Vector3 toPlayer = Vector3.Normalize(player.Position);

        rig.Engine.Frame(frameTime);

        Assert.True(Vector3.Dot(walker.Forward, toPlayer) > 0.99999f, $"forward {walker.Forward}, to the player {toPlayer}");
        // The step already follows the new facing, so the walker must turn before it moves within
        // the frame.
        Assert.Equal(0f, Vector3.Distance(toPlayer * (ai.f_MovSpeed * frameTime), walker.Position), 4);
    }

    [Fact]
    public void A_pusher_sweeping_through_a_walker_changes_nothing_but_the_log()
    {
        (SceneObject Walker, CrowdRig Rig) Walk(bool pusher)
        {
            var rig = new CrowdRig();
            rig.Player(new Vector3(0f, 0f, 30f));
            SceneObject walker = rig.Spawn("Walker", Vector3.Zero);
            // Sweeps x -4 to 4 across the walker's way once in its first 1.5 s.
            if (pusher) rig.Spawn("Pusher", new Vector3(-4f, 0f, 0.5f));
            rig.Run(150);
            return (walker, rig);
        }

        (SceneObject pushed, CrowdRig withPusher) = Walk(pusher: true);
        (SceneObject alone, CrowdRig withoutPusher) = Walk(pusher: false);

        // Proves that the pusher really met the walker; without it, equal paths could just mean a
        // miss.
        Assert.Equal(1, withPusher.Logged("Gir gyaa"));
        Assert.Equal(0, withoutPusher.Logged("Gir gyaa"));
        Assert.Equal(alone.Position, pushed.Position);
        Assert.Equal(alone.Rotation, pushed.Rotation);
        Assert.False(pushed.Get<AnimationController>()!.GetBool("IsFall"));
    }

    [Fact]
    public void A_pusher_knocks_a_chaser_down_while_the_chase_goes_on_and_it_stays_marked_as_fallen_once_up_again()
    {
        var rig = new CrowdRig();
        SceneObject player = rig.Player(new Vector3(0f, 0f, 20f));
        SceneObject chaser = rig.Chaser(Vector3.Zero, player);
        rig.Spawn("Pusher", new Vector3(-4f, 0f, 3f));
        AnimationController animator = chaser.Get<AnimationController>()!;
        NavAgent agent = chaser.Get<NavAgent>()!;

        Assert.True(rig.RunUntil(() => animator.GetBool("IsFall"), 180), "the pusher never hit the chaser");
        Assert.Equal(1, rig.Logged("Gir gyaa"));
        // The flag is set during the hit's frame, and the animator needs one more to enter the
        // state.
        rig.Run(1);
        Assert.Equal("Fall", animator.CurrentState());

        float before = Vector3.Distance(chaser.Position, player.Position);
        rig.Run(30);
        // Coming more than 1 unit nearer in half a second, while the fall plays, shows that the
        // agent is still driving the chaser.
        Assert.True(Vector3.Distance(chaser.Position, player.Position) < before - 1f, "the chase stopped");
        Assert.True(agent.Enabled && agent.HasPath);
        Assert.False(chaser.Get<Follow>()!.gira);

        // The fall plays through and the run goes on; a chaser has no standing, so "IsFall" stays set.
        rig.Run(120);
        // By now 151 frames, about 2.5 s, have passed since the hit, longer than the 2 s fall.
        Assert.Equal("Run", animator.CurrentState());
        Assert.True(animator.GetBool("IsFall"));
    }

    [Fact]
    public void A_walkers_fall_ends_in_the_animation_event_that_calls_standing()
    {
        var rig = new CrowdRig();
        rig.Player(new Vector3(0f, 0f, 30f));
        AnimationController animator = rig.Spawn("Walker", Vector3.Zero).Get<AnimationController>()!;
        rig.Run(1);

        // Set by hand, so the fall starts at a known time and no pusher is needed.
        animator.SetBool("IsFall", true);
        rig.Run(1);
        Assert.Equal("Fall", animator.CurrentState());
        Assert.True(rig.RunUntil(() => !animator.GetBool("IsFall"), 150), "standing was never called");

        // The fall lasts 2 s; standing comes at its end, with the switch back to the walk.
        Assert.Equal("Run", animator.CurrentState());
        // The clock counts from the engine's start, so this also includes the one frame run before
        // the fall.
        Assert.InRange(rig.Engine.Time.Now, 2.0, 2.1);
    }

    [Fact]
    public void A_chaser_placed_stranded_never_chases_and_says_so_every_frame()
    {
        var rig = new CrowdRig();
        SceneObject player = rig.Player(new Vector3(0f, 0f, 10f));
        SceneObject chaser = rig.Chaser(Vector3.Zero, player);
        // Set before the first frame, so the chaser never gets the chance to ask for a path.
        chaser.Get<Follow>()!.gira = true;

        rig.Run(60);

        Assert.Equal(Vector3.Zero, chaser.Position);
        Assert.False(chaser.Get<NavAgent>()!.HasPath);
        // One line for each of the 60 frames.
        Assert.Equal(60, rig.Logged("not follow"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the wall touched again while stranded: a second removal is scheduled and never runs
    public void A_wall_strands_a_chaser_and_removes_it_two_seconds_later(bool secondContact)
    {
        var rig = new CrowdRig();
        SceneObject player = rig.Player(new Vector3(0f, 0f, 12f));
        SceneObject chaser = rig.Chaser(Vector3.Zero, player);
        // The wall fills Z 3.75 to 4.25, across the straight way to the player at Z 12.
        BoxCollider wall = rig.Zone("wall", new Vector3(0f, 1f, 4f), new Vector3(8f, 2f, 0.5f));
        Follow follow = chaser.Get<Follow>()!;

        Assert.True(rig.RunUntil(() => follow.gira, 240), "the chaser never reached the wall");
        double touched = rig.Engine.Time.Now;
        Vector3 stranded = chaser.Position;
        Assert.False(chaser.Get<NavAgent>()!.Enabled);
        // The contact schedules the removal as a delayed call, so the chaser stays in the scene,
        // stranded, until it is due.
        Assert.Equal(1, rig.Engine.DelayedCalls.PendingCount);

        int notFollowing = rig.Logged("not follow");
        rig.Run(30);
        Assert.Equal(notFollowing + 30, rig.Logged("not follow"));
        if (secondContact)
        {
            // Switching the collider off for a frame ends the contact, and switching it on again
            // makes a new one, which schedules another removal beside the first.
            wall.Enabled = false;
            rig.Run(1);
            wall.Enabled = true;
            rig.Run(1);
            Assert.Equal(2, rig.Engine.DelayedCalls.PendingCount);
        }

        // About 1.5 s of the delay are left at this point, and 150 frames allow 2.5 s.
        Assert.True(rig.RunUntil(() => chaser.IsRemoved, 150));
        // The contact came in the frame's physics step, before that frame's time was counted.
        double removed = rig.Engine.Time.Now;
        Assert.InRange(removed - touched, 2.0 - CrowdRig.FrameTime - 0.001, 2.0 + 0.001);
        // Neither the agent nor a second contact may move the chaser while it waits.
        Assert.Equal(stranded, chaser.Position);
        // The second removal was due later than the first, so it must be dropped along with the
        // object instead of staying in the queue.
        Assert.Equal(0, rig.Engine.DelayedCalls.PendingCount);
        rig.Run(5);
    }
}
