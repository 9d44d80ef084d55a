namespace Ledgebound.Runtime;

/// <summary>The global audio settings and the live sources; the desktop shell applies them to its output.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new();
    private float globalVolume = 1f;

    /// <summary>Volume of all sound, 0 to 1.</summary>
    public float GlobalVolume
    {
        get => globalVolume;
        set => globalVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : globalVolume;
    }

    /// <summary>Every live audio source, playing or not, in the order they became live.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);
}
