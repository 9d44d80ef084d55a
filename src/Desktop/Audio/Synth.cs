/*
 * Builds each sound in memory from a recipe chosen by name in Render. The recipes call generators
 * for tones, thumps, noise and music, which shape their waves with Envelope and turn each value
 * into 16 bits with Sample; Concat and Mix then join finished pieces end to end or on top of each
 * other. No state is kept between calls, and the noise starts from fixed seeds, so a name renders
 * the same samples each time.
 */
namespace Ledgebound.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised at start-up as 16-bit mono samples: short effects and a looping music
/// track. Pure arithmetic, so the same sounds come out on every machine.
/// </summary>
internal static class Synth
{
    /// <summary>
    /// Turns seconds into sample counts here and is also handed to the player with the samples, so
    /// changing it keeps pitch and length.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>The clip names the game's audio sources may use.</summary>
    public static readonly string[] Effects = { "jump", "doubleJump", "land", "wall", "grab", "climb", "death", "win", "fail", "click" };

    /// <summary>
    /// Renders afresh on each call. An unknown name gives an empty array, which the loader skips,
    /// so a name added to Effects needs a case here as well.
    /// </summary>
    public static short[] Render(string name) => name switch
    {
        "jump" => Sweep(0.16f, 320f, 720f, Square, 0.35f),
        "doubleJump" => Concat(Sweep(0.08f, 520f, 900f, Square, 0.3f), Sweep(0.12f, 700f, 1250f, Square, 0.3f)),
        "land" => Thump(0.14f, 110f),
        "wall" => Mix(Thump(0.12f, 170f), Noise(0.16f, 0.18f)),
        "grab" => Concat(Noise(0.025f, 0.4f), Sweep(0.09f, 440f, 660f, Triangle, 0.4f)),
        "climb" => Notes(0.07f, Triangle, 0.35f, 392f, 494f, 587f, 784f),
        "death" => Sweep(0.7f, 620f, 90f, Square, 0.3f),
        "win" => Notes(0.13f, Square, 0.28f, 523f, 659f, 784f, 1047f, 1319f),
        "fail" => Notes(0.2f, Triangle, 0.4f, 392f, 330f, 262f),
        "click" => Mix(Noise(0.02f, 0.3f), Sweep(0.03f, 1800f, 1200f, Sine, 0.35f)),
        "music" => Music(),
        _ => Array.Empty<short>(),
    };

    /// <summary>
    /// Phase counts whole cycles, not radians, and may grow without limit; the result lies between
    /// -1 and 1.
    /// </summary>
    private delegate float Wave(float phase);

    private static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    private static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;

    private static float Triangle(float phase)
    {
        float f = phase - MathF.Floor(phase);
        // Rises from -1 at 0 to 1 at 0.5 and falls back: 0.25 and 0.75 both give 0.
        return f < 0.5f ? 4f * f - 1f : 3f - 4f * f;
    }

    /// <summary>A tone gliding between two pitches with a quick attack and a fade.</summary>
    private static short[] Sweep(float seconds, float from, float to, Wave wave, float volume)
    {
        int n = (int)(seconds * SampleRate);
        var s = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            // The phase is summed step by step because the pitch changes; multiplying time by the
            // current pitch would make the glide overshoot its target. Halfway from 320 to 720 Hz
            // a step is 520 / 22050 of a cycle.
            phase += (from + (to - from) * t) / SampleRate;
            s[i] = Sample(wave((float)phase) * Envelope(t, 0.05f) * volume);
        }
        return s;
    }

    private static short[] Notes(float each, Wave wave, float volume, params float[] pitches)
    {
        var parts = new short[pitches.Length][];
        // Equal start and end pitches make a steady tone. The last note is held 2.5 times as long:
        // five notes of 0.13 s last about 0.845 s.
        for (int i = 0; i < pitches.Length; i++)
            parts[i] = Sweep(i == pitches.Length - 1 ? each * 2.5f : each, pitches[i], pitches[i], wave, volume);
        return Concat(parts);
    }

    /// <summary>A falling low sine with a noisy click: something heavy landing.</summary>
    private static short[] Thump(float seconds, float pitch)
    {
        int n = (int)(seconds * SampleRate);
        var s = new short[n];
        double phase = 0;
        uint r = 12345;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            // The pitch drops to 40 percent by the end, so 110 Hz falls to 44 Hz.
            phase += pitch * (1f - 0.6f * t) / SampleRate;
            // Relies on unsigned overflow wrapping round; in a checked context it would throw.
            r = r * 1664525 + 1013904223;
            // The upper 24 bits become a value from -1 up to 1. The noise is gone after a sixth of
            // the sound, leaving the sine alone.
            float noise = ((r >> 8) / 16777216f * 2f - 1f) * MathF.Max(0f, 1f - t * 6f);
            s[i] = Sample((Sine((float)phase) * 0.7f + noise * 0.3f) * (1f - t) * (1f - t) * 0.8f);
        }
        return s;
    }

    private static short[] Noise(float seconds, float volume)
    {
        int n = (int)(seconds * SampleRate);
        var s = new short[n];
        uint r = 987654321;
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            r = r * 1664525 + 1013904223;
            // A touch of low-pass takes the hiss off.
            last = last * 0.6f + ((r >> 8) / 16777216f * 2f - 1f) * 0.4f;
            // Smoothing pulls the noise towards zero, and doubling raises it again. A volume above
            // 0.5 could reach the clamp in Sample.
            s[i] = Sample(last * Envelope((float)i / n, 0.02f) * volume * 2f);
        }
        return s;
    }

    /// <summary>
    /// Eight bars at 112 beats a minute: a bass line, off-beat chords and a lead over I-vi-IV-V in C.
    /// The last sample leads back into the first, so it loops without a click.
    /// </summary>
    private static short[] Music()
    {
        const float Bpm = 112f;
        const int Bars = 8, BeatsPerBar = 4;
        float beat = 60f / Bpm;
        // 32 beats at 112 a minute last about 17.1 s, some 378,000 samples.
        int n = (int)(Bars * BeatsPerBar * beat * SampleRate);
        var s = new short[n];
        float[][] chords =
        {
            new[] { 261.6f, 329.6f, 392.0f }, new[] { 220.0f, 261.6f, 329.6f },
            new[] { 174.6f, 220.0f, 261.6f }, new[] { 196.0f, 246.9f, 293.7f },
        };
        // One note for each of the 32 beats; with more bars the tune would start again.
        float[] melody = { 659, 784, 659, 523, 587, 523, 440, 523, 698, 659, 587, 523, 587, 494, 392, 494, 659, 784, 880, 784, 698, 659, 587, 659, 523, 587, 659, 698, 784, 659, 587, 523 };
        for (int i = 0; i < n; i++)
        {
            float time = (float)i / SampleRate;
            float beats = time / beat;
            int bar = (int)(beats / BeatsPerBar) % Bars;
            float[] chord = chords[bar % chords.Length];
            float inBeat = beats - MathF.Floor(beats);
            int beatIndex = (int)beats;

            // The root an octave down, raised by a fifth on every second beat: 130.8 Hz, then
            // 196.2 Hz in the first bar.
            float bassNote = chord[0] * 0.5f * ((beatIndex % 2 == 1) ? 1.5f : 1f);
            // Phase can come straight from time because the pitch holds for the whole beat. It
            // jumps when the note changes, but there the envelope is close to zero.
            float bass = Triangle(time * bassNote) * Envelope(inBeat, 0.02f) * 0.32f;

            float half = beats * 2f, inHalf = half - MathF.Floor(half);
            float pad = 0f;
            // Odd half-beats are the second halves of beats, so the chord sounds only there: beat
            // 2.6 is half-beat 5 and plays.
            if (((int)half & 1) == 1)
                for (int k = 0; k < chord.Length; k++) pad += Square(time * chord[k] * 2f) * 0.045f;
            pad *= Envelope(inHalf, 0.05f);

            int note = beatIndex % melody.Length;
            float lead = (Triangle(time * melody[note]) * 0.7f + Sine(time * melody[note] * 2f) * 0.3f) * Envelope(inBeat, 0.04f) * 0.2f;

            float hat = 0f;
            if (inHalf < 0.08f)
            {
                // Noise is hashed from the sample index, so no generator state is carried along.
                // The product is a long, and the cast keeps its low 32 bits.
                uint r = (uint)(i * 2654435761u);
                hat = ((r >> 8) / 16777216f * 2f - 1f) * (1f - inHalf / 0.08f) * 0.06f;
            }
            // The peaks add up to about 0.72, so the mix stays clear of the clamp.
            s[i] = Sample(bass + pad + lead + hat);
        }
        return s;
    }

    /// <summary>
    /// Both arguments are fractions of the note, not seconds, and attack must stay below 1. The
    /// level climbs in a line to 1, then falls to 0 at the end: with an attack of 0.05, t = 0.525
    /// gives 0.5 * 0.75 = 0.375.
    /// </summary>
    private static float Envelope(float t, float attack)
    {
        if (t < attack) return t / attack;
        float d = (t - attack) / (1f - attack);
        return (1f - d) * (1f - d * 0.5f);
    }

    /// <summary>
    /// Clamps before the cast, as a value beyond the range of a short would not convert to a usable
    /// sample; 0.5 becomes 16000.
    /// </summary>
    private static short Sample(float v) => (short)(Math.Clamp(v, -1f, 1f) * 32000f);

    private static short[] Concat(params short[][] parts)
    {
        int n = 0;
        foreach (short[] p in parts) n += p.Length;
        var s = new short[n];
        int at = 0;
        foreach (short[] p in parts)
        {
            p.CopyTo(s, at);
            at += p.Length;
        }
        return s;
    }

    private static short[] Mix(short[] a, short[] b)
    {
        var s = new short[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < s.Length; i++)
        {
            // Added as int so that loud samples cannot wrap: 30000 + 10000 is cut to 32767. The
            // shorter sound counts as silence after its end.
            int v = (i < a.Length ? a[i] : 0) + (i < b.Length ? b[i] : 0);
            s[i] = (short)Math.Clamp(v, short.MinValue, short.MaxValue);
        }
        return s;
    }
}
