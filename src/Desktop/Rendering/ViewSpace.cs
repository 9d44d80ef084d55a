using System.Numerics;

namespace Ledgebound.Desktop.Rendering;

/// <summary>
/// Our world is left-handed (+X right, +Y up, +Z forward) and raylib's is right-handed, so everything drawn
/// goes through a mirror on X. Conjugating a transform by the mirror keeps its determinant, so face winding
/// survives and back-face culling stays valid.
/// </summary>
internal static class ViewSpace
{
    public static Vector3 ToRender(Vector3 world) => new(-world.X, world.Y, world.Z);

    public static Quaternion ToRender(Quaternion world) => new(world.X, -world.Y, -world.Z, world.W);

    /// <summary>The model matrix of a pose in render space, laid out as raylib expects (column vectors).</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.Transpose(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(ToRender(rotation)) * Matrix4x4.CreateTranslation(ToRender(position)));

    /// <summary>The rotation that carries +Y onto a unit direction (for segments between two points).</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        float d = Vector3.Dot(Vector3.UnitY, direction);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
