/*
 * Drives the virtual input layer with scripted sources and checks what a reader sees in ordinary
 * frames and in fixed ticks. A value set on a ScriptedInput reaches engine.Input when engine.Frame
 * takes its snapshot, so tests set the script, run a frame and then read. The first class covers
 * axes, buttons and allocation. The second covers presses read in fixed ticks, where one frame may
 * run none, one or several of them.
 */
namespace Ledgebound.Tests.Behaviour;

/// <summary>The virtual input layer fed by scripted sources through the real frame.</summary>
public class InputTests
{
    private readonly Engine engine = Fixtures.Engine();
    private readonly ScriptedInput script = new();

    /// <summary>
    /// Runs before each test, so the script is already a source; a test that adds another one has
    /// two competing.
    /// </summary>
    public InputTests() => engine.Input.AddSource(script);

    /// <summary>
    /// Returns the smoothed value after each frame, rounded to four decimals so that accumulated
    /// float error does not upset the exact array comparisons.
    /// </summary>
    private float[] SmoothedOver(int frames, float frameTime = 0.1f)
    {
        var values = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(frameTime);
            values[i] = MathF.Round(engine.Input.Axis("Horizontal"), 4);
        }
        return values;
    }

    [Fact]
    public void The_smoothed_axis_moves_toward_the_raw_value_at_the_axis_rate_and_back_to_rest()
    {
        script.SetAxis("Horizontal", 1f);
        // The axis moves 3 units a second, so 0.3 per 0.1 s frame. The fourth step would reach 1.2
        // and stops at the raw value 1; on the way back 0.1 likewise stops at 0 and does not go
        // negative.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1f, 1f }, SmoothedOver(5));
        Assert.Equal(1f, engine.Input.AxisRaw("Horizontal"));

        script.SetAxis("Horizontal", 0f);
        Assert.Equal(new[] { 0.7f, 0.4f, 0.1f, 0f }, SmoothedOver(4));
    }

    [Fact]
    public void Reversing_the_raw_value_snaps_the_smoothed_axis_through_zero()
    {
        script.SetAxis("Horizontal", 1f);
        SmoothedOver(3);
        // The smoothed value stands at 0.9 here. Without the snap the next frame would give 0.6;
        // with it the step starts from zero and gives -0.3.
        script.SetAxis("Horizontal", -1f);

        Assert.Equal(new[] { -0.3f, -0.6f }, SmoothedOver(2));
    }

    [Fact]
    public void The_smoothing_follows_the_real_frame_time_even_when_time_is_scaled_to_zero()
    {
        // A scale of 0 stops game time, so only the unscaled frame time can move the axis. The
        // second step ends at the target 0.5, not at 0.6.
        engine.Time.Scale = 0f;
        script.SetAxis("Horizontal", 0.5f);

        Assert.Equal(new[] { 0.3f, 0.5f }, SmoothedOver(2));
    }

    [Fact]
    public void A_held_button_is_pressed_in_exactly_one_frame_per_press()
    {
        var pressed = new List<bool>();
        var held = new List<bool>();
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                engine.Frame(0.02f);
                pressed.Add(engine.Input.PressedThisFrame("Jump"));
                held.Add(engine.Input.Held("Jump"));
            }
        }

        script.Hold("Jump");
        Run(3);
        script.Release("Jump");
        Run(2);
        // A tap lasts one frame without a Release: the sixth entry is pressed and held, the
        // seventh neither.
        script.Tap("Jump");
        Run(2);

        Assert.Equal(new[] { true, false, false, false, false, true, false }, pressed);
        Assert.Equal(new[] { true, true, true, false, false, true, false }, held);
    }

    [Fact]
    public void The_strongest_deflection_of_all_sources_wins_and_any_source_holds_a_button()
    {
        var stick = new ScriptedInput();
        engine.Input.AddSource(stick);
        // Sources are compared by magnitude and the winner keeps its sign, so -0.8 beats 0.5. The
        // 3 set on the other axis is limited to 1.
        script.SetAxis("Vertical", 0.5f);
        stick.SetAxis("Vertical", -0.8f);
        script.SetAxis("Horizontal", 3f);
        stick.Hold("Fire2");
        engine.Frame(0.02f);

        Assert.Equal(-0.8f, engine.Input.AxisRaw("Vertical"));
        Assert.Equal(1f, engine.Input.AxisRaw("Horizontal"));
        Assert.True(engine.Input.Held("Fire2"));
        Assert.False(engine.Input.Held("Jump"));
    }

    [Fact]
    public void Unknown_names_read_as_rest_and_non_finite_values_are_ignored()
    {
        script.SetAxis("Horizontal", float.NaN);
        engine.Frame(0.02f);

        Assert.Equal(0f, engine.Input.Axis("Nothing"));
        Assert.False(engine.Input.PressedThisFrame("Nothing"));
        Assert.Equal(0f, engine.Input.AxisRaw("Horizontal"));
    }

    [Fact]
    public void Taking_the_snapshot_allocates_nothing_in_steady_state()
    {
        script.SetAxis("Horizontal", 1f);
        script.Hold("Jump");
        // These frames warm up the code and buffers, so that one-off allocations fall outside the
        // measured run. The tap in each round keeps the press path busy as well.
        for (int i = 0; i < 5; i++)
        {
            script.Tap("Fire2");
            engine.Frame(0.02f);
        }

        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                script.Tap("Fire2");
                engine.Frame(0.02f);
            }
        });

        Assert.Equal(0, allocated);
    }
}

/// <summary>The fixed-tick reader's view of presses: what it sees in frames that run no fixed tick.</summary>
public class PressedSinceFixedTickTests
{
    /// <summary>Records, per fixed tick, whether "Jump" was pressed since the last fixed tick.</summary>
    private sealed class FixedReader : Script
    {
        /// <summary>
        /// Gets one entry per fixed tick, so its length also proves how many ticks ran.
        /// </summary>
        public readonly List<bool> Seen = new();

        protected internal override void OnFixedTick() => Seen.Add(Input.PressedSinceFixedTick("Jump"));
    }

    /// <summary>
    /// Four frames run after the tap: at 0.01 s they make two ticks, at 0.02 s four and at 0.04 s
    /// eight, which are the lengths of the expected arrays.
    /// </summary>
    [Theory]
    // Frame times against the 0.02 s step: a press in a frame without a fixed tick (0.01 s) reaches the next one.
    [InlineData(0.01f, new[] { true, false })]
    [InlineData(0.02f, new[] { true, false, false, false })]
    // Two ticks in the press frame both see it; the next frame's do not.
    [InlineData(0.04f, new[] { true, true, false, false, false, false, false, false })]
    public void A_press_is_seen_by_every_fixed_tick_of_the_first_stage_that_runs_after_it(float frameTime, bool[] expected)
    {
        Engine engine = Fixtures.Engine();
        var input = new ScriptedInput();
        engine.Input.AddSource(input);
        var reader = new FixedReader();
        engine.CreateObject("Reader").Add(reader);
        // A frame of zero seconds runs no fixed tick, so Seen is still empty when the tap comes.
        engine.Frame(0f);

        // Pressed for one frame, released at once: only the flag carries it over.
        input.Tap("Jump");
        for (int i = 0; i < 4; i++) engine.Frame(frameTime);

        Assert.Equal(expected, reader.Seen);
        // Once a fixed stage has run, the press is used up, also for a reader outside the ticks.
        Assert.False(engine.Input.PressedSinceFixedTick("Jump"));
    }

    [Fact]
    public void A_press_waits_through_frames_without_fixed_ticks_and_while_time_is_stopped()
    {
        Engine engine = Fixtures.Engine();
        var input = new ScriptedInput();
        engine.Input.AddSource(input);
        var reader = new FixedReader();
        engine.CreateObject("Reader").Add(reader);
        engine.Time.Scale = 0f;

        input.Tap("Jump");
        // With time stopped no fixed tick runs, so the press stays pending although the tap itself
        // lasted one frame. The later 0.02 s frame runs a single tick, which sees it.
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
        Assert.True(engine.Input.PressedSinceFixedTick("Jump"));

        engine.Time.Scale = 1f;
        engine.Frame(0.02f);
        Assert.Equal(new[] { true }, reader.Seen);
    }
}
