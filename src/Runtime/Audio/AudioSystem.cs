namespace Ledgebound.Runtime;

/// <summary>The global audio settings; the desktop shell applies them to its output.</summary>
public sealed class AudioSystem
{
    private float globalVolume = 1f;

    /// <summary>Volume of all sound, 0 to 1.</summary>
    public float GlobalVolume
    {
        get => globalVolume;
        set => globalVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : globalVolume;
    }
}
