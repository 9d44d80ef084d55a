using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>A burst or stream of simple particles; alive while it plays or any particle lives.</summary>
public sealed class ParticleEffect : Component, IFrameAdvance
{
    public float duration = 1f;
    public bool looping;
    public int burst = 16;
    public float rate;
    public float lifetime = 0.6f;
    public float speed = 2f;
    public float size = 0.1f;
    public Colour colour = Colour.White;
    public Vector3 gravity = new(0, -4f, 0);

    public bool IsAlive => throw new NotImplementedException();

    void IFrameAdvance.Advance(float scaledFrameTime, float unscaledFrameTime) { }
}
