/*
 * Defines an immutable colour compared by its components, with opaque presets; nothing clamps the
 * components, so values outside 0 to 1 are kept as given.
 */
namespace Ledgebound.Runtime;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Red = new(1, 0, 0);
    public static readonly Colour Green = new(0, 1, 0);
    public static readonly Colour Blue = new(0, 0, 1);
    /// <summary>
    /// Differs from (1, 1, 0), so an equality test against that fails.
    /// </summary>
    public static readonly Colour Yellow = new(1, 0.92f, 0.016f);
    public static readonly Colour Cyan = new(0, 1, 1);
    public static readonly Colour Magenta = new(1, 0, 1);
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f);
}
