/*
 * Checks the shipped ledge content, not the climber's logic: the player template, the order of the
 * scenes and the signs of the ledge course. Each test starts its own engine on LedgeRig.Registry
 * and reads what the template or the scene gives it. A change to that content can therefore fail
 * here with no code touched.
 */
namespace Ledgebound.Tests.Ledge.Content;

public sealed class LedgeContentTests
{
    [Fact]
    public void The_player_template_is_a_2_m_capsule_named_and_tagged_Player_that_hands_its_movement_controller_to_the_climber()
    {
        var engine = new Engine(new EngineOptions { Registry = LedgeRig.Registry });
        engine.CreateObject("Main Camera");
        SceneObject player = engine.Spawn(engine.LoadTemplate("Player"), Vector3.Zero);
        // One frame runs before the checks, so the empty log at the end covers loading, spawning
        // and the first update.
        engine.Frame(LedgeRig.FrameTime);

        Assert.Equal("Player", player.Name);
        Assert.Equal("Player", player.Tag);
        Assert.Equal(2f, player.Get<CharacterCapsule>()!.height);
        var climber = player.Get<LedgeClimbController>()!;
        // The climber refers to the scripts it switches off by type name, as text. With nameof
        // this test follows a renamed class, and a template that still holds the old name fails.
        Assert.Equal(new[] { nameof(PlayerController) }, climber.scriptsToDisableOnGrab);
        Assert.NotNull(climber.dustEffect);
        // Its detectors must not meet the character's own capsule.
        Assert.False(LayerMask.Contains(climber.collisionLayers, player.Layer));
        Assert.Empty(engine.Log.Lines);
    }

    [Fact]
    public void The_ledge_course_follows_the_playground_in_the_build_list()
    {
        var engine = new Engine(new EngineOptions { Registry = LedgeRig.Registry });
        IReadOnlyList<string> list = engine.Scenes.BuildList;

        // A missing LedgeCourse gives -1, which can never match, as the left side is at least 0.
        Assert.Equal(list.ToList().IndexOf("Playground") + 1, list.ToList().IndexOf("LedgeCourse"));
    }

    [Fact]
    public void Every_sign_of_the_ledge_course_names_its_fixture_on_the_hint_line_when_the_player_walks_into_it()
    {
        var engine = new Engine(new EngineOptions { Registry = LedgeRig.Registry });
        engine.Scenes.LoadNow("LedgeCourse");
        SceneObject player = engine.Find("Player")!;
        UiText hint = engine.Find("Fixture Hint")!.Get<UiText>()!;
        var signs = new List<CourseSign>();
        foreach (SceneObject root in engine.Roots)
            if (root.Get<CourseSign>() is { } s) signs.Add(s);
        engine.Frame(LedgeRig.FrameTime);

        Assert.True(signs.Count >= 12, $"{signs.Count} signs");
        foreach (CourseSign sign in signs)
        {
            // In from the open ground in front of its zone, as a player walks up.
            Bounds zone = sign.Object.Get<BoxCollider>()!.WorldBounds;
            // Stops 1 m in front of the zone first. This takes the player out of the previous
            // sign's zone and makes the next step a real entry.
            player.Position = new Vector3(zone.Center.X, 0.02f, zone.Min.Z - 1f);
            for (int i = 0; i < 3; i++) engine.Frame(LedgeRig.FrameTime);
            // Half a metre inside the zone; the frames that follow let the entry be noticed and
            // the hint written.
            player.Position = new Vector3(zone.Center.X, 0.02f, zone.Min.Z + 0.5f);
            for (int i = 0; i < 3; i++) engine.Frame(LedgeRig.FrameTime);

            Assert.Equal(sign.text, hint.text);
            Assert.Same(hint, sign.display);
        }
    }
}
