namespace Ledgebound.Runtime;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines) of text inside the element's rectangle.</summary>
public sealed class UiText : UiElement
{
    public string text = "";
    [Limits(0, 1000)] public float fontSize = 32f;
    public Colour colour = Colour.White;
    public TextAlignment alignment = TextAlignment.Center;
}
