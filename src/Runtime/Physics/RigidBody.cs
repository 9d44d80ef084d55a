using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>A dynamic body simulated by the physics step.</summary>
public sealed class RigidBody : Component
{
    public float mass = 1f;
    public bool freezeRotation;
    public bool isKinematic;
    public bool useGravity = true;

    public Vector3 Velocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public bool UsesGravity { get => useGravity; set => useGravity = value; }

    public void MovePosition(Vector3 position) => throw new NotImplementedException();
}
