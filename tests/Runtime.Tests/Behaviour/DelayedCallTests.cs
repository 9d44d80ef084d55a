/*
 * Schedules operations of a recorder by name, runs frames, then reads its counter or the journal
 * to see when and in what order they ran. Delays are measured in scaled time and checked once a
 * frame, so a call runs in the first frame that reaches its due time.
 */
namespace Ledgebound.Tests.Behaviour;

/// <summary>Operations called by name after a delay in scaled time.</summary>
public class DelayedCallTests
{
    private readonly List<string> journal = new();
    private readonly Engine engine = Fixtures.Engine();

    [Fact]
    public void A_delayed_call_runs_after_the_per_frame_ticks_of_the_frame_in_which_it_falls_due()
    {
        Recorder a = Fixtures.Recorder(engine, "A", journal);
        // Due at 0.05 s: two frames reach only 0.04 s, the third reaches 0.06 s.
        a.Schedule(nameof(Recorder.Ping), 0.05f);
        engine.Frame(0.02f);
        engine.Frame(0.02f);
        Assert.Equal(0, a.Pings);

        journal.Clear();
        engine.Frame(0.02f);
        Assert.Equal(new[] { "A.OnFixedTick", "A.OnTick", "A.Ping", "A.OnLateTick", "A.OnOverlay" }, journal);
    }

    [Fact]
    public void Time_scale_zero_holds_a_delayed_call_until_time_runs_again()
    {
        Recorder a = Fixtures.Recorder(engine, "A", journal);
        a.Schedule(nameof(Recorder.Ping), 0.2f);
        engine.Time.Scale = 0f;
        // Ten unscaled seconds pass, yet none of them counts towards the delay of 0.2 s.
        for (int i = 0; i < 100; i++) engine.Frame(0.1f);
        Assert.Equal(0, a.Pings);

        engine.Time.Scale = 1f;
        engine.Frame(0.1f);
        Assert.Equal(0, a.Pings);
        engine.Frame(0.1f);
        Assert.Equal(1, a.Pings);
        for (int i = 0; i < 10; i++) engine.Frame(0.1f);
        Assert.Equal(1, a.Pings);
    }

    [Fact]
    public void Calls_due_in_one_frame_run_earliest_first_and_in_scheduling_order_when_equal()
    {
        Recorder a = Fixtures.Recorder(engine, "A", journal);
        a.Schedule(nameof(Recorder.Pong), 0.3f);
        a.Schedule(nameof(Recorder.Ping), 0.1f);
        a.Schedule(nameof(Recorder.Pong), 0.1f);
        // One long frame makes all three due together. The 0.3 s call was scheduled first but runs
        // last, and the two at 0.1 s keep their scheduling order.
        engine.Frame(0.5f);

        Assert.Equal(new[] { "A.Ping", "A.Pong", "A.Pong" }, journal.Where(e => e is "A.Ping" or "A.Pong"));
    }

    [Fact]
    public void An_unknown_operation_name_throws_when_scheduled_naming_the_type_and_the_name()
    {
        Recorder a = Fixtures.Recorder(engine, "A", journal);

        // The name is checked when scheduling, not when the call falls due, and a refused call
        // leaves nothing pending.
        var error = Assert.Throws<ArgumentException>(() => a.Schedule("Levelfailed", 1f));
        Assert.Contains("Recorder", error.Message);
        Assert.Contains("'Levelfailed'", error.Message);
        Assert.Equal(0, engine.DelayedCalls.PendingCount);
    }

    [Fact]
    public void A_cancelled_call_never_runs()
    {
        Recorder a = Fixtures.Recorder(engine, "A", journal);
        a.Schedule(nameof(Recorder.Ping), 0.1f);
        a.CancelScheduled();
        engine.Frame(0.5f);

        Assert.Equal(0, a.Pings);
    }
}
