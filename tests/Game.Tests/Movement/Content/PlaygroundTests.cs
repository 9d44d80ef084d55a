/*
 * Loads the Playground scene into an engine, steers its two characters with one scripted input and
 * checks running, jumping, repeatability, pausing and the return after a fall. The nested
 * Playground class holds the engine, the input and both controllers, and time passes only when its
 * Run is called. Tests therefore set axes or tap buttons first, then run frames, then read the
 * result. Each test makes its own instance, so a pause or scene change in one does not reach
 * another.
 */
using static Ledgebound.Tests.MovementFixtures;

namespace Ledgebound.Tests.Movement.Content;

public sealed class PlaygroundTests
{
    private sealed class Playground
    {
        public readonly Engine Engine = new(new EngineOptions { Registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly)) });
        public readonly ScriptedInput Input = new();
        public readonly PlayerController Player;
        public readonly PlayerController RigidBodyCharacter;

        public Playground()
        {
            // The scene has to be loaded before the lookups below, which find its characters by
            // name.
            Engine.Scenes.LoadNow("Playground");
            Engine.Input.AddSource(Input);
            Player = Engine.Find("Player")!.Get<PlayerController>()!;
            RigidBodyCharacter = Engine.Find("RigidBodyCharacter")!.Get<PlayerController>()!;
        }

        public void Run(int frames)
        {
            // Each frame has the same length, so results do not depend on how fast the machine
            // runs the test.
            for (int i = 0; i < frames; i++) Engine.Frame(Rig.FrameTime);
        }

        public void PressJump()
        {
            // The tap is followed by one frame, so the effect of the press can be read as soon as
            // this method returns.
            Input.Tap("Jump");
            Run(1);
        }
    }

    [Fact]
    public void Both_characters_run_up_the_step_and_jump_with_the_effects_and_animation_of_the_scene()
    {
        var scene = new Playground();
        scene.Run(30);
        Assert.True(scene.Player.grounded.currentlyGrounded && scene.RigidBodyCharacter.grounded.currentlyGrounded);

        scene.Input.SetAxis("Vertical", 1f);
        float highestOnStep = 0f;
        for (int i = 0; i < 120; i++)
        {
            scene.Run(1);
            SceneObject p = scene.Player.Object;
            // Only heights between z 7 and 9 count, which keeps the floor before the step and
            // whatever lies beyond it out of the maximum.
            if (p.Position.Z > 7f && p.Position.Z < 9f) highestOnStep = MathF.Max(highestOnStep, p.Position.Y);
        }
        Assert.InRange(highestOnStep, 0.25f, 0.4f);
        Assert.True(scene.RigidBodyCharacter.Object.Position.Z > 5f, "the rigid-body character did not run along");

        AnimationController animator = scene.Player.Object.Get<AnimationController>()!;
        Assert.Equal(scene.Player.moveSpeed, animator.GetFloat("speed"));

        // Taken before the first jump, so that effect objects added at the root by the jumps show
        // up as a higher count.
        int effectsBefore = scene.Engine.Roots.Count;
        scene.PressJump();
        Assert.Equal("Jump", animator.CurrentState(0));
        // A short gap: the second press has to come while the character is still in the air, or it
        // would be an ordinary jump.
        scene.Run(6);
        scene.PressJump();
        Assert.Equal("DoubleJump", animator.CurrentState(0));
        Assert.True(scene.Engine.Find("DoubleJumpEffect") != null, "no double-jump effect");
        Assert.True(scene.Engine.Roots.Count > effectsBefore);
    }

    [Fact]
    public void The_same_input_gives_the_same_trajectory_every_time()
    {
        // Builds a new scene on each call, so the two paths share no engine or input state.
        static Vector3[] Trajectory()
        {
            var scene = new Playground();
            var path = new Vector3[90];
            scene.Input.SetAxis("Vertical", 1f);
            scene.Input.SetAxis("Horizontal", 0.3f);
            for (int i = 0; i < path.Length; i++)
            {
                // Taps on frames 10, 40 and 70 of the 90, so the path includes jumps as well as
                // running.
                if (i % 30 == 10) scene.Input.Tap("Jump");
                scene.Run(1);
                path[i] = scene.Player.Object.Position;
            }
            return path;
        }

        Assert.Equal(Trajectory(), Trajectory());
    }

    [Fact]
    public void Escape_pauses_the_playground_and_the_panel_s_menu_button_leads_to_the_main_menu()
    {
        var scene = new Playground();
        scene.Run(10);

        scene.Input.Tap("Pause");
        scene.Run(1);
        Assert.Equal(0f, scene.Engine.Time.Scale);
        Assert.True(scene.Engine.Find("Pause Panel")!.ActiveSelf);
        Assert.False(scene.Engine.Find("Pause Button")!.ActiveSelf);
        Vector3 held = scene.Player.Object.Position;
        // The stick is pushed while time is stopped, so an unchanged position shows the pause
        // holding against input rather than a character that had no reason to move.
        scene.Input.SetAxis("Vertical", 1f);
        scene.Run(30);
        Assert.Equal(held, scene.Player.Object.Position);

        // Escape again resumes: the panel's button now holds the shortcut.
        scene.Input.Tap("Pause");
        scene.Run(1);
        Assert.Equal(1f, scene.Engine.Time.Scale);
        Assert.False(scene.Engine.Find("Pause Panel")!.ActiveSelf);

        scene.Run(1);
        scene.Input.Tap("Pause");
        scene.Run(1);
        // The point is worked out from the button's rectangle on the current screen, so the test
        // does not depend on fixed coordinates. The panel was opened just before, so the tap can
        // reach it.
        Vector2 menu = scene.Engine.Find("Pause Panel/Main Menu")!.Get<UiButton>()!.ScreenRect(scene.Engine.Screen).Centre;
        scene.Input.TapPointer(menu);
        scene.Run(2);
        Assert.Equal("MainMenu", scene.Engine.Scenes.CurrentName);
        // Leaving through the paused panel must also restore the time scale, or the menu would
        // start with time stopped.
        Assert.Equal(1f, scene.Engine.Time.Scale);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("RigidBodyCharacter")]
    public void A_character_that_falls_off_the_world_is_put_back_at_its_start_and_stands_there(string name)
    {
        var scene = new Playground();
        SceneObject character = scene.Engine.Find(name)!;
        scene.Run(5);
        // Read after five frames, so the comparison below is with where the character stands in
        // play.
        Vector3 start = character.Position;

        // Far past the floor's edge, in the air.
        character.Position = new Vector3(500f, 3f, 0f);
        Assert.True(RunUntil(scene, () => character.Get<ReturnToStart>()!.returns == 1, 300), "never put back");
        Assert.Equal(start.X, character.Position.X, 3);
        Assert.Equal(start.Z, character.Position.Z, 3);

        scene.Run(60);
        // A count still at 1 after 60 more frames shows that the character stayed put and did not
        // fall and return again.
        Assert.Equal(1, character.Get<ReturnToStart>()!.returns);
        Assert.True(character.Get<PlayerController>()!.grounded.currentlyGrounded);
        Assert.InRange(character.Position.Y, -0.05f, 0.1f);
    }

    private static bool RunUntil(Playground scene, Func<bool> condition, int frames)
    {
        // Runs a frame before each check, so a condition that already holds still costs one frame,
        // and a limit of zero gives false without checking.
        for (int i = 0; i < frames; i++)
        {
            scene.Run(1);
            if (condition()) return true;
        }
        return false;
    }
}
