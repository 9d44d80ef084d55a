using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// Cleans up normals from Jitter2's iterative queries, which carry noise of about 1e-6: a vertical wall must
/// report a normal with y exactly 0 and a floor exactly (0, 1, 0), since slope rules compare against 90 degrees.
/// </summary>
internal static class SurfaceNormal
{
    // Within about 0.8 degrees of a box face the normal is that face's; further off it is an edge or a corner.
    private const float FaceDot = 0.9999f;
    private const float Noise = 1e-5f;

    public static Vector3 Exact(Collider collider, Vector3 normal)
    {
        if (collider.Shape is BoxColliderShape && collider.Body != null)
        {
            Quaternion q = collider.Body.Orientation;
            Vector3 local = Vector3.Transform(normal, Quaternion.Conjugate(q));
            Vector3 abs = Vector3.Abs(local);
            Vector3 face = abs.X >= abs.Y && abs.X >= abs.Z ? new Vector3(MathF.Sign(local.X), 0, 0)
                : abs.Y >= abs.Z ? new Vector3(0, MathF.Sign(local.Y), 0)
                : new Vector3(0, 0, MathF.Sign(local.Z));
            if (Vector3.Dot(local, face) > FaceDot) normal = Vector3.Transform(face, q);
        }
        return Snap(normal);
    }

    private static Vector3 Snap(Vector3 n)
    {
        bool snapped = false;
        if (n.X != 0f && MathF.Abs(n.X) < Noise) { n.X = 0f; snapped = true; }
        if (n.Y != 0f && MathF.Abs(n.Y) < Noise) { n.Y = 0f; snapped = true; }
        if (n.Z != 0f && MathF.Abs(n.Z) < Noise) { n.Z = 0f; snapped = true; }
        if (!snapped) return n;
        float length = n.Length();
        return length > 0f ? n / length : n;
    }
}
