namespace Ledgebound.Tests.Ledge.Behaviour;

public sealed class CornerTests
{
    public static TheoryData<string, float, int> Walls => new()
    {
        // fixture, the yaw the character ends facing (-1: any face of the round tower), frames holding right
        { "an outside corner: the corner of a box", 270f, 300 },
        { "an inside corner: an L of two walls", 90f, 300 },
        { "a wall bending away by 30 degrees", 330f, 300 },
        { "a curved wall of short flat faces", -1f, 420 },
        { "a wall turned 30 degrees to the approach, held without moving", 30f, 0 },
    };

    private static Action<Engine> Level(string fixture) => fixture switch
    {
        "an outside corner: the corner of a box" => e => Fixtures.Ledge(e, LedgeRig.GrabHeight, depth: 4f, width: 4f),
        "an inside corner: an L of two walls" => e => Fixtures.Corner(e, CornerKind.Inside, height: LedgeRig.GrabHeight, offset: 1.5f),
        "a wall bending away by 30 degrees" => e => Fixtures.Bend(e, 30f),
        "a curved wall of short flat faces" => e => Fixtures.Tower(e, 2.5f, 16),
        "a wall turned 30 degrees to the approach, held without moving" => e => Fixtures.Ledge(e, LedgeRig.GrabHeight, width: 8f, distance: 1.2f, yaw: 30f),
        _ => throw new ArgumentOutOfRangeException(nameof(fixture), fixture, null),
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Hanging_along_a_turning_wall_the_character_turns_to_face_the_new_wall_squarely(string fixture, float yaw, int frames)
    {
        LedgeRig rig = LedgeRig.On(Level(fixture));
        rig.Hang();

        rig.Stick(1f, 0f);
        rig.Run(frames);
        rig.Stick(0f, 0f);
        rig.Run(60);

        Assert.True(rig.Hanging, "let go on the way");
        if (yaw >= 0f) Assert.Equal(0f, Maths.Angle(Maths.Euler(0f, yaw, 0f), rig.Player.Rotation), 1f);
        else Assert.True(Maths.Angle(Quaternion.Identity, rig.Player.Rotation) > 30f, $"still at yaw {rig.Yaw}");
        AssertFacesWallSquarely(rig);
    }

    private static void AssertFacesWallSquarely(LedgeRig rig)
    {
        Hit wall = default;
        Vector3 chest = rig.Player.Position + new Vector3(0f, 1.8f, 0f);
        Assert.True(rig.Engine.Physics.RayCast(chest, rig.Player.Forward, 1f, rig.Climber.collisionLayers, ref wall), "no wall in front");
        Assert.True(Vector3.Dot(-wall.Normal, rig.Player.Forward) > MathF.Cos(2f * Maths.Deg2Rad),
            $"faces {rig.Player.Forward}, the wall's normal is {wall.Normal}");
    }

    [Fact]
    public void A_hanging_character_whose_wall_vanishes_lets_go_without_a_push()
    {
        BoxCollider? ledge = null;
        LedgeRig rig = LedgeRig.On(e => ledge = Fixtures.Ledge(e, LedgeRig.GrabHeight));
        rig.Hang();

        ledge!.Object.SetActive(false);
        rig.Run(2);

        Assert.False(rig.Hanging);
        Assert.True(rig.Controller.Enabled);
        Assert.True(rig.Climber.jumpedOffTimer >= 0.3f, "a push-off was armed with no wall to push from");
    }

    [Fact]
    public void With_no_wall_to_face_and_both_sides_shut_the_character_lets_go_and_gets_its_controller_back()
    {
        BoxCollider? ledge = null;
        var chimney = new List<BoxCollider>();
        LedgeRig rig = LedgeRig.On(e =>
        {
            ledge = Fixtures.Ledge(e, LedgeRig.GrabHeight);
            // Two tall walls close at the sides, waiting: they shut both sides once the wall in front is gone.
            chimney.Add(Fixtures.Box(e, new Vector3(-0.75f, 2.5f, 0.5f), new Vector3(0.5f, 5f, 3f), name: "ChimneyLeft"));
            chimney.Add(Fixtures.Box(e, new Vector3(0.75f, 2.5f, 0.5f), new Vector3(0.5f, 5f, 3f), name: "ChimneyRight"));
            foreach (BoxCollider c in chimney) c.Object.SetActive(false);
        });
        rig.Hang();

        ledge!.Object.SetActive(false);
        foreach (BoxCollider c in chimney) c.Object.SetActive(true);
        rig.Run(2);

        Assert.Equal(23, rig.Climber.rotationState);
        Assert.False(rig.Hanging);
        Assert.True(rig.Controller.Enabled);
    }
}
