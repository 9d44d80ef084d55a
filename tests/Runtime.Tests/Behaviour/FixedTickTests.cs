/*
 * Checks how the engine turns frame times into fixed ticks of 0.02 s. A frame adds its scaled time
 * to what earlier frames left over, and a tick runs for each full step, up to the limit per frame.
 * The counts are read from the engine's clock and, in the first test, from a recorder's journal
 * too.
 */
namespace Ledgebound.Tests.Behaviour;

/// <summary>How many fixed ticks a frame runs: the accumulator of scaled time, at most eight per frame.</summary>
public class FixedTickTests
{
    /// <summary>
    /// Four frames of 0.02 s at half speed add up to 0.04 s, so two ticks. A frame of 1 s holds 50
    /// steps but runs only 8, and three of them run 24.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1, 1)]
    [InlineData(0.01f, 1f, 2, 1)]
    [InlineData(0.04f, 1f, 1, 2)]
    [InlineData(0.02f, 0.5f, 4, 2)]
    [InlineData(0.1f, 0f, 10, 0)]
    [InlineData(1f, 1f, 1, 8)]
    [InlineData(1f, 1f, 3, 24)]
    public void Fixed_ticks_follow_the_accumulated_scaled_time(float frameTime, float scale, int frames, int expectedTicks)
    {
        Engine engine = Fixtures.Engine();
        var journal = new List<string>();
        Fixtures.Recorder(engine, "A", journal);
        engine.Time.Scale = scale;
        for (int i = 0; i < frames; i++) engine.Frame(frameTime);

        Assert.Equal(expectedTicks, engine.Time.FixedTickCount);
        Assert.Equal(expectedTicks, journal.Count(e => e == "A.OnFixedTick"));
    }

    [Fact]
    public void A_long_frame_drops_the_ticks_beyond_eight_instead_of_catching_up_later()
    {
        Engine engine = Fixtures.Engine();
        engine.Frame(1f);
        long afterLongFrame = engine.Time.FixedTickCount;
        // A frame of no length adds no time, so a tick here could only come from a kept backlog.
        engine.Frame(0f);

        Assert.Equal(Time.MaxFixedTicksPerFrame, afterLongFrame);
        Assert.Equal(afterLongFrame, engine.Time.FixedTickCount);
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_run_about_fifty_fixed_ticks()
    {
        Engine engine = Fixtures.Engine();
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);

        // One second holds 50 steps, but rounding in the sum of sixtieths can leave the last one
        // just short.
        Assert.InRange(engine.Time.FixedTickCount, 49, 50);
        Assert.Equal(1.0, engine.Time.Now, 3);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_but_not_unscaled_time()
    {
        Engine engine = Fixtures.Engine();
        engine.Time.Scale = 0f;
        for (int i = 0; i < 10; i++) engine.Frame(0.1f);

        Assert.Equal(0.0, engine.Time.Now);
        Assert.Equal(1.0, engine.Time.UnscaledNow, 5);
        Assert.Equal(10, engine.Time.FrameCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_frame_or_time_scale_that_is_not_a_finite_non_negative_number_is_refused(float value)
    {
        Engine engine = Fixtures.Engine();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Frame(value));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Time.Scale = value);
        // A refused value leaves the scale as it was.
        Assert.Equal(1f, engine.Time.Scale);
    }
}
