/*
 * Runs an engine by hand, one Frame call after another, and checks in which frame each routine
 * step happens. Live attaches a Stepper, whose OnStart starts Sequence once frames begin to run.
 * Each step goes through Mark, which fills Steps and Frames together, so equal indexes in the two
 * lists describe the same step.
 */
using System.Collections;

namespace Ledgebound.Tests.Behaviour;

/// <summary>Routines: one step per frame after the per-frame ticks, waiting for the next frame or for scaled seconds.</summary>
public class RoutineTests
{
    private sealed class Stepper : Script
    {
        public readonly List<string> Steps = new();
        public readonly List<long> Frames = new();

        private IEnumerator Sequence()
        {
            Mark("first");
            yield return null;
            Mark("second");
            yield return Wait.Seconds(0.5f);
            Mark("third");
        }

        private void Mark(string step)
        {
            Steps.Add(step);
            Frames.Add(Time.FrameCount);
        }

        protected internal override void OnStart() => StartRoutine(nameof(Sequence));
    }

    private readonly Engine engine = Fixtures.Engine();

    private Stepper Live()
    {
        var s = new Stepper();
        engine.CreateObject("S").Add(s);
        return s;
    }

    [Fact]
    public void A_routine_steps_once_per_frame_and_waits_scaled_seconds()
    {
        Stepper s = Live();
        for (int i = 0; i < 6; i++) engine.Frame(0.25f);

        Assert.Equal(new[] { "first", "second", "third" }, s.Steps);
        // The wait begins in frame 2. Frame 3 brings it to 0.25 s and frame 4 to 0.5 s, so the
        // third step lands in frame 4.
        Assert.Equal(new long[] { 1, 2, 4 }, s.Frames);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void A_wait_does_not_pass_while_the_time_scale_is_zero()
    {
        Stepper s = Live();
        engine.Frame(0.25f);
        engine.Frame(0.25f);
        engine.Time.Scale = 0f;
        for (int i = 0; i < 20; i++) engine.Frame(0.25f);
        Assert.Equal(2, s.Steps.Count);

        // No time was counted at scale zero, so the whole 0.5 s is still owed: two frames of 0.25
        // s.
        engine.Time.Scale = 1f;
        engine.Frame(0.25f);
        engine.Frame(0.25f);
        Assert.Equal(3, s.Steps.Count);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines()
    {
        Stepper s = Live();
        engine.Frame(0.25f);
        s.Object.SetActive(false);
        engine.Frame(0.25f);
        s.Object.SetActive(true);
        // Enough frames for both remaining steps, so a routine that resumed, or an OnStart that
        // ran again, would show up in Steps.
        for (int i = 0; i < 4; i++) engine.Frame(0.25f);

        Assert.Equal(new[] { "first" }, s.Steps);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void A_stopped_routine_takes_no_further_step()
    {
        Stepper s = Live();
        engine.Frame(0.25f);
        // Calling an iterator method runs none of its body; "other" is added only when the routine
        // is first stepped, and Stop comes before that.
        Routine r = engine.Routines.Start(s, SecondRoutine(s));
        r.Stop();
        engine.Frame(0.25f);

        Assert.DoesNotContain("other", s.Steps);
        Assert.False(r.IsRunning);
    }

    private static IEnumerator SecondRoutine(Stepper s)
    {
        s.Steps.Add("other");
        yield break;
    }

    [Fact]
    public void An_unknown_routine_name_throws_naming_the_type_and_the_name()
    {
        Stepper s = Live();
        // Mark is a real method of Stepper but returns void, so a matching name alone does not
        // make a routine.
        var error = Assert.Throws<ArgumentException>(() => s.StartRoutine("Mark"));
        Assert.Contains("Stepper", error.Message);
        Assert.Contains("'Mark'", error.Message);
    }
}
