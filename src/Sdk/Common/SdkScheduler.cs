using System.Diagnostics;

namespace EightTrials.Sdk;

/// <summary>The background thread the simulated services answer from, as outside SDKs do: work is run
/// after a real-time delay, never on the game's thread.</summary>
public static class SdkScheduler
{
    private static readonly PriorityQueue<Action, (long due, long seq)> Queue = new();
    private static readonly object Gate = new();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static long _seq;
    private static Thread? _thread;

    public static void Schedule(float seconds, Action work)
    {
        long due = Clock.ElapsedTicks + (long)(Math.Max(0f, seconds) * Stopwatch.Frequency);
        lock (Gate)
        {
            Queue.Enqueue(work, (due, _seq++));
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "sdk-notices" };
                _thread.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    private static void Run()
    {
        while (true)
        {
            Action? work = null;
            lock (Gate)
            {
                while (work is null)
                {
                    if (Queue.TryPeek(out _, out var key))
                    {
                        long wait = key.due - Clock.ElapsedTicks;
                        if (wait <= 0) { work = Queue.Dequeue(); break; }
                        Monitor.Wait(Gate, TimeSpan.FromSeconds(Math.Min(1.0, (double)wait / Stopwatch.Frequency)));
                    }
                    else Monitor.Wait(Gate);
                }
            }
            try { work(); }
            catch { /* a failing notice handler must not stop the other services */ }
        }
    }
}
