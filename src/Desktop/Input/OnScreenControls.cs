/*
 * Turns the frame's pointers into one stick deflection and two held buttons, passes them on as
 * game input and paints them. Update must run before Feed and Draw, since both only read the state
 * it leaves behind. Only the pointer that grabbed the stick is carried from one Update to the
 * next; the deflection and the buttons are worked out afresh. Update and Draw take their geometry
 * from LayoutFor, so they need the same window size for the drawn circles to match the areas that
 * react.
 */
using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>
/// The touch controls drawn over the game: a virtual stick bottom-left, Jump and lock-on buttons bottom-right.
/// Any pointer works (fingers or the mouse); the stick keeps the pointer that grabbed it until it lifts.
/// </summary>
internal sealed class OnScreenControls : IInputSource
{
    /// <summary>Deflection below this fraction of the stick's reach reads 0.</summary>
    public const float DeadZone = 0.12f;

    /// <summary>
    /// int.MinValue means that no pointer holds the stick. A test for negative ids would not do,
    /// because the mouse's id is -1.
    /// </summary>
    private int stickPointer = int.MinValue;
    /// <summary>
    /// Up is positive here, and the length is either 0 or from DeadZone to 1.
    /// </summary>
    private Vector2 stick;

    /// <summary>
    /// The name under which Feed reports the lock-on button.
    /// </summary>
    public string LockOnButton { get; set; } = GameInput.LockOn;

    /// <summary>Drawn and listening; off on menus.</summary>
    public bool Visible { get; set; } = true;

    public Vector2 Stick => stick;
    public bool JumpHeld { get; private set; }
    public bool LockOnHeld { get; private set; }

    public readonly record struct Layout(Vector2 StickCentre, float StickRadius, Vector2 Jump, float JumpRadius, Vector2 LockOn, float LockOnRadius);

    /// <summary>Sized by the shorter side of the window, so a tall window keeps the stick clear of the buttons.</summary>
    public static Layout LayoutFor(int width, int height)
    {
        // A 1280 by 720 window gives s = 1, with the stick centred at (170, 550) and Jump at
        // (1130, 560).
        float s = Math.Min(width, height) / 720f;
        return new Layout(
            new Vector2(170 * s, height - 170 * s), 100 * s,
            new Vector2(width - 150 * s, height - 160 * s), 72 * s,
            new Vector2(width - 305 * s, height - 100 * s), 52 * s);
    }

    /// <summary>Reads the frame's pointers; <paramref name="claimed"/> is a pointer the user interface already holds.</summary>
    public void Update(ReadOnlySpan<Pointer> pointers, int width, int height, int claimed = int.MinValue)
    {
        // Starting from released each frame means a lifted pointer needs no event of its own to
        // let go.
        JumpHeld = LockOnHeld = false;
        stick = Vector2.Zero;
        if (!Visible)
        {
            // The grab is forgotten while hidden, so a pointer still down when the controls return
            // steers only if it is then inside the grab area.
            stickPointer = int.MinValue;
            return;
        }
        Layout l = LayoutFor(width, height);
        bool stickHeld = false;
        for (int i = 0; i < pointers.Length; i++)
        {
            Pointer p = pointers[i];
            // A claimed pointer is skipped even if it held the stick, which frees the stick at the
            // end of this call.
            if (!p.Down || p.Id == claimed) continue;
            // The holder is tested before the buttons, so a thumb that slides across Jump goes on
            // steering and does not jump.
            if (p.Id == stickPointer)
            {
                stickHeld = true;
                stick = Deflection(p.Position, l);
                continue;
            }
            // Buttons grab no pointer: sliding onto one presses it and sliding off releases it.
            if (Vector2.Distance(p.Position, l.Jump) <= l.JumpRadius) JumpHeld = true;
            else if (Vector2.Distance(p.Position, l.LockOn) <= l.LockOnRadius) LockOnHeld = true;
            else if (stickPointer == int.MinValue && Vector2.Distance(p.Position, l.StickCentre) <= l.StickRadius * 1.5f)
            {
                // The grab area reaches half a radius beyond the ring: 150 pixels from the centre
                // at scale 1, where the ring's radius is 100.
                stickPointer = p.Id;
                stickHeld = true;
                stick = Deflection(p.Position, l);
            }
        }
        // The holder was not seen down, so the stick is free from the next Update on; until then a
        // second pointer cannot take it.
        if (!stickHeld) stickPointer = int.MinValue;
    }

    private static Vector2 Deflection(Vector2 position, Layout l)
    {
        // At scale 1, a pointer 60 pixels right of and 80 above the centre gives (0.6, -0.8),
        // returned as (0.6, 0.8). One 150 pixels to the right is cut from 1.5 to 1.
        Vector2 d = (position - l.StickCentre) / l.StickRadius;
        float length = d.Length();
        if (length < DeadZone) return Vector2.Zero;
        if (length > 1f) d /= length;
        // Screen y grows downward; "Vertical" is positive up.
        return new Vector2(d.X, -d.Y);
    }

    public void Feed(InputSnapshot frame)
    {
        // A centred axis writes nothing, so this source does not put a 0 over another source's
        // value.
        if (stick.X != 0f) frame.SetAxis(GameInput.Horizontal, stick.X);
        if (stick.Y != 0f) frame.SetAxis(GameInput.Vertical, stick.Y);
        if (JumpHeld) frame.SetButton(GameInput.Jump, true);
        if (LockOnHeld) frame.SetButton(LockOnButton, true);
    }

    public void Draw(int width, int height, Font font)
    {
        if (!Visible) return;
        Layout l = LayoutFor(width, height);
        var rim = new Color(255, 255, 255, 110);
        Raylib.DrawCircleV(l.StickCentre, l.StickRadius, new Color(20, 30, 50, 70));
        Raylib.DrawRing(l.StickCentre, l.StickRadius - 4, l.StickRadius, 0, 360, 48, rim);
        // The y is turned back to screen direction. At full deflection the knob's centre is 0.7 of
        // the radius out.
        Vector2 knob = l.StickCentre + new Vector2(stick.X, -stick.Y) * l.StickRadius * 0.7f;
        // Brightness follows the grab, not the deflection, so a held stick inside its dead zone
        // still lights up.
        Raylib.DrawCircleV(knob, l.StickRadius * 0.42f, new Color(255, 255, 255, stickPointer != int.MinValue ? 190 : 130));
        Raylib.DrawRing(knob, l.StickRadius * 0.42f - 3, l.StickRadius * 0.42f, 0, 360, 36, new Color(40, 60, 90, 120));

        Button(l.Jump, l.JumpRadius, JumpHeld, new Color(255, 170, 40, 255));
        float a = l.JumpRadius * 0.38f;
        // The corners run top, left, right, which is counter-clockwise on screen; raylib does not
        // show a triangle wound the other way.
        Raylib.DrawTriangle(l.Jump + new Vector2(0, -a * 1.1f), l.Jump + new Vector2(-a, a * 0.3f), l.Jump + new Vector2(a, a * 0.3f), Color.White);
        Label(font, "JUMP", l.Jump + new Vector2(0, a * 0.95f), l.JumpRadius * 0.3f);

        Button(l.LockOn, l.LockOnRadius, LockOnHeld, new Color(70, 170, 255, 255));
        Raylib.DrawRing(l.LockOn, l.LockOnRadius * 0.32f, l.LockOnRadius * 0.42f, 0, 360, 32, Color.White);
        Raylib.DrawRectangleV(l.LockOn - new Vector2(l.LockOnRadius * 0.6f, 1.5f), new Vector2(l.LockOnRadius * 1.2f, 3f), Color.White);
        Raylib.DrawRectangleV(l.LockOn - new Vector2(1.5f, l.LockOnRadius * 0.6f), new Vector2(3f, l.LockOnRadius * 1.2f), Color.White);
    }

    private static void Button(Vector2 centre, float radius, bool held, Color tint)
    {
        byte alpha = held ? (byte)230 : (byte)150;
        Raylib.DrawCircleV(centre + new Vector2(0, 4), radius, new Color(0, 0, 0, 60));
        Raylib.DrawCircleV(centre, radius * (held ? 0.94f : 1f), new Color(tint.R, tint.G, tint.B, alpha));
        Raylib.DrawRing(centre, radius * (held ? 0.94f : 1f) - 3, radius * (held ? 0.94f : 1f), 0, 360, 48, new Color(255, 255, 255, 160));
    }

    private static void Label(Font font, string text, Vector2 centre, float size)
    {
        Vector2 m = Raylib.MeasureTextEx(font, text, size, 1);
        Raylib.DrawTextEx(font, text, centre - m * 0.5f, size, 1, Color.White);
    }
}
