
/*
 * Checks the queue that carries actions from other threads to the thread that drains it: actions
 * run once, in the order their thread posted them, and one that throws does not hold up the
 * others. The first test drains a queue directly, the second through Runtime.Step.
 */
namespace EightTrials.Engine.Tests.Services;

public class MainThreadQueueTests
{
    [Fact]
    public void Actions_posted_from_many_threads_while_draining_all_run_once_in_their_order()
    {
        var log = new Log();
        var q = new MainThreadQueue(log);
        const int threads = 4, each = 5000;
        // A plain list is enough, because the posted actions run inside Drain on this thread and
        // not on the writers.
        var seen = new List<(int thread, int index)>();
        var writers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // The copy k is needed because the lambda captures the variable: with i it would
            // record whatever value the loop had reached by then.
            for (int i = 0; i < each; i++) { int k = i; q.Post(() => seen.Add((t, k))); }
        })).ToArray();
        foreach (var w in writers) w.Start();
        while (writers.Any(w => w.IsAlive)) q.Drain();
        foreach (var w in writers) w.Join();
        // Actions posted after the loop's last drain are still waiting. With the writers joined
        // nothing more can arrive, so this drain empties the queue.
        q.Drain();

        Assert.Equal(threads * each, seen.Count);
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, each), seen.Where(s => s.thread == t).Select(s => s.index));
    }

    [Fact]
    public void An_action_that_posts_again_waits_for_the_next_drain_and_a_failure_does_not_stop_the_rest()
    {
        var capture = new CaptureLogSink();
        using var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { capture } });
        var order = new List<string>();
        // The inner post happens during the first step's drain and must wait for the second, or an
        // action that keeps posting itself could hold a frame forever.
        rt.MainThread.Post(() => { order.Add("a"); rt.MainThread.Post(() => order.Add("again")); });
        rt.MainThread.Post(() => throw new InvalidOperationException("bad notice"));
        rt.MainThread.Post(() => order.Add("b"));
        rt.Step(1f / 60);
        Assert.Equal(new[] { "a", "b" }, order);
        rt.Step(1f / 60);
        Assert.Equal(new[] { "a", "b", "again" }, order);
        Assert.Contains(capture.Texts(LogLevel.Error), e => e.Contains("bad notice"));
    }
}
