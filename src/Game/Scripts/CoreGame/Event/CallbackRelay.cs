using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Runs a <see cref="Callback"/> when a tween completes, without a closure per tween: relays are
/// kept per runtime and reused once their tween has completed or been killed.</summary>
public sealed class CallbackRelay
{
    private readonly Pool _pool;
    private readonly Action _fire, _drop;
    private Callback? _target;

    private CallbackRelay(Pool pool)
    {
        _pool = pool;
        _fire = Fire;
        _drop = Drop;
    }

    /// <summary>Makes the runtime's relays now (at a load) rather than on the first camera move of play.</summary>
    public static void Prepare(Runtime runtime) => runtime.GetStatic<Pool>();

    /// <summary>The callback runs when the tween completes (as OnComplete would run it), never if it is killed.</summary>
    public static T OnComplete<T>(SceneComponent host, T tween, Callback? callback) where T : Tween
    {
        if (callback is null || !tween.IsActive) return tween;
        var pool = host.Runtime.GetStatic<Pool>();
        var relay = pool.Take();
        relay._target = callback;
        return tween.OnComplete(relay._fire).OnKill(relay._drop);
    }

    private void Fire()
    {
        var target = _target;
        Drop();
        target?.Invoke();
    }

    private void Drop()
    {
        if (_target is null) return;
        _target = null;
        _pool.Return(this);
    }

    internal sealed class Pool
    {
        private readonly Stack<CallbackRelay> _free = new();

        public Pool()
        {
            for (int i = 0; i < 16; i++) _free.Push(new CallbackRelay(this));
        }

        public CallbackRelay Take() => _free.Count > 0 ? _free.Pop() : new CallbackRelay(this);
        public void Return(CallbackRelay r) { if (_free.Count < 256) _free.Push(r); }
    }
}
