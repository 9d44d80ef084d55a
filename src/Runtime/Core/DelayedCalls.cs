using System.Reflection;

namespace Ledgebound.Runtime;

/// <summary>
/// Calls of a script's operation by name after a delay in scaled time. The name is resolved when the call is
/// scheduled, by the rule of <see cref="ScriptOperations"/>. A call that throws is contained: its fault is
/// logged once for that script and operation, and the game goes on.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly Dictionary<(Type, string), MethodInfo> Resolved = new();

    private readonly Engine engine;
    private readonly Time time;
    private readonly List<Entry> pending = new();
    private readonly HashSet<(Script, string)> reported = new();
    private long sequence;

    internal DelayedCalls(Engine engine)
    {
        this.engine = engine;
        time = engine.Time;
    }

    public int PendingCount => pending.Count;

    public void Schedule(Script script, string operation, float seconds)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay is a finite number of seconds");
        MethodInfo method = Resolve(script.GetType(), operation);
        var call = (Action)Delegate.CreateDelegate(typeof(Action), script, method);
        pending.Add(new Entry(script, operation, call, time.Now + Math.Max(0f, seconds), sequence++));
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
            try
            {
                due.Call();
            }
            catch (Exception e)
            {
                engine.CountFault();
                if (reported.Add((due.Script, due.Operation)))
                    engine.Log.Error($"{due.Script.Object.PathName}: {due.Script.GetType().Name}.{due.Operation} (a delayed call) failed: {e.GetType().Name}: {e.Message.TrimEnd('.')}; the game goes on");
            }
        }
    }

    internal void Forget(Script script)
    {
        pending.RemoveAll(e => e.Script == script);
        if (reported.Count > 0) reported.RemoveWhere(r => r.Item1 == script);
    }

    private static MethodInfo Resolve(Type type, string operation)
    {
        lock (Resolved)
        {
            if (Resolved.TryGetValue((type, operation), out MethodInfo? cached)) return cached;
            MethodInfo found = ScriptOperations.Find(type, operation, takesInteger: false, out string refused)
                ?? throw new ArgumentException($"{type.Name}: no operation '{operation}' to call later: {refused}", nameof(operation));
            Resolved[(type, operation)] = found;
            return found;
        }
    }

    private readonly record struct Entry(Script Script, string Operation, Action Call, double Due, long Sequence);
}
