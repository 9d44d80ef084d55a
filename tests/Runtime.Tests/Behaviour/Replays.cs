/*
 * Checks the replay text format from both ends: ReplayInput parses it and feeds an engine as an
 * input source, while ReplayRecorder samples an engine and writes it. The classes cover input
 * rows, the scene and settings a run starts from, pose checkpoints that reveal a changed run, and
 * pointer columns. Frames are numbered from 1, the first call of engine.Frame being frame 1.
 * Recording and checking come after engine.Frame, since they read the state that frame has left.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Behaviour;

public sealed class Replays
{
    /// <summary>
    /// A leading "!" marks a button column, other names are axes. A row starts with a frame or an
    /// inclusive range, and frames without a row, here 1, 5 and 8, are neutral.
    /// </summary>
    private const string Text = "# ledgebound replay 1\nframe,Horizontal,Vertical,!Jump\n2-4,1,-0.5,0\n# a jump held for two frames\n6-7,0,0,1\n9,0.25,0,1\n";

    [Fact]
    public void A_replay_feeds_its_rows_frame_by_frame_with_ranges_held_and_other_frames_neutral()
    {
        var engine = new Engine();
        engine.Input.AddSource(ReplayInput.Parse(Text));
        var seen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            // The first pass plays frame 1, which has no row, so the range 2-4 fills entries 1 to
            // 3 of the list. Jump counts as pressed at frame 6 but not 7, and again at 9 because
            // frame 8 let it go.
            engine.Frame(1f / 60);
            VirtualInput input = engine.Input;
            seen.Add($"{input.AxisRaw("Horizontal")} {input.AxisRaw("Vertical")} {(input.Held("Jump") ? "held" : "-")} {(input.PressedThisFrame("Jump") ? "pressed" : "-")}");
        }

        Assert.Equal(new[]
        {
            "0 0 - -", "1 -0.5 - -", "1 -0.5 - -", "1 -0.5 - -", "0 0 - -",
            "0 0 held pressed", "0 0 held -", "0 0 - -", "0.25 0 held pressed", "0 0 - -",
        }, seen);
    }

    [Fact]
    public void The_recorder_writes_what_the_replay_reads()
    {
        var engine = new Engine();
        engine.Input.AddSource(ReplayInput.Parse(Text));
        var recorder = new ReplayRecorder(new[] { "Horizontal", "Vertical" }, new[] { "Jump" });
        // Runs three frames past the last row to show that neutral frames at the end write
        // nothing.
        for (int i = 0; i < 12; i++)
        {
            engine.Frame(1f / 60);
            recorder.Record(engine.Input);
        }

        var written = new StringWriter();
        recorder.Write(written);

        // The recorder sees only input state, so the comment line is lost, while equal
        // neighbouring frames are folded back into ranges.
        Assert.Equal(Text.Replace("# a jump held for two frames\n", ""), written.ToString());
    }
}

/// <summary>Where a run starts: its scene and the stored settings it starts from, written by the recorder and read back.</summary>
public sealed class ReplayStarts
{
    [Fact]
    public void The_recorder_writes_the_scene_and_settings_a_run_starts_from_and_the_replay_puts_the_settings_back()
    {
        var recorder = new ReplayRecorder(new[] { "Horizontal" }, Array.Empty<string>());
        // The key with a comma would split its line into too many fields, and the empty key names
        // nothing; neither is written. The other two come out ordered by key, not as listed here.
        var at = new Dictionary<string, int> { ["LevelSelected"] = 7, ["Level7"] = 1, ["bad,key"] = 3, [""] = 1 };
        recorder.StartFrom("MyGame", at);
        var written = new StringWriter();
        recorder.Write(written);

        Assert.Equal("# ledgebound replay 1\nframe,Horizontal\n#scene,MyGame\n#setting,Level7,1\n#setting,LevelSelected,7\n", written.ToString());
        ReplayInput replay = ReplayInput.Parse(written.ToString());
        Assert.Equal("MyGame", replay.Scene);
        var engine = new Engine();
        // Starts from a value that differs from the recorded 1, so the assertion proves that the
        // replay overwrites it.
        engine.Settings.SetInt("Level7", 0);
        engine.Settings.SetInt("Sound", 1);
        replay.ApplySettings(engine.Settings);
        Assert.Equal(7, engine.Settings.GetInt("LevelSelected"));
        Assert.Equal(1, engine.Settings.GetInt("Level7"));
        // Keys the run did not start from are left as they are.
        Assert.Equal(1, engine.Settings.GetInt("Sound"));
    }

    [Fact]
    public void Start_lines_may_stand_before_the_column_line_and_negative_values_are_read()
    {
        // Lines starting with "#scene," or "#setting," carry data although they begin like
        // comments.
        ReplayInput replay = ReplayInput.Parse("# ledgebound replay 1\n#scene,MyGame\n#setting,Offset,-2\nframe,Horizontal\n1,1\n");

        Assert.Equal("MyGame", replay.Scene);
        Assert.Equal(new KeyValuePair<string, int>("Offset", -2), Assert.Single(replay.Settings));
        Assert.Equal(1, replay.LastFrame);
    }
}

/// <summary>Pose checkpoints: the recorder takes them, a replay of the same run follows them, a changed run is caught at its frame.</summary>
public sealed class ReplayCheckpoints
{
    /// <summary>
    /// Holds the stick fully right for 90 frames; the remaining 30 of the 120 that Run plays are
    /// neutral.
    /// </summary>
    private const string Walk = "# ledgebound replay 1\nframe,Horizontal\n1-90,1\n";

    /// <summary>A box that the replay's stick slides along x; <paramref name="speed"/> is what a changed game would change.</summary>
    private static (Engine, ReplayInput) Run(string replay, float speed, ReplayRecorder? recorder = null)
    {
        // Each run gets its own engine and mover, so a recording and its replay start from the
        // same state and only the speed can tell them apart.
        var engine = new Engine();
        ReplayInput input = ReplayInput.Parse(replay);
        engine.Input.AddSource(input);
        engine.CreateObject("Mover").Add(new StickMover { speed = speed });
        for (int i = 0; i < 120; i++)
        {
            // The frame must come first: Record stores the pose it produced and Check compares
            // that same pose with the checkpoint of that frame.
            engine.Frame(1f / 60f);
            recorder?.Record(engine);
            input.Check(engine);
        }
        return (engine, input);
    }

    [Fact]
    public void The_recorder_writes_checkpoints_after_the_rows_and_the_same_run_follows_them()
    {
        // One checkpoint every 30 frames over 120 frames gives frames 30, 60, 90 and 120.
        var recorder = new ReplayRecorder(new[] { "Horizontal" }, Array.Empty<string>()) { CheckpointEvery = 30 };
        recorder.Track("Mover");
        // No object has this name; tracking it must neither fail nor add lines, so the count below
        // stays at 4.
        recorder.Track("Nobody");
        Run(Walk, 2f, recorder);
        var text = new StringWriter();
        recorder.Write(text);

        string[] lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { "# ledgebound replay 1", "frame,Horizontal", "1-90,1" }, lines[..3]);
        Assert.Equal(4, lines.Count(l => l.StartsWith("#checkpoint,", StringComparison.Ordinal)));
        Assert.StartsWith("#checkpoint,30,Mover,", lines[3]);

        (_, ReplayInput again) = Run(text.ToString(), 2f);
        Assert.Equal(4, again.Checkpoints.Count);
        Assert.Null(again.Drift);
    }

    [Fact]
    public void A_run_that_leaves_its_checkpoints_is_reported_with_the_first_frame_it_left()
    {
        var recorder = new ReplayRecorder(new[] { "Horizontal" }, Array.Empty<string>()) { CheckpointEvery = 30 };
        recorder.Track("Mover");
        Run(Walk, 2f, recorder);
        var text = new StringWriter();
        recorder.Write(text);

        (_, ReplayInput changed) = Run(text.ToString(), 2.01f);

        // 1 cm/s more: half a centimetre off at frame 30, one at 60 (both within the tolerance), 1.5 cm at 90.
        ReplayDrift drift = Assert.IsType<ReplayDrift>(changed.Drift);
        // The mover is at 2.01 * 1.5 = 3.015 instead of 3. Frame 120 is off by the same amount, as
        // the walk ends at 90, but Drift keeps the first checkpoint that was missed.
        Assert.Equal(90, drift.Checkpoint.Frame);
        Assert.Equal("drifted from its recording at frame 90: Mover is at (3.015, 0, 0), 0.015 m and 0 degrees from its recorded pose at (3, 0, 0)", drift.ToString());
    }

    [Fact]
    public void Checkpoints_stamped_into_a_replay_keep_its_other_lines()
    {
        const string Commented = "# ledgebound replay 1\n# walks right\nframe,Horizontal\n1-90,1\n#checkpoint,30,Old,0,0,0,0,0,0,1\n";

        // Stamping replaces the old checkpoints rather than adding to them: the line for "Old"
        // disappears, while the plain comment and the input row stay. The fields are frame, name,
        // position and then rotation as x, y, z, w.
        string stamped = ReplayInput.WithCheckpoints(Commented, [new ReplayCheckpoint(60, "Mover", new Vector3(1, 2, 3), Quaternion.Identity)]);

        Assert.Equal("# ledgebound replay 1\n# walks right\nframe,Horizontal\n1-90,1\n#checkpoint,60,Mover,1,2,3,0,0,0,1\n", stamped);
    }

    private sealed class StickMover : Script
    {
        public float speed;

        /// <summary>
        /// Reads the raw axis, so no smoothing blurs the path: at speed 2 the mover is 1 m along at
        /// frame 30 and 3 m at frame 90.
        /// </summary>
        protected internal override void OnTick() => Object.Position += new Vector3(Input.AxisRaw("Horizontal") * speed * Time.FrameTime, 0, 0);
    }
}

public sealed class PointerReplays
{
    /// <summary>
    /// The button lies 60 left of the right edge and 50 down, which is (1220, 50) on a 1280 by 720
    /// layout. A click calls the operation named "Count" on the object "Counter".
    /// </summary>
    private const string Menu = """
        { "objects": [
          { "name": "Counter", "components": [ { "type": "ClickCounter" } ] },
          { "name": "Pause", "components": [ { "type": "UiButton", "anchor": "TopRight", "position": [-60, 50], "size": [80, 64],
              "target": "Counter", "operation": "Count" } ] },
        ] }
        """;

    /// <summary>A replay that points at the top-right button (1220, 50 in the reference screen), presses and lets go.</summary>
    private const string Click = "# ledgebound replay 2\nframe,Horizontal,pointer.x,pointer.y,!pointer\n3,0,1220,50,0\n4-5,0,1220,50,1\n";

    /// <summary>
    /// The same replay must hit the button on both screens, because its pointer columns are in
    /// reference pixels; at 1920 by 1080 the layout is 1.5 times as large.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_replay_presses_a_button_by_pointing_at_it_and_the_release_after_its_last_row_clicks(int width, int height)
    {
        using var content = new ContentFolder().With("scenes/Menu.json", Menu);
        Engine engine = content.Engine();
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        engine.Scenes.LoadNow("Menu");
        ReplayInput replay = ReplayInput.Parse(Click);
        engine.Input.AddSource(replay);
        var counter = engine.Find("Counter")!.Get<ClickCounter>()!;

        // Plays up to the last row, where the pointer is still down: the button is pressed, but a
        // click needs the release.
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
        Assert.Equal(0, counter.Clicks);
        Assert.True(engine.Find("Pause")!.Get<UiButton>()!.Pressed);

        // Frame 6 lies after the last row, so the pointer goes up while staying over the button,
        // and that completes the click.
        engine.Frame(1f / 60f);
        Assert.Equal(1, counter.Clicks);
        Assert.True(replay.Ended);
    }

    [Fact]
    public void The_recorder_writes_the_pointer_in_reference_pixels_and_the_replay_reads_it_back()
    {
        var engine = new Engine();
        // Twice the reference size each way, so the pointer at (1000, 500) is written as (500,
        // 250).
        engine.Screen.Width = 2560;
        engine.Screen.Height = 1440;
        var input = new ScriptedInput();
        engine.Input.AddSource(input);
        // Recording the pointer adds three columns after the buttons and raises the number in the
        // header line from 1 to 2.
        var recorder = new ReplayRecorder(new[] { "Horizontal" }, new[] { "Jump" }, recordsPointer: true);
        void Frame()
        {
            engine.Frame(1f / 60f);
            recorder.Record(engine.Input);
        }

        input.MovePointer(new Vector2(1000, 500));
        Frame();
        input.HoldPointer();
        Frame();
        Frame();
        input.ReleasePointer();
        // Frames 4 and 5 get no row: the pointer is up and has not moved, which is what a replay
        // assumes where a row is missing. Frame 6 is written only because the axis moves.
        Frame();
        Frame();
        input.SetAxis("Horizontal", 1f);
        Frame();

        var written = new StringWriter();
        recorder.Write(written);
        const string Expected = "# ledgebound replay 2\nframe,Horizontal,!Jump,pointer.x,pointer.y,!pointer\n1,0,0,500,250,0\n2-3,0,0,500,250,1\n6,1,0,500,250,0\n";
        Assert.Equal(Expected, written.ToString());

        // Played into a screen of another size, the pointer lands on the same place of the layout.
        var replayed = new Engine();
        replayed.Input.AddSource(ReplayInput.Parse(Expected));
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            replayed.Frame(1f / 60f);
            VirtualInput v = replayed.Input;
            // The invariant culture keeps the text the same whatever number format the machine
            // uses.
            seen.Add(FormattableString.Invariant($"{v.PointerPosition.X},{v.PointerPosition.Y},{(v.PointerHeld ? 1 : 0)}"));
        }
        Assert.Equal(new[] { "500,250,0", "500,250,1", "500,250,1", "500,250,0", "500,250,0", "500,250,0" }, seen);
    }
}

/// <summary>Counts the clicks of the buttons bound to it.</summary>
public sealed class ClickCounter : Script
{
    public int Clicks { get; private set; }

    /// <summary>
    /// The scene text in Menu binds to this method by its name, so renaming it means changing
    /// "operation" there too.
    /// </summary>
    public void Count() => Clicks++;
}
