/*
 * Steps an engine at 60 frames a second and watches when effect objects disappear. Effects come
 * from templates, from hand-built particle systems with known lengths, or from a recorded run of
 * jumps in a scene. Run advances a fixed time, while RunUntil stops at the first frame that meets
 * a condition and so puts a limit on the wait.
 */
using Ledgebound.Tests.Replays;

namespace Ledgebound.Tests.Crowd.Behaviour;

/// <summary>An effect's object goes once its particle system, and every system below it, has played out.</summary>
public sealed class AutoDestroyParticleSystemTests
{
    private readonly Engine engine = new(new EngineOptions { Registry = ReplayTrace.Registry });

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) engine.Frame(1f / 60f);
    }

    [Theory]
    [InlineData("JumpLandingEffect")]
    [InlineData("DoubleJumpEffect")]
    [InlineData("LandingDust")]
    public void A_spawned_effect_removes_its_object_once_played_out(string template)
    {
        SceneObject effect = engine.Spawn(engine.LoadTemplate(template), new Vector3(0, 1, 0));
        ParticleEffect particles = effect.Get<ParticleEffect>()!;

        // Two frames in, the effect must still be there, which rules out removal before it has
        // played.
        Run(2);
        Assert.False(effect.IsRemoved);
        Assert.True(particles.IsAlive);

        Assert.True(RunUntil(() => effect.IsRemoved, 120), "the effect never went");
        Assert.Equal(0, engine.ObjectCount);
    }

    [Fact]
    public void An_object_without_a_particle_system_is_never_removed()
    {
        SceneObject plain = engine.CreateObject("Plain");
        plain.Add<AutoDestroyParticleSystem>();

        Run(300);

        Assert.False(plain.IsRemoved);
    }

    [Fact]
    public void A_child_system_still_alive_keeps_the_object()
    {
        SceneObject parent = engine.CreateObject("Burst");
        // Parent and child differ in length on purpose: the parent is over after at most 0.1 + 0.1
        // = 0.2 s, the child after at most 1 + 0.5 = 1.5 s. At frame 30, or 0.5 s, only the child
        // can be holding the object.
        parent.Add(new ParticleEffect { duration = 0.1f, lifetime = 0.1f });
        parent.Add<AutoDestroyParticleSystem>();
        SceneObject child = engine.CreateObject("Trail", parent);
        child.Add(new ParticleEffect { duration = 1f, lifetime = 0.5f });

        Run(30);
        Assert.False(parent.IsRemoved, "removed while the child still played");

        Assert.True(RunUntil(() => parent.IsRemoved, 120));
        Assert.True(child.IsRemoved);
    }

    [Fact]
    public void Jumping_for_a_while_leaves_no_effects_behind()
    {
        engine.Input.AddSource(ReplayInput.Load(Path.Combine(ContentLibrary.Locate().Root, "replays", "PlaygroundTripleJump.replay")));
        engine.Scenes.LoadNow("Playground");
        // Taken after loading but before any frame, so effects spawned by the replayed jumps show
        // up as a surplus.
        int start = engine.ObjectCount;

        Run(400);

        Assert.Equal(start, engine.ObjectCount);
    }

    /// <summary>
    /// Steps before it tests, so at least one frame runs even if the condition already holds.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(1f / 60f);
            if (condition()) return true;
        }
        return false;
    }
}
