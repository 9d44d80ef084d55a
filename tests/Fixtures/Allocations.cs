namespace Ledgebound.Tests;

/// <summary>
/// Exact counts of what the current thread allocates. <see cref="GC.GetAllocatedBytesForCurrentThread"/> counts
/// the unused rest of the thread's allocation context as allocated when a background collection retires that
/// context, up to a few kilobytes at a time, and test classes running in parallel start such collections at
/// any moment. A blocking collection first leaves the thread no partly used context, so while the measured
/// code allocates nothing there is nothing to miscount.
/// </summary>
public static class Allocations
{
    /// <summary>Bytes the current thread allocates while <paramref name="measured"/> runs.</summary>
    public static long Of(Action measured)
    {
        Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        measured();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Empties the current thread's allocation context, for counts that are taken piecewise, such as per tick.
    /// </summary>
    public static void Settle() => GC.Collect();
}
