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
            Engine.Scenes.LoadNow("Playground");
            Engine.Input.AddSource(Input);
            Player = Engine.Find("Player")!.Get<PlayerController>()!;
            RigidBodyCharacter = Engine.Find("RigidBodyCharacter")!.Get<PlayerController>()!;
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Engine.Frame(Rig.FrameTime);
        }

        public void PressJump()
        {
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
            if (p.Position.Z > 7f && p.Position.Z < 9f) highestOnStep = MathF.Max(highestOnStep, p.Position.Y);
        }
        Assert.InRange(highestOnStep, 0.25f, 0.4f);
        Assert.True(scene.RigidBodyCharacter.Object.Position.Z > 5f, "the rigid-body character did not run along");

        AnimationController animator = scene.Player.Object.Get<AnimationController>()!;
        Assert.Equal(scene.Player.moveSpeed, animator.GetFloat("speed"));

        int effectsBefore = scene.Engine.Roots.Count;
        scene.PressJump();
        Assert.Equal("Jump", animator.CurrentState(0));
        scene.Run(6);
        scene.PressJump();
        Assert.Equal("DoubleJump", animator.CurrentState(0));
        Assert.True(scene.Engine.Find("DoubleJumpEffect") != null, "no double-jump effect");
        Assert.True(scene.Engine.Roots.Count > effectsBefore);
    }

    [Fact]
    public void The_same_input_gives_the_same_trajectory_every_time()
    {
        static Vector3[] Trajectory()
        {
            var scene = new Playground();
            var path = new Vector3[90];
            scene.Input.SetAxis("Vertical", 1f);
            scene.Input.SetAxis("Horizontal", 0.3f);
            for (int i = 0; i < path.Length; i++)
            {
                if (i % 30 == 10) scene.Input.Tap("Jump");
                scene.Run(1);
                path[i] = scene.Player.Object.Position;
            }
            return path;
        }

        Assert.Equal(Trajectory(), Trajectory());
    }
}
