using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Engine.Animation;

/// <summary>An event keyed at a time of a skeleton animation.</summary>
public readonly record struct SkeletonEventInfo(string Name, float Time);

/// <summary>One named animation of a 2D skeleton figure: duration and its keyed events.</summary>
public sealed record SkeletonAnimationInfo(string Name, float Duration, params SkeletonEventInfo[] Events);

/// <summary>A figure's animation table (content).</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonAnimationInfo> _animations = new(StringComparer.Ordinal);
    public string Name { get; }
    public SkeletonData(string name, params SkeletonAnimationInfo[] animations)
    {
        Name = name;
        foreach (var a in animations) _animations[a.Name] = a;
    }
    public SkeletonData Add(SkeletonAnimationInfo a) { _animations[a.Name] = a; return this; }
    public SkeletonAnimationInfo? Find(string name) => _animations.TryGetValue(name, out var a) ? a : null;
    public IEnumerable<SkeletonAnimationInfo> Animations => _animations.Values;
}

/// <summary>The animation playing on one track.</summary>
public sealed class SkeletonTrackEntry
{
    internal float Delay;
    internal float LastTime;
    internal bool CompleteReported;

    public int Track { get; }
    public SkeletonAnimationInfo Animation { get; }
    public string AnimationName => Animation.Name;
    public bool Loop { get; set; }
    /// <summary>Seconds since the entry started (keeps growing while looping).</summary>
    public float TrackTime { get; set; }
    public float TimeScale { get; set; } = 1f;
    public float Duration => Animation.Duration;
    /// <summary>Time within the current loop.</summary>
    public float AnimationTime => Duration <= 0 ? 0 : Loop ? TrackTime % Duration : MathF.Min(TrackTime, Duration);
    public bool IsComplete => !Loop && TrackTime >= Duration;

    internal SkeletonTrackEntry(int track, SkeletonAnimationInfo animation, bool loop) { Track = track; Animation = animation; Loop = loop; }
}

/// <summary>Plays named animations of a 2D skeleton figure on numbered tracks, with tint and alpha.
/// The host draws the figure from the animation names and times; this keeps the exact play state.</summary>
public abstract class SkeletonAnimator : SceneComponent
{
    private readonly List<SkeletonTrackEntry?> _tracks = new();
    private readonly List<SkeletonTrackEntry> _queue = new();

    public SkeletonData? Data { get; set; }
    public float TimeScale { get; set; } = 1f;
    public Colour Tint { get; set; } = Colour.White;
    public float Alpha { get => Tint.A; set => Tint = Tint.WithAlpha(MathX.Clamp01(value)); }
    /// <summary>Name of the figure's skin, when it has several.</summary>
    public string? Skin { get; set; }
    public bool UnscaledTime { get; set; }

    /// <summary>Raised when an entry passes one of its keyed events.</summary>
    public event Action<SkeletonTrackEntry, string>? EventFired;
    /// <summary>Raised when an entry finishes a play (every loop for looping entries).</summary>
    public event Action<SkeletonTrackEntry>? Completed;
    public event Action<SkeletonTrackEntry>? EntryStarted;

    /// <summary>Replaces whatever the track plays. An unknown name is logged and yields null.</summary>
    public SkeletonTrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var info = Data?.Find(name);
        if (info is null)
        {
            Runtime.Log.Warning($"Skeleton animation '{name}' not found on '{Owner.Name}'");
            return null;
        }
        var e = new SkeletonTrackEntry(track, info, loop);
        RemoveQueued(track);
        while (_tracks.Count <= track) _tracks.Add(null);
        _tracks[track] = e;
        EntryStarted?.Invoke(e);
        return e;
    }

    /// <summary>Queues an animation after the track's current one (after the delay once that ends).</summary>
    public SkeletonTrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        if (GetCurrent(track) is null) return SetAnimation(track, name, loop);
        var info = Data?.Find(name);
        if (info is null)
        {
            Runtime.Log.Warning($"Skeleton animation '{name}' not found on '{Owner.Name}'");
            return null;
        }
        var e = new SkeletonTrackEntry(track, info, loop) { Delay = delay };
        _queue.Add(e);
        return e;
    }

    public SkeletonTrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    public void ClearTrack(int track)
    {
        if (track >= 0 && track < _tracks.Count) _tracks[track] = null;
        RemoveQueued(track);
    }

    public void ClearTracks() { _tracks.Clear(); _queue.Clear(); }

    public int TrackCount => _tracks.Count;

    private void RemoveQueued(int track)
    {
        for (int i = _queue.Count - 1; i >= 0; i--) if (_queue[i].Track == track) _queue.RemoveAt(i);
    }

    protected internal override void OnFrame() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    public void Advance(float seconds)
    {
        for (int t = 0; t < _tracks.Count; t++)
        {
            var e = _tracks[t];
            if (e is null) continue;
            float before = e.TrackTime;
            e.TrackTime += seconds * TimeScale * e.TimeScale;
            FireEvents(e, before, e.TrackTime);
            if (e.Duration > 0 && e.Loop)
            {
                if ((int)(e.TrackTime / e.Duration) > (int)(before / e.Duration)) Completed?.Invoke(e);
            }
            else if (!e.CompleteReported && e.TrackTime >= e.Duration)
            {
                e.CompleteReported = true;
                Completed?.Invoke(e);
            }
            // a queued entry starts once the current one has played through once, plus its delay
            for (int q = 0; q < _queue.Count; q++)
            {
                var next = _queue[q];
                if (next.Track != t) continue;
                if (e.TrackTime >= e.Duration + next.Delay)
                {
                    _queue.RemoveAt(q);
                    _tracks[t] = next;
                    EntryStarted?.Invoke(next);
                }
                break;
            }
        }
    }

    private void FireEvents(SkeletonTrackEntry e, float from, float to)
    {
        var events = e.Animation.Events;
        if (events.Length == 0 || to <= from) return;
        float d = e.Duration;
        if (d <= 0) return;
        // walk the loops the interval covers
        int firstLoop = (int)MathF.Floor(from / d), lastLoop = e.Loop ? (int)MathF.Floor(to / d) : 0;
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            float offset = loop * d;
            foreach (var ev in events)
            {
                float at = offset + ev.Time;
                if (at > from && at <= to || (from == 0 && at == 0 && loop == 0)) EventFired?.Invoke(e, ev.Name);
            }
        }
    }
}

/// <summary>A skeleton figure in the 3D scene (pets).</summary>
public sealed class SkeletonAnimation : SkeletonAnimator { }

/// <summary>A skeleton figure drawn on an interface canvas.</summary>
public sealed class SkeletonGraphic : SkeletonAnimator { }
