/*
 * Represents what a player can press for an action as a small value, and turns that value into
 * text and back. The factories Key, Mouse and Pad store a Raylib enum value as a number beside its
 * kind, and both Name and Label pick the enum to cast back to from that kind. Name and TryParse
 * form the file format, while Label is display text that nothing here parses. Gamepad names come
 * from one table, which writing, parsing and listing share; key and mouse names come from the
 * Raylib enums themselves, so those member names are part of the file format.
 */
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>The game's actions that a player binds keys and gamepad buttons to.</summary>
public enum GameAction
{
    /// <summary>
    /// Bindings uses these values as row numbers in its table, so they must run from 0 without
    /// gaps: Pause is 6, and its slot 2 lands at 6 * 3 + 2 = 20, the last of 21 cells.
    /// </summary>
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Jump,
    LockOn,
    Pause,
}

public enum BindingKind : byte
{
    /// <summary>
    /// Must stay the zero value, because Binding.None is the struct's default and relies on it.
    /// </summary>
    None,
    Key,
    Mouse,
    Pad,
}

/// <summary>
/// One key, mouse button or gamepad button, or nothing. <see cref="Name"/> is how the options file writes it
/// (the key's own name, "MouseRight", "pad:south"), <see cref="Label"/> how the screen shows it.
/// </summary>
public readonly record struct Binding(BindingKind Kind, int Code)
{
    public static readonly Binding None = default;

    /// <summary>
    /// Kind takes part in the record's equality, so a key and a button that share a number remain
    /// different bindings.
    /// </summary>
    public static Binding Key(KeyboardKey key) => new(BindingKind.Key, (int)key);

    public static Binding Mouse(MouseButton button) => new(BindingKind.Mouse, (int)button);

    public static Binding Pad(GamepadButton button) => new(BindingKind.Pad, (int)button);

    /// <summary>
    /// Looks at Kind alone, whereas == also compares Code.
    /// </summary>
    public bool IsNone => Kind == BindingKind.None;

    // The gamepad buttons by position, as the file names them and the screen shows them.
    private static readonly (GamepadButton Button, string Name, string Label)[] PadNames =
    {
        (GamepadButton.RightFaceDown, "south", "south button"),
        (GamepadButton.RightFaceRight, "east", "east button"),
        (GamepadButton.RightFaceLeft, "west", "west button"),
        (GamepadButton.RightFaceUp, "north", "north button"),
        (GamepadButton.LeftFaceUp, "dpad-up", "d-pad up"),
        (GamepadButton.LeftFaceDown, "dpad-down", "d-pad down"),
        (GamepadButton.LeftFaceLeft, "dpad-left", "d-pad left"),
        (GamepadButton.LeftFaceRight, "dpad-right", "d-pad right"),
        (GamepadButton.LeftTrigger1, "left-shoulder", "left shoulder"),
        (GamepadButton.RightTrigger1, "right-shoulder", "right shoulder"),
        (GamepadButton.LeftTrigger2, "left-trigger", "left trigger"),
        (GamepadButton.RightTrigger2, "right-trigger", "right trigger"),
        (GamepadButton.MiddleLeft, "back", "back"),
        (GamepadButton.Middle, "guide", "guide"),
        (GamepadButton.MiddleRight, "start", "start"),
        (GamepadButton.LeftThumb, "left-stick", "left stick press"),
        (GamepadButton.RightThumb, "right-stick", "right stick press"),
    };

    /// <summary>Every gamepad button a binding can name.</summary>
    public static IEnumerable<GamepadButton> PadButtons
    {
        get
        {
            foreach (var p in PadNames) yield return p.Button;
        }
    }

    /// <summary>How the options file writes the binding.</summary>
    public string Name => Kind switch
    {
        BindingKind.Key => ((KeyboardKey)Code).ToString(),
        BindingKind.Mouse => "Mouse" + (MouseButton)Code,
        BindingKind.Pad => "pad:" + PadEntry((GamepadButton)Code).Name,
        _ => "none",
    };

    /// <summary>How the screen shows the binding: "Space", "Left Shift", "right mouse", "south button".</summary>
    public string Label => Kind switch
    {
        BindingKind.Key => KeyLabel((KeyboardKey)Code),
        BindingKind.Mouse => ((MouseButton)Code) switch
        {
            MouseButton.Left => "left mouse",
            MouseButton.Right => "right mouse",
            MouseButton.Middle => "middle mouse",
            MouseButton b => "mouse " + b.ToString().ToLowerInvariant(),
        },
        BindingKind.Pad => PadEntry((GamepadButton)Code).Label,
        _ => "-",
    };

    /// <summary>Reads what <see cref="Name"/> writes (case-insensitive); false for anything else.</summary>
    public static bool TryParse(string text, out Binding binding)
    {
        // Set first so that a failed parse leaves None. The text "none" gives None too, but with
        // true, so callers must go by the return value.
        binding = None;
        text = text.Trim();
        if (text.Equals("none", StringComparison.OrdinalIgnoreCase)) return true;
        if (text.StartsWith("pad:", StringComparison.OrdinalIgnoreCase))
        {
            string name = text[4..];
            foreach (var p in PadNames)
                if (p.Name.Equals(name, StringComparison.OrdinalIgnoreCase))
                {
                    binding = Pad(p.Button);
                    return true;
                }
            // Text with the pad prefix ends here and is not tried as a key name.
            return false;
        }
        // "MouseRight" leaves "Right" for the enum, while "Mouse1" is turned down because
        // Enum.TryParse would read the 1 as a value. Text that fails here still goes on to the key
        // test.
        if (text.StartsWith("Mouse", StringComparison.OrdinalIgnoreCase)
            && Enum.TryParse(text[5..], ignoreCase: true, out MouseButton button) && Enum.IsDefined(button) && !IsNumber(text[5..]))
        {
            binding = Mouse(button);
            return true;
        }
        // Without the number test "65" would be read as the key A. The digit keys are therefore
        // written by enum name, such as "Five". Null is a defined member but stands for no key, so
        // it is excluded.
        if (!IsNumber(text) && Enum.TryParse(text, ignoreCase: true, out KeyboardKey key) && Enum.IsDefined(key) && key != KeyboardKey.Null)
        {
            binding = Key(key);
            return true;
        }
        return false;
    }

    // Enum parsing takes numbers too; the file names keys.
    private static bool IsNumber(string text) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    private static (GamepadButton Button, string Name, string Label) PadEntry(GamepadButton button)
    {
        // A button missing from the table falls through to an entry made from its enum name, so
        // Name and Label still have text to show.
        foreach (var p in PadNames)
            if (p.Button == button) return p;
        return (button, button.ToString().ToLowerInvariant(), button.ToString());
    }

    private static string KeyLabel(KeyboardKey key)
    {
        switch (key)
        {
            // Relies on the digit keys having consecutive values: Seven - Zero is 7, and '0' + 7
            // is '7'.
            case >= KeyboardKey.Zero and <= KeyboardKey.Nine: return ((char)('0' + (key - KeyboardKey.Zero))).ToString();
            case >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9: return "Keypad " + (char)('0' + (key - KeyboardKey.Kp0));
            case KeyboardKey.Escape: return "Escape";
            case KeyboardKey.Apostrophe: return "'";
            case KeyboardKey.Comma: return ",";
            case KeyboardKey.Minus: return "-";
            case KeyboardKey.Period: return ".";
            case KeyboardKey.Slash: return "/";
            case KeyboardKey.Semicolon: return ";";
            case KeyboardKey.Equal: return "=";
            case KeyboardKey.LeftBracket: return "[";
            case KeyboardKey.Backslash: return "\\";
            case KeyboardKey.RightBracket: return "]";
            case KeyboardKey.Grave: return "`";
        }
        // LeftShift -> Left Shift, KpEnter -> Keypad Enter, PageUp -> Page Up.
        string name = key.ToString();
        // Done before the splitting below, so that the space falls between "Keypad" and the next
        // capital.
        if (name.StartsWith("Kp", StringComparison.Ordinal)) name = "Keypad" + name[2..];
        var label = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // Only a capital after a non-capital starts a new word, so "F11" stays whole.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) label.Append(' ');
            label.Append(name[i]);
        }
        return label.ToString();
    }
}
