/*
 * Puts a character on an incline or in a V-shaped gap and checks when the controller slides,
 * counts as wedged or accepts a jump. OnSlope only builds the scene and sets the yaw; the frames
 * that bring the character into contact are run by each test before it reads any state.
 */
using static Ledgebound.Tests.MovementFixtures;

namespace Ledgebound.Tests.Movement.Behaviour;

public sealed class SlopeTests
{
    /// <summary>On a slope rising toward +z, facing the given yaw, settled for a moment.</summary>
    private static Rig OnSlope(float angle, float yaw = 0f)
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Slope(engine, angle);
        Rig rig = Character(engine, new Vector3(0f, 0.1f, 0f));
        rig.Character.Rotation = Maths.Euler(0f, yaw, 0f);
        return rig;
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(35f, true)]
    [InlineData(50f, true)]
    public void Ground_steeper_than_the_slope_limit_slides_the_character_downhill(float angle, bool slides)
    {
        Rig rig = OnSlope(angle);
        bool slid = false;
        // Latched, so a slide in any one tick counts, and the 15 degree case passes only if no
        // tick slid.
        rig.Probe.AfterFixedTick = () => slid |= rig.Controller.sliding;
        rig.Run(60);

        Assert.Equal(slides, slid);
        float z = rig.Character.Position.Z;
        // The slope rises toward +z, so sliding downhill shows as a falling z.
        if (slides) Assert.True(z < -0.5f, $"only reached z = {z}");
        else Assert.InRange(z, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(180f, true)] // facing downhill
    [InlineData(0f, false)]  // facing uphill
    public void A_ground_jump_on_a_slidable_slope_is_allowed_downhill_and_refused_uphill(float yaw, bool jumps)
    {
        Rig rig = OnSlope(35f, yaw);
        // Both flags must hold in the same frame, because the jump under test is one made from the
        // ground during a slide.
        Assert.True(rig.RunUntil(() => rig.Controller.sliding && rig.Controller.grounded.currentlyGrounded, 60), "never slid");
        Assert.Equal(!jumps, rig.Controller.uphill);

        rig.PressJump();
        Assert.Equal(jumps, rig.Controller.inMidAirFromJump);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // the wedge test only compares world z
    public void Feet_in_a_V_gap_are_wedged_only_when_its_faces_face_opposite_ways_along_z(bool facesAlongZ, bool wedged)
    {
        Engine engine = Fixtures.Engine();
        Fixtures.VGap(engine, facesAlongZ);
        Rig rig = Character(engine, new Vector3(0f, 0.4f, 0f));
        rig.Run(40);

        bool alwaysAsExpected = true;
        // Starts true and is and-ed each tick, so a single tick with the wrong verdict fails the
        // test.
        rig.Probe.AfterFixedTick = () => alwaysAsExpected &= rig.Controller.inBetweenSlidableSurfaces == wedged;
        rig.Run(30);
        Assert.True(alwaysAsExpected);
        if (!wedged) return;

        Assert.False(rig.Controller.sliding);
        rig.PressJump();
        Assert.True(rig.Controller.inMidAirFromJump, "a wedged character could not jump");
    }

    [Fact]
    public void A_slide_keeps_the_jump_sequence_at_its_first_jump()
    {
        Rig rig = OnSlope(35f, 180f);
        // A non-zero start makes the zero below meaningful: only a reset during the slide can
        // produce it.
        rig.Controller.currentJumpNumber = 2;
        Assert.True(rig.RunUntil(() => rig.Controller.sliding, 60));
        Assert.Equal(0, rig.Controller.currentJumpNumber);
        rig.PressJump();
        Assert.Equal(6f, rig.Controller.moveDirection.Y);
    }
}
