namespace Ledgebound.Tests;

public static partial class Fixtures
{
    /// <summary>A character (named and tagged "Player") standing with its feet at <paramref name="feet"/>: capsule 2 m tall, radius 0.5, centre 1 m up.</summary>
    public static CharacterCapsule Character(Engine engine, Vector3 feet, params Script[] scripts) => Character(engine, feet, 0.5f, scripts);

    /// <summary>A character (named and tagged "Player") with its feet at <paramref name="feet"/>: capsule 2 m tall, centre 1 m up.</summary>
    public static CharacterCapsule Character(Engine engine, Vector3 feet, float radius, params Script[] scripts)
    {
        var capsule = new CharacterCapsule { radius = radius };
        Live(engine, Player(feet, scripts, capsule));
        return capsule;
    }

    /// <summary>
    /// A character (named and tagged "Player") on a rigid body of mass 1 that never turns, feet at <paramref name="feet"/>: a
    /// capsule collider 2 m tall, centre 1 m up, or with <paramref name="boxShaped"/> a box 2 m tall and two
    /// radii square, whose resting contact has several points.
    /// </summary>
    public static RigidBody RigidCharacter(Engine engine, Vector3 feet, float radius = 0.5f, bool boxShaped = false)
    {
        Collider shape = boxShaped
            ? new BoxCollider { size = new Vector3(radius * 2f, 2f, radius * 2f), center = new Vector3(0f, 1f, 0f) }
            : new CapsuleCollider { height = 2f, radius = radius, center = new Vector3(0f, 1f, 0f) };
        var body = new RigidBody { mass = 1f, freezeRotation = true };
        Live(engine, Player(feet, [], shape, body));
        return body;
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
    /// A new component with the settings of <paramref name="from"/>: every public field that is not marked
    /// <see cref="StateAttribute"/>, settings groups shared, not copied. Puts a scene's configured component on
    /// a character built in code.
    /// </summary>
    public static T CopySettings<T>(T from) where T : Component, new()
    {
        var to = new T();
        foreach (System.Reflection.FieldInfo f in typeof(T).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            if (!f.IsDefined(typeof(StateAttribute), false)) f.SetValue(to, f.GetValue(from));
        return to;
    }

    private static SceneObject Player(Vector3 feet, Script[] scripts, params Component[] body)
    {
        SceneObject o = Make("Player", feet, null, 0, body);
        o.Tag = "Player";
        foreach (Script s in scripts) o.Add(s);
        return o;
    }
}
