using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>One live particle of an effect, in world space; <see cref="Age"/> in seconds since it was emitted.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
}
