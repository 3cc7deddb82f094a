using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace EightTrials.Sdk.Common;

/// <summary>The background thread the simulated services answer from, as outside SDKs do: work runs after a
/// delay, never on the game's thread. A delay is measured on the clock the caller gives (the game's unscaled
/// clock, so a headless run that steps faster than real time still hears back in step), or in real time.</summary>
public static class SdkScheduler
{
    private sealed record Item(Func<double> Clock, double Due, long Seq, Action Work);

    private static readonly List<Item> Items = new();
    private static readonly List<Item> DueNow = new();
    private static readonly object Gate = new();
    private static readonly Stopwatch Real = Stopwatch.StartNew();
    private static readonly Func<double> RealClock = () => Real.Elapsed.TotalSeconds;
    private static long _seq;
    private static Thread? _thread;

    public static void Schedule(float seconds, Func<double>? clock, Action work) => Schedule(seconds, work, clock);

    public static void Schedule(float seconds, Action work, Func<double>? clock = null)
    {
        clock ??= RealClock;
        double due = clock() + Math.Max(0f, seconds);
        lock (Gate)
        {
            Items.Add(new Item(clock, due, _seq++, work));
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "sdk-notices" };
                _thread.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Drops the work still waiting on the given clock.</summary>
    public static void Forget(Func<double> clock)
    {
        lock (Gate) Items.RemoveAll(i => ReferenceEquals(i.Clock, clock));
    }

    private static void Run()
    {
        // each round in calls of their own: what ran last is not left on this thread's stack while it
        // waits, where it would keep a finished runtime reachable
        while (true)
        {
            TakeDue();
            RunDue();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void TakeDue()
    {
        lock (Gate)
        {
            // the game clock moves without telling anyone, so look again shortly
            while (!CollectDue())
                Monitor.Wait(Gate, Items.Count > 0 ? 2 : Timeout.Infinite);
        }
    }

    /// <summary>Moves what is due to <see cref="DueNow"/>. A call of its own, so the items it looked at are
    /// not left in the waiting frame.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool CollectDue()
    {
        for (int i = 0; i < Items.Count; i++)
            if (Items[i].Clock() >= Items[i].Due) DueNow.Add(Items[i]);
        if (DueNow.Count == 0) return false;
        foreach (var d in DueNow) Items.Remove(d);
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunDue()
    {
        DueNow.Sort((a, b) => a.Seq.CompareTo(b.Seq));
        foreach (var d in DueNow)
        {
            try { d.Work(); }
            catch { /* a failing notice handler must not stop the other services */ }
        }
        DueNow.Clear();
    }
}
