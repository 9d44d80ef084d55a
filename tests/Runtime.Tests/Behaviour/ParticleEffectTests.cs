/*
 * Runs particle effects through engine.Frame and checks how long they live, how their particles
 * move and that simulating them allocates nothing. Spawn attaches an effect to a new object and
 * Run advances the engine, by 0.1 s a frame unless told otherwise. An effect stops playing when
 * its duration ends but stays alive until its last particle dies, so the frame counts are chosen
 * against duration and lifetime.
 */
using System.Numerics;

namespace Ledgebound.Tests.Behaviour;

/// <summary>Particle effects simulated by the real frame: alive while playing or while a particle lives.</summary>
public class ParticleEffectTests
{
    private readonly Engine engine = Fixtures.Engine();

    private ParticleEffect Spawn(ParticleEffect effect, Vector3 at, SceneObject? parent = null)
    {
        SceneObject o = engine.CreateObject("Dust", parent);
        // The object is placed before the effect is attached, so the effect starts out at its
        // final position.
        o.Position = at;
        o.Add(effect);
        return effect;
    }

    private void Run(int frames, float frameTime = 0.1f)
    {
        for (int i = 0; i < frames; i++) engine.Frame(frameTime);
    }

    [Fact]
    public void A_burst_starts_at_the_object_and_the_effect_lives_until_its_last_particle_dies()
    {
        ParticleEffect dust = Spawn(new ParticleEffect { burst = 8, duration = 0.2f, lifetime = 0.5f, speed = 1f, gravity = Vector3.Zero }, new Vector3(3, 1, 0));
        Assert.True(dust.IsAlive);

        // The frame that emits the burst does not move it yet: the particles have their speed but
        // still sit on the object.
        Run(1);
        Assert.Equal(8, dust.Particles.Length);
        foreach (Particle p in dust.Particles)
        {
            Assert.Equal(1f, p.Velocity.Length(), 4);
            Assert.Equal(new Vector3(3, 1, 0), p.Position);
        }

        // Three frames make 0.3 s, past the duration of 0.2 but within the lifetime of 0.5. Three
        // more make 0.6 s and outlast the particles.
        Run(2);
        Assert.False(dust.IsPlaying);
        Assert.True(dust.IsAlive);
        Assert.True(Vector3.Distance(new Vector3(3, 1, 0), dust.Particles[0].Position) > 0.1f);

        Run(3);
        Assert.False(dust.IsAlive);
        Assert.Equal(0, dust.Particles.Length);
    }

    [Fact]
    public void A_looping_stream_stays_alive_with_a_bounded_number_of_particles_until_stopped()
    {
        ParticleEffect smoke = Spawn(new ParticleEffect { burst = 0, looping = true, rate = 20f, lifetime = 0.5f }, Vector3.Zero);
        Run(100);
        Assert.True(smoke.IsAlive);
        // A rate of 20 a second times a life of 0.5 s settles at 10 particles; one either way
        // allows for births and deaths at a frame's edge.
        Assert.InRange(smoke.Particles.Length, 9, 11);

        smoke.Stop();
        Assert.True(smoke.IsAlive);
        Run(6);
        Assert.False(smoke.IsAlive);
    }

    [Fact]
    public void Gravity_pulls_particles_down_in_scaled_time()
    {
        ParticleEffect sparks = Spawn(new ParticleEffect { burst = 1, speed = 0f, lifetime = 10f, gravity = new Vector3(0, -10, 0) }, Vector3.Zero);
        Run(1);
        engine.Time.Scale = 0f;
        Run(5);
        Assert.Equal(0f, sparks.Particles[0].Position.Y);

        engine.Time.Scale = 1f;
        // Each 0.1 s frame adds -1 to the velocity, so two give -2; the emitting frame and the
        // stopped ones add nothing. Moving with the updated velocity sums to -0.3, below the limit
        // of -0.2.
        Run(2);
        Assert.True(sparks.Particles[0].Position.Y < -0.2f);
        Assert.Equal(-2f, sparks.Particles[0].Velocity.Y, 4);
    }

    [Fact]
    public void An_effect_with_a_live_child_effect_is_alive_with_its_children()
    {
        ParticleEffect parent = Spawn(new ParticleEffect { burst = 1, duration = 0.1f, lifetime = 0.1f }, Vector3.Zero);
        ParticleEffect child = Spawn(new ParticleEffect { burst = 1, duration = 0.1f, lifetime = 2f }, Vector3.Zero, parent.Object);
        // Half a second outlasts the parent's 0.1 s of play and 0.1 s of particle life, but not
        // the child's 2 s.
        Run(5);

        Assert.False(parent.IsAlive);
        Assert.True(child.IsAlive);
        Assert.True(parent.IsAliveWithChildren());
    }

    [Fact]
    public void Simulating_a_stream_allocates_nothing()
    {
        Spawn(new ParticleEffect { looping = true, rate = 200f, lifetime = 0.3f, burst = 30 }, Vector3.One);
        // Warms up for ten frames. The measured 120 last 2 s, several lifetimes of 0.3 s, so
        // particles die and are replaced throughout.
        Run(10, 1f / 60f);

        Assert.Equal(0, Allocations.Of(() => Run(120, 1f / 60f)));
    }
}
