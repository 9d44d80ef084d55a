namespace Ledgebound.Tests;

/// <summary>Moves its object at a constant velocity, bouncing between two x limits: a target that runs back and forth.</summary>
public sealed class Runner : Script
{
    public Vector3 velocity;
    public float minX = -8f, maxX = 8f;

    protected override void OnTick()
    {
        Vector3 p = Object.Position + velocity * Time.FrameTime;
        if (p.X > maxX || p.X < minX) velocity.X = -velocity.X;
        Object.Position = p;
    }
}
