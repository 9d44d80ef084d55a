using System.Numerics;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>A finger or the mouse, in screen pixels.</summary>
internal readonly record struct Pointer(int Id, Vector2 Position, bool Down);

/// <summary>The frame's pointers: every touch, or the mouse when nothing touches the screen.</summary>
internal sealed class PointerReader
{
    public const int MouseId = -1;
    private const int MaxPointers = 10;

    private readonly Pointer[] pointers = new Pointer[MaxPointers];
    private System.Numerics.Vector2 lastMouse;

    public int Count { get; private set; }

    public ReadOnlySpan<Pointer> Pointers => pointers.AsSpan(0, Count);

    /// <summary>The mouse (or the first touch) for hovering and clicking the user interface.</summary>
    public Pointer Primary { get; private set; }

    /// <summary>Reads the frame's pointers; while <paramref name="mouseHeldForCamera"/> the mouse points at nothing and clicks nothing.</summary>
    public void Read(bool mouseHeldForCamera = false)
    {
        Count = 0;
        int touches = Math.Min(Raylib.GetTouchPointCount(), MaxPointers);
        for (int i = 0; i < touches; i++)
            pointers[Count++] = new Pointer(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), true);
        var mouse = mouseHeldForCamera
            ? new Pointer(MouseId, lastMouse, false)
            : new Pointer(MouseId, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        lastMouse = mouse.Position;
        // Desktop raylib reports a held left button as touch 0 as well; count it once.
        if (touches == 0 && mouse.Down) pointers[Count++] = mouse;
        Primary = touches > 0 ? pointers[0] : mouse;
    }
}
