namespace Ledgebound.Runtime;

/// <summary>
/// A part of a scene object. Built-in components (colliders, bodies, the animation controller) and scripts
/// alike can be switched on and off; a component runs while it is enabled and its object is active in the
/// hierarchy.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component belongs to; set when it is added.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Object?.Engine?.RefreshRunningState(this);
        }
    }

    /// <summary>Enabled, active in the hierarchy and live in an engine.</summary>
    public bool IsRunning { get; private set; }

    public Engine Engine => Object.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' is not in an engine");

    // Shorthands for the facilities components use most.
    protected Time Time => Engine.Time;
    protected VirtualInput Input => Engine.Input;
    protected PhysicsWorld Physics => Engine.Physics;
    protected Log Log => Engine.Log;
    protected DebugLines DebugLines => Engine.DebugLines;

    /// <summary>Runtime hook: the object became live in an engine (before any entry point).</summary>
    protected internal virtual void Attach() { }

    /// <summary>Runtime hook: the object was removed from its engine.</summary>
    protected internal virtual void Detach() { }

    /// <summary>Runtime hook: <see cref="IsRunning"/> changed.</summary>
    protected internal virtual void RunningChanged() { }

    internal bool SetRunning(bool running)
    {
        if (IsRunning == running) return false;
        IsRunning = running;
        RunningChanged();
        return true;
    }

    public override string ToString() => $"{Object?.PathName}:{GetType().Name}";
}
