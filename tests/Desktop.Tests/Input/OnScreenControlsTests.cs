/*
 * Touches the on-screen controls with made-up pointers and reads the result from the engine's
 * input layer, where the controls are registered as a source. Each frame hands the pointers to the
 * controls first and then runs the engine, so the touches count in that same frame. The controls
 * remember which finger holds the stick, and presses and releases last one frame, so the order of
 * the Frame calls in a test matters. Pointer positions come from the layout for the same window
 * size that is passed to Update.
 */
using System.Numerics;
using Ledgebound.Desktop.Input;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Input;

/// <summary>The on-screen stick and buttons, touched by pointers and read back through the engine's input layer.</summary>
public sealed class OnScreenControlsTests
{
    private const int Width = 1280, Height = 720;

    private readonly Engine engine = new();
    private readonly OnScreenControls controls = new();
    private readonly OnScreenControls.Layout layout = OnScreenControls.LayoutFor(Width, Height);

    public OnScreenControlsTests() => engine.Input.AddSource(controls);

    private VirtualInput Input => engine.Input;

    /// <summary>One frame with these pointers down (any others are up).</summary>
    private void Frame(params Pointer[] pointers) => FrameClaimed(int.MinValue, pointers);

    /// <summary>
    /// "claimed" is the id of a pointer the interface has taken. Frame passes int.MinValue, which
    /// no pointer here uses, so nothing is claimed.
    /// </summary>
    private void FrameClaimed(int claimed, params Pointer[] pointers)
    {
        controls.Update(pointers, Width, Height, claimed);
        engine.Frame(1f / 60f);
    }

    /// <summary>A pointer on the stick, displaced from its centre by a fraction of its radius (screen y down).</summary>
    private Pointer OnStick(int id, float x, float y) => new(id, layout.StickCentre + new Vector2(x, y) * layout.StickRadius, true);

    private Pointer OnJump(int id) => new(id, layout.Jump, true);

    /// <summary>
    /// Touches the button off its centre, half a radius along both axes. That is about 0.71 of the
    /// radius away, still inside the circle.
    /// </summary>
    private Pointer OnLockOn(int id) => new(id, layout.LockOn + new Vector2(0.5f, 0.5f) * layout.LockOnRadius, true);

    private (float H, float V) Stick => (Input.AxisRaw("Horizontal"), Input.AxisRaw("Vertical"));

    /// <summary>
    /// A deflection of 0.1 falls in the dead zone, while 0.5 reads as 0.5, so the dead zone is not
    /// taken off the rest. At (0.9, 0.9) the length is 1.27 and is cut to 1, which gives 0.7071
    /// each, with the vertical sign turned because screen y runs down. The stick is still grabbed
    /// at 1.4 radii but not at 1.6.
    /// </summary>
    public static TheoryData<float, float, float, float> StickDeflections() => new()
    {
        // pointer offset in stick radii (screen y down) -> Horizontal, Vertical
        { 0f, 0f, 0f, 0f },
        { 0.1f, 0f, 0f, 0f },
        { 0f, -0.1f, 0f, 0f },
        { 0.5f, 0f, 0.5f, 0f },
        { -0.5f, 0f, -0.5f, 0f },
        { 0f, -0.5f, 0f, 0.5f },
        { 0f, 0.75f, 0f, -0.75f },
        { 1.4f, 0f, 1f, 0f },
        { 0.9f, 0.9f, 0.7071f, -0.7071f },
        // outside the stick's reach nothing is grabbed
        { 1.6f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(StickDeflections))]
    public void The_stick_reads_its_deflection_with_a_dead_zone_and_at_most_full_travel(float x, float y, float h, float v)
    {
        Frame(OnStick(0, x, y));

        Assert.Equal(h, Stick.H, 3);
        Assert.Equal(v, Stick.V, 3);
        Assert.False(Input.Held("Jump") || Input.Held("Fire2"));
    }

    [Fact]
    public void The_stick_keeps_its_finger_wherever_it_moves_until_it_lifts()
    {
        Frame(OnStick(3, 0.2f, 0f));
        // Four radii out is too far to start a grab, so full deflection here shows that the
        // earlier grab is kept.
        Frame(OnStick(3, 4f, 0f));
        Assert.Equal((1f, 0f), Stick);

        // Dragged across the Jump button, the stick's finger still only steers.
        Frame(new Pointer(3, layout.Jump, true));
        Assert.False(Input.Held("Jump"));
        Assert.Equal(1f, Stick.H, 3);

        // The lifted finger is still over the Jump button, and letting go there must not count as
        // a press.
        Frame(new Pointer(3, layout.Jump, false));
        Assert.Equal((0f, 0f), Stick);
        Assert.False(Input.Held("Jump"));
    }

    public static TheoryData<string, string> Buttons() => new() { { "jump", "Jump" }, { "lock-on", "Fire2" } };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_button_is_pressed_held_and_released_by_its_pointer(string button, string input)
    {
        Pointer on = button == "jump" ? OnJump(PointerReader.MouseId) : OnLockOn(PointerReader.MouseId);

        // Four frames cover the whole cycle: pressed, held without a second press, released, and
        // then nothing once the pointer is gone.
        Frame(on);
        Assert.True(Input.PressedThisFrame(input));
        Frame(on);
        Assert.True(Input.Held(input));
        Assert.False(Input.PressedThisFrame(input));
        Frame(on with { Down = false });
        Assert.True(Input.ReleasedThisFrame(input));
        Frame();
        Assert.False(Input.Held(input) || Input.ReleasedThisFrame(input));
        Assert.Equal((0f, 0f), Stick);
    }

    [Fact]
    public void The_lock_on_button_presses_the_input_the_camera_locks_on_with()
    {
        controls.LockOnButton = "Fire3";

        Frame(OnLockOn(0));

        Assert.True(Input.Held("Fire3"));
        Assert.False(Input.Held("Fire2"));
    }

    [Fact]
    public void A_pointer_the_interface_holds_neither_steers_nor_presses()
    {
        FrameClaimed(PointerReader.MouseId, new Pointer(PointerReader.MouseId, layout.StickCentre + new Vector2(60, 0), true));
        Assert.Equal((0f, 0f), Stick);

        // Only pointer 7 is claimed, so finger 8 still steers. Half a radius down the screen reads
        // as -0.5.
        FrameClaimed(7, OnJump(7), OnStick(8, 0f, 0.5f));
        Assert.False(Input.Held("Jump"));
        Assert.Equal((0f, -0.5f), Stick);
    }

    [Fact]
    public void Several_fingers_steer_jump_and_lock_on_at_once_and_a_second_finger_cannot_take_the_stick()
    {
        Frame(OnStick(1, 0.6f, 0f), OnJump(2));
        Assert.Equal(0.6f, Stick.H, 3);
        Assert.True(Input.PressedThisFrame("Jump"));

        // A third finger lands on the stick: the first keeps it. Listed first, it must not win by order either.
        Frame(OnStick(4, -0.8f, 0f), OnStick(1, 0.6f, 0f), OnJump(2), OnLockOn(5));
        Assert.Equal(0.6f, Stick.H, 3);
        Assert.True(Input.Held("Jump") && Input.Held("Fire2"));

        // Fingers 1 and 2 are missing from the list, which counts as lifting them. Jump is
        // released while finger 5 keeps the lock-on button held.
        Frame(OnStick(4, -0.8f, 0f), OnLockOn(5));
        Assert.True(Input.ReleasedThisFrame("Jump"));
        Assert.True(Input.Held("Fire2"));
    }

    [Fact]
    public void Hidden_controls_neither_steer_nor_press_and_drop_the_stick()
    {
        Frame(OnStick(1, 0.6f, 0f));
        controls.Visible = false;
        Frame(OnStick(1, 0.6f, 0f), OnJump(2));
        Assert.Equal((0f, 0f), Stick);
        Assert.False(Input.Held("Jump"));

        controls.Visible = true;
        // Finger 1 never lifted, but at three radii it is too far out to grab the stick anew. A
        // hold kept while hidden would read 1 here, so 0 shows that hiding dropped it.
        Frame(OnStick(1, 3f, 0f));
        Assert.Equal((0f, 0f), Stick);
    }

    /// <summary>
    /// Covers common shapes along with a very wide window and two upright ones, where the controls
    /// have the least room beside each other.
    /// </summary>
    public static TheoryData<int, int> WindowSizes() => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 800, 600 }, { 1024, 768 }, { 640, 360 }, { 2560, 720 }, { 720, 1280 }, { 480, 800 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void At_any_window_size_the_controls_lie_on_screen_apart_from_each_other(int width, int height)
    {
        OnScreenControls.Layout l = OnScreenControls.LayoutFor(width, height);
        var circles = new[] { ("stick", l.StickCentre, l.StickRadius), ("jump", l.Jump, l.JumpRadius), ("lock-on", l.LockOn, l.LockOnRadius) };

        foreach ((string name, Vector2 c, float r) in circles)
        {
            Assert.True(c.X - r >= 0 && c.Y - r >= 0 && c.X + r <= width && c.Y + r <= height, $"the {name} control leaves the {width}x{height} screen");
            // The smallest radius allowed is 3% of the shorter side, which is 10.8 pixels at
            // 640x360.
            Assert.True(r >= 0.03f * MathF.Min(width, height), $"the {name} control is too small to touch");
        }
        // Two circles are apart when their centres are further from each other than the sum of
        // their radii; circles that just touch fail.
        for (int i = 0; i < circles.Length; i++)
            for (int j = i + 1; j < circles.Length; j++)
                Assert.True(Vector2.Distance(circles[i].Item2, circles[j].Item2) > circles[i].Item3 + circles[j].Item3,
                    $"the {circles[i].Item1} and {circles[j].Item1} controls overlap at {width}x{height}");
    }
}
