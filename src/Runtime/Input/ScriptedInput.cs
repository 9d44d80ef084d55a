namespace Ledgebound.Runtime;

/// <summary>
/// Input set by code, for tests and tools: axes stay where they are set, buttons stay held until released, and
/// a tap holds a button for the next frame only. Feeding it allocates nothing.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> tapped = new(StringComparer.Ordinal);

    /// <summary>Sets an axis's raw value from the next frame on (clamped to [-1, 1] by the input layer).</summary>
    public void SetAxis(string name, float value) => axes[name] = value;

    /// <summary>Holds a button from the next frame on, until <see cref="Release"/>.</summary>
    public void Hold(string name) => held.Add(name);

    public void Release(string name)
    {
        held.Remove(name);
        tapped.Remove(name);
    }

    /// <summary>Holds a button for the next frame only: one press. Taps in consecutive frames make one long hold.</summary>
    public void Tap(string name) => tapped.Add(name);

    /// <summary>Centres every axis and releases every button.</summary>
    public void Clear()
    {
        axes.Clear();
        held.Clear();
        tapped.Clear();
    }

    void IInputSource.Feed(InputSnapshot frame)
    {
        foreach (KeyValuePair<string, float> axis in axes) frame.SetAxis(axis.Key, axis.Value);
        foreach (string name in held) frame.SetButton(name, true);
        foreach (string name in tapped) frame.SetButton(name, true);
        tapped.Clear();
    }
}
