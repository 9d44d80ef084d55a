/*
 * Checks the two ways a template becomes an object: spawned from code at a given position, or
 * placed by a scene entry that overrides some of its values. Both use the same Dust template,
 * whose Probe refers to its own child and to the scene's camera, so the tests can tell references
 * inside the copy from references into the scene.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Behaviour;

public sealed class Spawning
{
    private static ContentFolder Content() => new ContentFolder()
        .With("templates/Dust.json", """
            { "name": "Dust", "rotation": [-90, 30, 0], "position": [5, 5, 5],
              "components": [ { "type": "Probe", "speed": 3, "other": "Dust/Puff", "view": "Main Camera" } ],
              "children": [ { "name": "Puff", "position": [0, 0, 1] } ] }
            """)
        .Scene("S", """
            { "name": "Main Camera", "components": [ { "type": "ViewCamera" } ] },
            { "name": "Spawner", "components": [ { "type": "Probe", "effect": "Dust" } ] },
            { "template": "Dust", "name": "Placed", "position": [0, 1, 0], "components": [ { "type": "Probe", "speed": 8 } ] },
            """);

    [Fact]
    public void A_spawned_copy_stands_at_the_position_with_the_template_orientation_and_is_live_at_once()
    {
        using ContentFolder content = Content();
        Engine engine = content.Engine();
        engine.Scenes.LoadNow("S");
        // Spawner's Probe names the template in its effect field, so loading the scene also loads
        // the template.
        Template dust = engine.Find("Spawner")!.Get<Probe>()!.effect!;

        // The given position replaces the template's own [5, 5, 5], while the rotation is kept.
        SceneObject a = engine.Spawn(dust, new Vector3(1, 2, 3));
        SceneObject b = engine.Spawn(dust, new Vector3(-1, 0, 0));

        Assert.Equal(new Vector3(1, 2, 3), a.Position);
        Assert.True(Maths.Angle(Maths.Euler(-90, 30, 0), a.Rotation) < 0.01f);
        Assert.Equal(b.Rotation, a.Rotation);
        Probe probe = a.Get<Probe>()!;
        Assert.True(probe.IsRunning);
        Assert.Equal(3f, probe.SpeedAtCreate);
        Assert.Same(a.Find("Puff"), probe.other);
        // "Dust/Puff" must lead to the child of the same copy; a shared reference would tie the
        // spawned objects together.
        Assert.NotSame(probe.other, b.Get<Probe>()!.other);
        Assert.Same(engine.Find("Main Camera")!.Get<ViewCamera>(), probe.view);

        engine.Frame(1f / 60);
        Assert.Equal((0, 1), (probe.TicksBeforeStart, probe.Ticks));
    }

    [Fact]
    public void A_template_placed_in_a_scene_takes_the_entry_overrides_and_points_into_its_own_copy()
    {
        using ContentFolder content = Content();
        Engine engine = content.Engine();

        engine.Scenes.LoadNow("S");

        SceneObject placed = engine.Find("Placed")!;
        // The entry's Probe is merged into the template's one; adding a second component would
        // fail here.
        Probe probe = Assert.Single(placed.Components.OfType<Probe>());
        Assert.Equal((8f, new Vector3(0, 1, 0)), (probe.speed, placed.Position));
        // The copy is now called Placed, yet the template's path "Dust/Puff" still finds its
        // child.
        Assert.Same(placed.Find("Puff"), probe.other);
    }
}
