using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Audio;

/// <summary>
/// Sends the running audio sources to the speakers: a source starts its clip when it begins to run and stops
/// when it stops; looping sources repeat. The global volume (the main menu's sound switch) applies to all, the
/// player's music level to the music object's source and the effects level to every other. While the window
/// has lost the focus every sound holds where it is. Without an audio device (a virtual screen, CI) everything
/// here is a quiet no-op.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, int> playing = new();
    private readonly List<AudioSource> ended = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Log log;
    private int frame;
    private bool held;

    public AudioOutput(Log log)
    {
        this.log = log;
        QuietAudioLibrary.Silence();
        // A missing device is reported once, below, not also by raylib's own warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            log.Info("no audio device; running silently");
            return;
        }
        foreach (string name in Synth.Effects) Load(name);
        Load("music");
    }

    public bool Ready { get; }

    public void Update(List<AudioSource> running, AudioSystem audio, float music = 1f, float effects = 1f, bool focused = true)
    {
        if (!Ready) return;
        if (!focused)
        {
            if (!held) Hold(true);
            return;
        }
        if (held) Hold(false);
        frame++;
        Raylib.SetMasterVolume(audio.GlobalVolume);
        for (int i = 0; i < running.Count; i++)
        {
            AudioSource source = running[i];
            if (!sounds.TryGetValue(source.clip, out Sound sound))
            {
                if (reported.Add(source.clip)) log.Warning($"no sound named '{source.clip}'");
                continue;
            }
            bool started = playing.ContainsKey(source);
            playing[source] = frame;
            float level = source.Object.Get<Ledgebound.Game.Sound>() != null ? music : effects;
            Raylib.SetSoundVolume(sound, Math.Clamp(source.volume, 0f, 1f) * Math.Clamp(level, 0f, 1f));
            if (!started || (source.loop && !Raylib.IsSoundPlaying(sound))) Raylib.PlaySound(sound);
        }
        // Sources not seen this frame stopped running: their sound stops with them.
        ended.Clear();
        foreach (KeyValuePair<AudioSource, int> pair in playing)
            if (pair.Value != frame) ended.Add(pair.Key);
        for (int i = 0; i < ended.Count; i++)
        {
            if (sounds.TryGetValue(ended[i].clip, out Sound sound) && ended[i].loop) Raylib.StopSound(sound);
            playing.Remove(ended[i]);
        }
    }

    /// <summary>Pauses every sound that plays (the window lost the focus), or resumes them.</summary>
    private void Hold(bool hold)
    {
        held = hold;
        foreach (AudioSource source in playing.Keys)
        {
            if (!sounds.TryGetValue(source.clip, out Sound sound)) continue;
            if (hold && Raylib.IsSoundPlaying(sound)) Raylib.PauseSound(sound);
            else if (!hold) Raylib.ResumeSound(sound);
        }
    }

    private unsafe void Load(string name)
    {
        short[] samples = Synth.Render(name);
        if (samples.Length == 0) return;
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sounds[name] = Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (Sound s in sounds.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
