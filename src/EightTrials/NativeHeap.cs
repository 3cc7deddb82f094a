using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;

namespace EightTrials.Host;

/// <summary>Hands memory freed on the native side back to the system a moment after each level is loaded.
/// What the graphics driver and raylib allocate and free while a level plays (buffers drawn once a frame,
/// the level's uploads) stays with the C allocator, scattered over the arenas of the threads that freed it,
/// so a long session's resident memory would climb level after level although nothing is live.</summary>
public sealed class NativeHeap
{
    /// <summary>Frames after a new level before trimming: the old level's resources are gone by then, and the
    /// new level is still on its menu or countdown, where a few milliseconds are not seen.</summary>
    public const int TrimDelayFrames = 60;

    private readonly WeakReference<Level?> _level = new(null);
    private int _countdown = -1;
    private bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Times trimmed so far, and how many of them gave memory back.</summary>
    public int Trims { get; private set; }
    public int Released { get; private set; }

    /// <summary>Call once per presented frame.</summary>
    public void Frame(Runtime rt)
    {
        if (_unavailable) return;
        var level = GameController.InstanceOrNull?.CurrentLevel;
        if (level is not null && (!_level.TryGetTarget(out var last) || !ReferenceEquals(last, level)))
        {
            _level.SetTarget(level);
            _countdown = TrimDelayFrames;
        }
        if (_countdown < 0 || _countdown-- > 0) return;
        try
        {
            long t0 = Stopwatch.GetTimestamp();
            Trims++;
            bool released = MallocTrim(0) != 0;
            if (released) Released++;
            rt.Log.Info("Native heap trimmed after the level's load in "
                + Stopwatch.GetElapsedTime(t0).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture) + " ms"
                + (released ? "" : ", nothing to give back"));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    // glibc: releases free memory at the top of each arena and the free pages inside them
    [DllImport("libc", EntryPoint = "malloc_trim")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MallocTrim(nuint pad);
}
