using Ledgebound.Desktop.Input;
using Ledgebound.Desktop.Options;
using Ledgebound.Desktop.Settings;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Ledgebound.Tests.Input;

namespace Ledgebound.Tests.Settings;

/// <summary>Tests that run the game's scenes in this process share its process-wide values (the ad facade, the level controller): one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "the game's process-wide values";
}

/// <summary>
/// The window's input and settings screen without a window: the bound keyboard, gamepad and camera sources and
/// the settings screen over a real scene, fed by scripted devices (and a scripted pointer), at 1/60 s a frame.
/// </summary>
internal sealed class ComfortRig
{
    public const float FrameTime = 1f / 60f;

    public static readonly ComponentRegistry Registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));

    public readonly PlayerOptions Options = new();
    public readonly ScriptedDevices Devices = new();
    public readonly ScriptedInput Pointer = new();
    public readonly GameControls Controls = new();
    public readonly Engine Engine;
    public readonly SettingsScreen Screen;
    public readonly LookSource Look;

    public ComfortRig(string scene, PlayerOptions? options = null)
    {
        AdsManager.instance = null;
        GameHandler.instance = null;
        if (options != null) Options.CopyFrom(options);
        Engine = new Engine(new EngineOptions { Registry = Registry, Ads = AdSimulation.Immediate });
        GameInput.Declare(Engine.Input);
        Engine.Input.AddSource(new KeyboardSource(Controls, Options.Bindings, Devices));
        Engine.Input.AddSource(new GamepadSource(Controls, Options.Bindings, Devices));
        Look = new LookSource(Controls, Options, Devices) { FrameTime = FrameTime };
        Engine.Input.AddSource(Look);
        Engine.Input.AddSource(Pointer);
        Screen = new SettingsScreen(Options, Engine, Devices);
        Engine.Interface.HostScreen = Screen;
        Engine.Scenes.LoadNow(scene);
    }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Frame(FrameTime);
            Devices.EndFrame();
        }
    }

    /// <summary>A key pressed for one frame and let go in the next.</summary>
    public void Tap(Raylib_cs.KeyboardKey key)
    {
        Devices.Press(key);
        Frames();
        Devices.Release(key);
        Frames();
    }

    public SettingsItem Item(Setting setting)
    {
        foreach (SettingsItem[] row in Screen.Rows)
            foreach (SettingsItem item in row)
                if (item.Setting == setting) return item;
        throw new InvalidOperationException($"no {setting} on the {Screen.Page} page");
    }

    public SettingsItem Slot(GameAction action, int slot)
    {
        foreach (SettingsItem[] row in Screen.Rows)
            foreach (SettingsItem item in row)
                if (item.Kind == ItemKind.Binding && item.Action == action && item.Slot == slot) return item;
        throw new InvalidOperationException($"no slot {slot} of {action} on the {Screen.Page} page");
    }

    /// <summary>A click (down, then up a frame later) on the centre of an item, or a point in it.</summary>
    public void Click(SettingsItem item, float across = 0.5f)
    {
        ScreenRect r = item.ScreenRect(Engine.Screen);
        var at = new System.Numerics.Vector2(r.X + r.Width * across, r.Y + r.Height * 0.5f);
        Pointer.MovePointer(at);
        Frames();
        Pointer.HoldPointer();
        Frames();
        Pointer.ReleasePointer();
        Frames();
    }
}
