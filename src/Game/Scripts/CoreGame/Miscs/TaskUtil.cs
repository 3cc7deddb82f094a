using System.Collections;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Delays bound to a host component: they end silently with their host.</summary>
public static class TaskUtil
{
    /// <summary>Runs the action after the given seconds of game time, on a routine of the host.
    /// Null when the host is not active (nothing is scheduled then).</summary>
    public static TimedRoutine? Delay(SceneComponent host, Callback? action, float seconds)
        => host.IsAlive() ? host.StartRoutine(DelayBody(action, seconds)) : null;

    /// <summary>As <see cref="Delay"/>, run on <paramref name="routine"/> (this host's routine object, made
    /// ahead with <see cref="SceneComponent.PrepareRoutine"/> or an earlier delay of the caller) once that has
    /// ended, with a reused body: a holder that delays again and again then allocates nothing. A routine still
    /// running is left to run, and the delay gets a routine of its own as <see cref="Delay"/> does.</summary>
    public static TimedRoutine? DelayOn(SceneComponent host, TimedRoutine? routine, Callback? action, float seconds)
    {
        if (!host.IsAlive()) return null;
        if (routine is null || routine.IsRunning || !ReferenceEquals(routine.Host ?? host, host)) return Delay(host, action, seconds);
        var pool = host.Runtime.GetStatic<DelayPool>();
        var body = pool.Rent(action, seconds);
        var r = host.RestartRoutine(routine, body);
        if (r is null) pool.Return(body);
        return r;
    }

    /// <summary>As <see cref="Delay"/>, for a caller that keeps no handle: the delay and its routine are
    /// reused afterwards, so delays started during play cost nothing once warmed up.</summary>
    public static void After(SceneComponent host, Callback? action, float seconds)
    {
        if (!host.IsAlive()) return;
        var pool = host.Runtime.GetStatic<DelayPool>();
        var body = pool.Rent(action, seconds);
        if (!host.StartUnheldRoutine(body)) pool.Return(body);
    }

    /// <summary>A free delayed call on the unscaled clock that outlives whoever asked for it (see
    /// <see cref="Utility.Delay(float, Callback?)"/>), its routine and body reused afterwards.</summary>
    internal static void FreeAfter(Runtime rt, Callback? action, float seconds)
        => rt.StartUnheldFreeRoutine(rt.GetStatic<DelayPool>().Rent(action, seconds, realTime: true));

    private static IEnumerator DelayBody(Callback? action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action?.Invoke();
    }

    public static float Round(float value, int digits) => GameController.Round(value, digits);

    /// <summary>Reusable delay bodies of one runtime.</summary>
    private sealed class DelayPool
    {
        private readonly Stack<PooledDelay> _free = new(MaxFree);

        private const int MaxFree = 256;

        public DelayPool()
        {
            for (int i = 0; i < 64; i++) _free.Push(new PooledDelay(this));
        }

        public PooledDelay Rent(Callback? action, float seconds, bool realTime = false)
        {
            var d = _free.Count > 0 ? _free.Pop() : new PooledDelay(this);
            d.Set(action, seconds, realTime);
            return d;
        }

        public void Return(PooledDelay d)
        {
            d.Set(null, 0f, false);
            if (_free.Count < MaxFree) _free.Push(d);
        }
    }

    /// <summary>The same steps as the delay body above (or the runtime's free delayed call, on the
    /// unscaled clock): wait, then call once.</summary>
    private sealed class PooledDelay(DelayPool pool) : IEnumerator
    {
        private Callback? _action;
        private float _seconds;
        private bool _realTime;
        private int _state;
        // its own wait: delays of ever-new lengths (random hops) would each make a shared one
        private readonly OwnedWait _wait = new();

        public object? Current { get; private set; }

        public void Set(Callback? action, float seconds, bool realTime)
        {
            _action = action;
            _seconds = seconds;
            _realTime = realTime;
            _state = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _state = 1;
                _wait.Seconds = _seconds;
                _wait.RealTime = _realTime;
                Current = _wait;
                return true;
            }
            if (_state != 1) return false;
            _state = 2;
            Current = null;
            _action?.Invoke();
            // free only once the call is over: the call may start delays of its own
            pool.Return(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
