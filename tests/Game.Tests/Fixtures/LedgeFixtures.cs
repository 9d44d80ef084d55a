namespace Ledgebound.Tests;

/// <summary>
/// The player character of content/templates/Player.json (movement controller and ledge climber with the
/// template's detector values) in a level of <see cref="Fixtures"/>, with a camera looking the way it faces and
/// scripted input, in its own engine. On <see cref="Body.RigidBody"/> the same two components, with the same
/// settings, ride a rigid body instead of the character capsule.
/// </summary>
public sealed class LedgeRig
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Where the ledge fixtures put a wall's face: 1 m ahead of the character's feet.</summary>
    public const float Face = 1f;

    /// <summary>The template's ledge tops, 2.8 m up, are at grab height for a jump from the ground.</summary>
    public const float GrabHeight = 2.8f;

    public static readonly ComponentRegistry Registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));

    private LedgeRig(Engine engine, SceneObject player, ScriptedInput input)
    {
        Engine = engine;
        Player = player;
        Input = input;
        Climber = player.Get<LedgeClimbController>()!;
        Controller = player.Get<PlayerController>()!;
    }

    public Engine Engine { get; }
    public SceneObject Player { get; }
    public LedgeClimbController Climber { get; }
    public PlayerController Controller { get; }
    public ScriptedInput Input { get; }

    public bool Hanging => Climber.grabbedOn;

    public float Yaw => Maths.Yaw(Player.Rotation);

    /// <summary>
    /// A floor, the level <paramref name="level"/> builds on it, and the player standing at
    /// <paramref name="feet"/> (on the floor when not given) facing <paramref name="yaw"/>;
    /// <paramref name="configure"/> changes the climber's settings before its first tick.
    /// </summary>
    public static LedgeRig On(Action<Engine> level, Body body = Body.Capsule, Vector3? feet = null, float yaw = 0f,
        Action<LedgeClimbController>? configure = null)
    {
        // Just clear of the floor, as the scenes place their characters: a capsule started touching it exactly
        // finds the floor at distance 0 on every move and never gets going.
        Vector3 start = feet ?? new Vector3(0f, 0.02f, 0f);
        var engine = new Engine(new EngineOptions { Registry = Registry });
        Fixtures.Floor(engine);
        level(engine);
        SceneObject camera = engine.CreateObject("Main Camera");
        Quaternion facing = Maths.Euler(0f, yaw, 0f);
        camera.Position = start + new Vector3(0f, 3f, 0f) - Maths.Forward(facing) * 6f;
        camera.Rotation = facing;

        SceneObject player = body == Body.Capsule ? engine.Spawn(engine.LoadTemplate("Player"), start) : RigidPlayer(engine, start);
        player.Rotation = facing;
        configure?.Invoke(player.Get<LedgeClimbController>()!);
        var input = new ScriptedInput();
        engine.Input.AddSource(input);
        return new LedgeRig(engine, player, input);
    }

    /// <summary>Puts the player back standing at <paramref name="feet"/> facing <paramref name="yaw"/>, its controller restarted and the stick centred.</summary>
    public void Restart(Vector3 feet, float yaw = 0f)
    {
        Player.Position = feet;
        Player.Rotation = Maths.Euler(0f, yaw, 0f);
        Controller.StartUp();
        Stick(0f, 0f);
    }

    public void Run(int frames) => Fixtures.Run(Engine, frames);

    /// <summary>Runs frames until the condition holds after one; false when it never does within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Fixtures.RunUntil(Engine, condition, maxFrames);

    public void Stick(float horizontal, float vertical)
    {
        Input.SetAxis(GameInput.Horizontal, horizontal);
        Input.SetAxis(GameInput.Vertical, vertical);
    }

    /// <summary>Holds "Jump" down for one frame (its press frame), then lets go.</summary>
    public void PressJump()
    {
        Input.Tap(GameInput.Jump);
        Engine.Frame(FrameTime);
    }

    /// <summary>Stands a moment, then jumps at the ledge ahead holding forward; true once hanging.</summary>
    public bool JumpAndGrab(int maxFrames = 120)
    {
        Run(20);
        Stick(0f, 1f);
        PressJump();
        return RunUntil(() => Hanging, maxFrames);
    }

    /// <summary>Jumps at the ledge ahead, grabs it, lets the stick go and waits for the hang to settle.</summary>
    public void Hang()
    {
        Assert.True(JumpAndGrab(), "never grabbed the ledge");
        Stick(0f, 0f);
        Run(30);
        Assert.True(Hanging, "let go while settling");
    }

    // The rigid-body player: the template's two controllers, with its settings, on a capsule collider 2 m tall.
    private static SceneObject RigidPlayer(Engine engine, Vector3 feet)
    {
        var source = new Engine(new EngineOptions { Registry = Registry });
        source.CreateObject("Main Camera");
        SceneObject template = source.Spawn(source.LoadTemplate("Player"), Vector3.Zero);
        var capsule = template.Get<CharacterCapsule>()!;

        RigidBody body = Fixtures.RigidCharacter(engine, feet, capsule.radius);
        SceneObject player = body.Object;
        player.Layer = template.Layer;
        var controller = Fixtures.CopySettings(template.Get<PlayerController>()!);
        controller.playerCamera = engine.Find("Main Camera")!;
        player.Add(controller);
        player.Add(Fixtures.CopySettings(template.Get<LedgeClimbController>()!));
        return player;
    }

}
