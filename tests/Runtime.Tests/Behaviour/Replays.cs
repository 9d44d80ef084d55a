using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Behaviour;

public sealed class Replays
{
    private const string Text = "# ledgebound replay 1\nframe,Horizontal,Vertical,!Jump\n2-4,1,-0.5,0\n# a jump held for two frames\n6-7,0,0,1\n9,0.25,0,1\n";

    [Fact]
    public void A_replay_feeds_its_rows_frame_by_frame_with_ranges_held_and_other_frames_neutral()
    {
        var engine = new Engine();
        engine.Input.AddSource(ReplayInput.Parse(Text));
        var seen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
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
        for (int i = 0; i < 12; i++)
        {
            engine.Frame(1f / 60);
            recorder.Record(engine.Input);
        }

        var written = new StringWriter();
        recorder.Write(written);

        Assert.Equal(Text.Replace("# a jump held for two frames\n", ""), written.ToString());
    }
}

public sealed class PointerReplays
{
    private const string Menu = """
        { "objects": [
          { "name": "Counter", "components": [ { "type": "ClickCounter" } ] },
          { "name": "Pause", "components": [ { "type": "UiButton", "anchor": "TopRight", "position": [-60, 50], "size": [80, 64],
              "target": "Counter", "operation": "Count" } ] },
        ] }
        """;

    /// <summary>A replay that points at the top-right button (1220, 50 in the reference screen), presses and lets go.</summary>
    private const string Click = "# ledgebound replay 2\nframe,Horizontal,pointer.x,pointer.y,!pointer\n3,0,1220,50,0\n4-5,0,1220,50,1\n";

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

        for (int i = 0; i < 5; i++) engine.Frame(1f / 60f);
        Assert.Equal(0, counter.Clicks);
        Assert.True(engine.Find("Pause")!.Get<UiButton>()!.Pressed);

        engine.Frame(1f / 60f);
        Assert.Equal(1, counter.Clicks);
        Assert.True(replay.Ended);
    }

    [Fact]
    public void The_recorder_writes_the_pointer_in_reference_pixels_and_the_replay_reads_it_back()
    {
        var engine = new Engine();
        engine.Screen.Width = 2560;
        engine.Screen.Height = 1440;
        var input = new ScriptedInput();
        engine.Input.AddSource(input);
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
            seen.Add(FormattableString.Invariant($"{v.PointerPosition.X},{v.PointerPosition.Y},{(v.PointerHeld ? 1 : 0)}"));
        }
        Assert.Equal(new[] { "500,250,0", "500,250,1", "500,250,1", "500,250,0", "500,250,0", "500,250,0" }, seen);
    }
}

/// <summary>Counts the clicks of the buttons bound to it.</summary>
public sealed class ClickCounter : Script
{
    public int Clicks { get; private set; }

    public void Count() => Clicks++;
}
