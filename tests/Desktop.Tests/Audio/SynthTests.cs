using Ledgebound.Desktop.Audio;

namespace Ledgebound.Tests.Audio;

public sealed class SynthTests
{
    private const float FullScale = 32768f;

    public static TheoryData<string> Sounds()
    {
        var data = new TheoryData<string>();
        foreach (string name in Synth.Effects) data.Add(name);
        data.Add("music");
        return data;
    }

    private static float Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (short x in s) sum += (double)x * x;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length) / FullScale;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_is_audible_unclipped_and_ends_in_silence(string name)
    {
        short[] s = Synth.Render(name);

        Assert.InRange(s.Length / (float)Synth.SampleRate, 0.02f, 30f);
        Assert.True(Rms(s) > 0.05f, $"{name} is nearly silent (rms {Rms(s):F3})");
        // The synthesiser limits at 32000; a sample there means a mix overflowed and was flattened.
        int peak = s.Max(x => Math.Abs((int)x));
        Assert.True(peak < 32000, $"{name} clips (peak {peak})");
        // A sound cut off mid-wave clicks when it stops: its last millisecond is all but silent.
        float tail = Rms(s.AsSpan(s.Length - Synth.SampleRate / 1000));
        Assert.True(tail < 0.01f, $"{name} ends at rms {tail:F3}");
    }

    [Fact]
    public void The_music_loops_on_a_bar_line_without_a_click_at_the_seam()
    {
        short[] s = Synth.Render("music");

        // Eight bars of four beats at 112 a minute.
        Assert.Equal(8 * 4 * 60.0 / 112 * Synth.SampleRate, s.Length, 0);
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam / FullScale < 0.1f, $"the seam jumps by {seam}");
        int steepest = 0;
        for (int i = 1; i < s.Length; i++) steepest = Math.Max(steepest, Math.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= steepest, "the seam is steeper than anything in the track itself");
    }

    [Fact]
    public void An_unknown_name_renders_no_sound()
    {
        Assert.Empty(Synth.Render("kazoo"));
    }
}
