namespace EightTrials.Engine.Audio;

/// <summary>One sound being played by a source: its own clip, or one of its one-shots. The host
/// keys its native sounds by <see cref="Id"/> (voices are reused once they end) and reads
/// <see cref="EffectiveVolume"/> and <see cref="EffectivePitch"/> every frame.</summary>
public sealed class AudioVoice
{
    /// <summary>Unique per runtime; never reused.</summary>
    public long Id { get; internal set; }
    public AudioSource Source { get; internal set; } = null!;
    public AudioClip Clip { get; internal set; } = null!;
    public bool IsOneShot { get; internal set; }
    /// <summary>The one-shot's own volume factor (1 for the source's clip).</summary>
    public float VolumeScale { get; internal set; } = 1f;
    /// <summary>Playback position in seconds within the clip.</summary>
    public float Position { get; internal set; }
    public bool IsPaused { get; internal set; }
    internal long StartFrame;
    internal AudioState? State;

    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>Volume the listener hears: source volume × one-shot factor × master, 0 when muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (Source.Mute) return 0f;
            float master = State?.MasterVolume ?? 1f;
            return Math.Clamp(Source.Volume * VolumeScale * master, 0f, 1f);
        }
    }

    public float EffectivePitch => Source.Pitch;

    public override string ToString() => $"voice {Id}: {Clip.Name} on '{Source.Owner.Name}'{(IsOneShot ? " (one-shot)" : "")} at {Position:0.###} s";
}
