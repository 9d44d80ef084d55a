namespace Ledgebound.Tests.Ledge.Robustness;

public sealed class LedgeTickTests
{
    [Fact]
    public void The_climber_s_ticks_allocate_nothing_approaching_hanging_shimmying_and_turning_a_corner()
    {
        TickProbe? before = null;
        LedgeRig rig = LedgeRig.On(e =>
        {
            Fixtures.Ledge(e, LedgeRig.GrabHeight, depth: 4f, width: 4f);
            before = Meter.Clock(e);
        });
        var meter = new Meter(rig, before!);
        // A first round warms the code up; the pull-up and its dust are left out, spawning allocates.
        for (int round = 0; round < 2; round++)
        {
            rig.Restart(new Vector3(0f, 0.02f, 0f));
            rig.Run(30);
            meter.Reset();
            rig.Hang();
            rig.Stick(1f, 0f);
            rig.Run(300);
            Assert.True(rig.Hanging && rig.Yaw > 200f, $"did not turn the corner: yaw {rig.Yaw}");
            rig.PressJump();
            rig.Run(60);
        }

        Assert.True(meter.Ticks > 300);
        Assert.Equal(0, meter.Allocated);
    }

    [Fact]
    public void The_climber_s_ticks_allocate_nothing_looking_for_a_leap_leaping_turning_back_at_an_edge_and_jumping_off_it()
    {
        TickProbe? before = null;
        LedgeRig rig = LedgeRig.On(e =>
        {
            Fixtures.LedgePair(e, 1.2f);
            // Behind the start, a platform 3 m high to walk off, its edge toward the pair 1 m behind the character.
            Fixtures.Box(e, new Vector3(0f, 1.5f, -5f), new Vector3(6f, 3f, 8f), name: "Platform");
            before = Meter.Clock(e);
        }, configure: c =>
        {
            c.walkingOffLedgeDetectors.allowJumpingOffLedges = true;
            // Every detector drawn: the drawing allocates nothing either.
            c.ledgeSwitchingDetectors.showFirstLedgeSwitchingRays = true;
        });
        int leaping = 0, turning = 0, flying = 0;
        bool dustDue = false;
        // The landing's tick spawns its effect, which allocates.
        var meter = new Meter(rig, before!, () => dustDue = rig.Climber.jumpDust, () => dustDue && !rig.Climber.jumpDust, () =>
        {
            if (rig.Climber.switching) leaping++;
            if (rig.Climber.turnBack) turning++;
            if (rig.Climber.inAirFromJumpingOffLedge) flying++;
        });
        for (int round = 0; round < 2; round++)
        {
            rig.Restart(new Vector3(0f, 0.02f, 0f));
            rig.Run(30);
            meter.Reset();
            leaping = turning = flying = 0;
            rig.Hang();
            rig.Stick(-1f, 0f);
            rig.Run(200);
            rig.PressJump();
            rig.Stick(0f, 0f);
            rig.Run(60);
            // Onto the platform, facing its edge, and off it slowly, then at full tilt.
            foreach (float push in new[] { 0.8f, 1f })
            {
                rig.Restart(new Vector3(0f, 3.02f, push < 1f ? -1.6f : -2.5f));
                rig.Run(20);
                rig.Stick(0f, push);
                rig.Run(90);
                rig.Stick(0f, 0f);
                rig.Run(60);
                rig.PressJump();
                rig.Run(60);
            }
        }

        Assert.True(leaping > 10 && turning > 5 && flying > 10, $"leaping {leaping}, turning {turning}, flying {flying} ticks");
        Assert.True(meter.Ticks > 400);
        Assert.Equal(0, meter.Allocated);
    }

    [Fact]
    public void A_character_with_neither_body_still_detects_the_ledge_but_never_asks_to_grab_and_is_moved_by_nothing()
    {
        var engine = new Engine(new EngineOptions { Registry = LedgeRig.Registry });
        Fixtures.Floor(engine);
        Fixtures.Ledge(engine, LedgeRig.GrabHeight);
        SceneObject character = engine.CreateObject("Player");
        character.Layer = 8;
        character.Position = new Vector3(0f, 0.8f, 0.5f);
        character.Add(new BoxCollider { size = new Vector3(0.8f, 2f, 0.8f), center = new Vector3(0f, 1f, 0f) });
        var climber = new LedgeClimbController
        {
            overallScaleOfDetectors = { height = 1.64f, length = 1.5f, width = 0.9f },
            collisionLayers = ~(1 << 8),
        };
        character.Add(climber);
        var input = new ScriptedInput();
        engine.Input.AddSource(input);
        input.SetAxis(GameInput.Vertical, 1f);

        for (int i = 0; i < 60; i++) engine.Frame(LedgeRig.FrameTime);

        // Whether it rises is told by a body's velocity; without one it never counts as falling onto the ledge.
        Assert.True(climber.climbPossible);
        Assert.False(climber.getOn || climber.grabbedOn);
        Assert.Equal(new Vector3(0f, 0.8f, 0.5f), character.Position);
    }

    /// <summary>
    /// The bytes the climber's fixed ticks allocate: between a clock that ticks before the player in scene order
    /// and a probe after the climber. A tick that <c>skip</c> rules out, or during which another test's thread set
    /// off a collection (that retires this thread's allocation quantum, and its unused rest can show up as
    /// allocated), measures nothing.
    /// </summary>
    private sealed class Meter
    {
        private long start;
        private int collections;

        public Meter(LedgeRig rig, TickProbe clock, Action? beforeTick = null, Func<bool>? skip = null, Action? counted = null)
        {
            clock.AfterFixedTick = () =>
            {
                beforeTick?.Invoke();
                collections = GC.CollectionCount(0);
                start = GC.GetAllocatedBytesForCurrentThread();
            };
            rig.Player.Add<TickProbe>().AfterFixedTick = () =>
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                if (GC.CollectionCount(0) != collections || (skip != null && skip())) return;
                Allocated += bytes;
                Ticks++;
                counted?.Invoke();
            };
        }

        public long Allocated { get; private set; }

        public int Ticks { get; private set; }

        /// <summary>A clock object in the level, ticking before the player.</summary>
        public static TickProbe Clock(Engine engine) => engine.CreateObject("Clock").Add<TickProbe>();

        public void Reset() => (Allocated, Ticks) = (0, 0);
    }
}
