namespace Ledgebound.Runtime;

/// <summary>A collision shape on its object's layer: solid or a trigger, static or moving with its object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and is never hit by casts or moves.</summary>
    public bool isTrigger;

    /// <summary>World bounds of the shape.</summary>
    public Bounds WorldBounds => throw new NotImplementedException();
}
