namespace Ledgebound.Tests.Ledge.Behaviour;

public sealed class DetectorDrawingTests
{
    private static void Switches(LedgeClimbController c, bool on)
    {
        c.showMainRaysOnly = false;
        c.climbingDetectors.showClimbDetectionRays = c.climbingDetectors.showSurfaceLevelRays = c.climbingDetectors.showNonLedgeSurfaceDetectionRays = on;
        c.movingDetectors.showMovingRays = c.movingDetectors.showGroundRays = on;
        c.blockingDetectors.showRotationBlockingRays = c.blockingDetectors.showMovementBlockingRays = c.blockingDetectors.showAngleDetectionRays = on;
        c.walkingOffLedgeDetectors.showGrabBackOnToLedgesRays = c.walkingOffLedgeDetectors.showJumpOffLedgesRays = on;
        LedgeSwitchingDetectors s = c.ledgeSwitchingDetectors;
        s.showFirstLedgeSwitchingRays = s.showSecondLedgeSwitchingRays = s.showThirdLedgeSwitchingRays = on;
    }

    private static readonly (string Name, Colour Colour)[] Colours =
        [("red", Colour.Red), ("green", Colour.Green), ("blue", Colour.Blue), ("cyan", Colour.Cyan), ("magenta", Colour.Magenta), ("yellow", Colour.Yellow)];

    /// <summary>The lines of the last frame by colour, as "red 2, blue 3".</summary>
    private static string Drawn(Engine engine)
    {
        ReadOnlySpan<DebugLine> lines = engine.DebugLines.Lines;
        var counts = new List<string>();
        foreach ((string name, Colour colour) in Colours)
        {
            int n = 0;
            foreach (DebugLine l in lines) if (l.Colour == colour) n++;
            if (n > 0) counts.Add($"{name} {n}");
        }
        return string.Join(", ", counts);
    }

    public static TheoryData<string, string> Groups => new()
    {
        { "climb detection", "red 2, blue 2, cyan 1, magenta 1" },
        { "surface level", "green 1, magenta 2" },
        { "non-ledge surface", "blue 3" },
        { "moving", "blue 14" },
        // The two side probes show only while the feet are on the ground at that side.
        { "ground", "red 3" },
        { "rotation blocking", "red 8, green 4" },
        { "movement blocking", "red 2, green 2, yellow 4" },
        { "ledge angle", "red 4" },
        { "grab back on", "red 15, yellow 3" },
        { "jump off", "cyan 2" },
        { "first switching row", "red 84, blue 100, cyan 20" },
        { "second switching row", "red 84, blue 100, cyan 20" },
        { "third switching row", "red 84, blue 100, cyan 20" },
        // The four main groups whatever their switches say, and nothing else though every other switch is on.
        { "main rays only", "red 20, blue 16, cyan 1, magenta 1, yellow 3" },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Each_group_s_switch_draws_its_detectors_in_their_colours(string group, string drawn)
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight));
        rig.Hang();
        LedgeClimbController c = rig.Climber;
        Switches(c, on: group == "main rays only");
        switch (group)
        {
            case "climb detection": c.climbingDetectors.showClimbDetectionRays = true; break;
            case "surface level": c.climbingDetectors.showSurfaceLevelRays = true; break;
            case "non-ledge surface": c.climbingDetectors.showNonLedgeSurfaceDetectionRays = true; break;
            case "moving": c.movingDetectors.showMovingRays = true; break;
            case "ground": c.movingDetectors.showGroundRays = true; break;
            case "rotation blocking": c.blockingDetectors.showRotationBlockingRays = true; break;
            case "movement blocking": c.blockingDetectors.showMovementBlockingRays = true; break;
            case "ledge angle": c.blockingDetectors.showAngleDetectionRays = true; break;
            case "grab back on": c.walkingOffLedgeDetectors.showGrabBackOnToLedgesRays = true; break;
            case "jump off": c.walkingOffLedgeDetectors.showJumpOffLedgesRays = true; break;
            case "first switching row": c.ledgeSwitchingDetectors.showFirstLedgeSwitchingRays = true; break;
            case "second switching row": c.ledgeSwitchingDetectors.showSecondLedgeSwitchingRays = true; break;
            case "third switching row": c.ledgeSwitchingDetectors.showThirdLedgeSwitchingRays = true; break;
            default: c.showMainRaysOnly = true; break;
        }

        rig.Run(1);

        Assert.Equal(drawn, Drawn(rig.Engine));
    }

    [Fact]
    public void With_every_switch_off_nothing_is_drawn_but_the_working_copies_are_still_computed()
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight), configure: c => Switches(c, on: false));
        rig.Hang();
        rig.Run(1);
        LedgeClimbController c = rig.Climber;

        Assert.Equal(0, rig.Engine.DebugLines.Count);
        Assert.Equal(c.upHeight * 0.07f, c.spaceBelowNeededToGrabBackOnHeight2);
        Assert.Equal(c.upHeight * -0.23f, c.ledgeDetectorHeight2);
        Assert.Equal(-0.5f, c.noSurfaceDetectorWidth2);
        Assert.Equal(c.rightWidth * 0.3f, c.surfaceDetectorWidth2);
        Vector3 space = rig.Player.Position + c.posChange2 + c.wallInFrontDetectorUpAmount2;
        Assert.Equal(space - c.rightWidth / 10f, c.leftSpace);
        Assert.Equal(space + c.rightWidth / 10f, c.rightSpace);
    }

    [Fact]
    public void Play_is_the_same_with_every_detector_drawn_and_with_none()
    {
        List<Vector3> Run(bool drawn)
        {
            LedgeRig rig = LedgeRig.On(e => Fixtures.LedgePair(e, 1.2f), configure: c => Switches(c, drawn));
            var positions = new List<Vector3>();
            rig.Hang();
            rig.Stick(-1f, 0f);
            for (int i = 0; i < 240; i++)
            {
                rig.Run(1);
                positions.Add(rig.Player.Position);
            }
            Assert.Equal(drawn ? 73 + 3 * 204 : 0, rig.Engine.DebugLines.Count);
            return positions;
        }

        Assert.Equal(Run(drawn: false), Run(drawn: true));
    }
}
