namespace EightTrials.Engine;

/// <summary>Rigid bodies and colliders of one runtime, stepped on the fixed tick.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    internal PhysicsWorld(Runtime runtime) { _runtime = runtime; }

    /// <summary>One fixed 0.02 s step: integration, then contacts.</summary>
    internal void Tick()
    {
    }
}
