namespace EightTrials.Game;

/// <summary>Completion handler without arguments; several can be combined and run in order.</summary>
public delegate void Callback();

public delegate void Callback<in T>(T arg);

public delegate void Callback<in T, in U>(T arg1, U arg2);
