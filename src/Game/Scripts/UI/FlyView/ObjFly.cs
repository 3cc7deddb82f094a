/*
 * Moves one icon on the XY plane, either straight to a fixed point or along a curve to a Transform
 * that may move. The public fly methods go through the two Start methods, which stop the flight
 * held in coFly before starting IEFly or IEFlyTransform. Both routines advance once a frame with
 * the easing of GetX, set the exact goal when time is up and only then invoke the callback.
 */
using System.Collections;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Routines;
using EightTrials.Game.Core;

namespace EightTrials.Game.Interface;

/// <summary>One flying icon. Curved flights bend towards the target's current place every frame, odd
/// and even icons along two different arcs.</summary>
public sealed class ObjFly : SceneComponent
{
    public TimedRoutine coFly;
    /// <summary>The share of the burst this icon stands for.</summary>
    public double Value;

    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        // Keeps z, so a flight never moves the icon off the plane it was placed on.
        set { var p = Transform.Position; Transform.Position = new Vector3(value.X, value.Y, p.Z); }
    }

    public void FlyTo(Vector3 position, float duration, Callback? callBack) => StartFlyRoutine(position, duration, callBack);
    public void FlyTo(Transform target, float duration, Callback? callBack, int index) => StartFlyRoutineTransform(target, duration, callBack, index);
    public void FlySlowDownTo(Vector3 position, float duration) => StartFlyRoutine(position, duration, Empty);

    private static void Empty() { }

    public void StartFlyRoutine(Vector3 position, float duration, Callback? callBack)
    {
        // Two routines running together would both write Position each frame.
        coFly.Stop();
        coFly = StartRoutine(IEFly(position, duration, callBack));
    }

    public void StartFlyRoutineTransform(Transform target, float duration, Callback? callBack, int index)
    {
        coFly.Stop();
        coFly = StartRoutine(IEFlyTransform(target, duration, callBack, index));
    }

    private IEnumerator IEFly(Vector3 goal, float duration, Callback? callBack)
    {
        var p = Position;
        var g = new Vector2(goal.X, goal.Y);
        float t = 0f;
        while (true)
        {
            // Tested before the division below, so a zero duration jumps to the goal on the first
            // pass and never divides by zero.
            if (t >= duration)
            {
                Position = g;
                callBack?.Invoke();
                yield break;
            }
            t += Time.DeltaTime;
            float e = Math.Clamp(GetX(t / duration), 0f, 1f);
            Position = p + (g - p) * e;
            yield return null;
        }
    }

    private IEnumerator IEFlyTransform(Transform target, float duration, Callback? callBack, int index)
    {
        float t = 0f;
        var origin = Position;
        var tp = target.Position;
        // The bend is fixed at the start, only the end point follows the target. From (0, 0) to
        // (300, 600) an odd index bends through (270, 400), an even one through (180, 400).
        var c = new Vector2(index % 2 == 1 ? tp.X * 0.9f : (tp.X + origin.X) * 0.6f, (origin.Y + tp.Y) * 2f / 3f);
        while (true)
        {
            // A target destroyed in mid-flight is replaced by the place it had when the flight
            // began, so the icon still lands and calls back.
            var now = target.Owner.IsAlive() ? target.Position : tp;
            var goal = new Vector2(now.X, now.Y);
            if (t >= duration)
            {
                Position = goal;
                callBack?.Invoke();
                yield break;
            }
            t += Time.DeltaTime;
            float e = GetX(t / duration);
            Position = QuadraticCurveLerp(origin, c, goal, e);
            yield return null;
        }
    }

    public static Vector2 QuadraticCurveLerp(Vector2 a, Vector2 b, Vector2 c, float t) => Lefp(Lefp(a, b, t), Lefp(b, c, t), t);
    public static Vector2 Lefp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    /// <summary>
    /// Fast start, slow finish: 0 gives 0, 0.5 gives 0.875 and 1 gives 1.
    /// </summary>
    public static float GetX(float t) => (t - 1f) * (t - 1f) * (t - 1f) + 1f;
}
