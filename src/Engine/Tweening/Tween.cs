using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;

namespace EightTrials.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop plays backwards.</summary>
    Yoyo,
}

public enum RotateMode
{
    /// <summary>The shortest way from the start to the end rotation.</summary>
    Shortest,
    /// <summary>Euler angles run from the start to the end as given, so 720 turns twice.</summary>
    FullAngle,
}

/// <summary>A value animated over time by the runtime's <see cref="TweenRunner"/>. Create one through the
/// runner, <see cref="Tween.To(Func{float}, Action{float}, float, float)"/> or the transform extensions,
/// then configure it with the Set… / On… extensions before the next frame.
/// A killed tween never runs its completion; a tween whose target is destroyed stops silently.</summary>
public abstract class Tween
{
    internal TweenRunner Runner = null!;
    internal Sequence? Parent;
    internal EngineObject? LiveTarget;
    internal long SkipFrame = -1;
    internal double Elapsed;
    internal int Cycle;
    internal EasingCurve? Curve;
    internal Action? StartAction, LoopAction, KillAction;
    internal StateCall UpdateCall, CompleteCall;
    /// <summary>Nobody holds this tween: once it ends the runner reuses it.</summary>
    internal bool Recyclable;
    /// <summary>In the runner's list (set on creation, cleared when it leaves the list).</summary>
    internal bool Listed;
    private object? _target;

    public float Delay { get; internal set; }
    public float Duration { get; internal set; }
    /// <summary>Number of plays; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; }
    /// <summary>Runs on the unscaled clock (menus while the game is paused).</summary>
    public bool Unscaled { get; internal set; }
    public bool Started { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>What the tween animates; killing by target and the destroyed-target check use it.</summary>
    public object? Target
    {
        get => _target;
        internal set
        {
            _target = value;
            LiveTarget = value switch
            {
                Transform t => t.Owner,
                EngineObject o => o,
                _ => null,
            };
        }
    }

    /// <summary>Still running or waiting (not complete, not killed).</summary>
    public bool IsActive => !IsKilled && !IsComplete;
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);

    /// <summary>Seconds on this tween's clock since it was created (delay included).</summary>
    public float ElapsedSeconds => (float)Elapsed;

    /// <summary>Stops where it stands. Its completion never runs unless complete is true, in which case it
    /// jumps to its end first (an endless loop to the end of its current loop).</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete) { Complete(); if (IsKilled) return; }
        IsKilled = true;
        var kill = KillAction;
        ClearCallbacks();
        OnKilled();
        Invoke(kill, "kill");
    }

    /// <summary>Jumps to the end and runs the completion (endless loops end on their current loop).</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (Loops < 0)
        {
            Loops = Cycle + 1;
        }
        Elapsed = FullDuration;
        GotoTime(Elapsed);
    }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Jumps to the given seconds on the tween's clock (delay included), applying the value.</summary>
    public void Goto(float seconds)
    {
        if (!IsActive) return;
        Elapsed = MathF.Max(0, seconds);
        GotoTime(Elapsed);
    }

    // ---- implemented by the kinds of tween ----

    /// <summary>Called when the tween starts (after its delay): capture start values here.</summary>
    internal virtual void Begin() { }

    /// <summary>Applies an eased progress (0 start, 1 end; may overshoot).</summary>
    internal abstract void Apply(float eased);

    /// <summary>Called once when the last loop reaches its end, before the completion.</summary>
    internal virtual void ReachedEnd() { }

    /// <summary>Called between two loops of a restart loop.</summary>
    internal virtual void Rewind() { }

    internal virtual bool TargetDestroyed() => LiveTarget is not null && LiveTarget.IsDestroyed;

    // ---- time ----

    internal void MarkKilledSilently()
    {
        if (IsKilled) return;
        IsKilled = true;
        ClearCallbacks();
        OnKilled();
    }

    internal virtual void OnKilled() { }

    /// <summary>Hands an ended tween back to its runner's pool (only kinds that can be reused).</summary>
    internal virtual void ReturnToPool() { }

    /// <summary>Back to the state of a new tween, holding on to nothing.</summary>
    internal void ResetState()
    {
        Parent = null;
        _target = null;
        LiveTarget = null;
        SkipFrame = -1;
        Elapsed = 0;
        Cycle = 0;
        Curve = null;
        ClearCallbacks();
        Recyclable = false;
        Listed = false;
        Delay = 0;
        Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = default;
        Unscaled = false;
        Started = false;
        IsComplete = false;
        IsKilled = false;
        IsPaused = false;
    }

    /// <summary>Brings the tween to the given time since it was created. True once it is complete.</summary>
    internal bool GotoTime(double time)
    {
        double t = time - Delay;
        if (t < 0)
        {
            // rewound before its start inside a sequence
            if (Started) { Cycle = 0; ApplyAt(0, 0f); IsComplete = false; }
            return false;
        }
        if (!Started)
        {
            Started = true;
            try { Begin(); }
            catch (Exception e) { Fail("start", e); return false; }
            Invoke(StartAction, "start");
            if (IsKilled) return false;
        }

        bool done;
        int cycle;
        float p;
        if (Duration <= 0f)
        {
            done = Loops >= 0;
            cycle = Loops > 0 ? Loops - 1 : 0;
            p = 1f;
        }
        else
        {
            double cycles = t / Duration;
            cycle = cycles >= int.MaxValue ? int.MaxValue - 1 : (int)cycles;
            // frame deltas summed in floating point land a hair short of a loop's end
            if (cycles - cycle > 1 - 1e-6) { cycle++; cycles = cycle; }
            if (Loops >= 0 && cycle >= Loops) { done = true; cycle = Math.Max(0, Loops - 1); p = 1f; }
            else { done = false; p = (float)(cycles - cycle); }
        }

        if (cycle > Cycle)
        {
            // show the exact end of the loop that just finished
            if (cycle - Cycle > 1) Cycle = cycle - 1;
            ApplyAt(Cycle, 1f);
            if (IsKilled) return false;
            Invoke(LoopAction, "loop");
            if (IsKilled) return false;
            if (LoopType == LoopType.Restart) Rewind();
            Cycle = cycle;
        }
        else if (cycle < Cycle) Cycle = cycle;

        ApplyAt(cycle, p);
        if (IsKilled) return false;
        Invoke(UpdateCall, "update");
        if (IsKilled) return false;

        if (!done) { IsComplete = false; return false; }
        if (IsComplete) return true;
        IsComplete = true;
        try { ReachedEnd(); }
        catch (Exception e) { Fail("call", e); return true; }
        if (IsKilled) return true;
        var complete = CompleteCall;
        if (Parent is null) ClearCallbacks();
        if (complete.IsSet)
        {
            try { complete.Invoke(); }
            catch (Exception e) { Runner.Runtime.Log.Error($"Tween complete callback failed{TargetText()}: {e}"); }
        }
        return true;
    }

    private void ApplyAt(int cycle, float p)
    {
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) p = 1f - p;
        float eased = Curve is not null ? Curve.Evaluate(p) : Easing.Evaluate(Ease, p);
        try { Apply(eased); }
        catch (Exception e) { Fail("update", e); }
    }

    private void ClearCallbacks()
    {
        StartAction = LoopAction = KillAction = null;
        UpdateCall = default;
        CompleteCall = default;
    }

    private void Fail(string what, Exception e)
    {
        Runner.Runtime.Log.Error($"Tween {what} failed{TargetText()}: {e.Message}");
        MarkKilledSilently();
    }

    private void Invoke(in StateCall call, string what)
    {
        if (!call.IsSet) return;
        try { call.Invoke(); }
        catch (Exception e) { Runner.Runtime.Log.Error($"Tween {what} callback failed{TargetText()}: {e}"); }
    }

    private void Invoke(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Runner.Runtime.Log.Error($"Tween {what} callback failed{TargetText()}: {e}"); }
    }

    private string TargetText() => LiveTarget is null ? "" : $" on '{LiveTarget.Name}'";

    // ---- creation in the current runtime ----

    public static Tween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => Runtime.Current.Tweens.To(getter, setter, end, duration);

    public static Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Runtime.Current.Tweens.To(getter, setter, end, duration);

    public static Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Runtime.Current.Tweens.To(getter, setter, end, duration);

    public static Tween<Colour> To(Func<Colour> getter, Action<Colour> setter, Colour end, float duration)
        => Runtime.Current.Tweens.To(getter, setter, end, duration);

    public static Sequence Sequence() => Runtime.Current.Tweens.Sequence();
}

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class Tween<T> : Tween
{
    private Func<T>? _getter;
    private Action<T> _setter;
    private Func<T, T, float, T> _lerp;
    private Func<T, T, T>? _add;
    private T _end;
    private T _from = default!;
    private bool _hasFrom, _relative;

    internal Tween(Func<T>? getter, Action<T> setter, T end, Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        _add = add;
    }

    internal void Reuse(Func<T>? getter, Action<T> setter, T end, Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        _add = add;
    }

    // A property of an object read and written through shared delegates that take the object, instead
    // of delegates made for it: tweening a transform or an element then allocates nothing.
    private object? _host;
    private Func<object, T>? _hostGetter;
    private Action<object, T>? _hostSetter;

    internal void SetHost(object host, Func<object, T> getter, Action<object, T> setter)
    {
        _host = host;
        _hostGetter = getter;
        _hostSetter = setter;
    }

    private void Set(T value)
    {
        if (_hostSetter is not null) _hostSetter(_host!, value); // set with the host setter
        else _setter(value);
    }

    internal override void ReturnToPool()
    {
        var runner = Runner;
        ResetState();
        _getter = null;
        _setter = null!;
        _host = null;
        _hostGetter = null;
        _hostSetter = null;
        _add = null;
        _end = default!;
        _from = default!;
        StartValue = default!;
        _hasFrom = _relative = false;
        runner.PoolOf<T>().Return(this);
    }

    public T StartValue { get; private set; } = default!;
    public T EndValue => _end;

    /// <summary>Starts from the given value instead of the current one, and shows it at once.</summary>
    public Tween<T> From(T start)
    {
        _from = start;
        _hasFrom = true;
        try { Set(start); }
        catch (Exception e) { Runner.Runtime.Log.Error($"Tween start failed: {e.Message}"); }
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween<T> SetRelative(bool relative = true)
    {
        _relative = relative && _add is not null;
        return this;
    }

    internal override void Begin()
    {
        StartValue = _hasFrom ? _from : _getter is not null ? _getter() : _hostGetter is not null ? _hostGetter(_host!) : default!; // set with the host getter; T may be nullable
        if (_relative) _end = _add!(StartValue, _end); // set with _relative
    }

    internal override void Apply(float eased) => Set(_lerp(StartValue, _end, eased));
}

/// <summary>Tweens and callbacks placed on one timeline. Configure and fill it before the next frame;
/// a tween added to a sequence is driven by it alone. Callbacks run when the timeline passes them forwards.
/// If the target of any of its tweens is destroyed, the whole sequence stops without completing.</summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    private Entry[] _entries = new Entry[4];
    private int _count;
    private float _lastStart;
    private float _prevTime = -1f;

    internal Sequence() { Ease = Ease.Linear; }

    public int Count => _count;

    /// <summary>Adds the tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween, true);

    /// <summary>Adds the tween to start with the one appended last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween, false);

    /// <summary>Adds the tween at the given seconds of the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Insert(atSeconds, tween, false);

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = Duration;
        Duration += MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Adds an empty gap at the start, pushing everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0, seconds);
        for (int i = 0; i < _count; i++) _entries[i].Start += seconds;
        _lastStart += seconds;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        Add(new Entry { Start = MathF.Max(0, atSeconds), Callback = callback });
        Duration = MathF.Max(Duration, atSeconds);
        return this;
    }

    private Sequence Insert(float at, Tween tween, bool isAppend)
    {
        if (tween is null || ReferenceEquals(tween, this)) return this;
        if (tween.Parent is not null || tween.Started || !tween.IsActive)
        {
            Runner.Runtime.Log.Warning("Tween not added to the sequence: it is already running or used elsewhere");
            return this;
        }
        at = MathF.Max(0, at);
        if (tween.Loops < 0) tween.Loops = 1; // an endless loop would hide everything after it
        tween.Parent = this;
        Add(new Entry { Start = at, Tween = tween });
        if (isAppend) _lastStart = at;
        Duration = MathF.Max(Duration, at + tween.FullDuration);
        return this;
    }

    private void Add(Entry e)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        _entries[_count++] = e;
    }

    internal override bool TargetDestroyed()
    {
        if (base.TargetDestroyed()) return true;
        for (int i = 0; i < _count; i++)
        {
            var t = _entries[i].Tween;
            if (t is not null && !t.IsKilled && t.TargetDestroyed()) return true;
        }
        return false;
    }

    internal override void Begin() => _prevTime = -1f;

    internal override void Rewind()
    {
        // back to the start in reverse order, so earlier tweens of a shared value win
        for (int i = _count - 1; i >= 0; i--)
        {
            var t = _entries[i].Tween;
            if (t is not null && !t.IsKilled && t.Started) t.GotoTime(0f);
        }
        _prevTime = -1f;
    }

    internal override void Apply(float eased)
    {
        float time = eased * Duration;
        if (time >= _prevTime)
        {
            float prev = _prevTime;
            _prevTime = time;
            for (int i = 0; i < _count; i++)
            {
                ref var e = ref _entries[i];
                if (e.Callback is not null)
                {
                    if (prev < e.Start && e.Start <= time) { RunCallback(e.Callback); if (IsKilled) return; }
                    continue;
                }
                var t = e.Tween!; // an entry without a callback holds a tween
                if (t.IsKilled) continue;
                float local = time - e.Start;
                if (local < 0) continue;
                if (t.IsComplete && prev - e.Start >= t.FullDuration) continue;
                t.GotoTime(MathF.Min(local, t.FullDuration));
                if (IsKilled) return;
            }
        }
        else
        {
            _prevTime = time;
            for (int i = _count - 1; i >= 0; i--)
            {
                var t = _entries[i].Tween;
                if (t is null || t.IsKilled || !t.Started) continue;
                float local = time - _entries[i].Start;
                if (t.IsComplete && local >= t.FullDuration) continue; // still wholly behind us
                t.GotoTime(MathF.Min(local, t.FullDuration));
                if (IsKilled) return;
            }
        }
    }

    private void RunCallback(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Runner.Runtime.Log.Error($"Sequence callback failed: {e}"); }
    }

    internal override void OnKilled()
    {
        for (int i = 0; i < _count; i++) _entries[i].Tween?.MarkKilledSilently();
    }
}
