namespace Ledgebound.Runtime;

/// <summary>A filled background rectangle; its children are drawn over it.</summary>
public sealed class UiPanel : UiElement
{
    public Colour colour = new(0.08f, 0.1f, 0.16f, 0.85f);

    /// <summary>
    /// While shown, a modal panel holds the interface: the pointer, the shortcuts and the focus reach only what is
    /// drawn after it (its own buttons), wherever the pointer is.
    /// </summary>
    public bool modal;
}
