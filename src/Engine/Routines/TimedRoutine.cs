using System.Collections;

namespace EightTrials.Engine;

/// <summary>Things a routine can yield. Yielding null waits for the next frame; yielding an
/// IEnumerator runs it as a nested routine; yielding a <see cref="TimedRoutine"/> waits for it to end.</summary>
public abstract class WaitInstruction { }

/// <summary>Waits the given seconds of game time: stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction { public float Seconds { get; } = seconds; }

/// <summary>Waits the given seconds of real (unscaled) time.</summary>
public sealed class WaitRealSeconds(float seconds) : WaitInstruction { public float Seconds { get; } = seconds; }

/// <summary>A wait owned by one reused routine body, which sets its length before each yield: a delay of
/// any length then needs no new wait object (the shared <see cref="Wait.Seconds"/> ones are kept per length).
/// Read when yielded, so changing it afterwards does not move a wait already begun.</summary>
public sealed class OwnedWait : WaitInstruction
{
    public float Seconds;
    /// <summary>On the unscaled clock instead of game time.</summary>
    public bool RealTime;
}

public sealed class WaitUntil(Func<bool> condition) : WaitInstruction { public Func<bool> Condition { get; } = condition; }

public sealed class WaitWhile(Func<bool> condition) : WaitInstruction { public Func<bool> Condition { get; } = condition; }

public static class Wait
{
    public static readonly WaitInstruction PhysicsTick = new PhysicsTickWait();
    public static readonly WaitInstruction EndOfFrame = new EndOfFrameWait();
    /// <summary>A wait of the given game seconds. Waits are read once when yielded and never change, so
    /// the same length is handed out again rather than made anew (a bounded number of lengths is kept).</summary>
    public static WaitSeconds Seconds(float s) => Cached(ref _seconds, s, static x => new WaitSeconds(x));

    public static WaitRealSeconds RealSeconds(float s) => Cached(ref _realSeconds, s, static x => new WaitRealSeconds(x));

    private static T Cached<T>(ref Dictionary<float, T>? table, float s, Func<float, T> make)
    {
        // sized for every length it keeps, so a new length in play adds no room
        var cache = table ??= new Dictionary<float, T>(CacheLimit);
        if (cache.TryGetValue(s, out var w)) return w;
        w = make(s);
        if (cache.Count < CacheLimit) cache[s] = w;
        return w;
    }

    private const int CacheLimit = 512;
    [ThreadStatic] private static Dictionary<float, WaitSeconds>? _seconds;
    [ThreadStatic] private static Dictionary<float, WaitRealSeconds>? _realSeconds;
    public static WaitUntil Until(Func<bool> c) => new(c);
    public static WaitWhile While(Func<bool> c) => new(c);

    private sealed class PhysicsTickWait : WaitInstruction { }
    private sealed class EndOfFrameWait : WaitInstruction { }
}

/// <summary>An iterator routine stepped by the runtime, hosted on a component or free-standing.</summary>
public sealed class TimedRoutine
{
    internal enum WaitKind { Frame, GameTime, RealTime, PhysicsTick, EndOfFrame, Until, While, Routine }

    private IEnumerator[] _stack = new IEnumerator[4];
    private int _depth;
    internal WaitKind Kind;
    internal double WakeAt;
    internal long WakeFrame;
    internal Func<bool>? Condition;
    internal TimedRoutine? Awaited;

    public SceneComponent? Host { get; private set; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>Nobody holds this routine: once it ends the runner reuses it.</summary>
    internal bool Unheld;
    private readonly RoutineRunner _runner;
    internal RoutineRunner Runner => _runner;

    internal TimedRoutine(RoutineRunner runner, IEnumerator body, SceneComponent? host)
    {
        _runner = runner;
        Host = host;
        _stack[_depth++] = body;
    }

    /// <summary>A spare routine, not running: waiting in the runner's pool, or made ahead for a holder.</summary>
    internal TimedRoutine(RoutineRunner runner, SceneComponent? host = null)
    {
        _runner = runner;
        Host = host;
        IsRunning = false;
    }

    /// <summary>Makes an ended routine new again for the given body.</summary>
    internal void Reuse(IEnumerator body, SceneComponent? host)
    {
        Host = host;
        IsRunning = true;
        Kind = WaitKind.Frame;
        WakeAt = 0;
        WakeFrame = 0;
        Condition = null;
        Awaited = null;
        _stack[_depth++] = body;
    }

    private void ClearStack()
    {
        Array.Clear(_stack, 0, _depth);
        _depth = 0;
    }

    /// <summary>Ends the routine where it stands; safe to call on a finished routine.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _runner.Remove(this);
        UnlinkFromHost();
        if (Unheld) _runner.Ended(this);
    }

    // the host's routines, as a chain through the routines themselves: starting one allocates nothing
    internal TimedRoutine? PrevOnHost, NextOnHost;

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

    /// <summary>Lets go of everything an ended routine still refers to.</summary>
    internal void Release()
    {
        ClearStack();
        Host = null;
        Condition = null;
        Awaited = null;
    }

    /// <summary>Its body is being stepped right now (somewhere up the stack).</summary>
    internal bool Advancing;

    /// <summary>Runs the body until its next wait. False when it has finished.</summary>
    internal void Advance(Runtime runtime)
    {
        bool outer = !Advancing;
        Advancing = true;
        try { AdvanceBody(runtime); }
        finally { if (outer) Advancing = false; }
    }

    private void AdvanceBody(Runtime runtime)
    {
        while (IsRunning)
        {
            if (Host is not null && !Host.CanHostRoutines) { Stop(); return; }
            var top = _stack[_depth - 1];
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
                _depth--;
                _stack[_depth] = null!;
                if (_depth == 0) { Stop(); return; }
                continue;
            }
            if (SetWait(top.Current, runtime)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should continue at once (a nested body was pushed).</summary>
    private bool SetWait(object? y, Runtime runtime)
    {
        var time = runtime.Time;
        Condition = null;
        Awaited = null;
        switch (y)
        {
            case null:
                Kind = WaitKind.Frame; WakeFrame = time.FrameCount + 1; return true;
            case WaitSeconds s:
                Kind = WaitKind.GameTime; WakeAt = time.GameTimePrecise + s.Seconds; WakeFrame = time.FrameCount + 1; return true;
            case WaitRealSeconds r:
                Kind = WaitKind.RealTime; WakeAt = time.UnscaledTimePrecise + r.Seconds; WakeFrame = time.FrameCount + 1; return true;
            case OwnedWait o when o.RealTime:
                Kind = WaitKind.RealTime; WakeAt = time.UnscaledTimePrecise + o.Seconds; WakeFrame = time.FrameCount + 1; return true;
            case OwnedWait o:
                Kind = WaitKind.GameTime; WakeAt = time.GameTimePrecise + o.Seconds; WakeFrame = time.FrameCount + 1; return true;
            case WaitUntil u:
                Kind = WaitKind.Until; Condition = u.Condition; WakeFrame = time.FrameCount; return true;
            case WaitWhile w:
                Kind = WaitKind.While; Condition = w.Condition; WakeFrame = time.FrameCount; return true;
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
                Kind = WaitKind.Frame; WakeFrame = time.FrameCount + 1; return true;
        }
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
            case WaitKind.Routine: return Awaited is null || !Awaited.IsRunning;
            default: return false;
        }
    }

    private bool SafeCondition(bool wanted)
    {
        try { return Condition!() == wanted; }
        catch (Exception e)
        {
            _runner.Runtime.Log.Error($"Routine condition failed on '{Host?.Owner.Name ?? "free"}': {e.Message}");
            Stop();
            return false;
        }
    }
}

/// <summary>Steps every running routine at its phase of the frame, without allocating.</summary>
internal sealed class RoutineRunner
{
    private readonly UpdateList<TimedRoutine> _routines = new(256);
    public Runtime Runtime { get; }

    public RoutineRunner(Runtime runtime)
    {
        Runtime = runtime;
        // made up front, so the first delays of play find them ready
        for (int i = 0; i < Prepared; i++) _free.Push(new TimedRoutine(this));
    }

    private const int Prepared = 64;

    public int Count => _routines.LiveCount;

    /// <summary>Stops the previous routine of a holder and starts the body in its place, on the same
    /// routine object when that has ended and is not being stepped right now.</summary>
    public TimedRoutine Restart(TimedRoutine? previous, IEnumerator body, SceneComponent host)
    {
        if (previous is null || previous.Unheld || !ReferenceEquals(previous.Runner, this)) return Start(body, host);
        previous.Stop();
        if (previous.Advancing) return Start(body, host);
        previous.Release();
        return Start(body, host, reuse: previous);
    }

    public TimedRoutine Start(IEnumerator body, SceneComponent? host, bool unheld = false, TimedRoutine? reuse = null)
    {
        TimedRoutine r;
        if (reuse is not null) { r = reuse; r.Reuse(body, host); }
        else if (unheld && _free.Count > 0) { r = _free.Pop(); r.Reuse(body, host); }
        else r = new TimedRoutine(this, body, host);
        r.LinkToHost();
        _routines.Add(r);
        r.Unheld = unheld;
        r.Advance(Runtime);
        return r;
    }

    public void Remove(TimedRoutine r) => _routines.Remove(r);

    /// <summary>A routine object that is not running, for a holder to start later through <see cref="Restart"/>.</summary>
    internal TimedRoutine Idle(SceneComponent host) => new(this, host);

    // Ended unheld routines wait for the end of the frame before reuse: the one that just ended may
    // still be on the stack (a routine stopped from inside its own step).
    private readonly List<TimedRoutine> _ended = new(FreeLimit);
    private readonly Stack<TimedRoutine> _free = new(FreeLimit);

    internal void Ended(TimedRoutine r) => _ended.Add(r);

    /// <summary>Called between frames, when no routine is running.</summary>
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

    private const int FreeLimit = 256;

    public void RunFramePhase() => Run(0);
    public void RunPhysicsPhase() => Run(1);
    public void RunEndOfFramePhase() => Run(2);

    private void Run(int phase)
    {
        var time = Runtime.Time;
        _routines.BeginIteration();
        try
        {
            int n = _routines.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _routines[i];
                if (r is null || !r.IsRunning) continue;
                bool ready = phase switch
                {
                    0 => r.ReadyInFramePhase(time),
                    1 => r.Kind == TimedRoutine.WaitKind.PhysicsTick,
                    _ => r.Kind == TimedRoutine.WaitKind.EndOfFrame,
                };
                if (ready) r.Advance(Runtime);
            }
        }
        finally { _routines.EndIteration(); }
    }
}
