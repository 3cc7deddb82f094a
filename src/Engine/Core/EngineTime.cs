namespace EightTrials.Engine;

/// <summary>Game and real clocks of one runtime.</summary>
public sealed class EngineTime
{
    public const float MaxDelta = 1f / 3f;
    public const float FixedDelta = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Clamped real seconds of the current frame, independent of the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start (the game clock).</summary>
    public float GameTime { get; internal set; }
    /// <summary>Clamped real seconds since start (the unscaled clock).</summary>
    public float UnscaledTime { get; internal set; }
    /// <summary>Game time at the start of the current physics tick.</summary>
    public float FixedTime { get; internal set; }
    public float FixedDeltaTime => FixedDelta;
    public long FrameCount { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>True while physics ticks run, so code can tell which delta applies.</summary>
    public bool InPhysicsTick { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>The delta of the hook being run: the fixed step inside physics ticks, else the frame's.</summary>
    public float CurrentDelta => InPhysicsTick ? FixedDelta : DeltaTime;
}
