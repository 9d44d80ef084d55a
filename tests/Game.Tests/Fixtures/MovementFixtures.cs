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

    public void Run(int frames) => Fixtures.Run(Engine, frames);

    /// <summary>Runs frames until the condition holds after one; false when it never does within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Fixtures.RunUntil(Engine, condition, maxFrames);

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
/// The movement tests' character rig; their levels come from <see cref="Fixtures"/> (the floor's top at y = 0,
/// the character's origin at its feet, facing +z). The movement benchmark uses none of this: it times the
/// controller on the playground scene.
/// </summary>
public static class MovementFixtures
{
    /// <summary>Where the movement tests put a wall's face (at z): 5 cm in front of the character's capsule.</summary>
    public const float WallFace = 0.45f;

    private const float Radius = 0.4f;

    /// <summary>
    /// A character "Player" at <paramref name="feet"/> facing +z on the body given (radius 0.4), with a
    /// controller, a "Main Camera" behind it looking along +z (a root object, or a child of the character), and
    /// scripted input.
    /// </summary>
    public static Rig Character(Engine engine, Vector3 feet, Body body = Body.Capsule, bool cameraOnCharacter = false, Action<PlayerController>? configure = null)
    {
        SceneObject character = body switch
        {
            Body.Capsule => Fixtures.Character(engine, feet, Radius).Object,
            Body.RigidBody => Fixtures.RigidCharacter(engine, feet, Radius).Object,
            Body.RigidBox => Fixtures.RigidCharacter(engine, feet, Radius, boxShaped: true).Object,
            _ => Standing(engine, feet),
        };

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

    // A box the size of the rigid box character, with no body to move it.
    private static SceneObject Standing(Engine engine, Vector3 feet)
    {
        SceneObject character = engine.CreateObject("Player");
        character.Tag = "Player";
        character.Position = feet;
        character.Add(new BoxCollider { size = new Vector3(2f * Radius, 2f, 2f * Radius), center = new Vector3(0f, 1f, 0f) });
        return character;
    }
}
