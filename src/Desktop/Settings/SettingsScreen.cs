/*
 * Holds the state of the settings screen and turns a frame's input into changes of the player's
 * options and bindings. The constructor builds the items of both pages once; Open must run before
 * the focus can be used, and Run then does the work of a frame. Run hands a waiting slot to
 * Capture, and otherwise handles the pointer first and the keys second. Both routes meet in
 * Activate and Adjust, while a dragged slider goes through Slide. Whatever changes a value also
 * marks Changed and has Refresh rebuild the texts that the view draws.
 */
using System.Globalization;
using System.Numerics;
using Ledgebound.Desktop.Input;
using Ledgebound.Desktop.Options;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Settings;

/// <summary>
/// The desktop's settings screen over whatever scene asked for it (the main menu, a pause panel): the player's
/// options on a general page and the bindings on a controls page. It runs in the interface stage of the frame
/// on the frame's input, so the pointer, the keys and a gamepad work it as they work the scene's menus (the
/// arrows or d-pad move the focus and change a value, Enter or the south button presses, Escape or the east
/// button goes back); while a slot waits for its new key it reads the devices themselves.
/// </summary>
internal sealed class SettingsScreen : IHostScreen
{
    /// <summary>
    /// The grid the sliders move on: a volume has 20 notches between 0 and 1. Notch and Slide both
    /// round to these steps, so keys and dragging land on the same volumes.
    /// </summary>
    private const float VolumeStep = 0.05f, SensitivityStep = 0.25f;

    private readonly PlayerOptions options;
    private readonly Engine engine;
    /// <summary>
    /// Read only by Capture, because a new key has to be seen as a raw device press and not as the
    /// menu action it may already stand for.
    /// </summary>
    private readonly IDevices devices;
    private readonly Rebinding rebinding = new();
    /// <summary>
    /// One inner array per focus row, from top to bottom, with its items from left to right. Row 0
    /// of both pages holds the same two tab objects, so a focused tab can still be found after the
    /// page turns.
    /// </summary>
    private readonly SettingsItem[][] generalRows, controlsRows;
    /// <summary>
    /// The item under the pointer when its button went down, or null if the press missed. It is
    /// kept until the release, so a slider goes on following a pointer that has left its rectangle.
    /// </summary>
    private SettingsItem? pressed;
    /// <summary>
    /// The pointer's place in the previous frame, in real screen units, used to tell a moving
    /// pointer from a resting one.
    /// </summary>
    private Vector2 lastPointer;

    public SettingsScreen(PlayerOptions options, Engine engine, IDevices devices)
    {
        this.options = options;
        this.engine = engine;
        this.devices = devices;
        SettingsItem[] tabs = Tabs();
        generalRows = GeneralRows(tabs);
        controlsRows = ControlsRows(tabs);
    }

    public bool IsUp { get; private set; }

    public SettingsPage Page { get; private set; }

    /// <summary>The focused item: moved by the keys, a gamepad or the pointer.</summary>
    public SettingsItem Focused { get; private set; } = null!;

    /// <summary>
    /// Worked out afresh by TrackPointer and null when the pointer is over no item. It keeps its
    /// last value while a slot waits for a key, since Run skips TrackPointer then.
    /// </summary>
    public SettingsItem? Hovered { get; private set; }

    /// <summary>The slot waiting for its new key, if one is.</summary>
    public Rebinding Rebinding => rebinding;

    /// <summary>A prompt, a confirmation or a refusal on the line above the buttons; empty for none.</summary>
    public string Message { get; private set; } = "";

    /// <summary>
    /// Set together with Message by Say; the view picks the colour of the line from it.
    /// </summary>
    public bool MessageIsRefusal { get; private set; }

    /// <summary>True once an option changed since the screen opened (the window saves them when it closes).</summary>
    public bool Changed { get; private set; }

    /// <summary>Raised when the screen closes.</summary>
    public event Action? Closed;

    /// <summary>
    /// The items of the current page. Focus moves, hit tests and drawing all go through this, so
    /// Page has to be set before a new focus is taken from it.
    /// </summary>
    public SettingsItem[][] Rows => Page == SettingsPage.General ? generalRows : controlsRows;

    public void Open()
    {
        IsUp = true;
        Changed = false;
        pressed = null;
        // Show keeps the focus on the tabs if it finds it there. Putting it on an option first
        // makes each opening start on the first option, even if the screen was last left from a
        // tab.
        Focused = generalRows[1][0];
        Show(SettingsPage.General);
        // Without this, the first frame would compare the pointer with a place from an earlier
        // opening, count it as moved and pull the focus under it.
        lastPointer = engine.Input.PointerPosition;
        Refresh();
    }

    /// <summary>
    /// Ends any wait for a key, then raises Closed. IsUp is cleared before the event, so a handler
    /// finds the screen already down and a second call to Close from there returns at once.
    /// </summary>
    public void Close()
    {
        if (!IsUp) return;
        rebinding.Stop();
        IsUp = false;
        Closed?.Invoke();
    }

    // ---- the frame ----

    public void Run(VirtualInput input)
    {
        if (!IsUp) return;
        if (rebinding.Active)
        {
            // The menu's own input is left alone for this frame, so a key meant for the slot, such
            // as an arrow or Enter, does not also move the focus or press an item.
            Capture();
            return;
        }
        TrackPointer(input);
        // A click on Back closes the screen inside TrackPointer; the keys of the same frame must
        // not act on it afterwards.
        if (!IsUp) return;
        Navigate(input);
    }

    /// <summary>
    /// Updates the hover and the focus, then handles press, drag and release in that order. A press
    /// and its release in a single frame still make a click, because pressed is set before the
    /// release is looked at.
    /// </summary>
    private void TrackPointer(VirtualInput input)
    {
        Vector2 at = input.PointerPosition;
        Hovered = ItemAt(at);
        // The distance is squared, so the pointer must travel more than one unit since the last
        // frame to count as moved. A resting pointer therefore leaves the focus where the keys put
        // it.
        bool moved = Vector2.DistanceSquared(at, lastPointer) > 1f;
        lastPointer = at;
        if (Hovered != null && (moved || input.PointerPressedThisFrame)) Focused = Hovered;
        if (input.PointerPressedThisFrame) pressed = Hovered;
        if (pressed is { Kind: ItemKind.Slider } && input.PointerHeld) Slide(pressed, at);
        if (input.PointerReleasedThisFrame)
        {
            SettingsItem? was = pressed;
            pressed = null;
            // A click needs the press and the release on the same item, so dragging off an item
            // before letting go cancels it. Sliders are left out because Slide has already set
            // their value.
            if (was != null && was == Hovered && was.Kind != ItemKind.Slider) Click(was, at);
        }
    }

    /// <summary>
    /// Does at most one thing a frame: Cancel wins over all, then up, down, left, right and Submit
    /// in that order.
    /// </summary>
    private void Navigate(VirtualInput input)
    {
        if (input.PressedThisFrame(UiInput.Cancel))
        {
            Close();
            return;
        }
        if (input.PressedThisFrame(UiInput.Up)) MoveRow(-1);
        else if (input.PressedThisFrame(UiInput.Down)) MoveRow(1);
        else if (input.PressedThisFrame(UiInput.Left)) Sideways(-1);
        else if (input.PressedThisFrame(UiInput.Right)) Sideways(1);
        else if (input.PressedThisFrame(UiInput.Submit)) Activate(Focused);
    }

    /// <summary>
    /// Moves the focus a row up or down, stopping at the first and last rows. A tab reached this
    /// way is only focused; the page turns when it is pressed or reached sideways.
    /// </summary>
    private void MoveRow(int by)
    {
        SettingsItem[][] rows = Rows;
        (int row, _) = Find(Focused);
        int next = Math.Clamp(row + by, 0, rows.Length - 1);
        if (next == row) return;
        // Among the items of the new row, the one whose centre is nearest across the screen is
        // taken, and the leftmost wins a tie. From the gamepad column (centre 1015) down to the
        // buttons, Back at 1040 beats Reset at 295; from the first key column (centre 555), Reset
        // is nearer.
        float x = Focused.Reference.Centre.X;
        SettingsItem best = rows[next][0];
        foreach (SettingsItem item in rows[next])
            if (MathF.Abs(item.Reference.Centre.X - x) < MathF.Abs(best.Reference.Centre.X - x)) best = item;
        Focused = best;
    }

    /// <summary>
    /// Changes the value of a slider, toggle or choice, and moves along the row for the other
    /// kinds. The general page's second column is therefore reached with up and down, as left and
    /// right are taken by the values.
    /// </summary>
    private void Sideways(int by)
    {
        if (Focused.Kind is ItemKind.Slider or ItemKind.Toggle or ItemKind.Choice)
        {
            Adjust(Focused, by);
            return;
        }
        (int row, int column) = Find(Focused);
        SettingsItem[] items = Rows[row];
        int next = Math.Clamp(column + by, 0, items.Length - 1);
        Focused = items[next];
        // Moving onto a tab turns the page at once. At either end the clamp gives the same tab
        // again, and Show then leaves page and message as they were.
        if (Focused.Kind == ItemKind.Tab) Activate(Focused);
    }

    /// <summary>
    /// Looks for the very same object on the current page. An item of the other page is not found
    /// and gives (0, 0), the first tab, so callers always get a valid index.
    /// </summary>
    private (int Row, int Column) Find(SettingsItem item)
    {
        SettingsItem[][] rows = Rows;
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == item) return (r, c);
        return (0, 0);
    }

    /// <summary>
    /// Tests the items' placed rectangles, in real screen units, so it keeps working when the
    /// window changes size. The label beside an option is not part of its rectangle and does not
    /// react.
    /// </summary>
    public SettingsItem? ItemAt(Vector2 point)
    {
        foreach (SettingsItem[] row in Rows)
            foreach (SettingsItem item in row)
                if (item.ScreenRect(engine.Screen).Contains(point)) return item;
        return null;
    }

    // ---- acting on an item ----

    /// <summary>A click at a point: a choice goes back when clicked on its left third, forward elsewhere.</summary>
    private void Click(SettingsItem item, Vector2 at)
    {
        if (item.Kind == ItemKind.Choice)
        {
            ScreenRect r = item.ScreenRect(engine.Screen);
            // On an unscaled 210-wide widget, the first 70 units step back and the other 140 step
            // forward.
            Adjust(item, at.X < r.X + r.Width / 3f ? -1 : 1);
            return;
        }
        Activate(item);
    }

    /// <summary>What Enter, the south button or a click does.</summary>
    public void Activate(SettingsItem item)
    {
        // A slider has no case here, so Enter leaves it alone; it changes through Adjust or Slide.
        switch (item.Kind)
        {
            case ItemKind.Tab:
                Show(item.Setting == Setting.ControlsTab ? SettingsPage.Controls : SettingsPage.General);
                break;
            case ItemKind.Toggle or ItemKind.Choice:
                Adjust(item, 1);
                break;
            case ItemKind.Binding:
                StartRebinding(item);
                break;
            case ItemKind.Button when item.Setting == Setting.Back:
                Close();
                break;
            case ItemKind.Button when item.Setting == Setting.ResetControls:
                // Only the bindings are reset; the options of the general page keep their values.
                options.Bindings.ResetToDefaults();
                Changed = true;
                Say("Every action has its first keys and buttons again.", refusal: false);
                Refresh();
                break;
        }
    }

    /// <summary>Steps an option's value: a slider by a notch, a switch over, a choice to the next or previous one.</summary>
    public void Adjust(SettingsItem item, int direction)
    {
        // A toggle flips whichever way it is stepped, so direction matters only to sliders and
        // choices.
        switch (item.Setting)
        {
            case Setting.MusicVolume: options.MusicVolume = Notch(options.MusicVolume, VolumeStep, direction, 0f, 1f); break;
            case Setting.EffectsVolume: options.EffectsVolume = Notch(options.EffectsVolume, VolumeStep, direction, 0f, 1f); break;
            case Setting.CameraSensitivity:
                options.CameraSensitivity = Notch(options.CameraSensitivity, SensitivityStep, direction, PlayerOptions.MinSensitivity, PlayerOptions.MaxSensitivity);
                break;
            case Setting.InvertCameraX: options.InvertCameraX = !options.InvertCameraX; break;
            case Setting.InvertCameraY: options.InvertCameraY = !options.InvertCameraY; break;
            case Setting.SmoothMotion: options.SmoothMotion = !options.SmoothMotion; break;
            case Setting.Fullscreen: options.Fullscreen = !options.Fullscreen; break;
            case Setting.TouchControls: options.TouchControls = !options.TouchControls; break;
            // The cast relies on MouseCamera's values being 0, 1 and 2. A further value needs the
            // count of 3 raised, or stepping would never reach it.
            case Setting.MouseCamera: options.MouseCamera = (MouseCamera)Cycle((int)options.MouseCamera, 3, direction); break;
            case Setting.FrameRate:
                // IndexOf gives -1 for a rate that is not in the list. Max turns that into 0, so
                // stepping goes on from the first entry.
                int i = Array.IndexOf(PlayerOptions.FrameRates, options.FrameRate);
                options.FrameRate = PlayerOptions.FrameRates[Cycle(Math.Max(i, 0), PlayerOptions.FrameRates.Length, direction)];
                break;
            case Setting.RemoveAds:
                // This option lives in the engine's stored settings and not in PlayerOptions. Any
                // stored value other than 1 counts as off, so the flip writes 1.
                SetAdsRemoved(engine.Settings.GetInt(StoredKeys.RemoveAds) != 1);
                break;
            // Tabs, bindings and buttons leave here, before Changed is set, so calling Adjust on
            // them does not mark the options as altered.
            default: return;
        }
        Changed = true;
        Refresh();
    }

    /// <summary>
    /// Sets a slider from the pointer's place across its widget, on every frame the button is held.
    /// The result is rounded to the nearest notch: a fraction of 0.52 is 10.4 volume steps, which
    /// becomes 10 and gives 0.5.
    /// </summary>
    private void Slide(SettingsItem item, Vector2 at)
    {
        ScreenRect r = item.ScreenRect(engine.Screen);
        // The clamp holds the value at an end while the pointer is dragged past the widget, and a
        // widget without width counts as 0 instead of dividing by zero.
        float f = r.Width <= 0f ? 0f : Math.Clamp((at.X - r.X) / r.Width, 0f, 1f);
        switch (item.Setting)
        {
            case Setting.MusicVolume: options.MusicVolume = MathF.Round(f / VolumeStep) * VolumeStep; break;
            case Setting.EffectsVolume: options.EffectsVolume = MathF.Round(f / VolumeStep) * VolumeStep; break;
            case Setting.CameraSensitivity:
                float s = PlayerOptions.MinSensitivity + f * (PlayerOptions.MaxSensitivity - PlayerOptions.MinSensitivity);
                // Rounding is counted from zero and not from the minimum, so the clamp is needed
                // in case a limit is not a multiple of the step.
                options.CameraSensitivity = Math.Clamp(MathF.Round(s / SensitivityStep) * SensitivityStep, PlayerOptions.MinSensitivity, PlayerOptions.MaxSensitivity);
                break;
        }
        Changed = true;
        Refresh();
    }

    /// <summary>The game's one writer of "RemoveAds": 1 hides every banner at once, 0 brings the menu's banner back.</summary>
    private void SetAdsRemoved(bool removed)
    {
        // The setting is stored first, so the choice is kept even when there is no AdsManager to
        // act on it.
        engine.Settings.SetInt(StoredKeys.RemoveAds, removed ? 1 : 0);
        if (removed) AdsManager.instance?.RemoveAllAds();
        else AdsManager.instance?.ShowTopCentertBanner();
    }

    /// <summary>
    /// Moves a value one step and puts it on the grid, so repeated steps do not pile up float
    /// error. With a step of 0.05, 0.5 goes up to 0.55, and an off-grid 0.52 (10.4 + 1, rounded to
    /// 11) also gives 0.55.
    /// </summary>
    private static float Notch(float value, float step, int direction, float min, float max) =>
        Math.Clamp(MathF.Round(value / step + direction) * step, min, max);

    /// <summary>
    /// Wraps at both ends. C#'s % keeps the sign of a negative number, so the count is added before
    /// the second %: stepping back from 0 of 3 gives -1, then 2.
    /// </summary>
    private static int Cycle(int index, int count, int direction) => ((index + direction) % count + count) % count;

    // ---- rebinding ----

    private void StartRebinding(SettingsItem item)
    {
        // Capture polls with the same unscaled clock, so the start time and the later times can be
        // compared.
        rebinding.Start(item.Action, item.Slot, engine.Time.UnscaledNow);
        Say(item.Slot == Bindings.PadSlot
            ? $"Press a gamepad button for {ActionLabel(item.Action)}. Back or Escape cancels, Delete clears."
            : $"Press a key or mouse button for {ActionLabel(item.Action)}. Escape cancels, Delete clears.", refusal: false);
    }

    /// <summary>
    /// Polls the wait once a frame and acts when it ends; any other step leaves the prompt
    /// standing. The local named pressed is the captured binding and hides the field of that name.
    /// </summary>
    private void Capture()
    {
        // Read before Poll, which may end the wait, so the messages below still name the slot that
        // was waiting.
        GameAction action = rebinding.Action;
        int slot = rebinding.Slot;
        CaptureStep step = rebinding.Poll(devices, engine.Time.UnscaledNow, out Binding pressed);
        switch (step)
        {
            case CaptureStep.Cancelled:
                Say($"{ActionLabel(action)} keeps {options.Bindings[action, slot].Label}.", refusal: false);
                break;
            case CaptureStep.Cleared:
                // Clearing goes through the same check as binding, so emptying the last key of
                // Pause can be refused too.
                Offer(action, slot, Binding.None);
                break;
            case CaptureStep.Pressed:
                Offer(action, slot, pressed);
                break;
        }
    }

    /// <summary>Binds a slot, or says why not and leaves it as it was.</summary>
    public RebindResult Offer(GameAction action, int slot, Binding binding)
    {
        RebindResult result = options.Bindings.TryBind(action, slot, binding, out GameAction holder);
        switch (result)
        {
            // The only result that marks a change. The refusals alter nothing but the message.
            case RebindResult.Bound:
                Changed = true;
                Say(binding.IsNone ? $"{ActionLabel(action)}: slot cleared." : $"{ActionLabel(action)}: {binding.Label}.", refusal: false);
                break;
            case RebindResult.Conflict:
                Say($"{binding.Label} is already {ActionLabel(holder)}'s: pick another, or change {ActionLabel(holder)} first.", refusal: true);
                break;
            case RebindResult.LastPauseKey:
                Say("Pause keeps at least one key, so the menus can always be reached.", refusal: true);
                break;
            default:
                // Tells the two remaining refusals apart: a gamepad button offered to a key
                // column, or a key offered to the gamepad column, is in the wrong column. Anything
                // else is an input the player may not bind.
                Say(binding.Kind == BindingKind.Pad || slot == Bindings.PadSlot
                    ? "Keys go in the key columns and gamepad buttons in the gamepad column."
                    : $"{binding.Label} belongs to the window or the pointer.", refusal: true);
                break;
        }
        Refresh();
        return result;
    }

    /// <summary>
    /// Gives the name shown for an action. Only names of several words need an arm, because the
    /// rest show their enum name as it is; a new action such as "LockOn" would otherwise appear
    /// without its space.
    /// </summary>
    public static string ActionLabel(GameAction action) => action switch
    {
        GameAction.MoveForward => "Move forward",
        GameAction.MoveBack => "Move back",
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.LockOn => "Lock on",
        _ => action.ToString(),
    };

    /// <summary>
    /// Replaces the line's text and kind together, so an old refusal's colour cannot stay on a new
    /// message.
    /// </summary>
    private void Say(string text, bool refusal)
    {
        Message = text;
        MessageIsRefusal = refusal;
    }

    // ---- pages and their items ----

    /// <summary>Turns to a page; the focus stays on the tabs (both pages share them), or else starts on the page's first row.</summary>
    private void Show(SettingsPage page)
    {
        // A message belongs to the page it was raised on, so it goes when the page turns but stays
        // when the current tab is pressed again.
        if (Page != page) Say("", refusal: false);
        Page = page;
        Focused = Focused is { Kind: ItemKind.Tab } ? Rows[0][page == SettingsPage.General ? 0 : 1] : Rows[1][0];
    }

    private static SettingsItem[] Tabs() => new[]
    {
        new SettingsItem(ItemKind.Tab, Setting.GeneralTab, "General", SettingsLayout.GeneralTab),
        new SettingsItem(ItemKind.Tab, Setting.ControlsTab, "Controls", SettingsLayout.ControlsTab),
    };

    /// <summary>
    /// Builds the tabs, one row per option and the Back button. Open and Show take row 1 as the
    /// first option, so the tabs must stay a single row at the top.
    /// </summary>
    private static SettingsItem[][] GeneralRows(SettingsItem[] tabs)
    {
        var rows = new List<SettingsItem[]> { tabs };
        // Two columns of sections; the focus runs down the first, then down the second.
        (string Section, (ItemKind Kind, Setting Setting, string Label)[] Options)[][] columns =
        {
            new[]
            {
                ("Sound", new[] { (ItemKind.Slider, Setting.MusicVolume, "Music"), (ItemKind.Slider, Setting.EffectsVolume, "Effects") }),
                ("Camera", new[]
                {
                    (ItemKind.Slider, Setting.CameraSensitivity, "Sensitivity"),
                    (ItemKind.Toggle, Setting.InvertCameraX, "Invert left-right"),
                    (ItemKind.Toggle, Setting.InvertCameraY, "Invert up-down"),
                    (ItemKind.Choice, Setting.MouseCamera, "Mouse camera"),
                }),
            },
            new[]
            {
                ("Display", new[]
                {
                    (ItemKind.Toggle, Setting.SmoothMotion, "Smooth motion"),
                    (ItemKind.Toggle, Setting.Fullscreen, "Fullscreen"),
                    (ItemKind.Choice, Setting.FrameRate, "Frame rate"),
                    (ItemKind.Toggle, Setting.TouchControls, "On-screen controls"),
                }),
                ("Ads", new[] { (ItemKind.Toggle, Setting.RemoveAds, "Remove ads") }),
            },
        };
        for (int column = 0; column < columns.Length; column++)
        {
            // Both counters start again for each column and set the height of a row. Sensitivity
            // is row 2 under 2 headers: 150 + 2 * 46 + 2 * 36 = 314. GeneralSections repeats these
            // counts by hand, so adding or moving an option means changing them there as well.
            int row = 0, headers = 0;
            foreach ((string _, (ItemKind Kind, Setting Setting, string Label)[] items) in columns[column])
            {
                headers++;
                foreach ((ItemKind kind, Setting setting, string label) in items)
                    rows.Add(new[] { new SettingsItem(kind, setting, label, SettingsLayout.OptionWidget(column, row++, headers)) });
            }
        }
        rows.Add(new[] { new SettingsItem(ItemKind.Button, Setting.Back, "Back", SettingsLayout.Back) });
        // Refresh passes over buttons, so their text is set once, here.
        rows[^1][0].Text = "Back";
        return rows.ToArray();
    }

    /// <summary>The section headers of the general page and where they go.</summary>
    public static readonly (string Title, Vector2 At)[] GeneralSections =
    {
        ("Sound", SettingsLayout.SectionHeader(0, 0, 1)),
        ("Camera", SettingsLayout.SectionHeader(0, 2, 2)),
        ("Display", SettingsLayout.SectionHeader(1, 0, 1)),
        ("Ads", SettingsLayout.SectionHeader(1, 4, 2)),
    };

    /// <summary>
    /// Builds the tabs, a row of slots for each action, and the two buttons. The cells' heights
    /// come from the action's enum number while the focus order follows Bindings.Actions, so the
    /// two orders have to agree.
    /// </summary>
    private static SettingsItem[][] ControlsRows(SettingsItem[] tabs)
    {
        var rows = new List<SettingsItem[]> { tabs };
        foreach (GameAction a in Bindings.Actions)
        {
            var row = new SettingsItem[Bindings.Slots];
            // BindingCell reads BindingColumns at slot + 1, and that array has four entries, so
            // there is room for three slots; a fourth would throw.
            for (int slot = 0; slot < Bindings.Slots; slot++)
                row[slot] = new SettingsItem(ItemKind.Binding, Setting.None, ActionLabel(a), SettingsLayout.BindingCell(a, slot), a, slot);
            rows.Add(row);
        }
        var reset = new SettingsItem(ItemKind.Button, Setting.ResetControls, "Reset to defaults", SettingsLayout.Reset) { Text = "Reset to defaults" };
        var back = new SettingsItem(ItemKind.Button, Setting.Back, "Back", SettingsLayout.Back) { Text = "Back" };
        rows.Add(new[] { reset, back });
        return rows.ToArray();
    }

    /// <summary>Rebuilds the shown values: on opening and after every change, never in between.</summary>
    private void Refresh()
    {
        // Both pages are rebuilt whichever is showing, so turning a page needs no refresh of its
        // own.
        foreach (SettingsItem[] row in generalRows)
            foreach (SettingsItem item in row)
                if (item.Kind != ItemKind.Button) item.Text = ValueText(item);
        foreach (SettingsItem[] row in controlsRows)
            foreach (SettingsItem item in row)
                if (item.Kind == ItemKind.Binding) item.Text = options.Bindings[item.Action, item.Slot].Label;
                else if (item.Kind == ItemKind.Tab) item.Text = item.Label;
    }

    /// <summary>
    /// Formats the current value of an option; a tab falls through to its label. Numbers use the
    /// invariant culture, so the decimal point is the same in every locale.
    /// </summary>
    private string ValueText(SettingsItem item) => item.Setting switch
    {
        Setting.MusicVolume => Percent(options.MusicVolume),
        Setting.EffectsVolume => Percent(options.EffectsVolume),
        Setting.CameraSensitivity => options.CameraSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "x",
        Setting.InvertCameraX => OnOff(options.InvertCameraX),
        Setting.InvertCameraY => OnOff(options.InvertCameraY),
        Setting.SmoothMotion => OnOff(options.SmoothMotion),
        Setting.Fullscreen => OnOff(options.Fullscreen),
        Setting.TouchControls => OnOff(options.TouchControls),
        Setting.RemoveAds => OnOff(engine.Settings.GetInt(StoredKeys.RemoveAds) == 1),
        Setting.MouseCamera => options.MouseCamera switch
        {
            MouseCamera.On => "On",
            MouseCamera.Off => "Off",
            _ => "Auto",
        },
        Setting.FrameRate => PlayerOptions.FrameRateLabel(options.FrameRate),
        _ => item.Label,
    };

    /// <summary>Where a slider stands, 0 to 1, for drawing.</summary>
    public float Fraction(SettingsItem item) => item.Setting switch
    {
        Setting.MusicVolume => options.MusicVolume,
        Setting.EffectsVolume => options.EffectsVolume,
        Setting.CameraSensitivity => (options.CameraSensitivity - PlayerOptions.MinSensitivity) / (PlayerOptions.MaxSensitivity - PlayerOptions.MinSensitivity),
        _ => 0f,
    };

    /// <summary>A switch's state, for drawing.</summary>
    public bool IsOn(SettingsItem item) => item.Setting switch
    {
        Setting.InvertCameraX => options.InvertCameraX,
        Setting.InvertCameraY => options.InvertCameraY,
        Setting.SmoothMotion => options.SmoothMotion,
        Setting.Fullscreen => options.Fullscreen,
        Setting.TouchControls => options.TouchControls,
        Setting.RemoveAds => engine.Settings.GetInt(StoredKeys.RemoveAds) == 1,
        _ => false,
    };

    /// <summary>
    /// The kind is tested first because the other items carry the default action and slot 0, and
    /// would otherwise report the state of a real binding.
    /// </summary>
    public bool InConflict(SettingsItem item) => item.Kind == ItemKind.Binding && options.Bindings.InConflict(item.Action, item.Slot);

    /// <summary>The main menu's sound switch is off: every level here is silent under it.</summary>
    public bool SoundSwitchedOff => engine.Settings.GetInt(StoredKeys.Sound) == 1;

    /// <summary>
    /// Rounds before the cast, which only cuts off decimals: 54.999 shows as 55%, not 54%.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static string OnOff(bool on) => on ? "On" : "Off";
}
