using System.Numerics;

namespace Ledgebound.Runtime;

public enum VisualShape
{
    Box,
    /// <summary>A wedge filling the box's lower half diagonally: its top rises from the back (−z) edge to the front (+z) edge.</summary>
    Ramp,
    Cylinder,
    Sphere,
    Capsule,
    /// <summary>The character figure, posed from the object's animation controller.</summary>
    Figure,
}

/// <summary>How an object looks: a primitive of a size, in a colour or a generated texture, drawn by the desktop shell.</summary>
public sealed class Visual : Component
{
    public VisualShape shape = VisualShape.Box;
    /// <summary>Extent in the object's space before its scale (diameter for round shapes, height along y).</summary>
    [Limits(-100_000, 100_000)] public Vector3 size = Vector3.One;
    public Vector3 center;
    public Colour colour = new(0.8f, 0.8f, 0.8f);
    public Texture? texture;
    /// <summary>A round shadow is cast down onto the ground below (characters and enemies).</summary>
    public bool castShadow;
}
