namespace Ledgebound.Tests;

/// <summary>Sets its agent's destination to the target's position in every per-frame tick, as a chasing enemy does.</summary>
public sealed class Chaser : Script
{
    public SceneObject? target;
    private NavAgent agent = null!;

    protected override void OnStart() => agent = Object.Get<NavAgent>()!;

    protected override void OnTick()
    {
        if (target != null) agent.Destination = target.Position;
    }
}
