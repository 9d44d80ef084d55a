namespace Ledgebound.Runtime;

/// <summary>The size of the view in pixels: the window's, or 1280 x 720 headless.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    public float Aspect => Height <= 0 ? 1f : (float)Width / Height;
}
