using System.Collections.Concurrent;
using EightTrials.Engine.Diagnostics;

namespace EightTrials.Engine.Core;

/// <summary>Actions handed to the main thread from any thread, run in the order they were posted.
/// Draining runs what was queued when the drain began; anything posted meanwhile waits for the next
/// drain, so an action that posts again cannot stall the frame. Nothing posted is ever dropped.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Log? _log;

    public MainThreadQueue(Log? log = null) { _log = log; }

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action)
    {
        if (action is not null) _queue.Enqueue(action);
    }

    public int Pending => _queue.Count;

    /// <summary>Runs the queued actions on the calling (main) thread; returns how many ran.
    /// A failing action is logged and the rest still run.</summary>
    public int Drain()
    {
        int n = _queue.Count;
        int ran = 0;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            ran++;
            try { action(); }
            catch (Exception e)
            {
                if (_log is not null) _log.Error($"Queued action failed: {e}");
                else throw;
            }
        }
        return ran;
    }
}
