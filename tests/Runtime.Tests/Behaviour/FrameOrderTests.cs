/*
 * Recorders write each entry point they receive to a shared journal, which the tests compare with
 * the expected sequence. A frame starts new scripts, then runs the fixed ticks, the ticks, the
 * late ticks and the overlay, and finally carries out removals. Each stage goes through all
 * scripts before the next begins. Tests often clear the journal after start-up, so that only the
 * frame of interest is compared, and use the recorders' hooks to change the scene from inside a
 * stage.
 */
namespace Ledgebound.Tests.Behaviour;

/// <summary>The order in which one frame calls the entry points of the scripts.</summary>
public class FrameOrderTests
{
    private readonly List<string> journal = new();
    private readonly Engine engine = Fixtures.Engine();

    [Fact]
    public void A_scene_creates_every_script_before_enabling_any_then_runs_the_stages_in_scene_order()
    {
        // Both objects go in with one call, which is why both are created before either is
        // enabled. The frame of 0.04 s holds two fixed steps, so the fixed stage passes over both
        // scripts twice.
        engine.AddRoots(new[] { Fixtures.Detached("A", journal), Fixtures.Detached("B", journal) });
        engine.Frame(0.04f);

        Assert.Equal(new[]
        {
            "A.OnCreate", "B.OnCreate", "A.OnEnabled", "B.OnEnabled",
            "A.OnStart", "B.OnStart",
            "A.OnFixedTick", "B.OnFixedTick", "A.OnFixedTick", "B.OnFixedTick",
            "A.OnTick", "B.OnTick",
            "A.OnLateTick", "B.OnLateTick",
            "A.OnOverlay", "B.OnOverlay",
        }, journal);
    }

    [Fact]
    public void A_frame_shorter_than_the_fixed_step_runs_no_fixed_tick_but_every_per_frame_stage()
    {
        Fixtures.Recorder(engine, "A", journal);
        engine.Frame(0.01f);

        Assert.Equal(new[] { "A.OnCreate", "A.OnEnabled", "A.OnStart", "A.OnTick", "A.OnLateTick", "A.OnOverlay" }, journal);
    }

    [Fact]
    public void A_disabled_script_gets_no_entry_points_until_enabled_and_starts_only_once()
    {
        Recorder a = Fixtures.Recorder(engine, "A", journal);
        engine.Frame(0.02f);
        journal.Clear();

        a.Enabled = false;
        engine.Frame(0.02f);
        Assert.Equal(new[] { "A.OnDisabled" }, journal);

        journal.Clear();
        a.Enabled = true;
        engine.Frame(0.02f);
        // Enabling again repeats neither OnCreate nor OnStart.
        Assert.Equal(new[] { "A.OnEnabled", "A.OnFixedTick", "A.OnTick", "A.OnLateTick", "A.OnOverlay" }, journal);
    }

    [Fact]
    public void A_script_disabled_before_its_first_frame_starts_when_it_is_enabled()
    {
        // Adding the object has already created and enabled the script; only its start is still
        // waiting for a frame, and being disabled holds it back.
        Recorder a = Fixtures.Recorder(engine, "A", journal);
        a.Enabled = false;
        engine.Frame(0.02f);
        Assert.DoesNotContain("A.OnStart", journal);

        journal.Clear();
        a.Enabled = true;
        engine.Frame(0.02f);
        Assert.Equal(new[] { "A.OnEnabled", "A.OnStart", "A.OnFixedTick", "A.OnTick", "A.OnLateTick", "A.OnOverlay" }, journal);
    }

    [Fact]
    public void A_removed_object_finishes_the_frame_then_is_disabled_and_gone()
    {
        Recorder a = Fixtures.Recorder(engine, "A", journal);
        Recorder b = Fixtures.Recorder(engine, "B", journal);
        engine.Frame(0.02f);
        journal.Clear();

        // B ticks after A, so A has already ticked when it is removed; it still gets its late tick
        // and overlay before it is disabled at the end.
        b.DuringTick = _ => engine.Remove(a.Object);
        // Half a fixed step, which keeps fixed ticks out of the expected list.
        engine.Frame(0.01f);

        Assert.Equal(new[]
        {
            "A.OnTick", "B.OnTick", "A.OnLateTick", "B.OnLateTick", "A.OnOverlay", "B.OnOverlay", "A.OnDisabled",
        }, journal);
        Assert.True(a.Object.IsRemoved);
        Assert.Null(engine.Find("A"));

        journal.Clear();
        b.DuringTick = null;
        engine.Frame(0.02f);
        Assert.DoesNotContain(journal, e => e.StartsWith("A.", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_a_parent_removes_its_children_and_forgets_their_delayed_calls()
    {
        Recorder parent = Fixtures.Recorder(engine, "P", journal);
        Recorder child = Fixtures.Recorder(engine, "C", journal, parent.Object);
        child.Schedule(nameof(Recorder.Ping), 0.05f);
        engine.Remove(parent.Object);
        // Runs to 0.08 s, past the 0.05 s at which the child's call would have been due.
        for (int i = 0; i < 4; i++) engine.Frame(0.02f);

        Assert.True(child.Object.IsRemoved);
        Assert.Equal(0, child.Pings);
        Assert.Equal(0, engine.ObjectCount);
        Assert.Equal(0, engine.DelayedCalls.PendingCount);
    }

    [Fact]
    public void An_object_created_mid_frame_is_created_at_once_and_starts_in_the_next_frame()
    {
        Recorder a = Fixtures.Recorder(engine, "A", journal);
        engine.Frame(0.02f);
        journal.Clear();

        a.DuringTick = _ =>
        {
            Fixtures.Recorder(engine, "N", journal);
            // The hook clears itself, or the next frame would create a second N.
            a.DuringTick = null;
        };
        engine.Frame(0.02f);
        // N is created and enabled inside A's tick, but gets no late tick or overlay in this
        // frame, although both stages are still to come.
        Assert.Equal(new[]
        {
            "A.OnFixedTick", "A.OnTick", "N.OnCreate", "N.OnEnabled", "A.OnLateTick", "A.OnOverlay",
        }, journal);

        journal.Clear();
        engine.Frame(0.02f);
        // N starts before the fixed ticks of any script, then follows A in every stage.
        Assert.Equal(new[]
        {
            "N.OnStart", "A.OnFixedTick", "N.OnFixedTick", "A.OnTick", "N.OnTick", "A.OnLateTick", "N.OnLateTick", "A.OnOverlay", "N.OnOverlay",
        }, journal);
    }

    [Fact]
    public void An_object_created_during_start_up_starts_in_the_next_frame()
    {
        Recorder a = Fixtures.Recorder(engine, "A", journal);
        // N appears while the start stage is already running, and that stage does not pick it up.
        a.DuringStart = _ => Fixtures.Recorder(engine, "N", journal);
        engine.Frame(0.01f);
        Assert.DoesNotContain("N.OnStart", journal);
        Assert.DoesNotContain("N.OnTick", journal);

        journal.Clear();
        engine.Frame(0.01f);
        Assert.Equal("N.OnStart", journal[0]);
        Assert.Contains("N.OnTick", journal);
    }

    [Fact]
    public void The_frame_time_is_the_fixed_step_inside_fixed_ticks_and_the_scaled_frame_time_outside()
    {
        Recorder a = Fixtures.Recorder(engine, "A", journal);
        var seen = new List<(string, float)>();
        a.DuringStart = r => seen.Add(("start", engine.Time.FrameTime));
        a.DuringFixedTick = r => seen.Add(("fixed", engine.Time.FrameTime));
        a.DuringTick = r => seen.Add(("tick", engine.Time.FrameTime));
        a.DuringLateTick = r => seen.Add(("late", engine.Time.FrameTime));
        // Halves the frame to 0.05 s of scaled time, which holds two fixed steps of 0.02 s and
        // leaves 0.01 s over.
        engine.Time.Scale = 0.5f;
        engine.Frame(0.1f);

        Assert.Equal(new[] { ("start", 0.05f), ("fixed", 0.02f), ("fixed", 0.02f), ("tick", 0.05f), ("late", 0.05f) }, seen);
        Assert.Equal(0.1f, engine.Time.UnscaledFrameTime);
    }

    /// <summary>
    /// Draws one debug line and one text per frame while Paint is set; clearing the flag stops the
    /// drawing but leaves the script running.
    /// </summary>
    private sealed class Painter : Script
    {
        public bool Paint = true;

        protected internal override void OnTick()
        {
            if (Paint) DebugLines.Draw(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, Colour.Red);
        }

        protected internal override void OnOverlay(Overlay overlay)
        {
            if (Paint) overlay.DrawText("Level 1", new System.Numerics.Vector2(10, 10), 20, Colour.White);
        }
    }

    [Fact]
    public void Overlay_commands_and_debug_lines_are_kept_for_one_frame_only()
    {
        var painter = new Painter();
        engine.CreateObject("Painter").Add(painter);
        engine.Frame(0.02f);
        Assert.Equal("Level 1", Assert.Single(engine.Overlay.Commands.ToArray()).Text);
        Assert.Equal(1, engine.DebugLines.Count);

        // The script still runs but draws nothing, so a count above zero would mean that the last
        // frame's output had been kept.
        painter.Paint = false;
        engine.Frame(0.02f);
        Assert.Equal(0, engine.Overlay.Count);
        Assert.Equal(0, engine.DebugLines.Count);
    }
}
