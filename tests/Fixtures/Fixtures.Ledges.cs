namespace Ledgebound.Tests;

/// <summary>Which way the wall turns at a corner, seen by a character facing it.</summary>
public enum CornerKind
{
    /// <summary>Away from the character, round the solid: the corner of a box.</summary>
    Outside,
    /// <summary>Toward the character, into the open: the inside of an L of two walls.</summary>
    Inside,
}

public static partial class Fixtures
{
    /// <summary>
    /// A block standing on the ground whose top edge is a ledge to grab, turned by <paramref name="yaw"/>: its face
    /// toward the origin (normal back along the turned forward axis) lies <paramref name="distance"/> ahead, its
    /// top at <paramref name="height"/> runs <paramref name="depth"/> back from the face, and it is
    /// <paramref name="width"/> wide along the face, centred on the forward axis.
    /// </summary>
    public static BoxCollider Ledge(Engine engine, float height, float depth = 1f, float width = 4f, float distance = 1f, float yaw = 0f,
        int layer = 0) =>
        Upright(engine, "Ledge", distance, depth, width, height, yaw, layer);

    /// <summary>
    /// Two ledges side by side with a gap between them, tops at <paramref name="height"/> and
    /// <paramref name="depth"/> deep: the near one, whose face lies <paramref name="distance"/> ahead, runs
    /// <paramref name="width"/> from 1 m beyond the character on the side of <paramref name="s"/> (-1 left, +1
    /// right) back across its path; the far one, <paramref name="width"/> wide too, stands <paramref name="gap"/>
    /// beyond it on that side, its face <paramref name="offset"/> farther ahead (negative: nearer).
    /// </summary>
    public static (BoxCollider Near, BoxCollider Far) LedgePair(Engine engine, float gap, float s = -1f, float offset = 0f,
        float height = 2.8f, float distance = 1f, float width = 6f, float depth = 2f)
    {
        float end = s, halfHeight = height * 0.5f;
        var size = new Vector3(width, height, depth);
        BoxCollider near = Box(engine, new Vector3(end - s * width * 0.5f, halfHeight, distance + depth * 0.5f), size, name: "NearLedge");
        BoxCollider far = Box(engine, new Vector3(end + s * (gap + width * 0.5f), halfHeight, distance + offset + depth * 0.5f), size, name: "FarLedge");
        return (near, far);
    }

    /// <summary>
    /// Two ledges standing on the ground, tops at <paramref name="height"/> and <paramref name="depth"/> deep,
    /// whose faces meet at a vertical corner edge through (<paramref name="offset"/>, 0, <paramref name="distance"/>):
    /// to the character's right, or to its left for a negative offset. The front face (normal -z) runs
    /// <paramref name="length"/> from the corner back across the character's path; there the wall turns by
    /// <paramref name="angle"/> degrees and the side face runs <paramref name="length"/> on. An outside corner
    /// turns away from the character (above 0, at most 90 degrees; 90 is a box's corner), an inside corner toward
    /// it (above 0, below 180 degrees; 90 is an L of two walls).
    /// </summary>
    public static (BoxCollider Front, BoxCollider Side) Corner(Engine engine, CornerKind kind, float angle = 90f, float height = 2f,
        float distance = 1f, float offset = 1f, float length = 4f, float depth = 0.5f)
    {
        // Two boxes cannot make a sharper outside corner: the front block's end would stand out past the side face.
        bool makeable = angle > 0f && (kind == CornerKind.Outside ? angle <= 90f : angle < 180f);
        if (!makeable)
            throw new ArgumentOutOfRangeException(nameof(angle), angle, kind == CornerKind.Outside
                ? "an outside corner turns by more than 0 and at most 90 degrees"
                : "an inside corner turns by more than 0 and less than 180 degrees");

        float side = offset < 0f ? -1f : 1f, t = angle * Maths.Deg2Rad;
        var edge = new Vector3(offset, 0f, distance);
        var towardCorner = new Vector3(side, 0f, 0f);
        var along = new Vector3(side * MathF.Cos(t), 0f, kind == CornerKind.Outside ? MathF.Sin(t) : -MathF.Sin(t));
        Vector3 sideNormal = OutwardNormal(along, side);
        // At an inside corner each block runs on past the edge by its depth, behind the other's face, so the
        // two fill the corner without a seam; at an outside corner they end at the edge.
        float overlap = kind == CornerKind.Inside ? depth : 0f;
        var up = new Vector3(0f, height * 0.5f, 0f);

        Vector3 frontCentre = edge + towardCorner * ((overlap - length) * 0.5f) + new Vector3(0f, 0f, depth * 0.5f) + up;
        BoxCollider front = Box(engine, frontCentre, new Vector3(length + overlap, height, depth), name: "CornerFront");
        Vector3 sideCentre = edge + along * ((length - overlap) * 0.5f) - sideNormal * (depth * 0.5f) + up;
        Quaternion turn = Maths.Euler(0f, MathF.Atan2(along.X, along.Z) * Maths.Rad2Deg, 0f);
        BoxCollider sideBlock = Box(engine, sideCentre, new Vector3(depth, height, length + overlap), turn, name: "CornerSide");
        return (front, sideBlock);
    }

    /// <summary>
    /// One solid block whose front face (normal -z) lies <paramref name="distance"/> ahead, running from
    /// <paramref name="length"/> left of the character's path to <paramref name="offset"/> on its right, where the
    /// wall turns away from the character by <paramref name="angle"/> degrees (an obtuse outside corner for small
    /// angles) and runs <paramref name="length"/> on; its top is a ledge at <paramref name="height"/>. Being one
    /// convex solid, no hidden inner face stands behind either face.
    /// </summary>
    public static ConvexCollider Bend(Engine engine, float angle, float height = 2.8f, float distance = 1f, float offset = 1f,
        float length = 4f, float depth = 1f)
    {
        if (!(angle > 0f && angle <= 90f)) throw new ArgumentOutOfRangeException(nameof(angle), angle, "a bend turns by more than 0 and at most 90 degrees");
        float t = angle * Maths.Deg2Rad;
        var start = new Vector2(-length, distance);
        var bend = new Vector2(offset, distance);
        var end = bend + new Vector2(MathF.Cos(t), MathF.Sin(t)) * length;
        var inward = new Vector2(-MathF.Sin(t), MathF.Cos(t)) * depth;
        return Prism(engine, "Bend", height, start, bend, end, end + inward, new Vector2(start.X, MathF.Max(end.Y, distance) + depth));
    }

    /// <summary>
    /// A round tower standing on the ground, its wall made of <paramref name="segments"/> flat faces, its near
    /// side <paramref name="distance"/> ahead of the character; its top is a ledge at <paramref name="height"/>.
    /// </summary>
    public static ConvexCollider Tower(Engine engine, float radius = 2.5f, int segments = 16, float height = 2.8f, float distance = 1f)
    {
        var outline = new Vector2[segments];
        // A face, not a corner, looks at the character: the vertices sit half a segment either side of -z.
        float apothem = radius * MathF.Cos(MathF.PI / segments);
        var centre = new Vector2(0f, distance + apothem);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * (2f * i + 1f) / segments;
            outline[i] = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }
        return Prism(engine, "Tower", height, outline);
    }

    /// <summary>A solid standing on the ground over a convex outline of (x, z) points, up to <paramref name="height"/>.</summary>
    public static ConvexCollider Prism(Engine engine, string name, float height, params Vector2[] outline)
    {
        var points = new Vector3[outline.Length * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            points[2 * i] = new Vector3(outline[i].X, 0f, outline[i].Y);
            points[2 * i + 1] = new Vector3(outline[i].X, height, outline[i].Y);
        }
        return Convex(engine, name, points);
    }

    /// <summary>A solid: the convex hull of <paramref name="points"/>, in world space.</summary>
    public static ConvexCollider Convex(Engine engine, string name, params Vector3[] points)
    {
        var hull = new ConvexCollider { points = points };
        Live(engine, Make(name, Vector3.Zero, null, 0, hull));
        return hull;
    }

    // The normal of a corner's face running along the given direction toward the open side: the front face's
    // is -z whichever side the corner is on.
    private static Vector3 OutwardNormal(Vector3 along, float side) => side * new Vector3(along.Z, 0f, -along.X);
}
