/*
 * Puts the physics world through awkward use: callbacks that switch off or remove objects,
 * colliders with no usable shape, non-finite moves and a repeated run. Each test builds its own
 * engine, steps it, then looks at object state, the log or a ray or line cast to see what the
 * world still holds. The two private scripts at the end act from inside contact callbacks, which
 * is where the changes to the world must be tolerated.
 */
using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Physics.Robustness;

public sealed class PhysicsRobustnessTests
{
    [Fact]
    public void A_contact_callback_that_switches_other_bodies_off_disturbs_nothing()
    {
        var engine = new Engine();
        Floor(engine);
        var switcher = new SwitchOthersOff();
        // This crate fills y 0 to 1, so the upper one starts exactly on top of it and is in
        // contact. The crate at x = 3 touches neither, so it covers a body that has no part in the
        // reported contact.
        Crate(engine, new Vector3(0, 0.5f, 0), Vector3.One, switcher);
        RigidBody upper = Crate(engine, new Vector3(0, 1.5f, 0), Vector3.One);
        RigidBody beside = Crate(engine, new Vector3(3, 0.5f, 0), Vector3.One);
        // The targets can only be set once both crates exist; until then the list is empty and the
        // callback only counts.
        switcher.Targets = [upper.Object, beside.Object];

        Steps(engine, 10);

        Assert.False(upper.IsRunning);
        Assert.False(beside.IsRunning);
        // Shows that the bodies were switched off by the callback, and that it ran at all.
        Assert.True(switcher.Reports > 0);
    }

    [Fact]
    public void A_trigger_callback_that_removes_both_objects_disturbs_nothing()
    {
        var engine = new Engine();
        // The zone spans y 0 to 2 around the origin, so the capsule is inside it from the first
        // tick.
        BoxCollider zone = Box(engine, new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, name: "Zone");
        zone.Object.Add(new RemoveBothOnEntry());
        CharacterCapsule capsule = Character(engine, new Vector3(0, 0, 0));

        Steps(engine, 3);

        Assert.True(zone.Object.IsRemoved);
        Assert.True(capsule.Object.IsRemoved);
        Hit hit = default;
        // The line runs through the middle of where the zone and capsule stood. The scene has no
        // floor or other collider, so a hit could only come from something left behind by the
        // removal.
        Assert.False(engine.Physics.LineCast(new Vector3(0, 1, -5), new Vector3(0, 1, 5), LayerMask.All, ref hit));
    }

    /// <summary>
    /// Each shape lies around z = 4, in the way of the ray the test casts. The first two hulls are
    /// flat, with all points at z = 4, and so enclose no volume; the others have an infinite or NaN
    /// coordinate or size. The text labels the case and is the failure message.
    /// </summary>
    public static TheoryData<string, Collider> UnusableShapes => new()
    {
        { "three points", new ConvexCollider { points = [new(0, 0, 4), new(1, 0, 4), new(0, 1, 4)] } },
        { "a flat sheet", new ConvexCollider { points = [new(0, 0, 4), new(1, 0, 4), new(0, 1, 4), new(1, 1, 4)] } },
        { "a point at infinity", new ConvexCollider { points = [new(0, 0, 4), new(1, 0, 4), new(0, 1, 4), new(0, 0, float.PositiveInfinity)] } },
        { "a box of no finite size", new BoxCollider { size = new Vector3(1, float.NaN, 1), center = new Vector3(0, 0, 4) } },
        { "a sphere of no finite radius", new SphereCollider { radius = float.NaN, center = new Vector3(0, 0, 4) } },
        { "a capsule of no finite height", new CapsuleCollider { height = float.PositiveInfinity, center = new Vector3(0, 0, 4) } },
    };

    [Theory]
    [MemberData(nameof(UnusableShapes))]
    public void A_collider_without_a_usable_shape_logs_an_error_and_is_left_out(string why, Collider collider)
    {
        var engine = new Engine();
        var o = new SceneObject("Sheet");
        o.Add(collider);

        engine.AddRoots([o]);
        Steps(engine, 5);

        // Five ticks have run, yet one matching error is expected: the collider must not be
        // reported again on each tick. The line has to name both the object and the collider type.
        Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Sheet") && l.Text.Contains(collider.GetType().Name));
        Hit hit = default;
        Assert.False(engine.Physics.RayCast(new Vector3(0.5f, 0.5f, 0), Vector3.UnitZ, 10f, LayerMask.All, ref hit), why);
    }

    [Fact]
    public void A_collider_whose_settings_are_mended_while_running_enters_the_world()
    {
        var engine = new Engine();
        var o = new SceneObject("Box");
        var box = new BoxCollider { size = new Vector3(float.NaN, 1, 1), center = new Vector3(0, 0, 4) };
        o.Add(box);
        engine.AddRoots([o]);
        // This tick meets the NaN size, so the collider has been turned down once before it is
        // mended.
        Steps(engine, 1);

        // Setting the field is all the test does; the next tick has to notice the change by
        // itself. The box then has its near face at z = 3.5, within the ray's reach of 10.
        box.size = Vector3.One;
        Steps(engine, 1);

        Hit hit = default;
        Assert.True(engine.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.All, ref hit));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_move_by_a_non_finite_displacement_stays_put(float value)
    {
        var engine = new Engine();
        Floor(engine);
        CharacterCapsule capsule = Character(engine, new Vector3(0, 0.05f, 0));
        Steps(engine, 1);
        Vector3 before = capsule.Object.Position;

        // Z is a valid 1, but the whole move must be dropped, not just the bad component, so the
        // position is compared exactly.
        capsule.Move(new Vector3(value, 0, 1));

        Assert.Equal(before, capsule.Object.Position);
    }

    [Fact]
    public void The_same_level_run_twice_gives_the_same_trajectory()
    {
        // Each call builds a fresh engine, and the lists are compared element by element with no
        // tolerance, so any state carried over between engines or any varying order shows up.
        Assert.Equal(Trajectory(), Trajectory());
    }

    private static List<Vector3> Trajectory()
    {
        var engine = new Engine();
        Floor(engine);
        Ramp(engine, 30f, start: 2f);
        Wall(engine, 6f, yaw: 20f);
        RigidBody crate = Crate(engine, new Vector3(1.5f, 3f, 4f), new Vector3(0.6f, 0.6f, 0.6f));
        CharacterCapsule capsule = Character(engine, new Vector3(0, 0.1f, 0), new Walker { velocity = new Vector3(1, -3, 5) });
        var path = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            // 120 frames of 1/60 s make two seconds. Each adds the capsule's position and then the
            // crate's, giving 240 entries.
            engine.Frame(1f / 60f);
            path.Add(capsule.Object.Position);
            path.Add(crate.Object.Position);
        }
        return path;
    }

    private sealed class SwitchOthersOff : Script
    {
        public SceneObject[] Targets = [];
        public int Reports;

        /// <summary>
        /// Counts before switching off, and may run again for later contacts, when the targets are
        /// already inactive.
        /// </summary>
        protected internal override void OnBodyContact(BodyCollision collision)
        {
            Reports++;
            foreach (SceneObject t in Targets) t.SetActive(false);
        }
    }

    private sealed class RemoveBothOnEntry : Script
    {
        /// <summary>
        /// The other object is switched off and removed first; the script's own object goes last.
        /// </summary>
        protected internal override void OnTriggerContact(Collider other)
        {
            other.Object.SetActive(false);
            Engine.Remove(other.Object);
            Engine.Remove(Object);
        }
    }
}
