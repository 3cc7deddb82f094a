namespace EightTrials.Game.Tests.Support;

public static class Allocations
{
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
