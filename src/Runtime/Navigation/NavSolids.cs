using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ledgebound.Runtime;

/// <summary>One static collider as the rasteriser sees it: a set of planes (boxes, hulls) or a rounded segment (spheres, capsules).</summary>
internal struct NavSolid
{
    public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public int PlaneStart, PlaneCount;
    public Vector3 A, B;
    public float Radius;
    public bool Round;
}

/// <summary>
/// The walkable geometry of a scene: every running, static, solid collider on the settings' layers, as
/// <see cref="NavSolid"/>s, and the vertical extent of each under a grid column (<see cref="Column"/>).
/// </summary>
internal sealed class NavSolids
{
    // A point of a hull lies on a candidate face when it is this close to its plane.
    private const float HullTolerance = 1e-4f;
    // A column that only touches a solid's side (a floor's edge on a column boundary) is not under it.
    private const float Touch = 1e-4f;

    public NavSolid[] Items = new NavSolid[64];
    public int Count;
    // Planes as (normal, d) with normal · p <= d inside.
    private Vector4[] planes = new Vector4[256];
    private int planeCount;
    private readonly List<Vector3> hull = new();

    public static bool Counts(Collider c, int layers) =>
        c.IsRunning && !c.isTrigger && c.Shape != null && c.Body != null && c.Body.MotionType == MotionType.Static
        && (layers & (1 << c.Object.Layer)) != 0;

    public void Clear()
    {
        Count = 0;
        planeCount = 0;
    }

    public void Add(Collider c)
    {
        RigidBodyShape shape = c.Shape!;
        Vector3 position = c.Body!.Position;
        Quaternion rotation = c.Body.Orientation;
        var solid = new NavSolid();
        switch (shape)
        {
            case BoxShape box:
                AddBox(ref solid, position, rotation, (Vector3)box.Size * 0.5f);
                break;
            case SphereShape sphere:
                solid.Round = true;
                solid.A = solid.B = position;
                solid.Radius = sphere.Radius;
                break;
            case CapsuleShape capsule:
                solid.Round = true;
                Vector3 axis = Vector3.Transform(Vector3.UnitY, rotation) * (capsule.Length * 0.5f);
                solid.A = position - axis;
                solid.B = position + axis;
                solid.Radius = capsule.Radius;
                break;
            case ConvexColliderShape when c is ConvexCollider convex:
                if (!AddHull(ref solid, convex, position, rotation)) return;
                break;
            default:
                return;
        }
        Bounds b = c.WorldBounds;
        solid.MinX = b.Min.X; solid.MinY = b.Min.Y; solid.MinZ = b.Min.Z;
        solid.MaxX = b.Max.X; solid.MaxY = b.Max.Y; solid.MaxZ = b.Max.Z;
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = solid;
    }

    private void AddBox(ref NavSolid solid, Vector3 position, Quaternion rotation, Vector3 half)
    {
        solid.PlaneStart = planeCount;
        AddSlab(Vector3.Transform(Vector3.UnitX, rotation), position, half.X);
        AddSlab(Vector3.Transform(Vector3.UnitY, rotation), position, half.Y);
        AddSlab(Vector3.Transform(Vector3.UnitZ, rotation), position, half.Z);
        solid.PlaneCount = 6;
    }

    private void AddSlab(Vector3 axis, Vector3 centre, float half)
    {
        float c = Vector3.Dot(axis, centre);
        AddPlane(axis, c + half);
        AddPlane(-axis, -c + half);
    }

    /// <summary>The faces of a small hull by brute force: a plane through three points that has every point on one side.</summary>
    private bool AddHull(ref NavSolid solid, ConvexCollider convex, Vector3 position, Quaternion rotation)
    {
        hull.Clear();
        Vector3 scale = convex.Object.WorldPose.Scale;
        foreach (Vector3 p in convex.points) hull.Add(position + Vector3.Transform(p * scale, rotation));
        int n = hull.Count;
        solid.PlaneStart = planeCount;
        for (int i = 0; i < n; i++)
        for (int j = i + 1; j < n; j++)
        for (int k = j + 1; k < n; k++)
        {
            Vector3 normal = Vector3.Cross(hull[j] - hull[i], hull[k] - hull[i]);
            float length = normal.Length();
            if (length < 1e-8f) continue;
            normal /= length;
            float d = Vector3.Dot(normal, hull[i]);
            int above = 0, below = 0;
            for (int m = 0; m < n; m++)
            {
                float side = Vector3.Dot(normal, hull[m]) - d;
                if (side > HullTolerance) above++;
                else if (side < -HullTolerance) below++;
            }
            if (above > 0 && below > 0) continue;
            if (above > 0) { normal = -normal; d = -d; }
            if (!HasPlane(solid.PlaneStart, normal, d)) AddPlane(normal, d);
        }
        solid.PlaneCount = planeCount - solid.PlaneStart;
        return solid.PlaneCount >= 4;
    }

    private bool HasPlane(int start, Vector3 normal, float d)
    {
        for (int i = start; i < planeCount; i++)
        {
            Vector4 p = planes[i];
            if (Vector3.Dot(new Vector3(p.X, p.Y, p.Z), normal) > 0.9999f && MathF.Abs(p.W - d) < HullTolerance) return true;
        }
        return false;
    }

    private void AddPlane(Vector3 normal, float d)
    {
        if (planeCount == planes.Length) Array.Resize(ref planes, planeCount * 2);
        planes[planeCount++] = new Vector4(normal, d);
    }

    /// <summary>
    /// What of the solid lies in the column of half width <paramref name="h"/> around (x, z): the lowest and
    /// highest points anywhere in the column (so a thin wall between column centres still blocks), the height
    /// of the top surface at the centre itself, and whether that surface is flat enough to walk on.
    /// </summary>
    public bool Column(in NavSolid s, float x, float z, float h, float minNormalY, out float bottom, out float top, out float surface, out bool walkable)
    {
        return s.Round
            ? RoundColumn(s, x, z, h, minNormalY, out bottom, out top, out surface, out walkable)
            : PlaneColumn(s, x, z, h, minNormalY, out bottom, out top, out surface, out walkable);
    }

    private bool PlaneColumn(in NavSolid s, float x, float z, float h, float minNormalY, out float bottom, out float top, out float surface, out bool walkable)
    {
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
        float exactLo = float.NegativeInfinity, exactHi = float.PositiveInfinity;
        float hiNormalY = 1f, exactNormalY = 1f;
        bool centreInside = true;
        bottom = top = surface = 0f;
        walkable = false;
        int end = s.PlaneStart + s.PlaneCount;
        for (int i = s.PlaneStart; i < end; i++)
        {
            Vector4 p = planes[i];
            float rhs = p.W - p.X * x - p.Z * z;
            float slack = MathF.Max(0f, h * (MathF.Abs(p.X) + MathF.Abs(p.Z)) - Touch);
            if (MathF.Abs(p.Y) < 1e-6f)
            {
                if (rhs + slack < 0f) return false;
                if (rhs < 0f) centreInside = false;
                continue;
            }
            float t = rhs / p.Y, wide = (rhs + slack) / p.Y;
            if (p.Y > 0f)
            {
                if (wide < hi) { hi = wide; hiNormalY = p.Y; }
                if (t < exactHi) { exactHi = t; exactNormalY = p.Y; }
            }
            else
            {
                if (wide > lo) lo = wide;
                if (t > exactLo) exactLo = t;
            }
        }
        if (!(lo <= hi) || float.IsInfinity(lo) || float.IsInfinity(hi)) return false;
        bottom = lo;
        top = hi;
        bool exact = centreInside && exactLo <= exactHi && float.IsFinite(exactHi);
        surface = exact ? exactHi : hi;
        walkable = (exact ? exactNormalY : hiNormalY) >= minNormalY;
        return true;
    }

    private static bool RoundColumn(in NavSolid s, float x, float z, float h, float minNormalY, out float bottom, out float top, out float surface, out bool walkable)
    {
        bottom = top = surface = 0f;
        walkable = false;
        // The widened column is approximated by a wider radius, kept inside the solid's own bounds.
        if (!RoundInterval(s, x, z, s.Radius + h * 1.4143f - Touch, out float lo, out float hi)) return false;
        bottom = MathF.Max(lo, s.MinY);
        top = MathF.Min(hi, s.MaxY);
        if (RoundInterval(s, x, z, s.Radius, out float _, out float exactHi))
        {
            surface = exactHi;
            var point = new Vector3(x, exactHi, z);
            Vector3 normal = Maths.SafeNormalise(point - NearestOnSegment(s.A, s.B, point));
            walkable = normal.Y >= minNormalY;
        }
        else
        {
            surface = top;
        }
        return true;
    }

    /// <summary>Heights where the vertical line through (x, z) lies within <paramref name="r"/> of the segment: one interval, the shape being convex.</summary>
    private static bool RoundInterval(in NavSolid s, float x, float z, float r, out float lo, out float hi)
    {
        lo = float.PositiveInfinity;
        hi = float.NegativeInfinity;
        Sphere(s.A, x, z, r, ref lo, ref hi);
        Sphere(s.B, x, z, r, ref lo, ref hi);
        Vector3 ab = s.B - s.A;
        float length = ab.Length();
        if (length > 1e-6f)
        {
            Vector3 u = ab / length;
            float dx = x - s.A.X, dz = z - s.A.Z;
            float a = dx * u.X + dz * u.Z;
            // Along the line (x, A.y + tau, z): distance to the axis squared is qa tau^2 + qb tau + qc + r^2.
            float qa = 1f - u.Y * u.Y, qb = -2f * a * u.Y, qc = dx * dx + dz * dz - a * a - r * r;
            float t0, t1;
            if (qa < 1e-6f)
            {
                if (qc > 0f) return lo <= hi;
                t0 = float.NegativeInfinity;
                t1 = float.PositiveInfinity;
            }
            else
            {
                float disc = qb * qb - 4f * qa * qc;
                if (disc < 0f) return lo <= hi;
                float root = MathF.Sqrt(disc);
                t0 = (-qb - root) / (2f * qa);
                t1 = (-qb + root) / (2f * qa);
            }
            if (MathF.Abs(u.Y) > 1e-6f)
            {
                float s0 = -a / u.Y, s1 = (length - a) / u.Y;
                if (s0 > s1) (s0, s1) = (s1, s0);
                t0 = MathF.Max(t0, s0);
                t1 = MathF.Min(t1, s1);
            }
            else if (a < 0f || a > length)
            {
                return lo <= hi;
            }
            if (t0 <= t1)
            {
                lo = MathF.Min(lo, s.A.Y + t0);
                hi = MathF.Max(hi, s.A.Y + t1);
            }
        }
        return lo <= hi;
    }

    private static void Sphere(Vector3 c, float x, float z, float r, ref float lo, ref float hi)
    {
        float dx = x - c.X, dz = z - c.Z;
        float q = r * r - dx * dx - dz * dz;
        if (q < 0f) return;
        float root = MathF.Sqrt(q);
        lo = MathF.Min(lo, c.Y - root);
        hi = MathF.Max(hi, c.Y + root);
    }

    private static Vector3 NearestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }
}
