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
