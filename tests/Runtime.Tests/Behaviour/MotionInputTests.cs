namespace Ledgebound.Tests.Behaviour;

/// <summary>
/// A motion read in the fixed ticks (an axis that gives one frame's worth of movement per frame, as the mouse
/// swinging the camera does): each tick sees the frames since the tick before, none lost and none twice.
/// </summary>
public sealed class MotionInputTests
{
    private readonly Engine engine = Fixtures.Engine();
    private readonly ScriptedInput script = new();
    private readonly List<float> seen = new();

    public MotionInputTests()
    {
        engine.Input.AddSource(script);
        SceneObject o = engine.CreateObject("Reader");
        o.Add<TickProbe>().AfterFixedTick = () => seen.Add(MathF.Round(engine.Input.AxisSinceFixedTick("LookX"), 4));
    }

    [Theory]
    // Three frames of 8 ms: the tick in the third sees all three.
    [InlineData(0.008f, 3, new[] { 0.3f })]
    // One frame of 40 ms runs two ticks: the first sees the frame's motion, the second none.
    [InlineData(0.04f, 1, new[] { 0.1f, 0f })]
    // A tick each frame sees each frame's own.
    [InlineData(0.02f, 3, new[] { 0.1f, 0.1f, 0.1f })]
    public void Each_fixed_tick_sees_the_motion_of_the_frames_since_the_tick_before(float frameTime, int frames, float[] expected)
    {
        script.SetAxis("LookX", 0.1f);
        for (int i = 0; i < frames; i++) engine.Frame(frameTime);

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Motion_of_frames_without_a_tick_waits_for_the_next_one_even_after_it_stops()
    {
        script.SetAxis("LookX", -0.25f);
        engine.Frame(0.01f);
        script.SetAxis("LookX", 0f);
        engine.Frame(0.01f);

        Assert.Equal(new[] { -0.25f }, seen);
    }
}
