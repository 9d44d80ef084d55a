/*
 * Drives the settings screen's controls page over a real scene with scripted clicks, keys and pad
 * buttons, and checks both the bindings table and what the player character does. Most tests start
 * from OnControlsPage, click a slot to make it wait, send a press and read the result. The last
 * test works on a Bindings table alone. The rig resets static instances of the game, so the class
 * has to stay in the ProcessWide collection, which keeps it from running in parallel with others.
 */
using Ledgebound.Desktop.Input;
using Ledgebound.Desktop.Settings;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Tests.Settings;

/// <summary>Rebinding on the settings screen's controls page: press the new key, and the game answers to it.</summary>
[Collection(ProcessWide.Name)]
public sealed class RebindingTests
{
    /// <summary>
    /// Returns a rig with the Controls tab already showing; the check on Page makes a failed click
    /// show up here and not as a missing slot later.
    /// </summary>
    private static ComfortRig OnControlsPage()
    {
        var rig = new ComfortRig("Playground");
        rig.Frames(2);
        rig.Screen.Open();
        rig.Frames();
        rig.Click(rig.Item(Setting.ControlsTab));
        Assert.Equal(SettingsPage.Controls, rig.Screen.Page);
        return rig;
    }

    [Fact]
    public void A_key_rebound_by_pressing_it_then_makes_the_player_jump_and_the_old_key_no_longer_does()
    {
        ComfortRig rig = OnControlsPage();
        // Click moves the rig's Pointer, not the mouse buttons of Devices, so the click that
        // starts the wait is not itself a scripted device press.
        rig.Click(rig.Slot(GameAction.Jump, 0));
        Assert.True(rig.Screen.Rebinding.Active);
        rig.Tap(KeyboardKey.J);
        Assert.False(rig.Screen.Rebinding.Active);
        Assert.Equal(Binding.Key(KeyboardKey.J), rig.Options.Bindings[GameAction.Jump, 0]);
        Assert.Equal("Jump: J.", rig.Screen.Message);
        // With no wait active, Escape closes the screen, so the jump keys can be tried in the
        // scene.
        rig.Tap(KeyboardKey.Escape);
        Assert.False(rig.Screen.IsUp);

        SceneObject player = rig.Engine.Find("Player")!;
        // Half a second for the player to come to rest before its height is taken as the ground.
        rig.Frames(30);
        float ground = player.Position.Y;
        rig.Tap(KeyboardKey.Space);
        rig.Frames(15);
        Assert.Equal(ground, player.Position.Y, 2);

        // Pressed and held instead of tapped: Tap runs two frames, and PressedThisFrame has to be
        // read right after the first.
        rig.Devices.Press(KeyboardKey.J);
        rig.Frames();
        Assert.True(rig.Engine.Input.PressedThisFrame(GameInput.Jump));
        rig.Frames(15);
        Assert.True(player.Position.Y > ground + 0.5f, $"the player stayed at {player.Position.Y}, ground {ground}");
    }

    /// <summary>
    /// W belongs to Move forward, so the refusal must leave both slots as they were and the screen
    /// without changes to report.
    /// </summary>
    [Fact]
    public void A_key_another_action_holds_is_refused_the_table_stays_and_the_holder_is_named()
    {
        ComfortRig rig = OnControlsPage();
        rig.Click(rig.Slot(GameAction.Jump, 1));
        rig.Tap(KeyboardKey.W);

        Assert.Equal(Binding.None, rig.Options.Bindings[GameAction.Jump, 1]);
        Assert.Equal(Binding.Key(KeyboardKey.W), rig.Options.Bindings[GameAction.MoveForward, 0]);
        Assert.True(rig.Screen.MessageIsRefusal);
        Assert.Equal("W is already Move forward's: pick another, or change Move forward first.", rig.Screen.Message);
        Assert.False(rig.Screen.Changed);
    }

    /// <summary>
    /// The last value is the slot's text afterwards. The right mouse button leaves Space in place
    /// because lock-on already holds it, and a pad button pressed for a keyboard slot ends the wait
    /// without binding.
    /// </summary>
    [Theory]
    // Escape cancels, Delete clears, the left mouse button cancels; the pad's slot takes a pad button.
    [InlineData(GameAction.LockOn, 1, "escape", "Left Shift")]
    [InlineData(GameAction.LockOn, 1, "delete", "-")]
    [InlineData(GameAction.Jump, 0, "left mouse", "Space")]
    [InlineData(GameAction.Jump, 0, "middle mouse", "middle mouse")]
    [InlineData(GameAction.Jump, 0, "right mouse", "Space")]
    [InlineData(GameAction.Jump, Bindings.PadSlot, "pad west", "west button")]
    [InlineData(GameAction.Jump, Bindings.PadSlot, "pad back", "south button")]
    [InlineData(GameAction.Jump, 0, "pad west", "Space")]
    // Pause keeps a key: clearing its only one is refused.
    [InlineData(GameAction.Pause, 0, "delete", "Escape")]
    public void The_waiting_slot_answers_to_the_press_that_suits_it(GameAction action, int slot, string press, string shown)
    {
        ComfortRig rig = OnControlsPage();
        // The scripted devices report no pad button until a pad is connected.
        rig.Devices.PadConnected = true;
        rig.Click(rig.Slot(action, slot));
        // The rows name the press as text because keys, mouse buttons and pad buttons are
        // different enums. A name without a case here presses nothing, and the check on Active
        // then fails.
        switch (press)
        {
            case "escape": rig.Devices.Press(KeyboardKey.Escape); break;
            case "delete": rig.Devices.Press(KeyboardKey.Delete); break;
            case "left mouse": rig.Devices.Press(MouseButton.Left); break;
            case "right mouse": rig.Devices.Press(MouseButton.Right); break;
            case "middle mouse": rig.Devices.Press(MouseButton.Middle); break;
            case "pad west": rig.Devices.Press(GamepadButton.RightFaceLeft); break;
            case "pad back": rig.Devices.Press(GamepadButton.MiddleLeft); break;
        }
        rig.Frames(2);

        Assert.False(rig.Screen.Rebinding.Active);
        // The Escape that cancels the wait must not also close the screen.
        Assert.True(rig.Screen.IsUp);
        Assert.Equal(shown, rig.Slot(action, slot).Text);
    }

    [Fact]
    public void Enter_starts_a_wait_without_binding_itself_and_a_wait_gives_up_after_ten_seconds()
    {
        ComfortRig rig = OnControlsPage();
        // From the Controls tab the focus goes down into the column below it, the gamepad's.
        rig.Tap(KeyboardKey.Down);
        Assert.Equal((GameAction.MoveForward, Bindings.PadSlot), (rig.Screen.Focused.Action, rig.Screen.Focused.Slot));
        // Two steps left go from the pad column to the first key column, and four steps down go
        // from Move forward to Jump.
        rig.Tap(KeyboardKey.Left);
        rig.Tap(KeyboardKey.Left);
        for (int i = 0; i < 4; i++) rig.Tap(KeyboardKey.Down);
        Assert.Equal((GameAction.Jump, 0), (rig.Screen.Focused.Action, rig.Screen.Focused.Slot));
        // Enter is a key that Jump could take, so the wait must still be active after the press
        // that started it.
        rig.Tap(KeyboardKey.Enter);
        Assert.True(rig.Screen.Rebinding.Active);
        Assert.Equal(GameAction.Jump, rig.Screen.Rebinding.Action);

        // Ten seconds at 60 frames a second, plus two frames of margin, makes 602.
        rig.Frames((int)(Rebinding.TimeoutSeconds * 60) + 2);
        Assert.False(rig.Screen.Rebinding.Active);
        Assert.Equal(Binding.Key(KeyboardKey.Space), rig.Options.Bindings[GameAction.Jump, 0]);
    }

    [Fact]
    public void Reset_to_defaults_brings_every_first_key_back()
    {
        ComfortRig rig = OnControlsPage();
        rig.Click(rig.Slot(GameAction.Jump, 0));
        rig.Tap(KeyboardKey.K);
        rig.Click(rig.Item(Setting.ResetControls));

        // IsDefault covers the whole table, not only the slot that was changed.
        Assert.True(rig.Options.Bindings.IsDefault);
        Assert.Equal("Space", rig.Slot(GameAction.Jump, 0).Text);
    }

    /// <summary>
    /// The last column is the action reported back: the holder on a Conflict, otherwise the action
    /// asked for. LockOn can conflict with itself, since its other slot already holds MouseRight.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Jump, 0, "W", RebindResult.Conflict, GameAction.MoveForward)]
    [InlineData(GameAction.Jump, 1, "LeftShift", RebindResult.Conflict, GameAction.LockOn)]
    [InlineData(GameAction.LockOn, 1, "MouseRight", RebindResult.Conflict, GameAction.LockOn)]
    [InlineData(GameAction.Jump, 0, "F11", RebindResult.Refused, GameAction.Jump)]
    [InlineData(GameAction.Jump, 0, "MouseLeft", RebindResult.Refused, GameAction.Jump)]
    [InlineData(GameAction.Jump, 0, "pad:west", RebindResult.Refused, GameAction.Jump)]
    [InlineData(GameAction.Jump, Bindings.PadSlot, "Q", RebindResult.Refused, GameAction.Jump)]
    [InlineData(GameAction.Jump, Bindings.PadSlot, "pad:start", RebindResult.Conflict, GameAction.Pause)]
    [InlineData(GameAction.Jump, 0, "Space", RebindResult.Bound, GameAction.Jump)]
    [InlineData(GameAction.Jump, 0, "Enter", RebindResult.Bound, GameAction.Jump)]
    public void The_bindings_refuse_a_key_held_elsewhere_or_not_theirs_to_take(GameAction action, int slot, string name, RebindResult expected, GameAction holder)
    {
        var bindings = Bindings.Defaults();
        Assert.True(Binding.TryParse(name, out Binding b));
        int before = bindings.Version;

        RebindResult result = bindings.TryBind(action, slot, b, out GameAction held);

        Assert.Equal((expected, holder), (result, held));
        // Version moves only when the table changes. Binding Space to the slot that already has it
        // succeeds without a change, so of these rows only Enter expects a new version.
        Assert.Equal(expected == RebindResult.Bound && name != "Space", bindings.Version != before);
    }
}
