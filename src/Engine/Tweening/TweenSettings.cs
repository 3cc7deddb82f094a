using EightTrials.Engine.Routines;

namespace EightTrials.Engine.Tweening;

/// <summary>Fluent settings of a tween. They keep the tween's own type, so typed calls chain on.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.Curve = null;
        return tween;
    }

    /// <summary>Shapes progress with a curve over 0..1 instead of a named ease.</summary>
    public static T SetEase<T>(this T tween, EasingCurve curve) where T : Tween
    {
        tween.Curve = curve;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!tween.Started) tween.Delay = MathF.Max(0, seconds);
        return tween;
    }

    /// <summary>Number of plays (-1 for endless) and how each loop starts.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (tween.Parent is not null && loops < 0) loops = 1;
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Runs on the unscaled clock, so it moves while the time scale is 0.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>Names what the tween animates, for killing by target and for stopping when it is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>The caller keeps no reference to this tween past its set-up: once it has ended (completed,
    /// killed or its target destroyed) the runner reuses it for a new tween, so effects started on every
    /// player action cost nothing after the first. Sequences and tweens placed in one are never reused.</summary>
    public static T SetRecyclable<T>(this T tween) where T : Tween
    {
        if (tween is not Sequence && tween.Parent is null && tween.IsActive) tween.Recyclable = true;
        return tween;
    }

    /// <summary>The holder drops its last reference to the tween (kill it first if it must stop): once it
    /// has ended the runner reuses it, so a tween held and replaced on every tap costs nothing. Call it once,
    /// just before letting go. Sequences and tweens placed in one are left alone.</summary>
    public static void Release(this Tween? tween)
    {
        if (tween is null || tween is Sequence || tween.Parent is not null || tween.Recyclable) return;
        if (tween.Listed) tween.Recyclable = true;
        else if (!tween.IsActive) tween.ReturnToPool();
    }

    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        if (tween.IsActive) tween.CompleteCall = StateCall.Of(action);
        return tween;
    }

    /// <summary>Calls the action with the state when the tween completes (never when it is killed). Written
    /// with a <c>static</c> lambda, e.g. <c>OnComplete(static (Level l) => l.WinTurn(), this)</c>, it allocates nothing.</summary>
    public static T OnComplete<T, TState>(this T tween, Action<TState> action, TState state) where T : Tween where TState : class?
    {
        if (tween.IsActive) tween.CompleteCall = StateCall.Of(action, state);
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        if (tween.IsActive) tween.UpdateCall = StateCall.Of(action);
        return tween;
    }

    /// <summary>Calls the action with the state after every step of the tween, as <see cref="OnComplete{T, TState}"/> does at its end.</summary>
    public static T OnUpdate<T, TState>(this T tween, Action<TState> action, TState state) where T : Tween where TState : class?
    {
        if (tween.IsActive) tween.UpdateCall = StateCall.Of(action, state);
        return tween;
    }

    /// <summary>Runs when the delay is over and the tween begins to move.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        if (tween.IsActive) tween.StartAction = action;
        return tween;
    }

    /// <summary>Runs at the end of every loop but the last.</summary>
    public static T OnLoop<T>(this T tween, Action? action) where T : Tween
    {
        if (tween.IsActive) tween.LoopAction = action;
        return tween;
    }

    /// <summary>Runs when the tween is killed by a call (not when its target is destroyed).</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        if (tween.IsActive) tween.KillAction = action;
        return tween;
    }

    /// <summary>Kills without completing; no error on null or finished tweens.</summary>
    public static void KillSafe(this Tween? tween, bool complete = false) => tween?.Kill(complete);
}
