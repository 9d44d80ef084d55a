namespace Ledgebound.Runtime;

/// <summary>
/// The interface's own input names, for moving the focus between buttons and pressing the focused one without a
/// pointer. Devices write them (the arrows and Enter, a gamepad's d-pad and south button); they are the
/// runtime's, not a game's.
/// </summary>
public static class UiInput
{
    public const string Up = "UiUp";
    public const string Down = "UiDown";
    public const string Left = "UiLeft";
    public const string Right = "UiRight";
    /// <summary>Presses the focused button; closes a full-screen ad that can be closed.</summary>
    public const string Submit = "UiSubmit";
    /// <summary>Closes a full-screen ad that can be closed.</summary>
    public const string Cancel = "UiCancel";

    public static readonly string[] Buttons = { Up, Down, Left, Right, Submit, Cancel };
}
