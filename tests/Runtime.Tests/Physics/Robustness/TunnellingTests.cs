/*
 * Fires capsules and crates at a thin wall and a thin slab over a grid of speeds and thicknesses,
 * and checks where they end up. Both tests share one scene with two lanes: one mover flies along
 * +Z at the wall near x = 0, the other drops onto the slab near x = 40, so they cannot meet. Only
 * the final position after 200 steps is checked, so a mover that got through would be found beyond
 * the surface.
 */
using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Physics.Robustness;

/// <summary>Nothing passes through a thin wall or floor, however fast: the capsule sweeps its whole move, bodies use continuous collision.</summary>
public sealed class TunnellingTests
{
    /// <summary>
    /// Five speeds by three thicknesses give 15 rows. With a step of 0.02 s, 600 m/s is 12 m a
    /// tick, 120 times the thinnest wall, so testing only end positions would miss it.
    /// </summary>
    public static TheoryData<float, float> SpeedsAndThicknesses()
    {
        var rows = new TheoryData<float, float>();
        foreach (float speed in new[] { 10f, 60f, 150f, 300f, 600f })
            foreach (float thickness in new[] { 0.1f, 0.25f, 1f })
                rows.Add(speed, thickness);
        return rows;
    }

    [Theory]
    [MemberData(nameof(SpeedsAndThicknesses))]
    public void A_character_capsule_stops_at_a_thin_wall_and_on_a_thin_floor(float speed, float thickness)
    {
        Engine engine = WallAndSlab(thickness);
        var across = new Walker { velocity = new Vector3(0, 0, speed) };
        CharacterCapsule runner = Character(engine, new Vector3(0, 1f, 0), across);
        var down = new Walker { velocity = new Vector3(0, -speed, 0) };
        SceneObject faller = engine.CreateObject("Faller");
        faller.Position = new Vector3(40, 30, 0);
        // The capsule goes on before the walker, whose OnCreate looks it up on the same object and
        // keeps it.
        faller.Add(new CharacterCapsule());
        faller.Add(down);

        Steps(engine, 200);

        // The wall's face is at z = 20, and the capsule's centre must stay half a metre short of
        // it, with 0.01 of slack.
        Assert.InRange(runner.Object.Position.Z, 0f, 20f - 0.5f + 0.01f);
        Assert.InRange(faller.Position.Y, -0.01f, 0.1f);
    }

    [Theory]
    [MemberData(nameof(SpeedsAndThicknesses))]
    public void A_rigid_body_stops_at_a_thin_wall_and_on_a_thin_floor(float speed, float thickness)
    {
        Engine engine = WallAndSlab(thickness);
        RigidBody across = Crate(engine, new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // Without gravity the crate keeps its height and flies straight at the wall.
        across.useGravity = false;
        across.Velocity = new Vector3(0, 0, speed);
        RigidBody down = Crate(engine, new Vector3(40, 30, 0), new Vector3(0.5f, 0.5f, 0.5f));
        down.Velocity = new Vector3(0, -speed, 0);

        Steps(engine, 200);

        // The ranges are wide because a crate may bounce back; what matters is that its centre is
        // not past the wall's face or below the slab's top.
        Assert.InRange(across.Object.Position.Z, -1f, 20f);
        Assert.InRange(down.Object.Position.Y, -0.05f, 30f);
    }

    /// <summary>A wall of the thickness with its face 20 m ahead of the origin, and a slab of it with its top at y = 0 around x = 40.</summary>
    private static Engine WallAndSlab(float thickness)
    {
        var engine = new Engine();
        Wall(engine, 20f, thickness, height: 40f);
        // A box is placed by its centre, so half the thickness down puts the top at 0: at 0.25 it
        // spans -0.25 to 0.
        Box(engine, new Vector3(40, -thickness / 2f, 0), new Vector3(20, thickness, 20), name: "Slab");
        return engine;
    }
}
