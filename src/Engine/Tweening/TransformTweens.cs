using System.Numerics;

namespace EightTrials.Engine;

/// <summary>Tweens of a transform's placement. Their target is the transform, so
/// <c>rt.Tweens.KillTarget(transform)</c> stops them and destroying the object ends them silently.</summary>
public static class TransformTweens
{
    private static TweenRunner Runner(Transform t) => t.Owner.Runtime.Tweens;

    // ---- position ----

    public static Tween<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Runner(t).To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Runner(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tween<float> TweenMoveX(this Transform t, float end, float duration)
        => Runner(t).To(() => t.Position.X, v => { var p = t.Position; p.X = v; t.Position = p; }, end, duration).SetTarget(t);

    public static Tween<float> TweenMoveY(this Transform t, float end, float duration)
        => Runner(t).To(() => t.Position.Y, v => { var p = t.Position; p.Y = v; t.Position = p; }, end, duration).SetTarget(t);

    public static Tween<float> TweenMoveZ(this Transform t, float end, float duration)
        => Runner(t).To(() => t.Position.Z, v => { var p = t.Position; p.Z = v; t.Position = p; }, end, duration).SetTarget(t);

    public static Tween<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => Runner(t).To(() => t.LocalPosition.X, v => { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; }, end, duration).SetTarget(t);

    public static Tween<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => Runner(t).To(() => t.LocalPosition.Y, v => { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; }, end, duration).SetTarget(t);

    public static Tween<float> TweenLocalMoveZ(this Transform t, float end, float duration)
        => Runner(t).To(() => t.LocalPosition.Z, v => { var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; }, end, duration).SetTarget(t);

    // ---- rotation ----

    /// <summary>Turns to the world Euler angles (degrees). Shortest takes the short way; FullAngle runs the
    /// angles from the current ones to the given ones, turning beyond 360 degrees.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        if (mode == RotateMode.Shortest)
            return Runner(t).To(() => t.Rotation, q => t.Rotation = q, MathX.Euler(endEuler), duration).SetTarget(t);
        return Runner(t).To(() => t.EulerAngles, e => t.Rotation = MathX.Euler(e), endEuler, duration).SetTarget(t);
    }

    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        if (mode == RotateMode.Shortest)
            return Runner(t).To(() => t.LocalRotation, q => t.LocalRotation = q, MathX.Euler(endEuler), duration).SetTarget(t);
        return Runner(t).To(() => t.LocalEulerAngles, e => t.LocalRotation = MathX.Euler(e), endEuler, duration).SetTarget(t);
    }

    public static Tween<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration)
        => Runner(t).To(() => t.Rotation, q => t.Rotation = q, end, duration).SetTarget(t);

    public static Tween<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration)
        => Runner(t).To(() => t.LocalRotation, q => t.LocalRotation = q, end, duration).SetTarget(t);

    /// <summary>Turns to face a world point (its forward toward the point, up kept near the given up).</summary>
    public static Tween TweenLookAt(this Transform t, Vector3 worldPoint, float duration, Vector3? up = null)
    {
        var worldUp = up ?? MathX.Up;
        var dir = worldPoint - t.Position;
        var end = dir.LengthSquared() < 1e-12f ? t.Rotation : MathX.LookRotation(dir, worldUp);
        return Runner(t).To(() => t.Rotation, q => t.Rotation = q, end, duration).SetTarget(t);
    }

    // ---- scale ----

    /// <summary>Scales the local scale to the given value.</summary>
    public static Tween<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Runner(t).To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static Tween<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    /// <summary>Same as <see cref="TweenScale(Transform, Vector3, float)"/>: the local scale is what a transform owns.</summary>
    public static Tween<Vector3> TweenLocalScale(this Transform t, Vector3 end, float duration) => t.TweenScale(end, duration);

    public static Tween<float> TweenScaleX(this Transform t, float end, float duration)
        => Runner(t).To(() => t.LocalScale.X, v => { var s = t.LocalScale; s.X = v; t.LocalScale = s; }, end, duration).SetTarget(t);

    public static Tween<float> TweenScaleY(this Transform t, float end, float duration)
        => Runner(t).To(() => t.LocalScale.Y, v => { var s = t.LocalScale; s.Y = v; t.LocalScale = s; }, end, duration).SetTarget(t);

    public static Tween<float> TweenScaleZ(this Transform t, float end, float duration)
        => Runner(t).To(() => t.LocalScale.Z, v => { var s = t.LocalScale; s.Z = v; t.LocalScale = s; }, end, duration).SetTarget(t);

    /// <summary>Kills the transform's tweens without completing them.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runner(t).KillTarget(t, complete);
}
