using Ledgebound.Desktop.Input;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Settings;

internal enum SettingsPage
{
    General,
    Controls,
}

internal enum ItemKind
{
    Tab,
    Slider,
    Toggle,
    Choice,
    Binding,
    Button,
}

/// <summary>The options the general page shows, one row each.</summary>
internal enum Setting
{
    None,
    MusicVolume,
    EffectsVolume,
    CameraSensitivity,
    InvertCameraX,
    InvertCameraY,
    MouseCamera,
    SmoothMotion,
    Fullscreen,
    FrameRate,
    TouchControls,
    RemoveAds,
    // The buttons and tabs.
    GeneralTab,
    ControlsTab,
    ResetControls,
    Back,
}

/// <summary>
/// One thing on the settings screen that the pointer or the focus reaches: a tab, an option's widget, a
/// binding's slot or a button. Its rectangle is in the 1280 x 720 reference screen; <see cref="ScreenRect"/>
/// places it on the real one, as the scene's interface does.
/// </summary>
internal sealed class SettingsItem
{
    public SettingsItem(ItemKind kind, Setting setting, string label, ScreenRect reference, GameAction action = default, int slot = 0)
    {
        Kind = kind;
        Setting = setting;
        Label = label;
        Reference = reference;
        Action = action;
        Slot = slot;
    }

    public ItemKind Kind { get; }
    public Setting Setting { get; }
    public string Label { get; }
    public GameAction Action { get; }
    public int Slot { get; }

    /// <summary>Where the item's widget lies in the 1280 x 720 reference screen (the label lies to its left).</summary>
    public ScreenRect Reference { get; }

    /// <summary>The value as shown, rebuilt only when the value changes.</summary>
    public string Text { get; set; } = "";

    public ScreenRect ScreenRect(Screen screen) => SettingsLayout.Place(Reference, screen);
}
