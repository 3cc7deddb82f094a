namespace EightTrials.Game.Tests.Support;

public static class Allocations
{
    /// <summary>What one event may cost on the managed heap (a throw, a tap that starts a tween, an ending, a
    /// screen change): the iterator of a routine it starts, a closure, a text. Steady frames cost nothing.</summary>
    public const long EventBudget = 1024;

    /// <summary>Managed bytes this thread allocated in the least-allocating of several runs of frames. A one-off
    /// (a first call compiled late, a lazily built cache) shows in one window only; an allocation of every
    /// frame shows in all of them. The caller builds <paramref name="runWindow"/> before, so it is not counted.</summary>
    public static long FewestInWindows(int windows, Action runWindow)
    {
        long fewest = long.MaxValue;
        for (int window = 0; window < windows; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runWindow();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
