/*
 * Checks that a host screen, while up, receives the frame's input and that neither the scene's
 * button nor the game's own input reacts. The host probe notes what it is given in Run, and the
 * Recorder counts the pings the button would send. Every test starts with the host screen already
 * up.
 */
using System.Numerics;

namespace Ledgebound.Tests.UI;

/// <summary>The host's own screen over the scene (the desktop's settings) takes the frame's input in place of the scene.</summary>
public sealed class HostScreenTests
{
    private sealed class HostProbe : IHostScreen
    {
        public bool IsUp { get; set; } = true;
        public readonly List<string> Heard = new();

        public void Run(VirtualInput input)
        {
            // The list follows the order of these checks, not the order of the taps: the test taps
            // Jump before the pointer, yet "pointer" is expected first.
            if (input.PressedThisFrame(UiInput.Submit)) Heard.Add("submit");
            if (input.PointerPressedThisFrame) Heard.Add("pointer");
            if (input.PressedThisFrame("Jump")) Heard.Add("jump");
        }
    }

    private readonly Engine engine = Fixtures.Engine();
    private readonly ScriptedInput script = new();
    private readonly HostProbe host = new();
    private readonly Recorder target;

    public HostScreenTests()
    {
        engine.Input.AddSource(script);
        target = engine.CreateObject("Target").Add<Recorder>();
        var button = engine.CreateObject("Button").Add<UiButton>();
        // Covering the whole 1280 by 720 area and bound to Pause, the button would turn any leaked
        // pointer press or shortcut into a click and a ping.
        button.size = new Vector2(1280, 720);
        button.target = target.Object;
        button.shortcut = "Pause";
        button.operation = "Ping";
        engine.Interface.HostScreen = host;
        engine.Frame(0.02f);
    }

    [Fact]
    public void While_the_host_screen_is_up_it_hears_the_keys_and_the_pointer_and_the_scene_and_game_hear_nothing()
    {
        script.Tap(UiInput.Submit);
        script.Tap("Jump");
        script.Tap("Pause");
        script.TapPointer(new Vector2(640, 360));
        engine.Frame(0.02f);
        // A second frame shows that each tap is heard once.
        engine.Frame(0.02f);

        Assert.Equal(new[] { "submit", "pointer", "jump" }, host.Heard);
        Assert.Equal((0, 0), (engine.Interface.Clicks, target.Pings));
        Assert.False(engine.Input.Held("Jump"));
        Assert.True(engine.Interface.HeldByHost);
        Assert.True(engine.Interface.Claims(new Vector2(10, 10)));
    }

    [Fact]
    public void A_key_still_held_when_the_host_screen_closes_acts_only_once_let_go_and_pressed_again()
    {
        script.Hold("Jump");
        engine.Frame(0.02f);
        host.IsUp = false;
        engine.Frame(0.02f);
        Assert.False(engine.Input.Held("Jump"));

        script.Release("Jump");
        engine.Frame(0.02f);
        script.Hold("Jump");
        engine.Frame(0.02f);
        Assert.True(engine.Input.PressedThisFrame("Jump"));
    }
}
