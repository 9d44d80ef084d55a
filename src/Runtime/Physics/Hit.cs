using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>The result of a ray cast or line cast. A cast that misses leaves the caller's record as it was.</summary>
public struct Hit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
}

/// <summary>Sets of physics layers as 32-bit masks; -1 is every layer.</summary>
public static class LayerMask
{
    public const int All = -1;

    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers)
        {
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "a layer lies between 0 and 31");
            mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>Axis-aligned world bounds.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
}

/// <summary>One point of a contact: where, and the surface normal pointing away from the touched collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A collider touched by a character capsule's move.</summary>
public readonly record struct Contact(Vector3 Point, Vector3 Normal, Collider Collider);

/// <summary>
/// An ongoing collision of a rigid body during one physics step, with its contact points. The runtime reuses
/// the instance for every report: read it inside the callback, never keep it.
/// </summary>
public sealed class BodyCollision
{
    private ContactPoint[] points = new ContactPoint[4];

    public Collider Other { get; internal set; } = null!;

    public int Count { get; private set; }

    public ContactPoint this[int index] => (uint)index < (uint)Count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<ContactPoint> Points => points.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void Add(ContactPoint p)
    {
        if (Count == points.Length) Array.Resize(ref points, points.Length * 2);
        points[Count++] = p;
    }
}

/// <summary>What a character capsule's move touched.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
