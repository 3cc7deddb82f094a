namespace EightTrials.Game.Core;

/// <summary>Completion handler without arguments; several can be combined and run in order.</summary>
public delegate void Callback();

public delegate void Callback<in T>(T arg);

public delegate void Callback<in T, in T2>(T arg1, T2 arg2);

/// <summary>Schedules a <see cref="Callback"/> as the state of a delayed call or tween completion:
/// <c>tween.OnComplete(Callbacks.Run, callback)</c>, <c>host.After(1f, Callbacks.Run, callback)</c>.</summary>
public static class Callbacks
{
    public static readonly Action<Callback?> Run = static c => c?.Invoke();
}
