using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// A burst or stream of simple particles emitted from the object's position; alive while it plays or any
/// particle lives. It starts playing whenever it starts running. The particles live in an array sized when
/// playing starts, so the simulation allocates nothing per frame.
/// </summary>
public sealed class ParticleEffect : Component, IFrameAdvance
{
    /// <summary>The most particles one effect keeps alive; a burst or stream asking for more is held to it.</summary>
    public const int MaxParticles = 10_000;

    /// <summary>Seconds of emission; ignored while looping.</summary>
    [Limits(0, 3600)] public float duration = 1f;
    public bool looping;
    /// <summary>Particles emitted at once when playing starts.</summary>
    [Limits(0, MaxParticles)] public int burst = 16;
    /// <summary>Particles per second while playing.</summary>
    [Limits(0, MaxParticles)] public float rate;
    /// <summary>Seconds a particle lives.</summary>
    [Limits(0, 3600)] public float lifetime = 0.6f;
    /// <summary>Initial speed of a particle in m/s, in a random direction.</summary>
    public float speed = 2f;
    /// <summary>Drawn edge length of a particle in metres.</summary>
    public float size = 0.1f;
    public Colour colour = Colour.White;
    public Vector3 gravity = new(0, -4f, 0);

    private Particle[] particles = Array.Empty<Particle>();
    private int live;
    private bool playing;
    private bool burstPending;
    private float elapsed;
    private float emissionDebt;
    // A fixed seed keeps every run of a replay drawing the same particles.
    private uint random = 0x9E3779B9u;

    /// <summary>True while the effect emits or any of its particles lives.</summary>
    public bool IsAlive => playing || live > 0;

    public bool IsPlaying => playing;

    /// <summary>The live particles for drawing. Valid until the next frame; do not keep the span.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, live);

    /// <summary>True while this effect or an effect on any object below it is alive.</summary>
    public bool IsAliveWithChildren() => IsAlive || AliveBelow(Object);

    protected internal override void RunningChanged()
    {
        if (IsRunning) Play();
    }

    void IFrameAdvance.Advance(float scaledFrameTime, float unscaledFrameTime)
    {
        float dt = scaledFrameTime;
        if (!playing && live == 0) return;

        for (int i = 0; i < live; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= lifetime)
            {
                particles[i--] = particles[--live];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (!playing) return;
        if (burstPending)
        {
            burstPending = false;
            Emit(burst);
        }
        float emitting = looping ? dt : Math.Clamp(duration - elapsed, 0f, dt);
        elapsed += dt;
        // Never more owed than the effect can hold, so a huge rate cannot overflow the count below.
        emissionDebt = MathF.Min(emissionDebt + Math.Max(0f, rate) * emitting, MaxParticles);
        int due = (int)emissionDebt;
        emissionDebt -= due;
        Emit(due);
        if (!looping && elapsed >= duration) playing = false;
    }

    // ---- operations ----

    /// <summary>Starts emitting from the beginning: the burst in the next frame, then the stream.</summary>
    public void Play()
    {
        playing = true;
        burstPending = true;
        elapsed = 0f;
        emissionDebt = 0f;
        // In floating point first: a rate times a lifetime can overflow an integer.
        float wanted = Math.Max(0, burst) + MathF.Ceiling(Math.Max(0f, rate) * Math.Max(0f, lifetime)) + 1;
        int capacity = float.IsFinite(wanted) ? (int)MathF.Min(wanted, MaxParticles) : MaxParticles;
        if (particles.Length < capacity) Array.Resize(ref particles, capacity);
    }

    /// <summary>Stops emitting; the live particles play out.</summary>
    public void Stop()
    {
        playing = false;
        burstPending = false;
    }

    /// <summary>Stops emitting and removes every particle.</summary>
    public void Clear()
    {
        Stop();
        live = 0;
    }

    private void Emit(int count)
    {
        if (count <= 0 || lifetime <= 0f) return;
        Vector3 origin = Object.Position;
        for (int n = 0; n < count && live < particles.Length; n++)
        {
            particles[live++] = new Particle { Position = origin, Velocity = RandomDirection() * speed, Age = 0f };
        }
    }

    private Vector3 RandomDirection()
    {
        // Uniform on the sphere: a random height and a random angle around the vertical.
        float y = Next() * 2f - 1f;
        float angle = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
    }

    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / (1 << 24));
    }

    private static bool AliveBelow(SceneObject o)
    {
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            IReadOnlyList<Component> components = children[i].Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is ParticleEffect e && e.IsAlive) return true;
            if (AliveBelow(children[i])) return true;
        }
        return false;
    }
}
