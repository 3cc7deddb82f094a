using System.Diagnostics;
using System.Globalization;
using EightTrials.Engine.Core;

namespace EightTrials.Autopilot;

/// <summary>A line in a run's log: the process's resident memory beside the managed heap as the last
/// collection left it, so growth outside the heap (the window's, the graphics driver's) shows level by level.</summary>
public static class MemoryLine
{
    public static void Log(Runtime rt, string when)
    {
        var gc = GC.GetGCMemoryInfo();
        long resident;
        using (var p = Process.GetCurrentProcess()) resident = p.WorkingSet64;
        rt.Log.Info("Memory " + when + ": resident " + Mb(resident) + " MB, managed heap " + Mb(gc.HeapSizeBytes)
            + " MB, committed " + Mb(gc.TotalCommittedBytes) + " MB");
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
}
