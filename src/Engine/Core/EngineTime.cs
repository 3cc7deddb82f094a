namespace EightTrials.Engine.Core;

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
    public float GameTime => (float)GameTimePrecise;
    /// <summary>Clamped real seconds since start (the unscaled clock).</summary>
    public float UnscaledTime => (float)UnscaledTimePrecise;
    /// <summary>Game time at the start of the current physics tick.</summary>
    public float FixedTime => (float)FixedTimePrecise;

    // The clocks add up in double precision: in single precision a 1/60 s frame would lose
    // several percent of its length once a session runs for a few hours.
    public double GameTimePrecise { get; internal set; }
    public double UnscaledTimePrecise { get; internal set; }
    public double FixedTimePrecise { get; internal set; }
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
