using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Removes a particle effect's object once the effect has played out: each per-frame tick, if its own object
/// carries a particle system and that system, together with the systems below it, neither emits nor has live
/// particles, the object goes. An object without a particle system is never removed.
/// </summary>
public sealed class AutoDestroyParticleSystem : Script
{
    private ParticleEffect? effect;

    protected override void OnStart() => effect = Object.Get<ParticleEffect>();

    protected override void OnTick()
    {
        if (effect != null && !effect.IsAliveWithChildren()) Engine.Remove(Object);
    }
}
