using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace EightTrials.Engine.Diagnostics;

/// <summary>Milliseconds since the process started at named points of the start-up, from any thread, for
/// the start-up line of the log: where the time before the first frame goes. Marks are kept only between
/// <see cref="Begin"/> and <see cref="End"/> (the window's start), so runtimes made by tests keep none.</summary>
public static class StartupMarks
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, double Ms)> Marks = new();
    // the process start is read once; later marks add the stopwatch's reading to it
    private static readonly double StartOffsetMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    private static readonly long Origin = Stopwatch.GetTimestamp();

    /// <summary>Milliseconds from the process start until now.</summary>
    public static double SinceStartMs => StartOffsetMs + Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;

    private static volatile bool _recording;

    public static void Begin()
    {
        lock (Gate) Marks.Clear();
        _recording = true;
    }

    public static void End() => _recording = false;

    public static void Mark(string name)
    {
        if (!_recording) return;
        double ms = SinceStartMs;
        lock (Gate) Marks.Add((name, ms));
    }

    /// <summary>Methods the JIT compiled so far and its time (what the precompiled code did not cover).</summary>
    public static string JitReport()
        => string.Format(CultureInfo.InvariantCulture, "{0} methods compiled at run time in {1:0} ms",
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds);

    /// <summary>"name 12 ms, other 40 ms" in the order they were marked.</summary>
    public static string Report()
    {
        var sb = new StringBuilder();
        lock (Gate)
            foreach (var (name, ms) in Marks)
            {
                if (sb.Length > 0) sb.Append(", ");
                sb.Append(name).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
            }
        return sb.ToString();
    }
}
