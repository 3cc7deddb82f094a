/*
 * Starts tweens that move, turn or scale a Transform, and can kill them together. The creating
 * methods take the runner from the transform's own runtime, give ToHost a getter and setter pair
 * from TransformAccess with the end value and duration, and then call SetTarget. The transform is
 * passed twice because it plays two parts: the host that the delegates read and write, and the
 * target used for killing and for noticing a destroyed owner. The start value is read through the
 * getter when the tween begins, after its delay, unless From has supplied one.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Engine.Tweening;

/// <summary>Tweens of a transform's placement. Their target is the transform, so
/// <c>rt.Tweens.KillTarget(transform)</c> stops them and destroying the object ends them silently.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Goes through the owner, not Runtime.Current as Tween.To does, so the tween runs in the
    /// runtime that the transform belongs to.
    /// </summary>
    private static TweenRunner Runner(Transform t) => t.Owner.Runtime.Tweens;


    // ---- position ----

    public static Tween<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetPosition, TransformAccess.SetPosition, end, duration).SetTarget(t);

    /// <summary>
    /// The end is a LocalPosition value; a world position belongs in TweenMove.
    /// </summary>
    public static Tween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetLocalPosition, TransformAccess.SetLocalPosition, end, duration).SetTarget(t);

    /// <summary>
    /// Animates X alone. The setter reads Y and Z afresh on each write, so this can run beside
    /// TweenMoveY and TweenMoveZ on one transform. Beside TweenMove, both write X and the later
    /// write in a frame wins.
    /// </summary>
    public static Tween<float> TweenMoveX(this Transform t, float end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetPositionX, TransformAccess.SetPositionX, end, duration).SetTarget(t);

    public static Tween<float> TweenMoveY(this Transform t, float end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetPositionY, TransformAccess.SetPositionY, end, duration).SetTarget(t);

    public static Tween<float> TweenMoveZ(this Transform t, float end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetPositionZ, TransformAccess.SetPositionZ, end, duration).SetTarget(t);

    /// <summary>
    /// The same single-axis scheme on LocalPosition, so the three local axes can have their own
    /// durations and eases.
    /// </summary>
    public static Tween<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetLocalPositionX, TransformAccess.SetLocalPositionX, end, duration).SetTarget(t);

    public static Tween<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetLocalPositionY, TransformAccess.SetLocalPositionY, end, duration).SetTarget(t);

    public static Tween<float> TweenLocalMoveZ(this Transform t, float end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetLocalPositionZ, TransformAccess.SetLocalPositionZ, end, duration).SetTarget(t);

    // ---- rotation ----

    /// <summary>Turns to the world Euler angles (degrees). Shortest takes the short way; FullAngle runs the
    /// angles from the current ones to the given ones, turning beyond 360 degrees.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        // The two modes tween different types, Quaternion here and Vector3 below, so the method
        // returns the plain Tween and callers can't chain From or SetRelative without a cast. A
        // quaternion holds an orientation and no count of turns: an end of 720 degrees about one
        // axis is the same as 0.
        if (mode == RotateMode.Shortest)
            return Runner(t).ToHost(t, TransformAccess.GetRotation, TransformAccess.SetRotation, MathX.Euler(endEuler), duration).SetTarget(t);
        // Keeps the end as raw angles, so the number of turns survives: from 0 to 720 about one
        // axis, linear progress 0.5 stands at 360.
        return Runner(t).ToHost(t, TransformAccess.GetEuler, TransformAccess.SetEuler, endEuler, duration).SetTarget(t);
    }

    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        // Chooses between quaternion and angle tweening as TweenRotate does, but both the start
        // and the end are local.
        if (mode == RotateMode.Shortest)
            return Runner(t).ToHost(t, TransformAccess.GetLocalRotation, TransformAccess.SetLocalRotation, MathX.Euler(endEuler), duration).SetTarget(t);
        return Runner(t).ToHost(t, TransformAccess.GetLocalEuler, TransformAccess.SetLocalEuler, endEuler, duration).SetTarget(t);
    }

    /// <summary>
    /// Returns the typed tween, so From and SetRelative can be chained, unlike with the Euler
    /// overload.
    /// </summary>
    public static Tween<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetRotation, TransformAccess.SetRotation, end, duration).SetTarget(t);

    public static Tween<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetLocalRotation, TransformAccess.SetLocalRotation, end, duration).SetTarget(t);

    /// <summary>Turns to face a world point (its forward toward the point, up kept near the given up).</summary>
    public static Tween TweenLookAt(this Transform t, Vector3 worldPoint, float duration, Vector3? up = null)
    {
        var worldUp = up ?? MathX.Up;
        // The direction is taken now, not when the tween starts. If the transform moves during a
        // delay or the tween itself, the end rotation still suits the old position.
        var dir = worldPoint - t.Position;
        // Closer than about 1e-6 units there is no usable direction, so the current rotation
        // becomes the end. The tween still runs for its full duration and completes, which keeps
        // callbacks and sequences on time.
        var end = dir.LengthSquared() < 1e-12f ? t.Rotation : MathX.LookRotation(dir, worldUp);
        return Runner(t).ToHost(t, TransformAccess.GetRotation, TransformAccess.SetRotation, end, duration).SetTarget(t);
    }

    // ---- scale ----

    /// <summary>Scales the local scale to the given value.</summary>
    public static Tween<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetScale, TransformAccess.SetScale, end, duration).SetTarget(t);

    /// <summary>
    /// Uniform scale: an end of 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    /// <summary>Same as <see cref="TweenScale(Transform, Vector3, float)"/>: the local scale is what a transform owns.</summary>
    public static Tween<Vector3> TweenLocalScale(this Transform t, Vector3 end, float duration) => t.TweenScale(end, duration);

    /// <summary>
    /// Leaves the Y and Z scale as found at each write, so different axes can be scaled by separate
    /// tweens.
    /// </summary>
    public static Tween<float> TweenScaleX(this Transform t, float end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetScaleX, TransformAccess.SetScaleX, end, duration).SetTarget(t);

    public static Tween<float> TweenScaleY(this Transform t, float end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetScaleY, TransformAccess.SetScaleY, end, duration).SetTarget(t);

    public static Tween<float> TweenScaleZ(this Transform t, float end, float duration)
        => Runner(t).ToHost(t, TransformAccess.GetScaleZ, TransformAccess.SetScaleZ, end, duration).SetTarget(t);

    /// <summary>Kills the transform's tweens without completing them.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Runner(t).KillTarget(t, complete);
}

/// <summary>Reads and writes of a transform's placement, shared by every transform's tweens.</summary>
internal static class TransformAccess
{
    /// <summary>
    /// The delegates here are static and capture nothing; the transform arrives as the object
    /// argument, so starting a tween creates no new delegate. The cast throws if the host is not a
    /// Transform, so pass these only with a transform as host.
    /// </summary>
    public static readonly Func<object, Vector3> GetPosition = o => ((Transform)o).Position;
    public static readonly Action<object, Vector3> SetPosition = (o, v) => ((Transform)o).Position = v;
    public static readonly Func<object, Vector3> GetLocalPosition = o => ((Transform)o).LocalPosition;
    public static readonly Action<object, Vector3> SetLocalPosition = (o, v) => ((Transform)o).LocalPosition = v;
    public static readonly Func<object, float> GetPositionX = o => ((Transform)o).Position.X;
    /// <summary>
    /// Position yields a copy of a struct, so one axis is changed by copying, editing and assigning
    /// the whole vector back. With position (1, 2, 3), writing 5 gives (5, 2, 3). Y and Z come from
    /// the current position, not from the tween's start, which keeps changes made by others.
    /// </summary>
    public static readonly Action<object, float> SetPositionX = (o, v) => { var p = ((Transform)o).Position; p.X = v; ((Transform)o).Position = p; };
    public static readonly Func<object, float> GetPositionY = o => ((Transform)o).Position.Y;
    public static readonly Action<object, float> SetPositionY = (o, v) => { var p = ((Transform)o).Position; p.Y = v; ((Transform)o).Position = p; };
    public static readonly Func<object, float> GetPositionZ = o => ((Transform)o).Position.Z;
    public static readonly Action<object, float> SetPositionZ = (o, v) => { var p = ((Transform)o).Position; p.Z = v; ((Transform)o).Position = p; };
    public static readonly Func<object, float> GetLocalPositionX = o => ((Transform)o).LocalPosition.X;
    /// <summary>
    /// Copies and writes back LocalPosition; mixing it with Position here would put a value from
    /// one space into the other.
    /// </summary>
    public static readonly Action<object, float> SetLocalPositionX = (o, v) => { var p = ((Transform)o).LocalPosition; p.X = v; ((Transform)o).LocalPosition = p; };
    public static readonly Func<object, float> GetLocalPositionY = o => ((Transform)o).LocalPosition.Y;
    public static readonly Action<object, float> SetLocalPositionY = (o, v) => { var p = ((Transform)o).LocalPosition; p.Y = v; ((Transform)o).LocalPosition = p; };
    public static readonly Func<object, float> GetLocalPositionZ = o => ((Transform)o).LocalPosition.Z;
    public static readonly Action<object, float> SetLocalPositionZ = (o, v) => { var p = ((Transform)o).LocalPosition; p.Z = v; ((Transform)o).LocalPosition = p; };
    public static readonly Func<object, Quaternion> GetRotation = o => ((Transform)o).Rotation;
    public static readonly Action<object, Quaternion> SetRotation = (o, q) => ((Transform)o).Rotation = q;
    /// <summary>
    /// Read once, when the tween begins. Later steps blend from that stored start and never read
    /// the angles back, so a running angle such as 450 is not lost through conversion to a
    /// rotation.
    /// </summary>
    public static readonly Func<object, Vector3> GetEuler = o => ((Transform)o).EulerAngles;
    /// <summary>
    /// Pairs with GetEuler: angles come in, but a Rotation is stored, converted on each write. The
    /// local pair below works the same way on LocalRotation.
    /// </summary>
    public static readonly Action<object, Vector3> SetEuler = (o, e) => ((Transform)o).Rotation = MathX.Euler(e);
    public static readonly Func<object, Quaternion> GetLocalRotation = o => ((Transform)o).LocalRotation;
    public static readonly Action<object, Quaternion> SetLocalRotation = (o, q) => ((Transform)o).LocalRotation = q;
    public static readonly Func<object, Vector3> GetLocalEuler = o => ((Transform)o).LocalEulerAngles;
    public static readonly Action<object, Vector3> SetLocalEuler = (o, e) => ((Transform)o).LocalRotation = MathX.Euler(e);
    /// <summary>
    /// Scale has only a local form here, which is why TweenScale and TweenLocalScale give the same
    /// tween.
    /// </summary>
    public static readonly Func<object, Vector3> GetScale = o => ((Transform)o).LocalScale;
    public static readonly Action<object, Vector3> SetScale = (o, v) => ((Transform)o).LocalScale = v;
    public static readonly Func<object, float> GetScaleX = o => ((Transform)o).LocalScale.X;
    /// <summary>
    /// Same copy, edit and write back as for positions, on LocalScale: (1, 1, 1) with 3 written
    /// becomes (3, 1, 1).
    /// </summary>
    public static readonly Action<object, float> SetScaleX = (o, v) => { var s = ((Transform)o).LocalScale; s.X = v; ((Transform)o).LocalScale = s; };
    public static readonly Func<object, float> GetScaleY = o => ((Transform)o).LocalScale.Y;
    public static readonly Action<object, float> SetScaleY = (o, v) => { var s = ((Transform)o).LocalScale; s.Y = v; ((Transform)o).LocalScale = s; };
    public static readonly Func<object, float> GetScaleZ = o => ((Transform)o).LocalScale.Z;
    public static readonly Action<object, float> SetScaleZ = (o, v) => { var s = ((Transform)o).LocalScale; s.Z = v; ((Transform)o).LocalScale = s; };
}
