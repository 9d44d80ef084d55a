/*
 * Checks when trigger overlaps are reported and to whom. Most of the character tests start from
 * WalkThroughZone, then set the walker's velocity or the capsule's pose, run steps and count the
 * entries in the recorders. Since a report marks the start of an overlap, the counts show how
 * often one began. The remaining tests build their own scenes for static, kinematic and falling
 * colliders.
 */
using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Physics.Behaviour;

public sealed class TriggerTests
{
    /// <summary>
    /// The zone spans z 2.5 to 3.5 and the character starts at z = 0 with a walker that has no
    /// velocity yet, so nothing overlaps until the test moves it.
    /// </summary>
    private static (Engine Engine, CharacterCapsule Capsule, Walker Walker, ContactRecorder Player, ContactRecorder Zone, BoxCollider Trigger) WalkThroughZone()
    {
        var engine = new Engine();
        Floor(engine);
        BoxCollider zone = Box(engine, new Vector3(0, 1, 3), new Vector3(2, 2, 1), trigger: true, name: "Zone");
        var zoneScript = new ContactRecorder();
        zone.Object.Add(zoneScript);
        var walker = new Walker();
        var player = new ContactRecorder();
        CharacterCapsule capsule = Character(engine, new Vector3(0, 0.1f, 0), walker, player);
        return (engine, capsule, walker, player, zoneScript, zone);
    }

    [Fact]
    public void Entering_a_trigger_is_reported_once_to_both_objects()
    {
        var (engine, capsule, walker, player, zone, trigger) = WalkThroughZone();
        walker.velocity = new Vector3(0, 0, 2);

        // 2 m/s for 1.2 s brings the centre to z = 2.4 and the front to about 2.9, so the capsule
        // is still inside at the end and repeated reports would be counted.
        Steps(engine, 60);

        Assert.Single(player.Triggers);
        Assert.Same(trigger, player.Triggers[0].Other);
        Assert.Single(zone.Triggers);
        Assert.Same(capsule, zone.Triggers[0].Other);
        Assert.Equal(player.Triggers[0].Tick, zone.Triggers[0].Tick);
    }

    [Fact]
    public void Leaving_and_entering_again_is_reported_again()
    {
        var (engine, _, walker, player, _, _) = WalkThroughZone();
        walker.velocity = new Vector3(0, 0, 5);
        // Each leg covers 6 m, which takes the whole capsule past the zone's far face at 3.5 and
        // then back through it.
        Steps(engine, 60);
        walker.velocity = new Vector3(0, 0, -5);
        Steps(engine, 60);

        Assert.Equal(2, player.Triggers.Count);
    }

    [Fact]
    public void A_trigger_switched_off_and_on_while_overlapping_reports_the_new_overlap()
    {
        var (engine, capsule, walker, player, _, trigger) = WalkThroughZone();
        capsule.Object.Position = new Vector3(0, 0.1f, 3);
        Steps(engine, 3);

        trigger.Enabled = false;
        // The steps while the trigger is off let the old overlap end, so switching it on again
        // counts as a new one.
        Steps(engine, 3);
        trigger.Enabled = true;
        Steps(engine, 3);

        Assert.Equal(2, player.Triggers.Count);
    }

    [Fact]
    public void Two_static_colliders_never_report_even_when_one_is_a_trigger()
    {
        var engine = new Engine();
        BoxCollider zone = Box(engine, Vector3.Zero, new Vector3(2, 2, 2), trigger: true, name: "Zone");
        var zoneScript = new ContactRecorder();
        zone.Object.Add(zoneScript);
        // Both boxes share a centre, so they surely overlap; neither has a rigid body or a
        // capsule.
        Box(engine, Vector3.Zero, Vector3.One);

        Steps(engine, 5);

        Assert.Empty(zoneScript.Triggers);
    }

    [Fact]
    public void A_kinematic_body_walked_by_its_pose_enters_a_static_trigger()
    {
        var engine = new Engine();
        BoxCollider zone = Box(engine, new Vector3(0, 0, 4), new Vector3(2, 2, 2), trigger: true, name: "Zone");
        var zoneScript = new ContactRecorder();
        zone.Object.Add(zoneScript);
        RigidBody enemy = Crate(engine, Vector3.Zero, Vector3.One);
        enemy.isKinematic = true;

        // 30 moves of 0.1 m take the enemy's front from 0.5 to 3.5, past the zone's near face at z
        // = 3. A step after each move lets the physics see it.
        for (int i = 0; i < 30; i++)
        {
            enemy.Object.Position += new Vector3(0, 0, 0.1f);
            Steps(engine, 1);
        }

        Assert.Single(zoneScript.Triggers);
        Assert.Same(enemy.Object, zoneScript.Triggers[0].Other.Object);
    }

    [Fact]
    public void Solid_bodies_pass_through_triggers()
    {
        var engine = new Engine();
        Box(engine, new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true, name: "Zone");
        RigidBody crate = Crate(engine, new Vector3(0, 3, 0), Vector3.One);

        Steps(engine, 50);

        // A solid zone would hold the crate at y = 1, and no floor lies below, so under -1 it has
        // fallen right through.
        Assert.True(crate.Object.Position.Y < -1f, $"at y {crate.Object.Position.Y}");
    }
}
