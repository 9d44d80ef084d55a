using System.Reflection;

namespace Ledgebound.Runtime;

/// <summary>Calls of a script's operation by name after a delay in scaled time.</summary>
public sealed class DelayedCalls
{
    private static readonly Dictionary<(Type, string), MethodInfo> Resolved = new();

    private readonly Time time;
    private readonly List<Entry> pending = new();
    private long sequence;

    internal DelayedCalls(Time time)
    {
        this.time = time;
    }

    public int PendingCount => pending.Count;

    public void Schedule(Script script, string operation, float seconds)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay is a finite number of seconds");
        MethodInfo method = Resolve(script.GetType(), operation);
        var call = (Action)Delegate.CreateDelegate(typeof(Action), script, method);
        pending.Add(new Entry(script, call, time.Now + Math.Max(0f, seconds), sequence++));
    }

    public void Cancel(Script script) => pending.RemoveAll(e => e.Script == script);

    /// <summary>Runs every call that is due, earliest first; calls scheduled meanwhile wait for the next frame.</summary>
    internal void RunDue()
    {
        if (pending.Count == 0) return;
        double now = time.Now;
        long lastSequence = sequence;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < pending.Count; i++)
            {
                Entry e = pending[i];
                if (e.Due > now || e.Sequence >= lastSequence) continue;
                if (best < 0 || e.Due < pending[best].Due || (e.Due == pending[best].Due && e.Sequence < pending[best].Sequence)) best = i;
            }
            if (best < 0) return;
            Entry due = pending[best];
            pending.RemoveAt(best);
            if (due.Script.Object.IsRemoved) continue;
            due.Call();
        }
    }

    internal void Forget(Script script) => pending.RemoveAll(e => e.Script == script);

    private static MethodInfo Resolve(Type type, string operation)
    {
        lock (Resolved)
        {
            if (Resolved.TryGetValue((type, operation), out MethodInfo? cached)) return cached;
            MethodInfo? found = null;
            for (Type? t = type; t != null && found == null; t = t.BaseType)
                found = t.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (found == null || found.ReturnType != typeof(void))
                throw new ArgumentException($"{type.Name} has no operation '{operation}' without arguments to call later", nameof(operation));
            Resolved[(type, operation)] = found;
            return found;
        }
    }

    private readonly record struct Entry(Script Script, Action Call, double Due, long Sequence);
}
