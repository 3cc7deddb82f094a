namespace EightTrials.Engine.Core;

/// <summary>The runtime's one seeded random source, so a run is reproducible.
/// Integer ranges exclude the maximum; float ranges include both ends.</summary>
public sealed class GameRandom
{
    private Random _random;
    public int Seed { get; private set; }

    public GameRandom(int seed) { Seed = seed; _random = new Random(seed); }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>Uniform over [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform over [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 steps over the closed interval so that max itself is reachable.
        double u = _random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * u);
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public bool Chance(float probability) => Value < probability;
}
