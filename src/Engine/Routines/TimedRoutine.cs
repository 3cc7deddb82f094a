using System.Collections;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.Routines;

/// <summary>The handle of something scheduled: a routine (<see cref="SceneComponent.StartRoutine"/>) or a
/// delayed call (<see cref="SceneComponent.After{T}"/>, <see cref="SceneComponent.Every{T}"/>). A value: the
/// default handle, and a handle whose work has ended, are simply not running, and stopping or restarting
/// them does nothing, even after the engine has reused what carried the work.</summary>
public readonly struct TimedRoutine : IEquatable<TimedRoutine>
{
    internal readonly RoutineCarrier? Carrier;
    internal readonly int Generation;

    internal TimedRoutine(RoutineCarrier carrier)
    {
        Carrier = carrier;
        Generation = carrier.Generation;
    }

    private RoutineCarrier? Live => Carrier is { IsRunning: true } c && c.Generation == Generation ? c : null;

    /// <summary>Still running or waiting.</summary>
    public bool IsRunning => Live is not null;

    /// <summary>The component it ends with; null for free work or once it has ended.</summary>
    public SceneComponent? Host => Live?.Host;

    /// <summary>Ends it where it stands; its call, or the rest of its body, never runs.</summary>
    public void Stop() => Live?.Stop();

    /// <summary>A delayed call still waiting starts its wait again from now (a repeating one its interval).
    /// False when there is nothing to restart: the call has run or was stopped (schedule it anew), or the
    /// handle is of a routine, whose body cannot be rewound (stop it and start a new body).</summary>
    public bool Restart() => Live is { IsCall: true } c && c.Rearm(c.FirstDelay);

    public bool Equals(TimedRoutine other) => ReferenceEquals(Carrier, other.Carrier) && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is TimedRoutine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(Carrier, Generation);
    public static bool operator ==(TimedRoutine a, TimedRoutine b) => a.Equals(b);
    public static bool operator !=(TimedRoutine a, TimedRoutine b) => !a.Equals(b);
}

/// <summary>What carries one scheduled routine or delayed call. Carriers are pooled by the runner: a carrier
/// that ended is reused at the end of the frame, and its generation tells live handles from stale ones.</summary>
internal sealed class RoutineCarrier
{
    internal enum WaitKind { Frame, GameTime, RealTime, PhysicsTick, EndOfFrame, Until, While, Routine }

    private IEnumerator?[] _stack = new IEnumerator?[4];
    private int _depth;
    internal WaitKind Kind;
    internal double WakeAt;
    internal long WakeFrame;
    internal StatePredicate Condition;
    internal TimedRoutine Awaited;

    // a delayed call instead of a body
    internal bool IsCall;
    private StateCall _call;
    internal float FirstDelay;
    /// <summary>Seconds between the runs of a repeating call; negative for a single run.</summary>
    private float _interval;
    private bool _unscaled;

    internal int Generation;
    public SceneComponent? Host { get; private set; }
    public bool IsRunning { get; private set; }
    private readonly RoutineRunner _runner;

    internal RoutineCarrier(RoutineRunner runner) => _runner = runner;

    internal void BeginBody(IEnumerator body, SceneComponent? host)
    {
        Begin(host);
        IsCall = false;
        _stack[_depth++] = body;
    }

    internal void BeginCall(float delay, float interval, bool unscaled, StateCall call, SceneComponent? host)
    {
        Begin(host);
        IsCall = true;
        _call = call;
        FirstDelay = delay;
        _interval = interval;
        _unscaled = unscaled;
        Rearm(delay);
    }

    private void Begin(SceneComponent? host)
    {
        Host = host;
        IsRunning = true;
        Kind = WaitKind.Frame;
        WakeAt = 0;
        WakeFrame = 0;
    }

    /// <summary>The call waits the given seconds from now, waking on the next frame at the earliest.</summary>
    internal bool Rearm(float seconds)
    {
        var time = _runner.Runtime.Time;
        Kind = _unscaled ? WaitKind.RealTime : WaitKind.GameTime;
        WakeAt = (_unscaled ? time.UnscaledTimePrecise : time.GameTimePrecise) + Math.Max(0f, seconds);
        WakeFrame = time.FrameCount + 1;
        return true;
    }

    /// <summary>Ends the work where it stands; every handle to it goes stale.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Generation++;
        _runner.Remove(this);
        UnlinkFromHost();
        _runner.Ended(this);
    }

    // the host's work, as a chain through the carriers themselves: scheduling allocates nothing
    internal RoutineCarrier? PrevOnHost, NextOnHost;

    internal void LinkToHost()
    {
        var host = Host;
        if (host is null) return;
        PrevOnHost = host.LastRoutine;
        NextOnHost = null;
        if (host.LastRoutine is not null) host.LastRoutine.NextOnHost = this;
        else host.FirstRoutine = this;
        host.LastRoutine = this;
    }

    internal void UnlinkFromHost()
    {
        var host = Host;
        if (host is null) return;
        if (PrevOnHost is not null) PrevOnHost.NextOnHost = NextOnHost;
        else if (ReferenceEquals(host.FirstRoutine, this)) host.FirstRoutine = NextOnHost;
        if (NextOnHost is not null) NextOnHost.PrevOnHost = PrevOnHost;
        else if (ReferenceEquals(host.LastRoutine, this)) host.LastRoutine = PrevOnHost;
        PrevOnHost = NextOnHost = null;
    }

    /// <summary>Lets go of everything ended work still refers to (called between frames).</summary>
    internal void Release()
    {
        Array.Clear(_stack, 0, _depth);
        _depth = 0;
        Host = null;
        Condition = default;
        Awaited = default;
        _call = default;
    }

    /// <summary>Its body is being stepped right now (somewhere up the stack).</summary>
    private bool _advancing;

    /// <summary>Runs the body until its next wait, or the call when it is due.</summary>
    internal void Advance(Runtime runtime)
    {
        if (_advancing) return;
        _advancing = true;
        try
        {
            if (IsCall) RunCall(runtime);
            else AdvanceBody(runtime);
        }
        finally { _advancing = false; }
    }

    private void RunCall(Runtime runtime)
    {
        if (Host is not null && !Host.CanHostRoutines) { Stop(); return; }
        int generation = Generation;
        try { _call.Invoke(); }
        catch (Exception e) { runtime.Log.Error($"Delayed call failed on '{Host?.Owner.Name ?? "free"}': {e}"); }
        // the call may have stopped or restarted its own handle
        if (!IsRunning || Generation != generation) return;
        if (_interval >= 0) Rearm(_interval);
        else Stop();
    }

    private void AdvanceBody(Runtime runtime)
    {
        while (IsRunning)
        {
            if (Host is not null && !Host.CanHostRoutines) { Stop(); return; }
            var top = _stack[_depth - 1]!; // slots below _depth are filled
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                runtime.Log.Error($"Routine failed on '{Host?.Owner.Name ?? "free"}': {e}");
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!more)
            {
                _stack[--_depth] = null;
                if (_depth == 0) { Stop(); return; }
                continue;
            }
            if (SetWait(top.Current, runtime)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should go on at once (a nested body was pushed).</summary>
    private bool SetWait(object? y, Runtime runtime)
    {
        var time = runtime.Time;
        Condition = default;
        Awaited = default;
        WakeFrame = time.FrameCount + 1;
        switch (y)
        {
            case null:
                Kind = WaitKind.Frame; return true;
            case WaitSeconds s:
                Kind = s.Unscaled ? WaitKind.RealTime : WaitKind.GameTime;
                WakeAt = (s.Unscaled ? time.UnscaledTimePrecise : time.GameTimePrecise) + s.Seconds;
                GiveBack(s, runtime);
                return true;
            case WaitCondition c:
                Kind = c.Wanted ? WaitKind.Until : WaitKind.While;
                Condition = c.Condition;
                WakeFrame = time.FrameCount;
                GiveBack(c, runtime);
                return true;
            case WaitForRoutine w:
                Kind = WaitKind.Routine; Awaited = w.Awaited;
                GiveBack(w, runtime);
                return true;
            case TimedRoutine other:
                Kind = WaitKind.Routine; Awaited = other; return true;
            case IEnumerator nested:
                if (_depth == _stack.Length) Array.Resize(ref _stack, _depth * 2);
                _stack[_depth++] = nested;
                return false;
            default:
                if (ReferenceEquals(y, Wait.PhysicsTick)) { Kind = WaitKind.PhysicsTick; return true; }
                if (ReferenceEquals(y, Wait.EndOfFrame)) { Kind = WaitKind.EndOfFrame; return true; }
                // unknown yields count as one frame
                Kind = WaitKind.Frame; return true;
        }
    }

    private void GiveBack(WaitInstruction w, Runtime runtime)
    {
        if (w.Rented) { w.Return(); return; }
        // read anyway, but it may meanwhile serve another routine with another length
        runtime.Log.Warning($"A wait was yielded again on '{Host?.Owner.Name ?? "free"}': yield a new Wait at each wait");
    }

    internal bool ReadyInFramePhase(EngineTime time)
    {
        switch (Kind)
        {
            case WaitKind.Frame: return time.FrameCount >= WakeFrame;
            case WaitKind.GameTime: return time.FrameCount >= WakeFrame && time.GameTimePrecise >= WakeAt - 1e-5;
            case WaitKind.RealTime: return time.FrameCount >= WakeFrame && time.UnscaledTimePrecise >= WakeAt - 1e-5;
            case WaitKind.Until: return SafeCondition(true);
            case WaitKind.While: return SafeCondition(false);
            case WaitKind.Routine: return !Awaited.IsRunning;
            default: return false;
        }
    }

    private bool SafeCondition(bool wanted)
    {
        try { return Condition.Invoke() == wanted; }
        catch (Exception e)
        {
            _runner.Runtime.Log.Error($"Routine condition failed on '{Host?.Owner.Name ?? "free"}': {e.Message}");
            Stop();
            return false;
        }
    }
}

/// <summary>Steps every running routine and delayed call at its phase of the frame, on pooled carriers:
/// scheduling and stepping allocate nothing once warm.</summary>
internal sealed class RoutineRunner
{
    private readonly UpdateList<RoutineCarrier> _running = new(256);
    public Runtime Runtime { get; }

    public RoutineRunner(Runtime runtime)
    {
        Runtime = runtime;
        // made up front, so the first work of play finds them ready
        for (int i = 0; i < Prepared; i++) _free.Push(new RoutineCarrier(this));
    }

    private const int Prepared = 128;
    private const int FreeLimit = 512;

    public int Count => _running.LiveCount;

    private RoutineCarrier Take() => _free.Count > 0 ? _free.Pop() : new RoutineCarrier(this);

    public TimedRoutine Start(IEnumerator body, SceneComponent? host)
    {
        var c = Take();
        c.BeginBody(body, host);
        var handle = Enlist(c);
        c.Advance(Runtime);
        return handle;
    }

    public TimedRoutine Schedule(float delay, float interval, bool unscaled, StateCall call, SceneComponent? host)
    {
        var c = Take();
        c.BeginCall(float.IsNaN(delay) ? 0 : delay, float.IsNaN(interval) ? 0 : interval, unscaled, call, host);
        return Enlist(c);
    }

    private TimedRoutine Enlist(RoutineCarrier c)
    {
        c.LinkToHost();
        _running.Add(c);
        return new TimedRoutine(c);
    }

    public void Remove(RoutineCarrier r) => _running.Remove(r);

    // Ended carriers wait for the end of the frame before reuse: the one that just ended may still be on
    // the stack (a routine stopped from inside its own step).
    private readonly List<RoutineCarrier> _ended = new(FreeLimit);
    private readonly Stack<RoutineCarrier> _free = new(FreeLimit);

    internal void Ended(RoutineCarrier r) => _ended.Add(r);

    /// <summary>Called between frames, when nothing is being stepped.</summary>
    public void RecycleEnded()
    {
        for (int i = 0; i < _ended.Count; i++)
        {
            var r = _ended[i];
            r.Release();
            if (_free.Count < FreeLimit) _free.Push(r);
        }
        _ended.Clear();
    }

    public void RunFramePhase() => Run(0);
    public void RunPhysicsPhase() => Run(1);
    public void RunEndOfFramePhase() => Run(2);

    private void Run(int phase)
    {
        var time = Runtime.Time;
        _running.BeginIteration();
        try
        {
            int n = _running.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _running[i];
                if (r is null || !r.IsRunning) continue;
                bool ready = phase switch
                {
                    0 => r.ReadyInFramePhase(time),
                    1 => r.Kind == RoutineCarrier.WaitKind.PhysicsTick,
                    _ => r.Kind == RoutineCarrier.WaitKind.EndOfFrame,
                };
                if (ready) r.Advance(Runtime);
            }
        }
        finally { _running.EndIteration(); }
    }
}
