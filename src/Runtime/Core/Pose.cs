using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>A position, orientation and scale, relative to a parent or to the world.</summary>
public struct Pose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public Pose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>The world point of a point given in this pose's space.</summary>
    public readonly Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    /// <summary>The point in this pose's space of a world point.</summary>
    public readonly Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));
        return new Vector3(Divide(p.X, Scale.X), Divide(p.Y, Scale.Y), Divide(p.Z, Scale.Z));
    }

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;
}
