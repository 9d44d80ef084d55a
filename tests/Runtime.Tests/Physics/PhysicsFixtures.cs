using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Physics;

/// <summary>
/// Small levels for physics tests and benchmarks: every builder puts a finished object into a live engine.
/// Heights are of top faces above y = 0; the ground is the floor's top face at y = 0.
/// </summary>
public static class PhysicsFixtures
{
    /// <summary>A wide floor whose top face lies at <paramref name="y"/>.</summary>
    public static BoxCollider Floor(Engine engine, float y = 0f, float halfExtent = 50f, int layer = 0) =>
        Box(engine, new Vector3(0, y - 0.5f, 0), new Vector3(halfExtent * 2, 1, halfExtent * 2), layer: layer, name: "Floor");

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public static BoxCollider Box(Engine engine, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0,
        bool trigger = false, string name = "Box")
    {
        var box = new BoxCollider { size = size, isTrigger = trigger };
        Live(engine, Make(name, position, rotation, layer, box));
        return box;
    }

    /// <summary>A wall standing on the ground, turned by <paramref name="yaw"/>: its face toward the origin lies <paramref name="distance"/> ahead along the turned forward axis.</summary>
    public static BoxCollider Wall(Engine engine, float distance, float thickness = 0.5f, float yaw = 0f, float height = 4f, int layer = 0)
    {
        Quaternion q = Maths.Euler(0, yaw, 0);
        Vector3 centre = Maths.Forward(q) * (distance + thickness * 0.5f) + new Vector3(0, height * 0.5f, 0);
        return Box(engine, centre, new Vector3(20, height, thickness), q, layer, name: "Wall");
    }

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

    /// <summary>A step of <paramref name="height"/> whose near face lies at z = <paramref name="near"/>.</summary>
    public static BoxCollider Step(Engine engine, float height, float near = 1f, float depth = 4f) =>
        Box(engine, new Vector3(0, height * 0.5f, near + depth * 0.5f), new Vector3(6, height, depth), name: "Step");

    /// <summary>A ceiling slab whose underside lies at <paramref name="height"/>.</summary>
    public static BoxCollider Ceiling(Engine engine, float height, float halfExtent = 10f) =>
        Box(engine, new Vector3(0, height + 0.25f, 0), new Vector3(halfExtent * 2, 0.5f, halfExtent * 2), name: "Ceiling");

    /// <summary>A character standing with its feet at <paramref name="feet"/>: capsule 2 m tall, radius 0.5, centre 1 m up.</summary>
    public static CharacterCapsule Character(Engine engine, Vector3 feet, params Script[] scripts)
    {
        var capsule = new CharacterCapsule();
        SceneObject o = Make("Player", feet, null, 0, capsule);
        foreach (Script s in scripts) o.Add(s);
        Live(engine, o);
        return capsule;
    }

    /// <summary>A box with a rigid body, centred at <paramref name="position"/>.</summary>
    public static RigidBody Crate(Engine engine, Vector3 position, Vector3 size, params Script[] scripts)
    {
        var body = new RigidBody();
        SceneObject o = Make("Crate", position, null, 0, new BoxCollider { size = size }, body);
        foreach (Script s in scripts) o.Add(s);
        Live(engine, o);
        return body;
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

    /// <summary>Runs whole fixed steps of 0.02 s.</summary>
    public static void Steps(Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.Frame(Time.FixedStep);
    }

    private static SceneObject Make(string name, Vector3 position, Quaternion? rotation, int layer, params Component[] components)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.LocalPosition = position;
        if (rotation.HasValue) o.LocalRotation = rotation.Value;
        foreach (Component c in components) o.Add(c);
        return o;
    }

    private static void Live(Engine engine, SceneObject o) => engine.AddRoots([o]);
}
