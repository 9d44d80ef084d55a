using System.Text;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>
/// Gives the runtime's input labels the words for what the player presses, from the current bindings and for
/// the device in use (the keyboard and mouse, or a gamepad once one is used), so the game's controls help
/// follows every rebinding. The labels are rebuilt only when one of those changes.
/// </summary>
internal sealed class ControlsLabels
{
    private static readonly KeyboardKey[] Keys = Array.FindAll(Enum.GetValues<KeyboardKey>(), k => k != KeyboardKey.Null);
    private static readonly GamepadButton[] PadButtons = Array.FindAll(Enum.GetValues<GamepadButton>(), b => b != GamepadButton.Unknown);

    private int version = -1;
    private bool shownForPad, shownMouseCamera;

    /// <summary>A gamepad was the last device used (and one is connected).</summary>
    public bool PadInUse { get; private set; }

    /// <summary>Notes which device the player used this frame.</summary>
    public void Track(IDevices devices, bool anyPad)
    {
        if (!anyPad)
        {
            PadInUse = false;
            return;
        }
        if (PadActive(devices)) PadInUse = true;
        else if (KeyboardOrMouseActive(devices)) PadInUse = false;
    }

    public void Update(InputLabels labels, Bindings bindings, bool mouseCamera)
    {
        if (version == bindings.Version && shownForPad == PadInUse && shownMouseCamera == mouseCamera) return;
        version = bindings.Version;
        shownForPad = PadInUse;
        shownMouseCamera = mouseCamera;
        if (PadInUse)
        {
            string move = "left stick";
            string buttons = Keys4(bindings, Bindings.PadSlot);
            if (buttons.Length > 0) move += " or " + buttons;
            labels.Set(GameInput.Horizontal, move);
            labels.Set(GameInput.Vertical, move);
            labels.Set(GameInput.Jump, Slots(bindings, GameAction.Jump, Bindings.PadSlot, Bindings.PadSlot + 1));
            labels.Set(GameInput.LockOn, Slots(bindings, GameAction.LockOn, Bindings.PadSlot, Bindings.PadSlot + 1));
            labels.Set(GameInput.Pause, Slots(bindings, GameAction.Pause, Bindings.PadSlot, Bindings.PadSlot + 1));
            labels.Set(GameInput.LookHorizontal, "right stick");
            return;
        }
        string keys = Join(Keys4(bindings, 0), Keys4(bindings, 1));
        labels.Set(GameInput.Horizontal, keys.Length > 0 ? keys : "not bound");
        labels.Set(GameInput.Vertical, keys.Length > 0 ? keys : "not bound");
        labels.Set(GameInput.Jump, Slots(bindings, GameAction.Jump, 0, Bindings.KeySlots));
        labels.Set(GameInput.LockOn, Slots(bindings, GameAction.LockOn, 0, Bindings.KeySlots));
        labels.Set(GameInput.Pause, Slots(bindings, GameAction.Pause, 0, Bindings.KeySlots));
        labels.Set(GameInput.LookHorizontal, mouseCamera ? "mouse" : "follows your run");
    }

    /// <summary>"Space", "right mouse or Left Shift", or "not bound".</summary>
    private static string Slots(Bindings bindings, GameAction action, int from, int to)
    {
        string text = "";
        for (int slot = from; slot < to; slot++)
            if (!bindings[action, slot].IsNone) text = Join(text, bindings[action, slot].Label);
        return text.Length > 0 ? text : "not bound";
    }

    /// <summary>
    /// The four moves of one column in one word: "WASD" when they are letters, "arrows" for the arrow keys,
    /// else their labels in forward, left, back, right order; empty when none is bound.
    /// </summary>
    private static string Keys4(Bindings bindings, int slot)
    {
        Binding f = bindings[GameAction.MoveForward, slot], l = bindings[GameAction.MoveLeft, slot], b = bindings[GameAction.MoveBack, slot], r = bindings[GameAction.MoveRight, slot];
        if (f.IsNone && l.IsNone && b.IsNone && r.IsNone) return "";
        if (f == Binding.Key(KeyboardKey.Up) && l == Binding.Key(KeyboardKey.Left) && b == Binding.Key(KeyboardKey.Down) && r == Binding.Key(KeyboardKey.Right)) return "arrows";
        if (f == Binding.Pad(GamepadButton.LeftFaceUp) && l == Binding.Pad(GamepadButton.LeftFaceLeft) && b == Binding.Pad(GamepadButton.LeftFaceDown) && r == Binding.Pad(GamepadButton.LeftFaceRight)) return "d-pad";
        string fl = f.Label, ll = l.Label, bl = b.Label, rl = r.Label;
        if (fl.Length == 1 && ll.Length == 1 && bl.Length == 1 && rl.Length == 1) return fl + ll + bl + rl;
        return new StringBuilder().Append(fl).Append('/').Append(ll).Append('/').Append(bl).Append('/').Append(rl).ToString();
    }

    private static string Join(string a, string b) => a.Length == 0 ? b : b.Length == 0 ? a : a + " or " + b;

    private static bool PadActive(IDevices devices)
    {
        for (int pad = 0; pad < GamepadSource.Pads; pad++)
        {
            if (!devices.PadAvailable(pad)) continue;
            foreach (GamepadButton b in PadButtons)
                if (devices.PadPressed(pad, b)) return true;
            if (GamepadSource.Shape(devices.PadAxis(pad, GamepadAxis.LeftX)) != 0f || GamepadSource.Shape(devices.PadAxis(pad, GamepadAxis.LeftY)) != 0f
                || GamepadSource.Shape(devices.PadAxis(pad, GamepadAxis.RightX)) != 0f || GamepadSource.Shape(devices.PadAxis(pad, GamepadAxis.RightY)) != 0f) return true;
        }
        return false;
    }

    private static bool KeyboardOrMouseActive(IDevices devices)
    {
        if (devices.MouseMotion.LengthSquared() > 4f || devices.MousePressed(MouseButton.Left) || devices.MousePressed(MouseButton.Right)) return true;
        foreach (KeyboardKey k in Keys)
            if (devices.KeyPressed(k)) return true;
        return false;
    }
}
