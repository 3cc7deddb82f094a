namespace EightTrials.Autopilot;

/// <summary>Who plays: today's strategies (<see cref="Skilled"/>), a distracted player with fixed flaws
/// drawn from the seed (<see cref="Careless"/>), or one who taps to start and then does nothing (<see cref="Idle"/>).</summary>
public enum PlayerModel { Skilled, Careless, Idle }

public static class PlayerModels
{
    public static readonly PlayerModel[] All = { PlayerModel.Idle, PlayerModel.Careless, PlayerModel.Skilled };

    public static string Name(PlayerModel model) => model switch
    {
        PlayerModel.Careless => "careless",
        PlayerModel.Idle => "idle",
        _ => "skilled",
    };

    /// <summary>Reads "skilled", "careless" or "idle" (any case).</summary>
    public static bool TryParse(string? text, out PlayerModel model)
    {
        foreach (var m in All)
            if (string.Equals(text?.Trim(), Name(m), StringComparison.OrdinalIgnoreCase)) { model = m; return true; }
        model = PlayerModel.Skilled;
        return false;
    }
}

/// <summary>The fixed flaws of a careless player, drawn once per play from its seed. They describe a
/// distracted person, not any level: the levels are tuned against them, never the other way round.</summary>
public sealed class CarelessTraits
{
    /// <summary>Seconds between seeing something change and acting on it (0.25–0.6).</summary>
    public float ReactionDelay { get; }
    /// <summary>How far off a stop or tap lands, as a signed fraction of the target zone's width (±0.3).</summary>
    public float TimingError { get; }
    /// <summary>How much longer than needed a hold lasts before the pause, as a fraction (0.2–0.6).</summary>
    public float HoldOvershoot { get; }
    /// <summary>The player's own dice: choices among what it sees, and the slop of each swipe.</summary>
    public Random Random { get; }

    public const float MinDelay = 0.25f, MaxDelay = 0.6f, MaxTimingError = 0.3f, MinOvershoot = 0.2f, MaxOvershoot = 0.6f;
    public const float MaxSwipeLengthError = 0.2f, MaxSwipeAngleError = 10f;

    public CarelessTraits(float reactionDelay, float timingError, float holdOvershoot, int seed)
    {
        ReactionDelay = reactionDelay;
        TimingError = timingError;
        HoldOvershoot = holdOvershoot;
        Random = new Random(seed);
    }

    /// <summary>The traits of the careless player of one seed.</summary>
    public static CarelessTraits Draw(int seed)
    {
        // apart from the game's own random source, so the flaws do not change what the game draws
        var r = new Random(unchecked(seed * 7919 + 104729));
        float delay = MinDelay + (float)r.NextDouble() * (MaxDelay - MinDelay);
        float error = ((float)r.NextDouble() * 2f - 1f) * MaxTimingError;
        float over = MinOvershoot + (float)r.NextDouble() * (MaxOvershoot - MinOvershoot);
        return new CarelessTraits(delay, error, over, r.Next());
    }

    /// <summary>A uniform draw in [min, max].</summary>
    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    /// <summary>Swipe length factor of one swipe (1 ± 0.2).</summary>
    public float SwipeLengthFactor() => 1f + Range(-MaxSwipeLengthError, MaxSwipeLengthError);

    /// <summary>Swipe direction error of one swipe, degrees (±10).</summary>
    public float SwipeAngleError() => Range(-MaxSwipeAngleError, MaxSwipeAngleError);

    public override string ToString() => FormattableString.Invariant($"delay={ReactionDelay:0.00}s error={TimingError:+0.00;-0.00} overshoot={HoldOvershoot:0.00}");
}

/// <summary>A strategy of the careless player; it gets its traits before the level starts.</summary>
public interface ICarelessStrategy
{
    CarelessTraits Traits { get; set; }
}
