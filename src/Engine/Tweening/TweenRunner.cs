namespace EightTrials.Engine;

/// <summary>Steps every running tween once per frame.</summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;
    internal TweenRunner(Runtime runtime) { _runtime = runtime; }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
    }
}
