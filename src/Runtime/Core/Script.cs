using System.Collections;

namespace Ledgebound.Runtime;

/// <summary>
/// A component with behaviour. The runtime calls its entry points in the order of the frame; all of them are
/// optional. A script that is disabled, or whose object is inactive, gets no ticks.
/// </summary>
public abstract class Script : Component
{
    /// <summary>True once start-up has run.</summary>
    public bool Started { get; internal set; }

    internal bool Created { get; set; }

    /// <summary>True once one of its entry points threw: the script is switched off for the rest of its life.</summary>
    public bool Faulted { get; internal set; }

    /// <summary>After the scene's values are applied, before any start-up.</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Once, before the first tick.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Once per rendered frame.</summary>
    protected internal virtual void OnTick() { }

    /// <summary>Once per fixed step (0.02 s of scaled time), before the physics step.</summary>
    protected internal virtual void OnFixedTick() { }

    /// <summary>Once per rendered frame, after every script's per-frame tick.</summary>
    protected internal virtual void OnLateTick() { }

    /// <summary>The immediate-mode overlay pass.</summary>
    protected internal virtual void OnOverlay(Overlay overlay) { }

    /// <summary>Two colliders began to overlap and at least one is a trigger.</summary>
    protected internal virtual void OnTriggerContact(Collider other) { }

    /// <summary>The character capsule on this object touched a collider during its move.</summary>
    protected internal virtual void OnCapsuleContact(Contact contact) { }

    /// <summary>An ongoing collision of the rigid body on this object, once per physics step.</summary>
    protected internal virtual void OnBodyContact(BodyCollision collision) { }

    /// <summary>
    /// Calls the parameterless operation named <paramref name="operation"/> of this script after
    /// <paramref name="seconds"/> of scaled time. The name is resolved now: an unknown name throws.
    /// </summary>
    public void Schedule(string operation, float seconds) => Engine.DelayedCalls.Schedule(this, operation, seconds);

    /// <summary>Cancels every pending delayed call of this script.</summary>
    public void CancelScheduled() => Engine.DelayedCalls.Cancel(this);

    /// <summary>
    /// Starts the routine named <paramref name="routine"/>: a parameterless operation returning an enumerator,
    /// stepped once per frame. It yields null to wait for the next frame or <see cref="Wait.Seconds"/>.
    /// </summary>
    public Routine StartRoutine(string routine) => Engine.Routines.Start(this, routine);

    /// <summary>Starts a routine from an enumerator this script made itself.</summary>
    public Routine StartRoutine(IEnumerator steps) => Engine.Routines.Start(this, steps);
}
