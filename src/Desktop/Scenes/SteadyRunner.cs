using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Scenes;

/// <summary>
/// Moves its object at a steady speed along +X and back in the fixed ticks, between two turning points: the
/// render benchmark watches how evenly a steady run is drawn.
/// </summary>
internal sealed class SteadyRunner : Script
{
    /// <summary>Metres per second.</summary>
    public float speed = 4f;
    /// <summary>The run turns back this far either side of where it started, in metres.</summary>
    public float reach = 9f;

    private float start;
    private float direction = 1f;

    protected override void OnStart() => start = Object.Position.X;

    protected override void OnFixedTick()
    {
        Vector3 p = Object.Position;
        p.X += direction * speed * Time.FrameTime;
        if (MathF.Abs(p.X - start) >= reach)
        {
            p.X = start + MathF.Sign(p.X - start) * reach;
            direction = -direction;
        }
        Object.Position = p;
        Object.Rotation = Maths.Euler(new Vector3(0f, direction > 0f ? 90f : -90f, 0f));
    }
}
