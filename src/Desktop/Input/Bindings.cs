using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>What a rebinding attempt came to.</summary>
public enum RebindResult
{
    Bound,
    /// <summary>Another action (or the action's other key) has that key or button already; nothing changed.</summary>
    Conflict,
    /// <summary>The key belongs to the window (F3, F11) or the pointer (the left mouse button), or a key was offered for the gamepad's column or the other way round.</summary>
    Refused,
    /// <summary>Pause keeps at least one key, so a player can always reach the menus.</summary>
    LastPauseKey,
}

/// <summary>
/// Every action's two keys (a key or a mouse button each) and one gamepad button, rebound one at a time. A
/// key is never taken by two actions: a rebinding that would do so is refused and names the action that has
/// it. A file edited by hand may still hold a key twice; <see cref="InConflict"/> shows such places.
/// </summary>
public sealed class Bindings
{
    /// <summary>Slots 0 and 1 hold keys, slot 2 the gamepad button.</summary>
    public const int KeySlots = 2, PadSlot = 2, Slots = 3;

    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private readonly Binding[] table = new Binding[Actions.Length * Slots];

    /// <summary>Grows with every change, so what is drawn from the bindings is rebuilt only then.</summary>
    public int Version { get; private set; }

    public Binding this[GameAction action, int slot] => table[Index(action, slot)];

    /// <summary>The keys and buttons the game starts with: WASD and the arrows, Space, right mouse or Left Shift, Escape; the south button, the left shoulder, start.</summary>
    public static Bindings Defaults()
    {
        var b = new Bindings();
        b.ResetToDefaults();
        return b;
    }

    public static Binding Default(GameAction action, int slot) => (action, slot) switch
    {
        (GameAction.MoveForward, 0) => Binding.Key(KeyboardKey.W),
        (GameAction.MoveForward, 1) => Binding.Key(KeyboardKey.Up),
        (GameAction.MoveBack, 0) => Binding.Key(KeyboardKey.S),
        (GameAction.MoveBack, 1) => Binding.Key(KeyboardKey.Down),
        (GameAction.MoveLeft, 0) => Binding.Key(KeyboardKey.A),
        (GameAction.MoveLeft, 1) => Binding.Key(KeyboardKey.Left),
        (GameAction.MoveRight, 0) => Binding.Key(KeyboardKey.D),
        (GameAction.MoveRight, 1) => Binding.Key(KeyboardKey.Right),
        (GameAction.Jump, 0) => Binding.Key(KeyboardKey.Space),
        (GameAction.Jump, PadSlot) => Binding.Pad(GamepadButton.RightFaceDown),
        (GameAction.LockOn, 0) => Binding.Mouse(MouseButton.Right),
        (GameAction.LockOn, 1) => Binding.Key(KeyboardKey.LeftShift),
        (GameAction.LockOn, PadSlot) => Binding.Pad(GamepadButton.LeftTrigger1),
        (GameAction.Pause, 0) => Binding.Key(KeyboardKey.Escape),
        (GameAction.Pause, PadSlot) => Binding.Pad(GamepadButton.MiddleRight),
        _ => Binding.None,
    };

    public void ResetToDefaults()
    {
        foreach (GameAction a in Actions)
            for (int s = 0; s < Slots; s++) table[Index(a, s)] = Default(a, s);
        Version++;
    }

    public bool IsDefault
    {
        get
        {
            foreach (GameAction a in Actions)
                for (int s = 0; s < Slots; s++)
                    if (this[a, s] != Default(a, s)) return false;
            return true;
        }
    }

    /// <summary>
    /// Binds a slot to a key or button. Refused, and nothing changes, when another slot has it already
    /// (<paramref name="holder"/> names that action), when it is a window or pointer key, when it does not suit
    /// the slot's column, or when it would take Pause's last key away. <see cref="Binding.None"/> clears a slot.
    /// </summary>
    public RebindResult TryBind(GameAction action, int slot, Binding binding, out GameAction holder)
    {
        holder = action;
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot), slot, "slots are 0 to 2");
        if (binding.IsNone)
        {
            if (action == GameAction.Pause && slot < KeySlots && this[action, 1 - slot].IsNone) return RebindResult.LastPauseKey;
            Set(action, slot, binding);
            return RebindResult.Bound;
        }
        bool padSlot = slot == PadSlot;
        if (padSlot != (binding.Kind == BindingKind.Pad) || Reserved(binding)) return RebindResult.Refused;
        if (this[action, slot] == binding) return RebindResult.Bound;
        foreach (GameAction a in Actions)
            for (int s = 0; s < Slots; s++)
                if (this[a, s] == binding && !(a == action && s == slot))
                {
                    holder = a;
                    return RebindResult.Conflict;
                }
        Set(action, slot, binding);
        return RebindResult.Bound;
    }

    /// <summary>Sets a slot as a file holds it, without the checks of <see cref="TryBind"/>.</summary>
    internal void Load(GameAction action, int slot, Binding binding) => Set(action, slot, binding);

    /// <summary>True when another slot holds the same key or button as this one (possible only in a file edited by hand).</summary>
    public bool InConflict(GameAction action, int slot)
    {
        Binding b = this[action, slot];
        if (b.IsNone) return false;
        foreach (GameAction a in Actions)
            for (int s = 0; s < Slots; s++)
                if (this[a, s] == b && !(a == action && s == slot)) return true;
        return false;
    }

    /// <summary>The window's own keys (colliders on F3, fullscreen on F11) and the pointer's button.</summary>
    public static bool Reserved(Binding b) =>
        b == Binding.Key(KeyboardKey.F3) || b == Binding.Key(KeyboardKey.F11) || b == Binding.Mouse(MouseButton.Left);

    public void CopyFrom(Bindings other)
    {
        Array.Copy(other.table, table, table.Length);
        Version++;
    }

    private void Set(GameAction action, int slot, Binding binding)
    {
        table[Index(action, slot)] = binding;
        Version++;
    }

    private static int Index(GameAction action, int slot) => (int)action * Slots + slot;
}
