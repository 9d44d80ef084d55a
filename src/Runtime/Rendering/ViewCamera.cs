using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// The view camera on its object: the view looks along the object's forward axis. Queries answer from the
/// engine's screen size, so headless and windowed runs agree when the sizes agree.
/// </summary>
public sealed class ViewCamera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    [Limits(1, 179)] public float fieldOfView = 60f;
    [Limits(0.001, 100_000)] public float nearClipPlane = 0.3f;
    [Limits(0.01, 10_000_000)] public float farClipPlane = 1000f;
    public Colour background = new(0.55f, 0.75f, 0.95f);

    public float Aspect => Object.Engine?.Screen.Aspect ?? 16f / 9f;

    /// <summary>
    /// The world point at distance <c>viewport.Z</c> in front of the camera that shows at the normalised screen
    /// position (<c>viewport.X</c>, <c>viewport.Y</c>), (0, 0) being the bottom-left corner.
    /// </summary>
    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        Quaternion q = Object.Rotation;
        float halfHeight = viewport.Z * MathF.Tan(fieldOfView * 0.5f * Maths.Deg2Rad);
        float halfWidth = halfHeight * Aspect;
        return Object.Position
            + Maths.Forward(q) * viewport.Z
            + Maths.Right(q) * ((viewport.X - 0.5f) * 2f * halfWidth)
            + Maths.Up(q) * ((viewport.Y - 0.5f) * 2f * halfHeight);
    }

    /// <summary>
    /// Writes the six frustum planes in the order left, right, bottom, top, near, far, with normals pointing
    /// into the frustum (a point p is inside when Normal · p + D ≥ 0 for all six).
    /// </summary>
    public void FrustumPlanes(Span<Plane> planes) => FrustumPlanes(planes, Object.Position, Object.Rotation);

    /// <summary>The frustum planes of this camera placed at another pose (the pose drawn between fixed ticks).</summary>
    public void FrustumPlanes(Span<Plane> planes, Vector3 position, Quaternion rotation)
    {
        if (planes.Length < 6) throw new ArgumentException("six planes are written", nameof(planes));
        Quaternion q = rotation;
        Vector3 c = position, f = Maths.Forward(q), r = Maths.Right(q), u = Maths.Up(q);
        float h = MathF.Tan(fieldOfView * 0.5f * Maths.Deg2Rad), w = h * Aspect;
        Vector3 bl = f - r * w - u * h, tl = f - r * w + u * h, tr = f + r * w + u * h, br = f + r * w - u * h;
        planes[0] = Through(c, Inward(Vector3.Cross(bl, tl), f));
        planes[1] = Through(c, Inward(Vector3.Cross(tr, br), f));
        planes[2] = Through(c, Inward(Vector3.Cross(br, bl), f));
        planes[3] = Through(c, Inward(Vector3.Cross(tl, tr), f));
        planes[4] = Through(c + f * nearClipPlane, f);
        planes[5] = Through(c + f * farClipPlane, -f);
    }

    /// <summary>The view matrix (world to camera space, camera looking down its forward axis).</summary>
    public Matrix4x4 View => Matrix4x4.CreateLookAt(Object.Position, Object.Position + Object.Forward, Object.Up);

    private static Vector3 Inward(Vector3 n, Vector3 forward)
    {
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, forward) < 0f ? -n : n;
    }

    private static Plane Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));
}
