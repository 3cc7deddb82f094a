using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;

namespace EightTrials.Engine.Tweening;

/// <summary>Creates tweens and steps every running one once per frame, on the game or the unscaled clock.
/// Stepping allocates nothing; a tween created during a frame first moves on the next one.</summary>
public sealed class TweenRunner
{
    private static readonly Func<float, float, float, float> LerpFloat = (a, b, t) => a + (b - a) * t;
    private static readonly Func<float, float, float> AddFloat = (a, b) => a + b;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpV2 = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, Vector2> AddV2 = (a, b) => a + b;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpV3 = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, Vector3> AddV3 = (a, b) => a + b;
    private static readonly Func<Colour, Colour, float, Colour> LerpColour =
        (a, b, t) => new Colour(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpQ = (a, b, t) => Quaternion.Slerp(a, b, t);

    private Tween?[] _items = new Tween?[256];
    private int _count;
    private long _lastUpdatedFrame = -1;

    internal TweenRunner(Runtime runtime)
    {
        Runtime = runtime;
        // spare tweens of the common kinds, so the first recyclable ones of play find them ready
        Prepare(LerpFloat, AddFloat);
        Prepare(LerpV2, AddV2);
        Prepare(LerpV3, AddV3);
        Prepare(LerpColour, null);
        Prepare(SlerpQ, null);
    }

    private const int Prepared = 48;

    private void Prepare<T>(Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        var pool = PoolOf<T>();
        for (int i = 0; i < Prepared; i++) pool.Return(new Tween<T>(null, null!, default!, lerp, add) { Runner = this });
    }

    public Runtime Runtime { get; }

    /// <summary>The ease of new tweens (sequences are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens waiting or running at the top level (tweens inside sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) { var t = _items[i]; if (t is not null && t.Parent is null && t.IsActive) n++; }
            return n;
        }
    }

    // ---- creation ----

    public Tween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => Add(Make(getter, setter, end, LerpFloat, AddFloat), duration);

    public Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Add(Make(getter, setter, end, LerpV2, AddV2), duration);

    public Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Add(Make(getter, setter, end, LerpV3, AddV3), duration);

    public Tween<Colour> To(Func<Colour> getter, Action<Colour> setter, Colour end, float duration)
        => Add(Make(getter, setter, end, LerpColour, null), duration);

    /// <summary>Rotation along the shortest way.</summary>
    public Tween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => Add(Make(getter, setter, end, SlerpQ, null), duration);

    /// <summary>Any value with its own interpolation.</summary>
    public Tween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        => Add(Make(getter, setter, end, lerp, null), duration);

    // ---- a property of an object, through shared delegates that take the object ----

    internal Tween<float> ToHost(object host, Func<object, float> getter, Action<object, float> setter, float end, float duration)
        => Add(MakeHost(host, getter, setter, end, LerpFloat, AddFloat), duration);

    internal Tween<Vector2> ToHost(object host, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration)
        => Add(MakeHost(host, getter, setter, end, LerpV2, AddV2), duration);

    internal Tween<Vector3> ToHost(object host, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration)
        => Add(MakeHost(host, getter, setter, end, LerpV3, AddV3), duration);

    internal Tween<Colour> ToHost(object host, Func<object, Colour> getter, Action<object, Colour> setter, Colour end, float duration)
        => Add(MakeHost(host, getter, setter, end, LerpColour, null), duration);

    internal Tween<Quaternion> ToHost(object host, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion end, float duration)
        => Add(MakeHost(host, getter, setter, end, SlerpQ, null), duration);

    private Tween<T> MakeHost<T>(object host, Func<object, T> getter, Action<object, T> setter, T end, Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        var t = Make<T>(null, null!, end, lerp, add);
        t.SetHost(host, getter, setter);
        return t;
    }

    /// <summary>A plain number from start to end handed to the setter (a virtual tween).</summary>
    public Tween<float> Float(float start, float end, float duration, Action<float> setter)
        => Add(Make(null, setter, end, LerpFloat, AddFloat), duration).From(start);

    public Sequence Sequence() => Add(new Sequence(), 0f);

    // ---- reuse of ended tweens nobody holds (see TweenSettings.SetRecyclable) ----

    private const int PoolLimit = 256;
    private readonly Dictionary<Type, object> _pools = new();

    internal sealed class Pool<T>
    {
        private readonly Stack<Tween<T>> _free = new(PoolLimit);
        public Tween<T>? Take() => _free.Count > 0 ? _free.Pop() : null;
        public void Return(Tween<T> t) { if (_free.Count < PoolLimit) _free.Push(t); }
    }

    internal Pool<T> PoolOf<T>()
    {
        if (_pools.TryGetValue(typeof(T), out var p)) return (Pool<T>)p;
        var pool = new Pool<T>();
        _pools[typeof(T)] = pool;
        return pool;
    }

    private Tween<T> Make<T>(Func<T>? getter, Action<T> setter, T end, Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        var t = PoolOf<T>().Take();
        if (t is null) return new Tween<T>(getter, setter, end, lerp, add);
        t.Reuse(getter, setter, end, lerp, add);
        return t;
    }

    private T Add<T>(T tween, float duration) where T : Tween
    {
        tween.Runner = this;
        tween.Duration = MathF.Max(0, float.IsNaN(duration) ? 0 : duration);
        if (tween is not EightTrials.Engine.Tweening.Sequence) tween.Ease = DefaultEase;
        // created before the tweens of this frame have run: wait for the next frame
        var frame = Runtime.Time.FrameCount;
        if (frame > _lastUpdatedFrame) tween.SkipFrame = frame;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = tween;
        tween.Listed = true;
        return tween;
    }

    // ---- killing ----

    /// <summary>Kills every tween of the target without completing (unless complete); a Transform and its
    /// scene object count as the same target. Returns how many were killed.</summary>
    public int KillTarget(object? target, bool complete = false)
    {
        if (target is null) return 0;
        var alt = target switch
        {
            Transform t => (object)t.Owner,
            SceneObject o => o.Transform,
            _ => null,
        };
        int killed = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _items[i];
            if (t is null || t.Parent is not null || !t.IsActive) continue;
            var tt = t.Target;
            if (tt is null || !(ReferenceEquals(tt, target) || (alt is not null && ReferenceEquals(tt, alt)))) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween without completing.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _items[i];
            if (t is not null && t.Parent is null) t.Kill();
        }
    }

    /// <summary>True while the target has a running or waiting tween.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _items[i];
            if (t is not null && t.Parent is null && t.IsActive && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    // ---- the frame ----

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        long frame = Runtime.Time.FrameCount;
        int n = _count;
        int w = 0;
        for (int i = 0; i < n; i++)
        {
            var t = _items[i]!; // slots below _count are filled
            if (Step(t, frame, scaledDelta, unscaledDelta)) _items[w++] = t;
            else
            {
                t.Listed = false;
                if (t.Recyclable && t.Parent is null) t.ReturnToPool();
            }
        }
        // tweens created by callbacks during this pass
        for (int i = n; i < _count; i++) _items[w++] = _items[i];
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _lastUpdatedFrame = frame;
    }

    /// <summary>Steps one top-level tween; false when it should leave the list.</summary>
    private static bool Step(Tween t, long frame, float scaledDelta, float unscaledDelta)
    {
        if (t.Parent is not null || !t.IsActive) return false;
        if (t.TargetDestroyed()) { t.MarkKilledSilently(); return false; }
        if (t.IsPaused || t.SkipFrame == frame) return true;
        t.Elapsed += t.Unscaled ? unscaledDelta : scaledDelta;
        t.GotoTime(t.Elapsed);
        return t.IsActive;
    }
}
