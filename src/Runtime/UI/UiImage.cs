namespace Ledgebound.Runtime;

/// <summary>A texture (or a plain colour without one) stretched over the element's rectangle.</summary>
public sealed class UiImage : UiElement
{
    public Texture? texture;
    public Colour colour = Colour.White;
}
