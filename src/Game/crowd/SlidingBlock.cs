using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Slides its object back and forth from where it starts to <see cref="travel"/> away and back, easing at each
/// end, once per <see cref="period"/>: a pusher's sweep. On a kinematic rigid body it moves through the
/// physics step, so what it sweeps through is touched, and the navigation mesh never counts it as ground.
/// </summary>
public sealed class SlidingBlock : Script
{
    /// <summary>The far end of the slide from the start, in metres.</summary>
    public Vector3 travel = new(6f, 0f, 0f);
    /// <summary>Seconds for the way out and back.</summary>
    public float period = 3f;
    /// <summary>Where in its cycle the block starts, 0 to 1 (0.5: at the far end).</summary>
    public float phase;

    [State] public float cycleTime;

    private Vector3 start;
    private RigidBody? body;

    protected override void OnStart()
    {
        start = Object.Position;
        body = Object.Get<RigidBody>();
        cycleTime = phase * period;
        Place(At(cycleTime));
    }

    protected override void OnFixedTick()
    {
        if (period <= 0f) return;
        cycleTime = (cycleTime + Time.FrameTime) % period;
        Place(At(cycleTime));
    }

    private Vector3 At(float t)
    {
        float out01 = period > 0f ? 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / period) : 0f;
        return start + travel * out01;
    }

    private void Place(Vector3 position)
    {
        if (body != null && body.IsRunning) body.MovePosition(position);
        else Object.Position = position;
    }
}
