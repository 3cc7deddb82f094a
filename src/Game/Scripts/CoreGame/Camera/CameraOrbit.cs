using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Cameras;

/// <summary>Moves the level camera round a point of the scene to a framing, looking at the point all the
/// way. A straight turn of the camera by half a circle or so sweeps across empty sky or grass in the middle
/// of the turn; swinging round the player keeps the player in every frame of it.</summary>
public sealed class CameraOrbit : SceneComponent
{
    private Vector3 _pivot, _endPosition;
    private Quaternion _endRotation;
    private float _fromAngle, _toAngle, _fromRadius, _toRadius, _fromHeight, _toHeight, _seconds, _elapsed;
    private Callback? _done;
    private bool _running;

    public bool IsRunning => _running;

    /// <summary>The camera's orbit, added to it the first time (at a level's set-up rather than in play).</summary>
    public static CameraOrbit? Of(CameraViewportHandle? cam)
        => cam.IsAlive() ? OrbitOf(cam) : null;

    private static CameraOrbit OrbitOf(CameraViewportHandle cam)
        => cam.Owner.GetComponent<CameraOrbit>() ?? cam.Owner.AddComponent<CameraOrbit>();

    /// <summary>Swings the camera round <paramref name="pivot"/> to end at the given position and rotation.</summary>
    public static void Play(CameraViewportHandle? cam, Vector3 pivot, Vector3 endPosition, Vector3 endEuler, float seconds, Callback? done)
    {
        if (!cam.IsAlive())
        {
            done?.Invoke();
            return;
        }
        var orbit = OrbitOf(cam);
        orbit.Begin(pivot, endPosition, MathX.Euler(endEuler), seconds, done);
    }

    private void Begin(Vector3 pivot, Vector3 endPosition, Quaternion endRotation, float seconds, Callback? done)
    {
        // the newest framing wins: the camera's own moves stop here
        Transform.KillTweens();
        _pivot = pivot;
        _endPosition = endPosition;
        _endRotation = endRotation;
        Polar(Transform.Position - pivot, out _fromAngle, out _fromRadius, out _fromHeight);
        Polar(endPosition - pivot, out _toAngle, out _toRadius, out _toHeight);
        // the shorter way round
        float turn = _toAngle - _fromAngle;
        while (turn > 180f) turn -= 360f;
        while (turn < -180f) turn += 360f;
        _toAngle = _fromAngle + turn;
        _seconds = MathF.Max(seconds, 0.01f);
        _elapsed = 0f;
        _done = done;
        _running = true;
    }

    private static void Polar(Vector3 offset, out float angle, out float radius, out float height)
    {
        angle = MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;
        radius = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        height = offset.Y;
    }

    protected override void OnLateFrame()
    {
        if (!_running) return;
        _elapsed += Time.DeltaTime;
        float t = MathX.Clamp01(_elapsed / _seconds);
        float s = t * t * (3f - 2f * t);
        float a = (_fromAngle + (_toAngle - _fromAngle) * s) * MathF.PI / 180f;
        float r = _fromRadius + (_toRadius - _fromRadius) * s;
        float h = _fromHeight + (_toHeight - _fromHeight) * s;
        var at = _pivot + new Vector3(MathF.Sin(a) * r, h, MathF.Cos(a) * r);
        var look = _pivot - at;
        var facing = look.LengthSquared() > 1e-6f ? MathX.LookRotation(Vector3.Normalize(look), MathX.Up) : _endRotation;
        // looking at the pivot on the way, settling into the framing's own rotation at the end
        float settle = MathX.Clamp01((t - 0.75f) / 0.25f);
        Transform.SetPositionAndRotation(t >= 1f ? _endPosition : at, Quaternion.Slerp(facing, _endRotation, settle * settle * (3f - 2f * settle)));
        if (t < 1f) return;
        _running = false;
        var done = _done;
        _done = null;
        done?.Invoke();
    }
}
