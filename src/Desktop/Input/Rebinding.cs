using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>What the wait for a new key came to in a frame.</summary>
internal enum CaptureStep
{
    Waiting,
    Pressed,
    Cleared,
    Cancelled,
}

/// <summary>
/// Waiting for the key or button that a slot is to be bound to, read straight from the devices: for a key slot
/// any key or a mouse button other than the left one (Escape, the left button or a gamepad button cancels,
/// Delete or Backspace clears the slot), for the gamepad slot any gamepad button (back or Escape cancels).
/// The wait begins inside a frame and reads from the next one on, so the click, Enter or south button that
/// began it is never taken for the answer; a wait gives up after <see cref="TimeoutSeconds"/>.
/// </summary>
internal sealed class Rebinding
{
    public const double TimeoutSeconds = 10;

    private static readonly KeyboardKey[] Keys = Array.FindAll(Enum.GetValues<KeyboardKey>(), k => k != KeyboardKey.Null);
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] PadButtons = Array.FindAll(Enum.GetValues<GamepadButton>(), b => b != GamepadButton.Unknown);

    private double started;

    public bool Active { get; private set; }
    public GameAction Action { get; private set; }
    public int Slot { get; private set; }

    public bool ForPad => Slot == Bindings.PadSlot;

    public void Start(GameAction action, int slot, double now)
    {
        Active = true;
        Action = action;
        Slot = slot;
        started = now;
    }

    public void Stop() => Active = false;

    /// <summary>Reads this frame's presses; on <see cref="CaptureStep.Pressed"/>, <paramref name="pressed"/> holds the answer. Any answer but waiting ends the wait.</summary>
    public CaptureStep Poll(IDevices devices, double now, out Binding pressed)
    {
        pressed = Binding.None;
        if (!Active) return CaptureStep.Cancelled;
        CaptureStep step = Read(devices, out pressed);
        if (step == CaptureStep.Waiting && now - started > TimeoutSeconds) step = CaptureStep.Cancelled;
        if (step != CaptureStep.Waiting) Active = false;
        return step;
    }

    private CaptureStep Read(IDevices devices, out Binding pressed)
    {
        pressed = Binding.None;
        if (devices.KeyPressed(KeyboardKey.Escape) || devices.MousePressed(MouseButton.Left)) return CaptureStep.Cancelled;
        if (devices.KeyPressed(KeyboardKey.Delete) || devices.KeyPressed(KeyboardKey.Backspace)) return CaptureStep.Cleared;
        for (int pad = 0; pad < GamepadSource.Pads; pad++)
        {
            if (!devices.PadAvailable(pad)) continue;
            foreach (GamepadButton b in PadButtons)
            {
                if (!devices.PadPressed(pad, b)) continue;
                if (!ForPad || b == GamepadButton.MiddleLeft) return CaptureStep.Cancelled;
                pressed = Binding.Pad(b);
                return CaptureStep.Pressed;
            }
        }
        if (ForPad) return CaptureStep.Waiting;
        foreach (KeyboardKey k in Keys)
            if (devices.KeyPressed(k))
            {
                pressed = Binding.Key(k);
                return CaptureStep.Pressed;
            }
        foreach (MouseButton b in MouseButtons)
            if (b != MouseButton.Left && devices.MousePressed(b))
            {
                pressed = Binding.Mouse(b);
                return CaptureStep.Pressed;
            }
        return CaptureStep.Waiting;
    }
}
