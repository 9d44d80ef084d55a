using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// Input set by code, for tests and tools: axes stay where they are set, buttons stay held until released, and
/// a tap holds a button for the next frame only. The pointer stays where it was put, in screen pixels. Feeding
/// it allocates nothing.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> tapped = new(StringComparer.Ordinal);
    private Vector2 pointer;
    private bool hasPointer;
    private bool pointerHeld;
    private bool pointerTapped;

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

    /// <summary>Puts the pointer at a place in screen pixels from the next frame on.</summary>
    public void MovePointer(Vector2 position)
    {
        pointer = position;
        hasPointer = true;
    }

    /// <summary>Holds the pointer down from the next frame on, until <see cref="ReleasePointer"/>.</summary>
    public void HoldPointer() => hasPointer = pointerHeld = true;

    public void ReleasePointer() => pointerHeld = pointerTapped = false;

    /// <summary>
    /// Puts the pointer at a place and holds it down for the next frame only: released over the same place in
    /// the frame after, a click.
    /// </summary>
    public void TapPointer(Vector2 position)
    {
        MovePointer(position);
        pointerTapped = true;
    }

    /// <summary>Centres every axis, releases every button and the pointer.</summary>
    public void Clear()
    {
        axes.Clear();
        held.Clear();
        tapped.Clear();
        pointerHeld = pointerTapped = false;
    }

    void IInputSource.Feed(InputSnapshot frame)
    {
        foreach (KeyValuePair<string, float> axis in axes) frame.SetAxis(axis.Key, axis.Value);
        foreach (string name in held) frame.SetButton(name, true);
        foreach (string name in tapped) frame.SetButton(name, true);
        tapped.Clear();
        if (hasPointer) frame.SetPointer(pointer, pointerHeld || pointerTapped);
        pointerTapped = false;
    }
}
