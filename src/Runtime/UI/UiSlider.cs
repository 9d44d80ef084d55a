namespace Ledgebound.Runtime;

/// <summary>A horizontal bar showing a value between its minimum and maximum (the loading bar, volume).</summary>
public sealed class UiSlider : UiElement
{
    public float minValue;
    public float maxValue = 1f;
    public float value;
    public bool interactable;
    public Colour fill = new(0.3f, 0.8f, 0.4f);
    public Colour background = new(0.15f, 0.15f, 0.2f);

    /// <summary>Where the value lies between minimum and maximum, 0 to 1.</summary>
    public float Fraction => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
}
