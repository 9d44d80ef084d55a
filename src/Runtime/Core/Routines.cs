/*
 * Runs script routines, written as enumerators, one segment at a time. Starting a routine only
 * queues it with its owning script; its code first advances in a later Step. There each due
 * routine runs to its next yield, and what it yields sets when it is due again. Ending, stopping,
 * failing or losing its owner all clear the same running flag, which decides what leaves the list.
 */
using System.Collections;
using System.Reflection;

namespace Ledgebound.Runtime;

/// <summary>What a routine yields to wait for scaled seconds.</summary>
public sealed class Wait
{
    private Wait(float seconds) => Duration = seconds;

    public float Duration { get; }

    public static Wait Seconds(float seconds) => new(seconds);
}

/// <summary>A running routine; stops when it ends, when stopped, or when its object is removed or deactivated.</summary>
public sealed class Routine
{
    internal Routine(Script owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Script Owner { get; }

    internal IEnumerator Steps { get; }

    internal double ResumeAt { get; set; } = double.NegativeInfinity;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>
    /// Only clears the flag, so the entry still shows in Routines.Count until the sweep at the end
    /// of a Step.
    /// </summary>
    public void Stop() => IsRunning = false;
}

/// <summary>Steps every running routine once per frame, after the per-frame ticks and delayed calls.</summary>
public sealed class Routines
{
    private readonly Engine engine;
    private readonly Time time;
    private readonly List<Routine> running = new();

    internal Routines(Engine engine)
    {
        this.engine = engine;
        time = engine.Time;
    }

    public int Count => running.Count;

    public Routine Start(Script script, string routine)
    {
        MethodInfo? method = null;
        // Climbs from the most derived type, since reflection does not return a base class's
        // private methods when asked on a derived type.
        for (Type? t = script.GetType(); t != null && method == null; t = t.BaseType)
            method = t.GetMethod(routine, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
            throw new ArgumentException($"{script.GetType().Name} has no routine '{routine}' (an operation without arguments returning an enumerator)", nameof(routine));
        return Start(script, (IEnumerator)method.Invoke(script, null)!);
    }

    public Routine Start(Script script, IEnumerator steps)
    {
        var r = new Routine(script, steps);
        running.Add(r);
        return r;
    }

    internal void Step()
    {
        // The count is taken first, so a routine started by another waits for the next Step.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = running[i];
            if (!r.IsRunning) continue;
            SceneObject o = r.Owner.Object;
            // Deactivation ends the routine for good; reactivating the object does not resume it.
            if (o.IsRemoved || !o.ActiveInHierarchy) { r.IsRunning = false; continue; }
            if (time.Now < r.ResumeAt) continue;
            bool more;
            try
            {
                more = r.Steps.MoveNext();
            }
            catch (Exception e)
            {
                // The routine's fault is its own: it stops, and the frame and the other routines go on.
                engine.CountFault();
                engine.Log.Error($"{o.PathName}: a routine of {r.Owner.GetType().Name} failed: {e.GetType().Name}: {e.Message.TrimEnd('.')}; it is stopped");
                more = false;
            }
            if (!more) { r.IsRunning = false; continue; }
            // A Wait of 0.5 yielded at 2.0 is due once time reaches 2.5; any other value, null
            // included, resumes at the next Step.
            r.ResumeAt = r.Steps.Current is Wait w ? time.Now + w.Duration : double.NegativeInfinity;
        }
        running.RemoveAll(r => !r.IsRunning);
    }
}
