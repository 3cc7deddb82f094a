using System.Runtime.InteropServices;

namespace EightTrials.Autopilot;

/// <summary>The processor time the calling thread itself has used, where the system keeps it per thread
/// with a fine clock (Linux); NaN elsewhere. On a shared machine a frame can wait milliseconds for a core,
/// and only the thread's own time tells that wait apart from the frame's work.</summary>
internal static class ThreadClock
{
    private const int ThreadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static bool _broken = !OperatingSystem.IsLinux() || !Environment.Is64BitProcess;

    public static double Milliseconds()
    {
        if (_broken) return double.NaN;
        try
        {
            if (ClockGetTime(ThreadCpuTimeClock, out var t) == 0) return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _broken = true;
        return double.NaN;
    }
}
