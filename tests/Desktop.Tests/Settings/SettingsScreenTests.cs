/*
 * Drives the settings screen with scripted keys, gamepad buttons and pointer moves, then checks
 * the options, the item texts and the engine beneath it. The tests that need a scene begin in
 * Opened, feed input through the rig and let frames run before asserting, because input takes
 * effect only as frames are played. The test of the help labels works on ControlsLabels and
 * InputLabels directly, and the last one asks PlayerOptions alone.
 */
using System.Numerics;
using Ledgebound.Desktop.Input;
using Ledgebound.Desktop.Options;
using Ledgebound.Desktop.Settings;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Tests.Settings;

/// <summary>The settings screen's general page, worked by the keys and by the pointer, over a live scene.</summary>
[Collection(ProcessWide.Name)]
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Lets the scene play three frames before the screen opens, so the screen comes up over a
    /// scene that is already running.
    /// </summary>
    private static ComfortRig Opened(string scene)
    {
        var rig = new ComfortRig(scene);
        rig.Frames(3);
        rig.Screen.Open();
        return rig;
    }

    [Fact]
    public void The_keys_alone_move_the_focus_change_a_level_and_go_back()
    {
        ComfortRig rig = Opened("Playground");
        int closed = 0;
        // Counted rather than flagged, so that a second Closed for the same Escape would fail the
        // test too.
        rig.Screen.Closed += () => closed++;
        Assert.Equal(Setting.MusicVolume, rig.Screen.Focused.Setting);

        // Focus starts on MusicVolume, so one Down reaches EffectsVolume. The two Lefts together
        // leave it at 0.9, compared to three decimals because the level is a float.
        rig.Tap(KeyboardKey.Down);
        rig.Tap(KeyboardKey.Left);
        rig.Tap(KeyboardKey.Left);
        Assert.Equal(0.9f, rig.Options.EffectsVolume, 3);
        Assert.Equal("90%", rig.Item(Setting.EffectsVolume).Text);
        // Two more Downs reach InvertCameraX, three rows below the first item; the gamepad test
        // counts the same three steps.
        rig.Tap(KeyboardKey.Down);
        rig.Tap(KeyboardKey.Down);
        rig.Tap(KeyboardKey.Enter);
        Assert.True(rig.Options.InvertCameraX);

        rig.Tap(KeyboardKey.Escape);
        Assert.False(rig.Screen.IsUp);
        Assert.True(rig.Screen.Changed);
        Assert.Equal(1, closed);
        // The Escape that closed the screen did not also pause the playground under it.
        rig.Frames(2);
        Assert.Equal(1f, rig.Engine.Time.Scale);
    }

    [Fact]
    public void A_gamepad_works_the_screen_with_its_d_pad_south_and_east_buttons()
    {
        ComfortRig rig = Opened("Playground");
        rig.Devices.PadConnected = true;
        // Frames run between press and release, and again after release, so that repeated taps of
        // one button count as separate presses. The three d-pad steps below depend on it.
        void Tap(GamepadButton b)
        {
            rig.Devices.Press(b);
            rig.Frames();
            rig.Devices.Release(b);
            rig.Frames();
        }

        for (int i = 0; i < 3; i++) Tap(GamepadButton.LeftFaceDown);
        Tap(GamepadButton.RightFaceDown);
        Assert.True(rig.Options.InvertCameraX);
        // Right on a switch that is already on turns it off, so sideways input flips a switch
        // rather than setting it by direction.
        Tap(GamepadButton.LeftFaceRight);
        Assert.False(rig.Options.InvertCameraX);
        Tap(GamepadButton.RightFaceRight);
        Assert.False(rig.Screen.IsUp);
    }

    [Fact]
    public void The_pointer_flips_a_switch_steps_a_choice_either_way_and_drags_a_slider()
    {
        ComfortRig rig = Opened("Playground");

        rig.Click(rig.Item(Setting.Fullscreen));
        // The across value picks where along the item the click lands: 0.1 is near the left end
        // and steps back, 0.9 is near the right end and steps forward. One step back gives 30 and
        // two forward from there give 120, so a single choice lies between them.
        rig.Click(rig.Item(Setting.FrameRate), across: 0.1f);
        Assert.Equal((true, 30), (rig.Options.Fullscreen, rig.Options.FrameRate));
        rig.Click(rig.Item(Setting.FrameRate), across: 0.9f);
        rig.Click(rig.Item(Setting.FrameRate), across: 0.9f);
        Assert.Equal(120, rig.Options.FrameRate);
        Assert.Equal("120 fps", rig.Item(Setting.FrameRate).Text);

        ScreenRect slider = rig.Item(Setting.MusicVolume).ScreenRect(rig.Engine.Screen);
        // The hold has to begin on the slider for it to take the drag. Only then does the pointer
        // move 50 pixels past the left edge, where the slider must still follow it and stop at its
        // lowest level.
        rig.Pointer.MovePointer(slider.Centre);
        rig.Pointer.HoldPointer();
        rig.Frames();
        rig.Pointer.MovePointer(new Vector2(slider.X - 50, slider.Centre.Y));
        rig.Frames();
        rig.Pointer.ReleasePointer();
        rig.Frames();
        // Compared without a tolerance, since a level held at the end of its range is exactly 0.
        Assert.Equal(0f, rig.Options.MusicVolume);
        Assert.True(rig.Screen.IsUp);
    }

    [Fact]
    public void While_the_screen_is_up_the_scene_under_it_hears_no_click_and_the_game_no_key()
    {
        ComfortRig rig = Opened("MainMenu");
        // The point comes from the menu's own Play button, so a click let through to the scene
        // would land on a real target and be counted.
        Vector2 play = rig.Engine.Find("Play")!.Get<UiButton>()!.ScreenRect(rig.Engine.Screen).Centre;
        rig.Pointer.TapPointer(play);
        rig.Devices.Press(KeyboardKey.Space);
        rig.Frames(3);

        Assert.Equal(0, rig.Engine.Interface.Clicks);
        // Space is Jump's default key, as the labels test shows, so a key that got through would
        // show up here as a held Jump.
        Assert.False(rig.Engine.Input.Held(GameInput.Jump));
        Assert.True(rig.Screen.IsUp);
    }

    [Fact]
    public void The_remove_ads_switch_writes_RemoveAds_and_takes_the_banner_down_or_brings_it_back()
    {
        ComfortRig rig = Opened("MainMenu");
        rig.Frames(10);
        // The banner has to be up before the switch is clicked; otherwise the check that it went
        // away would prove nothing. The ten frames above give it time to appear.
        Assert.NotEmpty(rig.Engine.Ads.Screen.Banners);

        rig.Click(rig.Item(Setting.RemoveAds));
        Assert.Equal(1, rig.Engine.Settings.GetInt(StoredKeys.RemoveAds));
        Assert.Empty(rig.Engine.Ads.Screen.Banners);
        Assert.Equal("On", rig.Item(Setting.RemoveAds).Text);

        rig.Click(rig.Item(Setting.RemoveAds));
        Assert.Equal(0, rig.Engine.Settings.GetInt(StoredKeys.RemoveAds));
        Assert.NotEmpty(rig.Engine.Ads.Screen.Banners);
    }

    [Fact]
    public void The_labels_the_help_shows_follow_the_bindings_and_the_device_in_use()
    {
        var labels = new InputLabels();
        var bindings = Bindings.Defaults();
        var devices = new Input.ScriptedDevices();
        var help = new ControlsLabels();

        // No device has been tracked yet, and the labels come out for keyboard and mouse.
        help.Update(labels, bindings, mouseCamera: true);
        Assert.Equal(("WASD or arrows", "Space", "right mouse or Left Shift", "Escape", "mouse"),
            (labels.Of(GameInput.Horizontal), labels.Of(GameInput.Jump), labels.Of(GameInput.LockOn), labels.Of(GameInput.Pause), labels.Of(GameInput.LookHorizontal)));

        // Slot 0 replaces an action's first key and slot 1 its second. Moving therefore reads IJKL
        // while the arrows stay, and Jump keeps Space and gains Enter.
        bindings.TryBind(GameAction.MoveForward, 0, Binding.Key(KeyboardKey.I), out _);
        bindings.TryBind(GameAction.MoveLeft, 0, Binding.Key(KeyboardKey.J), out _);
        bindings.TryBind(GameAction.MoveBack, 0, Binding.Key(KeyboardKey.K), out _);
        bindings.TryBind(GameAction.MoveRight, 0, Binding.Key(KeyboardKey.L), out _);
        bindings.TryBind(GameAction.Jump, 1, Binding.Key(KeyboardKey.Enter), out _);
        help.Update(labels, bindings, mouseCamera: false);
        Assert.Equal(("IJKL or arrows", "Space or Enter", "follows your run"), (labels.Of(GameInput.Horizontal), labels.Of(GameInput.Jump), labels.Of(GameInput.LookHorizontal)));

        devices.PadConnected = true;
        devices.Press(GamepadButton.RightFaceDown);
        // Track notes which device was used last, and Update then writes the labels for it, so the
        // two must run in this order for a change of device to show.
        help.Track(devices, anyPad: true);
        help.Update(labels, bindings, mouseCamera: false);
        Assert.Equal(("left stick", "south button", "start", "right stick"),
            (labels.Of(GameInput.Horizontal), labels.Of(GameInput.Jump), labels.Of(GameInput.Pause), labels.Of(GameInput.LookHorizontal)));

        // Closes the frame of the pad press, so that Q is the newer input. The pad stays
        // connected, yet the labels return to the keys: use decides, not connection.
        devices.EndFrame();
        devices.Press(KeyboardKey.Q);
        help.Track(devices, anyPad: true);
        help.Update(labels, bindings, mouseCamera: false);
        Assert.Equal("Space or Enter", labels.Of(GameInput.Jump));
    }

    /// <summary>
    /// Auto gives the opposite of the gamepad flag, while On and Off win over it: On stays on with
    /// a gamepad, and Off stays off without one.
    /// </summary>
    [Theory]
    [InlineData(MouseCamera.Auto, false, true)]
    [InlineData(MouseCamera.Auto, true, false)]
    [InlineData(MouseCamera.On, true, true)]
    [InlineData(MouseCamera.Off, false, false)]
    public void The_mouse_camera_is_on_by_default_only_without_a_gamepad(MouseCamera choice, bool gamepad, bool on)
    {
        Assert.Equal(on, new PlayerOptions { MouseCamera = choice }.MouseCameraOn(gamepad));
    }
}
