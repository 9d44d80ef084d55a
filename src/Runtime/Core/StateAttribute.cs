namespace Ledgebound.Runtime;

/// <summary>
/// Marks a public field of a component or settings group as state the component writes itself: public so that
/// traces, watches and tests can read it, but never set by a scene, level or template file (the loader refuses
/// it), so no file can start a component in a state its own ticks would not reach.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StateAttribute : Attribute
{
}
