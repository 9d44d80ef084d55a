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

    // The normal of a corner's face running along the given direction toward the open side: the front face's
    // is -z whichever side the corner is on.
    private static Vector3 OutwardNormal(Vector3 along, float side) => side * new Vector3(along.Z, 0f, -along.X);
}
