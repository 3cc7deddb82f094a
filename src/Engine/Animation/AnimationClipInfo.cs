namespace EightTrials.Engine.Animation;

/// <summary>What the engine knows of an animation clip: its name, length in seconds and whether it
/// loops. The poses themselves are drawn by the host from the names.</summary>
public readonly record struct AnimationClipInfo(string Name, float Length, bool Loop)
{
    public static AnimationClipInfo None => new("", 0, false);
    public bool IsNone => string.IsNullOrEmpty(Name);
}

/// <summary>A content table of clips by name, handed to controllers and clip players.</summary>
public sealed class AnimationClipTable
{
    private readonly Dictionary<string, AnimationClipInfo> _clips = new(StringComparer.Ordinal);

    public AnimationClipTable() { }
    public AnimationClipTable(IEnumerable<AnimationClipInfo> clips) { foreach (var c in clips) Add(c); }

    public AnimationClipTable Add(AnimationClipInfo clip) { _clips[clip.Name] = clip; return this; }
    public AnimationClipTable Add(string name, float length, bool loop) => Add(new AnimationClipInfo(name, length, loop));
    public bool TryGet(string name, out AnimationClipInfo clip) => _clips.TryGetValue(name, out clip);
    public int Count => _clips.Count;
    public IEnumerable<AnimationClipInfo> Clips => _clips.Values;
}
