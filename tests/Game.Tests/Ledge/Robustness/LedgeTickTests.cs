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
            // Ticks before the player in scene order: the bytes between it and the probe after the climber are the climber's.
            before = e.CreateObject("Clock").Add<TickProbe>();
        });
        var after = rig.Player.Add<TickProbe>();
        long start = 0, allocated = 0;
        int ticks = 0, collections = 0;
        before!.AfterFixedTick = () =>
        {
            collections = GC.CollectionCount(0);
            start = GC.GetAllocatedBytesForCurrentThread();
        };
        after.AfterFixedTick = () =>
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            // A collection set off meanwhile by another test's thread retires this thread's allocation quantum,
            // and its unused rest can show up as allocated: such a tick measures nothing.
            if (GC.CollectionCount(0) != collections) return;
            allocated += bytes;
            ticks++;
        };
        // A first round warms the code up; the pull-up and its dust are left out, spawning allocates.
        for (int round = 0; round < 2; round++)
        {
            rig.Player.Position = new Vector3(0f, 0.02f, 0f);
            rig.Player.Rotation = Quaternion.Identity;
            rig.Controller.StartUp();
            rig.Stick(0f, 0f);
            rig.Run(30);
            allocated = 0;
            ticks = 0;
            rig.Hang();
            rig.Stick(1f, 0f);
            rig.Run(300);
            Assert.True(rig.Hanging && rig.Yaw > 200f, $"did not turn the corner: yaw {rig.Yaw}");
            rig.PressJump();
            rig.Run(60);
        }

        Assert.True(ticks > 300);
        Assert.Equal(0, allocated);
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
}
