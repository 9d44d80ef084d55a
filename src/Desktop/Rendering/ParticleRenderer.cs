/*
 * Simulates and draws particles for the effects passed to Draw, which Renderer calls once a frame
 * in its transparent pass, with depth writes off. Each effect gets an Emitter holding its
 * particles and timers; Draw creates or restarts it, then Step spawns, ages and moves particles
 * before DrawEmitter turns them into billboards. The frame counter links the calls: an emitter not
 * seen in the previous frame counts as stopped.
 */
using System.Numerics;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Rendering;

/// <summary>
/// The look of running particle effects: soft billboards emitted from the effect's settings (a burst when it
/// starts, then its rate while it plays), fading over their lifetime. Purely visual; play never reads it.
/// </summary>
internal sealed class ParticleRenderer
{
    private readonly Texture2D soft;
    private readonly Dictionary<ParticleEffect, Emitter> emitters = new();
    private readonly List<ParticleEffect> stale = new();
    /// <summary>
    /// Must not be zero: the xorshift in Next would then return zero forever.
    /// </summary>
    private uint random = 0x9E3779B9;
    private int frame;

    public ParticleRenderer(Texture2D soft)
    {
        this.soft = soft;
    }

    public void Draw(List<ParticleEffect> effects, Camera3D camera, float dt)
    {
        frame++;
        for (int i = 0; i < effects.Count; i++)
        {
            ParticleEffect e = effects[i];
            if (!emitters.TryGetValue(e, out Emitter? emitter))
            {
                // Room for the burst plus what the rate can keep alive: burst 10, rate 20 and
                // lifetime 0.5 give 10 + 10 + 4 = 24. The size is fixed here, so if the settings
                // grow later, Emit drops the surplus.
                emitter = new Emitter(Math.Max(8, e.burst + (int)MathF.Ceiling(MathF.Max(e.rate, 0f) * MathF.Max(e.lifetime, 0.05f)) + 4));
                emitters[e] = emitter;
                Emit(emitter, e, e.burst);
            }
            else if (emitter.LastSeen != frame - 1)
            {
                // The effect stopped running for a while: it starts afresh, burst included.
                emitter.Count = 0;
                emitter.Age = 0f;
                emitter.Pending = 0f;
                Emit(emitter, e, e.burst);
            }
            emitter.LastSeen = frame;
            Step(emitter, e, dt);
            DrawEmitter(emitter, e, camera);
        }
        // Every 120th frame, emitters whose effect was not in this call's list are dropped; one
        // that returns is created anew with its burst.
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (KeyValuePair<ParticleEffect, Emitter> pair in emitters)
            if (pair.Value.LastSeen != frame) stale.Add(pair.Key);
        for (int i = 0; i < stale.Count; i++) emitters.Remove(stale[i]);
    }

    private void Step(Emitter m, ParticleEffect e, float dt)
    {
        m.Age += dt;
        if (e.rate > 0f && (e.looping || m.Age < e.duration))
        {
            // Carries the fraction between frames: rate 30 at 1/60 s adds 0.5, so one particle
            // appears every second frame.
            m.Pending += e.rate * dt;
            int n = (int)m.Pending;
            m.Pending -= n;
            Emit(m, e, n);
        }
        for (int i = 0; i < m.Count; i++)
        {
            ref Particle p = ref m.Particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap, so order is not kept; stepping i back
                // makes the loop update the moved one too.
                m.Particles[i] = m.Particles[--m.Count];
                i--;
                continue;
            }
            p.Velocity += e.gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    private void Emit(Emitter m, ParticleEffect e, int n)
    {
        Vector3 origin = e.Object.Position;
        for (int k = 0; k < n && m.Count < m.Particles.Length; k++)
        {
            Vector3 dir = new(Next() * 2f - 1f, Next() * 0.8f + 0.2f, Next() * 2f - 1f);
            dir = Maths.SafeNormalise(dir);
            m.Particles[m.Count++] = new Particle
            {
                Position = origin,
                Velocity = dir * e.speed * (0.5f + Next() * 0.5f),
                Life = MathF.Max(e.lifetime, 0.05f) * (0.7f + Next() * 0.3f),
            };
        }
    }

    private void DrawEmitter(Emitter m, ParticleEffect e, Camera3D camera)
    {
        for (int i = 0; i < m.Count; i++)
        {
            ref Particle p = ref m.Particles[i];
            // Stays below 1, since Step has removed expired particles, and Emit keeps Life above
            // zero.
            float t = p.Age / p.Life;
            Colour c = e.colour with { A = e.colour.A * (1f - t) };
            Raylib.DrawBillboard(camera, soft, ViewSpace.ToRender(p.Position), e.size * (1f + t) * 2f, Renderer.ToColor(c));
        }
    }

    private float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        // The low 24 bits over 2^24 give a value from 0 up to but excluding 1, exact in a float.
        return (random & 0xFFFFFF) / 16777216f;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }

    private sealed class Emitter
    {
        public readonly Particle[] Particles;
        public int Count;
        public float Age;
        public float Pending;
        public int LastSeen;

        public Emitter(int capacity) => Particles = new Particle[capacity];
    }
}
