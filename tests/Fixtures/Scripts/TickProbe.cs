namespace Ledgebound.Tests;

/// <summary>
/// Runs an action in its object's fixed and per-frame ticks at its place in scene order (added after a script,
/// just after that script's tick), and on each rigid-body contact its object hears of.
/// </summary>
public sealed class TickProbe : Script
{
    public Action? AfterFixedTick;
    public Action? AfterTick;
    public Action<BodyCollision>? OnBody;

    protected override void OnFixedTick() => AfterFixedTick?.Invoke();
    protected override void OnTick() => AfterTick?.Invoke();
    protected override void OnBodyContact(BodyCollision collision) => OnBody?.Invoke(collision);
}
