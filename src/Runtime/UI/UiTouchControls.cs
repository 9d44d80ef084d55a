namespace Ledgebound.Runtime;

/// <summary>
/// Where a scene wants the on-screen controls (the stick and the game's buttons that the desktop shell draws):
/// they are shown, and steer, while this element is shown. A scene that hides it takes the controls away, as a
/// level does behind its panels.
/// </summary>
public sealed class UiTouchControls : UiElement
{
    protected internal override void Attach() => Engine.Interface.TouchControlsAttached(+1);

    protected internal override void Detach() => Engine.Interface.TouchControlsAttached(-1);
}
