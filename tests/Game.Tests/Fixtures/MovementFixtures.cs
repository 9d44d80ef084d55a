using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Tests;

/// <summary>Which body a test character moves with.</summary>
public enum Body
{
    Capsule,
    RigidBody,
    /// <summary>A rigid body with a box collider, whose resting contact has several points.</summary>
    RigidBox,
    None,
}

/// <summary>Runs an action at the end of every fixed tick and per-frame tick of the object it sits on (added after the controller).</summary>
public sealed class TickProbe : Script
{
    public Action? AfterFixedTick;
    public Action? AfterTick;
    public Action<BodyCollision>? OnBody;

    protected override void OnFixedTick() => AfterFixedTick?.Invoke();
    protected override void OnTick() => AfterTick?.Invoke();
    protected override void OnBodyContact(BodyCollision collision) => OnBody?.Invoke(collision);
}

/// <summary>A character on a body with a controller, a camera looking along +z and scripted input, in its own engine.</summary>
public sealed class Rig
{
    public const float FrameTime = 1f / 60f;

    public Rig(Engine engine, SceneObject character, PlayerController controller, SceneObject camera, ScriptedInput input, TickProbe probe)
    {
        Engine = engine;
        Character = character;
        Controller = controller;
        Camera = camera;
        Input = input;
        Probe = probe;
    }

    public Engine Engine { get; }
    public SceneObject Character { get; }
    public PlayerController Controller { get; }
    public SceneObject Camera { get; }
    public ScriptedInput Input { get; }
    public TickProbe Probe { get; }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Runs frames until the condition holds after one; false when it never does within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Engine.Frame(FrameTime);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Holds "Jump" down for one frame (its press frame), then lets go.</summary>
    public void PressJump()
    {
        Input.Tap("Jump");
        Engine.Frame(FrameTime);
    }

    public void Stick(float horizontal, float vertical)
    {
        Input.SetAxis("Horizontal", horizontal);
        Input.SetAxis("Vertical", vertical);
    }

    public bool Landed => Controller.grounded.currentlyGrounded && !Controller.inMidAirFromJump;
}

/// <summary>
/// Small static fixtures for the movement tests and the movement benchmark: the floor's top at y = 0, the
/// character's origin at its feet, facing +z.
/// </summary>
public static class MovementFixtures
{
    public static readonly Colour Stone = new(0.6f, 0.6f, 0.6f);

    public static Engine Engine() => new(new EngineOptions());

    public static SceneObject Box(Engine engine, string name, Vector3 position, Vector3 size, Vector3 pitchYawRoll = default, SceneObject? parent = null)
    {
        SceneObject o = engine.CreateObject(name, parent);
        if (parent == null) o.Position = position;
        else o.LocalPosition = position;
        if (parent == null) o.Rotation = Maths.Euler(pitchYawRoll);
        else o.LocalRotation = Maths.Euler(pitchYawRoll);
        o.Add(new BoxCollider { size = size });
        return o;
    }

    /// <summary>A wide floor whose top lies at <paramref name="top"/>.</summary>
    public static SceneObject Floor(Engine engine, float top = 0f) =>
        Box(engine, "Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(80f, 1f, 80f));

    /// <summary>A wall across the character's path whose face (normal -z, exactly level) lies at z = <paramref name="faceZ"/>.</summary>
    public static SceneObject Wall(Engine engine, float height, float faceZ = 0.45f, float bottom = 0f) =>
        Box(engine, "Wall", new Vector3(0f, bottom + height / 2f, faceZ + 0.25f), new Vector3(8f, height, 0.5f));

    /// <summary>A step across the path whose near edge lies at z = <paramref name="nearZ"/>.</summary>
    public static SceneObject Step(Engine engine, float height, float nearZ = 1f) =>
        Box(engine, "Step", new Vector3(0f, height / 2f, nearZ + 2f), new Vector3(6f, height, 4f));

    /// <summary>
    /// A slab whose top face is a slope of <paramref name="angle"/> degrees rising toward +z, passing through
    /// the point <paramref name="through"/>.
    /// </summary>
    public static SceneObject Slope(Engine engine, float angle, Vector3 through = default, float length = 30f)
    {
        float t = angle * Maths.Deg2Rad;
        var up = new Vector3(0f, MathF.Cos(t), -MathF.Sin(t));
        return Box(engine, "Slope", through - up * 0.25f, new Vector3(10f, 0.5f, length), new Vector3(-angle, 0f, 0f));
    }

    /// <summary>A slab whose underside lies <paramref name="height"/> above the floor, over the character's start.</summary>
    public static SceneObject Ceiling(Engine engine, float height) =>
        Box(engine, "Ceiling", new Vector3(0f, height + 0.25f, 0f), new Vector3(6f, 0.5f, 6f));

    /// <summary>
    /// A V-shaped gap of two 50-degree faces meeting in a valley through the origin at floor height. With
    /// <paramref name="facesAlongZ"/> the faces face opposite ways along world z (the valley runs along x);
    /// otherwise the same gap is turned 90 degrees.
    /// </summary>
    public static SceneObject VGap(Engine engine, bool facesAlongZ, float angle = 50f)
    {
        SceneObject gap = engine.CreateObject(facesAlongZ ? "VGapAlongZ" : "VGapAlongX");
        gap.Rotation = Maths.Euler(0f, facesAlongZ ? 0f : 90f, 0f);
        float t = angle * Maths.Deg2Rad, length = 3f, thickness = 0.5f;
        var fallingForward = new Vector3(0f, -MathF.Sin(t), MathF.Cos(t));
        var fallingUp = new Vector3(0f, MathF.Cos(t), MathF.Sin(t));
        var risingForward = new Vector3(0f, MathF.Sin(t), MathF.Cos(t));
        var risingUp = new Vector3(0f, MathF.Cos(t), -MathF.Sin(t));
        Box(engine, "FaceA", -fallingForward * (length / 2f) - fallingUp * (thickness / 2f), new Vector3(4f, thickness, length), new Vector3(angle, 0f, 0f), gap);
        Box(engine, "FaceB", risingForward * (length / 2f) - risingUp * (thickness / 2f), new Vector3(4f, thickness, length), new Vector3(-angle, 0f, 0f), gap);
        return gap;
    }

    /// <summary>A beam along z, <paramref name="width"/> wide, whose top lies at <paramref name="top"/>.</summary>
    public static SceneObject Beam(Engine engine, float width = 0.1f, float top = 0.5f) =>
        Box(engine, "Beam", new Vector3(0f, top - 0.1f, 0f), new Vector3(width, 0.2f, 10f));

    /// <summary>
    /// A character "Player" at <paramref name="feet"/> facing +z on the body given, with a controller, a "Main
    /// Camera" behind it looking along +z (a root object, or a child of the character), and scripted input.
    /// </summary>
    public static Rig Character(Engine engine, Vector3 feet, Body body = Body.Capsule, bool cameraOnCharacter = false, Action<PlayerController>? configure = null)
    {
        SceneObject character = engine.CreateObject("Player");
        character.Tag = "Player";
        character.Position = feet;
        switch (body)
        {
            case Body.Capsule:
                character.Add(new CharacterCapsule { height = 2f, radius = 0.4f, center = new Vector3(0f, 1f, 0f) });
                break;
            case Body.RigidBody:
                character.Add(new CapsuleCollider { height = 2f, radius = 0.4f, center = new Vector3(0f, 1f, 0f) });
                character.Add(new RigidBody { mass = 1f, freezeRotation = true });
                break;
            case Body.RigidBox:
                character.Add(new BoxCollider { size = new Vector3(0.8f, 2f, 0.8f), center = new Vector3(0f, 1f, 0f) });
                character.Add(new RigidBody { mass = 1f, freezeRotation = true });
                break;
            case Body.None:
                character.Add(new BoxCollider { size = new Vector3(0.8f, 2f, 0.8f), center = new Vector3(0f, 1f, 0f) });
                break;
        }

        SceneObject camera = engine.CreateObject("Main Camera", cameraOnCharacter ? character : null);
        camera.Position = feet + new Vector3(0f, 4f, -8f);

        var controller = new PlayerController { playerCamera = camera };
        configure?.Invoke(controller);
        character.Add(controller);
        var probe = character.Add<TickProbe>();

        var input = new ScriptedInput();
        engine.Input.AddSource(input);
        return new Rig(engine, character, controller, camera, input, probe);
    }
}
