/*
 * Checks the pose an object is drawn at when a frame ends between two fixed ticks. A probe script
 * moves objects inside the tick, Engine.Frame runs a chosen length of time, and DrawnWorldPose is
 * then asked for the pose at a fraction of the step. The tick is 0.02 s, so frame times are picked
 * to give a known number of ticks and a known remainder.
 */
using System.Numerics;

namespace Ledgebound.Tests.Rendering;

/// <summary>
/// Drawing between fixed ticks: an object the ticks move is drawn between the poses of the last two ticks, at
/// the fraction of a step that the frame's time has run past the last one; everything else where it stands.
/// </summary>
public sealed class DrawnPoseTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with a fresh engine
    /// and a mover at the origin with no ticks run.
    /// </summary>
    private readonly Engine engine = Fixtures.Engine();
    private readonly SceneObject mover;

    /// <summary>A box that the fixed ticks move 1 m along +X and turn 10 degrees about Y each.</summary>
    public DrawnPoseTests()
    {
        mover = engine.CreateObject("Mover");
        var probe = mover.Add<TickProbe>();
        // The position adds up from tick to tick, while the rotation is set outright from the tick
        // count, which already includes the running tick: 10 degrees in the first, 20 in the
        // second.
        probe.AfterFixedTick = () =>
        {
            mover.Position += Vector3.UnitX;
            mover.Rotation = Maths.Euler(new Vector3(0f, 10f * engine.Time.FixedTickCount, 0f));
        };
    }

    /// <summary>
    /// The fraction is what is left after one 0.02 s tick, divided by the step: 0.039 leaves 0.019,
    /// which is 0.95. As that tick goes from x = 0 to 1 and from 0 to 10 degrees, the drawn X
    /// equals the fraction and the angle is ten times it.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.5f)]
    [InlineData(0.025f, 0.25f)]
    [InlineData(0.02f, 0f)]
    [InlineData(0.039f, 0.95f)]
    public void A_moving_object_is_drawn_between_its_last_two_tick_poses_at_the_frame_s_fraction_of_a_step(float frameTime, float fraction)
    {
        engine.Frame(frameTime);

        Assert.Equal(1, engine.Time.FixedTickCount);
        Assert.Equal(fraction, engine.Time.TickFraction, 3);
        Pose drawn = mover.DrawnWorldPose(engine.Time.TickFraction);
        Assert.Equal(fraction, drawn.Position.X, 3);
        Assert.Equal(10f * fraction, Maths.EulerAngles(drawn.Rotation).Y, 2);
        // The simulation's own pose is the last tick's, whatever is drawn.
        Assert.Equal(1f, mover.Position.X);
    }

    [Fact]
    public void At_the_ends_of_the_step_the_drawn_pose_is_exactly_a_tick_pose()
    {
        // Two whole ticks leave the mover at x = 2 with x = 1 before it, so fraction 1 must give
        // the second pose and 0 the first.
        engine.Frame(0.02f);
        engine.Frame(0.02f);
        Pose tick1 = new(new Vector3(1, 0, 0), Maths.Euler(new Vector3(0, 10, 0)), Vector3.One);

        Assert.Equal(2f, mover.DrawnWorldPose(1f).Position.X);
        Assert.Equal(mover.Rotation, mover.DrawnWorldPose(1f).Rotation);
        Assert.Equal(tick1.Position, mover.DrawnWorldPose(0f).Position);
        // The mover has no parent, so its local pose can stand for the world one. The expected
        // rotation is normalized because the comparison is exact.
        Assert.Equal(mover.DrawnLocalPose(0f).Rotation, Quaternion.Normalize(tick1.Rotation));
    }

    [Fact]
    public void Frames_without_a_tick_move_the_drawing_on_toward_the_last_tick_pose()
    {
        engine.Frame(0.02f);
        var drawn = new List<float>();
        // Three frames of 0.005 s reach 0.015 of the 0.02 s step; a fourth would set off another
        // tick. Rounding removes float error before the exact comparison.
        for (int i = 0; i < 3; i++)
        {
            engine.Frame(0.005f);
            drawn.Add(MathF.Round(mover.DrawnWorldPose(engine.Time.TickFraction).Position.X, 3));
        }

        Assert.Equal(1, engine.Time.FixedTickCount);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f }, drawn);
    }

    [Fact]
    public void A_child_of_a_moving_object_is_drawn_with_its_parent()
    {
        SceneObject child = engine.CreateObject("Child", mover);
        // The offset lies along Y, the axis the parent turns about, so the turn does not shift the
        // child and only the parent's half metre shows.
        child.LocalPosition = new Vector3(0, 2, 0);
        engine.Frame(0.03f);

        Pose drawn = child.DrawnWorldPose(0.5f);
        Assert.Equal(0.5f, drawn.Position.X, 3);
        Assert.Equal(2f, drawn.Position.Y, 3);
    }

    [Fact]
    public void Objects_that_stand_still_were_placed_between_ticks_or_jumped_are_drawn_where_they_are()
    {
        SceneObject still = engine.CreateObject("Still");
        still.Position = new Vector3(5, 0, 0);
        SceneObject placed = engine.CreateObject("Placed");
        var probe = placed.Add<TickProbe>();
        // The tick moves it along Z, then AfterTick puts it at z = 10. Blending the tick poses
        // would draw it somewhere it was never placed.
        probe.AfterFixedTick = () => placed.Position += Vector3.UnitZ;
        probe.AfterTick = () => placed.Position = new Vector3(0, 0, 10);
        SceneObject jumper = engine.CreateObject("Jumper");
        // One tick carries it past JumpDistance, so it counts as a jump and is not blended.
        jumper.Add<TickProbe>().AfterFixedTick = () => jumper.Position += new Vector3(SceneObject.JumpDistance + 1f, 0, 0);

        engine.Frame(0.03f);

        Assert.Equal(new Vector3(5, 0, 0), still.DrawnWorldPose(0.5f).Position);
        Assert.Equal(new Vector3(0, 0, 10), placed.DrawnWorldPose(0.5f).Position);
        Assert.Equal(jumper.Position, jumper.DrawnWorldPose(0.5f).Position);
    }

    [Fact]
    public void An_object_the_last_tick_left_alone_is_drawn_where_the_tick_before_left_it()
    {
        int ticks = 0;
        SceneObject stopper = engine.CreateObject("Stopper");
        stopper.Add<TickProbe>().AfterFixedTick = () =>
        {
            if (++ticks == 1) stopper.Position = new Vector3(0, 1, 0);
        };
        engine.Frame(0.02f);
        // Runs the second tick, which leaves the object alone, plus half a step. If the first
        // tick's pair of poses were still in use, it would be drawn at y = 0.5 instead of 1.
        engine.Frame(0.03f);

        Assert.Equal(new Vector3(0, 1, 0), stopper.DrawnWorldPose(0.5f).Position);
    }
}
