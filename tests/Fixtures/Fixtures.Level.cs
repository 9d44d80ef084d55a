namespace Ledgebound.Tests;

public static partial class Fixtures
{
    /// <summary>A wide floor whose top face lies at <paramref name="y"/>, 2 x <paramref name="halfExtent"/> square.</summary>
    public static BoxCollider Floor(Engine engine, float y = 0f, float halfExtent = 50f, int layer = 0) =>
        Box(engine, new Vector3(0, y - 0.5f, 0), new Vector3(halfExtent * 2, 1, halfExtent * 2), layer: layer, name: "Floor");

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static BoxCollider Box(Engine engine, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0,
        bool trigger = false, string name = "Box")
    {
        // The size goes in before the collider goes live, so its shape is built once at the right size.
        var box = new BoxCollider { size = size, isTrigger = trigger };
        Live(engine, Make(name, position, rotation, layer, box));
        return box;
    }

    /// <summary>
    /// A wall standing on the ground, turned by <paramref name="yaw"/>: its face toward the origin lies
    /// <paramref name="distance"/> ahead along the turned forward axis, <paramref name="width"/> wide across it.
    /// </summary>
    public static BoxCollider Wall(Engine engine, float distance, float thickness = 0.5f, float yaw = 0f, float height = 4f, int layer = 0,
        float width = 20f) =>
        Upright(engine, "Wall", distance, thickness, width, height, yaw, layer);

    /// <summary>A ramp rising along +z from z = <paramref name="start"/> at <paramref name="angle"/> degrees, 4 m wide.</summary>
    public static ConvexCollider Ramp(Engine engine, float angle, float start = 1f, float length = 6f, float halfWidth = 2f)
    {
        float rise = length * MathF.Tan(angle * MathF.PI / 180f);
        var ramp = new ConvexCollider
        {
            points =
            [
                new(-halfWidth, 0, 0), new(halfWidth, 0, 0), new(-halfWidth, 0, length), new(halfWidth, 0, length),
                new(-halfWidth, rise, length), new(halfWidth, rise, length),
            ],
        };
        Live(engine, Make("Ramp", new Vector3(0, 0, start), null, 0, ramp));
        return ramp;
    }

    /// <summary>
    /// A slab 10 m wide and 0.5 m thick whose top face is a slope of <paramref name="angle"/> degrees rising
    /// toward +z, passing through the point <paramref name="through"/>; no floor needed under it.
    /// </summary>
    public static BoxCollider Slope(Engine engine, float angle, Vector3 through = default, float length = 30f)
    {
        float t = angle * Maths.Deg2Rad;
        var up = new Vector3(0f, MathF.Cos(t), -MathF.Sin(t));
        return Box(engine, through - up * 0.25f, new Vector3(10f, 0.5f, length), Maths.Euler(-angle, 0f, 0f), name: "Slope");
    }

    /// <summary>A step of <paramref name="height"/>, 6 m wide, whose near face lies at z = <paramref name="near"/>.</summary>
    public static BoxCollider Step(Engine engine, float height, float near = 1f, float depth = 4f) =>
        Box(engine, new Vector3(0, height * 0.5f, near + depth * 0.5f), new Vector3(6, height, depth), name: "Step");

    /// <summary>A ceiling slab 0.5 m thick whose underside lies at <paramref name="height"/>, 2 x <paramref name="halfExtent"/> square.</summary>
    public static BoxCollider Ceiling(Engine engine, float height, float halfExtent = 10f) =>
        Box(engine, new Vector3(0, height + 0.25f, 0), new Vector3(halfExtent * 2, 0.5f, halfExtent * 2), name: "Ceiling");

    /// <summary>
    /// A V-shaped gap of two faces of <paramref name="angle"/> degrees, 4 m wide and 3 m long, meeting in a
    /// valley through the origin at floor height. With <paramref name="facesAlongZ"/> the faces face opposite
    /// ways along world z (the valley runs along x); otherwise the same gap is turned 90 degrees.
    /// </summary>
    public static SceneObject VGap(Engine engine, bool facesAlongZ, float angle = 50f)
    {
        var gap = new SceneObject(facesAlongZ ? "VGapAlongZ" : "VGapAlongX");
        gap.LocalRotation = Maths.Euler(0f, facesAlongZ ? 0f : 90f, 0f);
        float t = angle * Maths.Deg2Rad, length = 3f, thickness = 0.5f;
        var fallingForward = new Vector3(0f, -MathF.Sin(t), MathF.Cos(t));
        var fallingUp = new Vector3(0f, MathF.Cos(t), MathF.Sin(t));
        var risingForward = new Vector3(0f, MathF.Sin(t), MathF.Cos(t));
        var risingUp = new Vector3(0f, MathF.Cos(t), -MathF.Sin(t));
        var size = new Vector3(4f, thickness, length);
        Make("FaceA", -fallingForward * (length / 2f) - fallingUp * (thickness / 2f), Maths.Euler(angle, 0f, 0f), 0, new BoxCollider { size = size })
            .SetParent(gap, keepWorldPose: false);
        Make("FaceB", risingForward * (length / 2f) - risingUp * (thickness / 2f), Maths.Euler(-angle, 0f, 0f), 0, new BoxCollider { size = size })
            .SetParent(gap, keepWorldPose: false);
        Live(engine, gap);
        return gap;
    }

    /// <summary>
    /// A level of <paramref name="count"/> static 1 m boxes scattered over a square about 4 m per box wide and
    /// up to 7 m high above a floor; the same seed gives the same level.
    /// </summary>
    public static void ScatteredBoxes(Engine engine, int count, int seed = 7)
    {
        float half = MathF.Sqrt(count) * 2f;
        Floor(engine, 0f, half + 5f);
        var random = new Random(seed);
        var roots = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3((float)(random.NextDouble() * 2 - 1) * half, 0.5f + (float)random.NextDouble() * 6f, (float)(random.NextDouble() * 2 - 1) * half);
            roots.Add(Make("Box", p, Maths.Euler(0, (float)random.NextDouble() * 90f, 0), 0, new BoxCollider()));
        }
        engine.AddRoots(roots);
    }

    /// <summary>
    /// A block standing on the ground, turned by <paramref name="yaw"/>, <paramref name="depth"/> deep along the
    /// turned forward axis behind a face toward the origin <paramref name="distance"/> ahead,
    /// <paramref name="width"/> wide and centred across that axis, its top at <paramref name="height"/>.
    /// </summary>
    private static BoxCollider Upright(Engine engine, string name, float distance, float depth, float width, float height, float yaw, int layer)
    {
        Quaternion q = Maths.Euler(0, yaw, 0);
        Vector3 centre = Maths.Forward(q) * (distance + depth * 0.5f) + new Vector3(0, height * 0.5f, 0);
        return Box(engine, centre, new Vector3(width, height, depth), q, layer, name: name);
    }
}
