using System.Runtime.CompilerServices;

namespace EightTrials.Engine.Routines;

/// <summary>Things a routine can yield. Yielding null waits for the next frame; yielding an IEnumerator
/// runs it as a nested routine. Waits come from <see cref="Wait"/> and are handed back to its pool the
/// moment they are yielded, so a routine yields each where it makes it and never keeps one for later.</summary>
public abstract class WaitInstruction
{
    /// <summary>Out of <see cref="Wait"/>'s pool and not yielded yet.</summary>
    internal bool Rented;

    internal WaitInstruction() { }

    internal abstract void Return();
}

/// <summary>Waits the given seconds of game time (stands still while the time scale is 0), or of the
/// unscaled clock when <see cref="Unscaled"/>.</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public float Seconds { get; private set; }
    public bool Unscaled { get; private set; }

    internal WaitSeconds() { }

    internal WaitSeconds Set(float seconds, bool unscaled)
    {
        Seconds = seconds;
        Unscaled = unscaled;
        return this;
    }

    internal override void Return() => Wait.Give(this);
}

/// <summary>Waits until (or while) a condition holds, asked once per frame after the frame ticks.</summary>
public sealed class WaitCondition : WaitInstruction
{
    internal StatePredicate Condition;
    /// <summary>Resumes when the condition is this.</summary>
    internal bool Wanted;

    internal WaitCondition() { }

    internal override void Return()
    {
        Condition = default;
        Wait.Give(this);
    }
}

/// <summary>Waits for another scheduled routine or delayed call to end.</summary>
public sealed class WaitForRoutine : WaitInstruction
{
    internal TimedRoutine Awaited;

    internal WaitForRoutine() { }

    internal override void Return()
    {
        Awaited = default;
        Wait.Give(this);
    }
}

/// <summary>The waits a routine yields. Each call hands out a wait from a pool and the routine that yields it
/// gives it back at once, so waiting allocates nothing once warm:
/// <c>yield return Wait.Seconds(0.5f);</c></summary>
public static class Wait
{
    public static readonly object PhysicsTick = new Marker();
    public static readonly object EndOfFrame = new Marker();

    /// <summary>The given seconds of game time.</summary>
    public static WaitSeconds Seconds(float seconds) => Take(ref _seconds, static () => new WaitSeconds()).Set(seconds, unscaled: false);

    /// <summary>The given seconds of real (unscaled) time.</summary>
    public static WaitSeconds RealSeconds(float seconds) => Take(ref _seconds, static () => new WaitSeconds()).Set(seconds, unscaled: true);

    public static WaitCondition Until(Func<bool> condition) => Condition(StatePredicate.Of(condition), true);

    public static WaitCondition While(Func<bool> condition) => Condition(StatePredicate.Of(condition), false);

    /// <summary>Until the condition holds of the state: a <c>static</c> lambda with its state allocates nothing.</summary>
    public static WaitCondition Until<T>(Func<T, bool> condition, T state) where T : class?
        => Condition(StatePredicate.Of(condition, state), true);

    public static WaitCondition While<T>(Func<T, bool> condition, T state) where T : class?
        => Condition(StatePredicate.Of(condition, state), false);

    /// <summary>Until the scheduled routine or delayed call has ended (at once for an ended or empty handle).</summary>
    public static WaitForRoutine For(TimedRoutine routine)
    {
        var w = Take(ref _routines, static () => new WaitForRoutine());
        w.Awaited = routine;
        return w;
    }

    private static WaitCondition Condition(StatePredicate p, bool wanted)
    {
        var w = Take(ref _conditions, static () => new WaitCondition());
        w.Condition = p;
        w.Wanted = wanted;
        return w;
    }

    private sealed class Marker { }

    // One pool per thread: a runtime is stepped on the thread that made it, and a blank wait holds no state.
    [ThreadStatic] private static Stack<WaitSeconds>? _seconds;
    [ThreadStatic] private static Stack<WaitCondition>? _conditions;
    [ThreadStatic] private static Stack<WaitForRoutine>? _routines;
    private const int PoolLimit = 512;

    private static T Take<T>(ref Stack<T>? pool, Func<T> make) where T : WaitInstruction
    {
        if (pool is null)
        {
            // sized for every wait it keeps, so waits coming back in a busy frame add no room
            pool = new Stack<T>(PoolLimit);
            for (int i = 0; i < 64; i++) pool.Push(make());
        }
        var w = pool.Count > 0 ? pool.Pop() : make();
        w.Rented = true;
        return w;
    }

    internal static void Give(WaitSeconds w) => Put(_seconds, w);
    internal static void Give(WaitCondition w) => Put(_conditions, w);
    internal static void Give(WaitForRoutine w) => Put(_routines, w);

    private static void Put<T>(Stack<T>? pool, T w) where T : WaitInstruction
    {
        w.Rented = false;
        if (pool is not null && pool.Count < PoolLimit) pool.Push(w);
    }
}

/// <summary>A call with its state and no closure: a <c>static</c> lambda taking the state is made once, and
/// the state rides beside it, so scheduling one allocates nothing.</summary>
/// <remarks>The state's type is a reference type, so an <c>Action&lt;T&gt;</c> is called as an
/// <c>Action&lt;object&gt;</c> with the very state it was given: no helper per state type is made, which
/// would cost a type load and its initialiser the first time each type is scheduled (often at a level's
/// ending).</remarks>
internal readonly struct StateCall
{
    private readonly Delegate? _fn;
    private readonly object? _state;
    private readonly bool _takesState;

    private StateCall(Delegate fn, object? state, bool takesState)
    {
        _fn = fn;
        _state = state;
        _takesState = takesState;
    }

    public bool IsSet => _fn is not null;

    public static StateCall Of(Action? fn) => fn is null ? default : new(fn, null, false);

    public static StateCall Of<T>(Action<T>? fn, T state) where T : class?
        => fn is null ? default : new(fn, state, true);

    public void Invoke()
    {
        if (_fn is null) return;
        if (_takesState) Unsafe.As<Action<object?>>(_fn)(_state);
        else Unsafe.As<Action>(_fn)();
    }
}

/// <summary>A condition with its state and no closure (see <see cref="StateCall"/>).</summary>
internal readonly struct StatePredicate
{
    private readonly Delegate? _fn;
    private readonly object? _state;
    private readonly bool _takesState;

    private StatePredicate(Delegate fn, object? state, bool takesState)
    {
        _fn = fn;
        _state = state;
        _takesState = takesState;
    }

    public static StatePredicate Of(Func<bool> fn) => new(fn, null, false);

    public static StatePredicate Of<T>(Func<T, bool> fn, T state) where T : class? => new(fn, state, true);

    public bool Invoke()
    {
        if (_fn is null) return true;
        return _takesState ? Unsafe.As<Func<object?, bool>>(_fn)(_state) : Unsafe.As<Func<bool>>(_fn)();
    }
}
