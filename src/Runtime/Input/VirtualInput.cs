using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// Named axes and buttons, and the pointer, for the frame. Sources (devices, on-screen controls, a test script,
/// a replay) write raw values into the frame's snapshot; the layer derives the smoothed axes and the presses.
/// The runtime knows no input names: a name exists once a source writes it or a reader asks for it.
/// Reading never allocates.
/// </summary>
public sealed class VirtualInput
{
    /// <summary>Units per second at which a smoothed axis moves toward its raw value.</summary>
    public const float AxisRate = 3f;

    private readonly Dictionary<string, AxisState> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    private readonly List<IInputSource> sources = new();
    private readonly InputSnapshot snapshot;
    private PointerState pointer;
    // Some axis holds motion that no fixed tick has taken yet.
    private bool motionPending;

    public VirtualInput(Screen? screen = null)
    {
        Screen = screen ?? new Screen();
        snapshot = new InputSnapshot(this);
    }

    /// <summary>The screen the pointer's pixels belong to.</summary>
    public Screen Screen { get; }

    /// <summary>What the player presses for each input, as the host labels it.</summary>
    public InputLabels Labels { get; } = new();

    /// <summary>
    /// Makes axes and buttons known before any source writes them, so that recorders and traces list them from
    /// the first frame.
    /// </summary>
    public void Declare(IEnumerable<string> axisNames, IEnumerable<string> buttonNames)
    {
        foreach (string name in axisNames)
            if (!axes.ContainsKey(name)) axes[name] = new AxisState();
        foreach (string name in buttonNames)
            if (!buttons.ContainsKey(name))
            {
                buttons[name] = new ButtonState();
                if (!axes.ContainsKey(name)) axes[name] = new AxisState();
            }
    }

    public IReadOnlyList<IInputSource> Sources => sources;

    public void AddSource(IInputSource source) => sources.Add(source);

    public void RemoveSource(IInputSource source) => sources.Remove(source);

    /// <summary>The smoothed value of an axis (-1 to 1); a button name reads 1 while held, smoothed.</summary>
    public float Axis(string name) => axes.TryGetValue(name, out AxisState? a) ? a.Smoothed : 0f;

    /// <summary>The raw value of an axis as the sources gave it this frame.</summary>
    public float AxisRaw(string name) => axes.TryGetValue(name, out AxisState? a) ? a.Raw : 0f;

    public bool Held(string name) => buttons.TryGetValue(name, out ButtonState? b) && b.Held;

    /// <summary>True in exactly the frame in which the button went down.</summary>
    public bool PressedThisFrame(string name) => buttons.TryGetValue(name, out ButtonState? b) && b.Held && !b.HeldLastFrame;

    /// <summary>True in exactly the frame in which the button went up.</summary>
    public bool ReleasedThisFrame(string name) => buttons.TryGetValue(name, out ButtonState? b) && !b.Held && b.HeldLastFrame;

    /// <summary>
    /// True from the frame in which the button went down until the end of the first fixed-tick stage that ran
    /// after it: what a fixed-tick reader asks, since a frame may run no fixed tick and a press in it would
    /// otherwise be gone by the next one. Every fixed tick of the frame that sees the press sees it.
    /// </summary>
    public bool PressedSinceFixedTick(string name) => buttons.TryGetValue(name, out ButtonState? b) && b.PressedSinceFixedTick;

    /// <summary>
    /// The sum of an axis's raw values over the frames since the last fixed tick ran: what a fixed-tick reader
    /// of a motion (the mouse swinging the camera, one frame's worth of turn per frame) asks, so that no frame's
    /// motion is lost in a frame without a tick nor counted twice in a frame with two. Only the first fixed tick
    /// of a frame sees it; the next ticks read 0.
    /// </summary>
    public float AxisSinceFixedTick(string name) => axes.TryGetValue(name, out AxisState? a) ? a.SinceFixedTick : 0f;

    /// <summary>Where the pointer is, in screen pixels from the top-left corner (its last place while no source reports it).</summary>
    public Vector2 PointerPosition => pointer.Position;

    /// <summary>The pointer's primary button (the mouse's left button, a finger on the screen) is down.</summary>
    public bool PointerHeld => pointer.Held;

    /// <summary>True in exactly the frame in which the pointer went down.</summary>
    public bool PointerPressedThisFrame => pointer.Held && !pointer.HeldLastFrame;

    /// <summary>True in exactly the frame in which the pointer went up.</summary>
    public bool PointerReleasedThisFrame => !pointer.Held && pointer.HeldLastFrame;

    /// <summary>Names of every axis and button seen so far.</summary>
    public IEnumerable<string> AxisNames => axes.Keys;

    public IEnumerable<string> ButtonNames => buttons.Keys;

    /// <summary>Takes the frame's snapshot: every source writes in turn; per axis the strongest deflection counts, a button is held when any source holds it.</summary>
    internal void BeginFrame(float frameTime)
    {
        foreach (AxisState a in axes.Values) a.Raw = 0f;
        foreach (ButtonState b in buttons.Values)
        {
            b.HeldLastFrame = b.Held;
            b.Held = false;
        }
        pointer.HeldLastFrame = pointer.Held;
        pointer.Held = false;
        pointer.Offered = false;
        Muted = false;
        for (int i = 0; i < sources.Count; i++) sources[i].Feed(snapshot);
        foreach (ButtonState b in buttons.Values)
        {
            // A button held down when the input was muted counts again only once it has been let go.
            if (b.Blocked)
            {
                if (b.Held) b.Held = false;
                else b.Blocked = false;
            }
            if (b.Held && !b.HeldLastFrame) b.PressedSinceFixedTick = true;
        }

        foreach (KeyValuePair<string, AxisState> pair in axes)
        {
            AxisState a = pair.Value;
            float raw = a.Raw;
            if (raw == 0f && buttons.TryGetValue(pair.Key, out ButtonState? b) && b.Held) raw = a.Raw = 1f;
            a.Smoothed = Smooth(a.Smoothed, raw, frameTime);
            a.SinceFixedTick += raw;
            if (raw != 0f) motionPending = true;
        }
    }

    /// <summary>True when the frame's axes and buttons were muted (see <see cref="Mute"/>).</summary>
    public bool Muted { get; private set; }

    /// <summary>
    /// Takes this frame's axes and buttons away from the readers: every axis reads 0 and every button released,
    /// and a button held now reads released until it has been let go, so nothing pressed under a cover (a
    /// full-screen ad) acts once the cover is gone. The pointer stays, for the cover's own controls.
    /// </summary>
    public void Mute()
    {
        Muted = true;
        foreach (AxisState a in axes.Values) a.Raw = a.Smoothed = a.SinceFixedTick = 0f;
        foreach (ButtonState b in buttons.Values)
        {
            if (b.Held) b.Blocked = true;
            b.Held = false;
            b.PressedSinceFixedTick = false;
        }
    }

    /// <summary>A fixed-tick stage ran at least one tick: the presses it saw are used up.</summary>
    internal void FixedTicksRan()
    {
        foreach (ButtonState b in buttons.Values) b.PressedSinceFixedTick = false;
    }

    /// <summary>One fixed tick ran: the motion it saw is used up, so a second tick in the same frame reads none.</summary>
    internal void FixedTickRan()
    {
        if (!motionPending) return;
        motionPending = false;
        foreach (AxisState a in axes.Values) a.SinceFixedTick = 0f;
    }

    private static float Smooth(float current, float raw, float dt)
    {
        // A reversal snaps to 0 first, as a keyboard axis does, so turning back never glides through the middle.
        if ((raw > 0f && current < 0f) || (raw < 0f && current > 0f)) current = 0f;
        float step = AxisRate * dt;
        if (current < raw) return MathF.Min(raw, current + step);
        if (current > raw) return MathF.Max(raw, current - step);
        return current;
    }

    internal void WriteAxis(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        if (!axes.TryGetValue(name, out AxisState? a)) axes[name] = a = new AxisState();
        // Several sources may steer at once (keyboard and on-screen stick): the strongest deflection wins.
        value = Math.Clamp(value, -1f, 1f);
        if (MathF.Abs(value) > MathF.Abs(a.Raw)) a.Raw = value;
    }

    internal void WriteButton(string name, bool held)
    {
        if (!buttons.TryGetValue(name, out ButtonState? b))
        {
            buttons[name] = b = new ButtonState();
            if (!axes.ContainsKey(name)) axes[name] = new AxisState();
        }
        b.Held |= held;
    }

    internal void WritePointer(Vector2 position, bool held)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        // The first source that holds the pointer down owns it this frame; else the first that reports it.
        if (pointer.Offered && (pointer.Held || !held)) return;
        pointer.Offered = true;
        pointer.Position = position;
        pointer.Held = held;
    }

    private struct PointerState
    {
        public Vector2 Position;
        public bool Held;
        public bool HeldLastFrame;
        public bool Offered;
    }

    private sealed class AxisState
    {
        public float Raw;
        public float Smoothed;
        public float SinceFixedTick;
    }

    private sealed class ButtonState
    {
        public bool Held;
        public bool HeldLastFrame;
        public bool PressedSinceFixedTick;
        public bool Blocked;
    }
}

/// <summary>What a source writes into for one frame.</summary>
public sealed class InputSnapshot
{
    private readonly VirtualInput input;

    internal InputSnapshot(VirtualInput input) => this.input = input;

    /// <summary>Offers an axis's raw value for this frame, clamped to [-1, 1]; the strongest offer wins, non-finite values are ignored.</summary>
    public void SetAxis(string name, float value) => input.WriteAxis(name, value);

    /// <summary>Marks a button held this frame (any source holding it holds it).</summary>
    public void SetButton(string name, bool held) => input.WriteButton(name, held);

    /// <summary>
    /// Offers the pointer's place in screen pixels and whether it is held down; the first source that holds it
    /// down wins, else the first that offers it. Non-finite places are ignored.
    /// </summary>
    public void SetPointer(Vector2 position, bool held) => input.WritePointer(position, held);

    /// <summary>The screen the pointer's pixels belong to.</summary>
    public Screen Screen => input.Screen;
}

/// <summary>A provider of raw input, asked once at the start of every frame.</summary>
public interface IInputSource
{
    void Feed(InputSnapshot frame);
}
