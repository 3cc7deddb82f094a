using System.Numerics;

namespace EightTrials.Engine;

/// <summary>Tweens of a transform's placement. Their target is the transform, so
/// <c>rt.Tweens.KillTarget(transform)</c> stops them and destroying the object ends them silently.</summary>
public static class TransformTweens
{
    private static TweenRunner Runner(Transform t) => t.Owner.Runtime.Tweens;

    // the getters and setters a transform's tweens use, made once per transform rather than per tween
    private static TransformTweenAccess A(Transform t) => t.TweenAccess ??= new TransformTweenAccess(t);

    // ---- position ----

    public static Tween<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Runner(t).To(A(t).GetPosition, A(t).SetPosition, end, duration).SetTarget(t);

    public static Tween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Runner(t).To(A(t).GetLocalPosition, A(t).SetLocalPosition, end, duration).SetTarget(t);

    public static Tween<float> TweenMoveX(this Transform t, float end, float duration)
        => Runner(t).To(A(t).GetPositionX, A(t).SetPositionX, end, duration).SetTarget(t);

    public static Tween<float> TweenMoveY(this Transform t, float end, float duration)
        => Runner(t).To(A(t).GetPositionY, A(t).SetPositionY, end, duration).SetTarget(t);

    public static Tween<float> TweenMoveZ(this Transform t, float end, float duration)
        => Runner(t).To(A(t).GetPositionZ, A(t).SetPositionZ, end, duration).SetTarget(t);

    public static Tween<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => Runner(t).To(A(t).GetLocalPositionX, A(t).SetLocalPositionX, end, duration).SetTarget(t);

    public static Tween<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => Runner(t).To(A(t).GetLocalPositionY, A(t).SetLocalPositionY, end, duration).SetTarget(t);

    public static Tween<float> TweenLocalMoveZ(this Transform t, float end, float duration)
        => Runner(t).To(A(t).GetLocalPositionZ, A(t).SetLocalPositionZ, end, duration).SetTarget(t);

    // ---- rotation ----

    /// <summary>Turns to the world Euler angles (degrees). Shortest takes the short way; FullAngle runs the
    /// angles from the current ones to the given ones, turning beyond 360 degrees.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        if (mode == RotateMode.Shortest)
            return Runner(t).To(A(t).GetRotation, A(t).SetRotation, MathX.Euler(endEuler), duration).SetTarget(t);
        return Runner(t).To(A(t).GetEuler, A(t).SetEuler, endEuler, duration).SetTarget(t);
    }

    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        if (mode == RotateMode.Shortest)
            return Runner(t).To(A(t).GetLocalRotation, A(t).SetLocalRotation, MathX.Euler(endEuler), duration).SetTarget(t);
        return Runner(t).To(A(t).GetLocalEuler, A(t).SetLocalEuler, endEuler, duration).SetTarget(t);
    }

    public static Tween<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration)
        => Runner(t).To(A(t).GetRotation, A(t).SetRotation, end, duration).SetTarget(t);

    public static Tween<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration)
        => Runner(t).To(A(t).GetLocalRotation, A(t).SetLocalRotation, end, duration).SetTarget(t);

    /// <summary>Turns to face a world point (its forward toward the point, up kept near the given up).</summary>
    public static Tween TweenLookAt(this Transform t, Vector3 worldPoint, float duration, Vector3? up = null)
    {
        var worldUp = up ?? MathX.Up;
        var dir = worldPoint - t.Position;
        var end = dir.LengthSquared() < 1e-12f ? t.Rotation : MathX.LookRotation(dir, worldUp);
        return Runner(t).To(A(t).GetRotation, A(t).SetRotation, end, duration).SetTarget(t);
    }

    // ---- scale ----

    /// <summary>Scales the local scale to the given value.</summary>
    public static Tween<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Runner(t).To(A(t).GetScale, A(t).SetScale, end, duration).SetTarget(t);

    public static Tween<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    /// <summary>Same as <see cref="TweenScale(Transform, Vector3, float)"/>: the local scale is what a transform owns.</summary>
    public static Tween<Vector3> TweenLocalScale(this Transform t, Vector3 end, float duration) => t.TweenScale(end, duration);

    public static Tween<float> TweenScaleX(this Transform t, float end, float duration)
        => Runner(t).To(A(t).GetScaleX, A(t).SetScaleX, end, duration).SetTarget(t);

    public static Tween<float> TweenScaleY(this Transform t, float end, float duration)
        => Runner(t).To(A(t).GetScaleY, A(t).SetScaleY, end, duration).SetTarget(t);

    public static Tween<float> TweenScaleZ(this Transform t, float end, float duration)
        => Runner(t).To(A(t).GetScaleZ, A(t).SetScaleZ, end, duration).SetTarget(t);

    /// <summary>Makes the getters and setters of the transform's position tweens now (at a load) rather than
    /// on its first tween, for objects that start moving by tweens during play.</summary>
    public static void PreparePositionTweens(this Transform t)
    {
        var a = A(t);
        _ = a.GetPosition; _ = a.SetPosition;
        _ = a.GetPositionX; _ = a.SetPositionX;
        _ = a.GetPositionY; _ = a.SetPositionY;
        _ = a.GetPositionZ; _ = a.SetPositionZ;
        _ = a.GetRotation; _ = a.SetRotation;
    }

    /// <summary>Kills the transform's tweens without completing them.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runner(t).KillTarget(t, complete);
}

/// <summary>Reads and writes of one transform's placement, as delegates kept for its tweens.</summary>
internal sealed class TransformTweenAccess(Transform t)
{
    private readonly Transform _t = t;

    public Func<Vector3> GetPosition => _getPosition ??= () => _t.Position;
    public Action<Vector3> SetPosition => _setPosition ??= v => _t.Position = v;
    private Func<Vector3>? _getPosition;
    private Action<Vector3>? _setPosition;
    public Func<Vector3> GetLocalPosition => _getLocalPosition ??= () => _t.LocalPosition;
    public Action<Vector3> SetLocalPosition => _setLocalPosition ??= v => _t.LocalPosition = v;
    private Func<Vector3>? _getLocalPosition;
    private Action<Vector3>? _setLocalPosition;
    public Func<float> GetPositionX => _getPositionX ??= () => _t.Position.X;
    public Action<float> SetPositionX => _setPositionX ??= v => { var p = _t.Position; p.X = v; _t.Position = p; };
    private Func<float>? _getPositionX;
    private Action<float>? _setPositionX;
    public Func<float> GetPositionY => _getPositionY ??= () => _t.Position.Y;
    public Action<float> SetPositionY => _setPositionY ??= v => { var p = _t.Position; p.Y = v; _t.Position = p; };
    private Func<float>? _getPositionY;
    private Action<float>? _setPositionY;
    public Func<float> GetPositionZ => _getPositionZ ??= () => _t.Position.Z;
    public Action<float> SetPositionZ => _setPositionZ ??= v => { var p = _t.Position; p.Z = v; _t.Position = p; };
    private Func<float>? _getPositionZ;
    private Action<float>? _setPositionZ;
    public Func<float> GetLocalPositionX => _getLocalPositionX ??= () => _t.LocalPosition.X;
    public Action<float> SetLocalPositionX => _setLocalPositionX ??= v => { var p = _t.LocalPosition; p.X = v; _t.LocalPosition = p; };
    private Func<float>? _getLocalPositionX;
    private Action<float>? _setLocalPositionX;
    public Func<float> GetLocalPositionY => _getLocalPositionY ??= () => _t.LocalPosition.Y;
    public Action<float> SetLocalPositionY => _setLocalPositionY ??= v => { var p = _t.LocalPosition; p.Y = v; _t.LocalPosition = p; };
    private Func<float>? _getLocalPositionY;
    private Action<float>? _setLocalPositionY;
    public Func<float> GetLocalPositionZ => _getLocalPositionZ ??= () => _t.LocalPosition.Z;
    public Action<float> SetLocalPositionZ => _setLocalPositionZ ??= v => { var p = _t.LocalPosition; p.Z = v; _t.LocalPosition = p; };
    private Func<float>? _getLocalPositionZ;
    private Action<float>? _setLocalPositionZ;
    public Func<Quaternion> GetRotation => _getRotation ??= () => _t.Rotation;
    public Action<Quaternion> SetRotation => _setRotation ??= q => _t.Rotation = q;
    private Func<Quaternion>? _getRotation;
    private Action<Quaternion>? _setRotation;
    public Func<Vector3> GetEuler => _getEuler ??= () => _t.EulerAngles;
    public Action<Vector3> SetEuler => _setEuler ??= e => _t.Rotation = MathX.Euler(e);
    private Func<Vector3>? _getEuler;
    private Action<Vector3>? _setEuler;
    public Func<Quaternion> GetLocalRotation => _getLocalRotation ??= () => _t.LocalRotation;
    public Action<Quaternion> SetLocalRotation => _setLocalRotation ??= q => _t.LocalRotation = q;
    private Func<Quaternion>? _getLocalRotation;
    private Action<Quaternion>? _setLocalRotation;
    public Func<Vector3> GetLocalEuler => _getLocalEuler ??= () => _t.LocalEulerAngles;
    public Action<Vector3> SetLocalEuler => _setLocalEuler ??= e => _t.LocalRotation = MathX.Euler(e);
    private Func<Vector3>? _getLocalEuler;
    private Action<Vector3>? _setLocalEuler;
    public Func<Vector3> GetScale => _getScale ??= () => _t.LocalScale;
    public Action<Vector3> SetScale => _setScale ??= v => _t.LocalScale = v;
    private Func<Vector3>? _getScale;
    private Action<Vector3>? _setScale;
    public Func<float> GetScaleX => _getScaleX ??= () => _t.LocalScale.X;
    public Action<float> SetScaleX => _setScaleX ??= v => { var s = _t.LocalScale; s.X = v; _t.LocalScale = s; };
    private Func<float>? _getScaleX;
    private Action<float>? _setScaleX;
    public Func<float> GetScaleY => _getScaleY ??= () => _t.LocalScale.Y;
    public Action<float> SetScaleY => _setScaleY ??= v => { var s = _t.LocalScale; s.Y = v; _t.LocalScale = s; };
    private Func<float>? _getScaleY;
    private Action<float>? _setScaleY;
    public Func<float> GetScaleZ => _getScaleZ ??= () => _t.LocalScale.Z;
    public Action<float> SetScaleZ => _setScaleZ ??= v => { var s = _t.LocalScale; s.Z = v; _t.LocalScale = s; };
    private Func<float>? _getScaleZ;
    private Action<float>? _setScaleZ;
}
