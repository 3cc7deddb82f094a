using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Cameras;

/// <summary>Drives the one level camera: fits it to the screen once, moves it between the framings of
/// a level's phases, and follows the player in the level types that move forward. Every framing change
/// except the action and candy moves first stops the camera's running tweens, so the newest request
/// wins and the stopped moves' callbacks never run.</summary>
public sealed class CameraViewportHandle : SceneComponent
{
    public Camera? mainCamera;
    public float scaleheight;
    public float originalFieldOfView;
    public Vector3 originalPos;
    public Vector3 originalRos;

    public Transform? target { get; set; }

    protected override void OnCreate()
    {
        mainCamera ??= GetComponent<Camera>();
        scaleheight = Runtime.ScreenWidth / (float)Runtime.ScreenHeight * 2f;
        if (scaleheight < 1f && mainCamera is not null) mainCamera.OrthographicSize /= scaleheight;
        originalFieldOfView = mainCamera?.FieldOfView ?? 60f;
        originalPos = Transform.Position;
        originalRos = Transform.EulerAngles;
    }

    protected override void OnLateFrame()
    {
        // a destroyed level's follow target is let go, or the camera would keep that level reachable
        if (target is not null && !target.Owner.IsAlive()) target = null;
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.GamePlay)) return;
        var level = gc.CurrentLevel;
        if (!level.IsAlive() || target is null) return;
        var type = level.Type;
        if (type != LevelType.Light && type != LevelType.Tug && type != LevelType.GlassBridge) return;
        var cl = level.cameraLevel;
        var desired = target.Position + cl.offset;
        float t = MathX.Clamp01(cl.smoothSpeed);
        var current = Transform.Position;
        var next = current + (desired - current) * t;
        if (type == LevelType.GlassBridge && cl.minX != 0 && cl.maxX != 0)
            next.X = next.X < cl.minX ? cl.minX : next.X > cl.maxX ? cl.maxX : next.X;
        Transform.Position = next;
    }

    public void ChangeCameraTrailer(CameraLevel cameraLevel, float duration, Callback? callback = null)
        => MoveTo(cameraLevel.cameraPositionTrailer, cameraLevel.cameraRotationTrailer, duration, callback);

    public void ChangeCameraBegin(CameraLevel cameraLevel, float duration, Callback? callback = null)
        => MoveTo(cameraLevel.cameraPositionBegin, cameraLevel.cameraRotationBegin, duration, callback);

    /// <summary>As the plain move, calling <paramref name="then"/> with the state once there: a <c>static</c>
    /// lambda makes it allocate nothing.</summary>
    public void ChangeCameraBegin<T>(CameraLevel cameraLevel, float duration, Action<T> then, T state) where T : class?
        => MoveTo(cameraLevel.cameraPositionBegin, cameraLevel.cameraRotationBegin, duration, then, state);

    public void ChangeCameraIngame(CameraLevel cameraLevel, float duration, Callback? callback = null)
        => MoveTo(cameraLevel.cameraPositionIngame, cameraLevel.cameraRotationIngame, duration, callback);

    /// <summary>As the plain move, calling <paramref name="then"/> with the state once there.</summary>
    public void ChangeCameraIngame<T>(CameraLevel cameraLevel, float duration, Action<T> then, T state) where T : class?
        => MoveTo(cameraLevel.cameraPositionIngame, cameraLevel.cameraRotationIngame, duration, then, state);

    public void ChangeCameraWin(CameraLevel cameraLevel, float duration, Callback? callback = null)
        => MoveTo(cameraLevel.cameraPositionWin, cameraLevel.cameraRotationWin, duration, callback);

    public void ChangeCameraLose(CameraLevel cameraLevel, float duration, Callback? callback = null)
        => MoveTo(cameraLevel.cameraPositionLose, cameraLevel.cameraRotationLose, duration, callback);

    private void MoveTo(Vector3 position, Vector3 euler, float duration, Callback? callback)
        => MoveTo(position, euler, duration, Callbacks.Run, callback);

    private void MoveTo<T>(Vector3 position, Vector3 euler, float duration, Action<T> then, T state) where T : class?
    {
        Transform.KillTweens();
        if (duration <= 0f)
        {
            // a cut: in place before this frame is drawn rather than one frame late
            Transform.SetPositionAndRotation(position, MathX.Euler(euler));
            then(state);
            return;
        }
        Transform.TweenRotate(euler, duration).SetEase(Ease.Linear).SetRecyclable();
        Transform.TweenMove(position, duration).SetEase(Ease.Linear).OnComplete(then, state).SetRecyclable();
    }

    /// <summary>Eases into the in-game framing over 1 s without stopping what runs.</summary>
    public void ChangeCameraAction(CameraLevel cameraLevel)
    {
        Transform.TweenRotate(cameraLevel.cameraRotationIngame, 1f).SetRecyclable();
        Transform.TweenMove(cameraLevel.cameraPositionIngame, 1f).SetRecyclable();
    }

    public void ChangeCameraCandyLevelIngame(Transform cameraInGame, Callback? callback = null)
    {
        var p = cameraInGame.Position;
        Transform.TweenMove(new Vector3(p.X, 2f, p.Z), 0.5f).SetEase(Ease.Linear).OnComplete(Callbacks.Run, callback).SetRecyclable();
    }

    public void ChangeCameraWinLockAtToTarget()
    {
        Transform.KillTweens();
        if (target is null || !target.Owner.IsAlive()) return;
        Transform.TweenLookAt(target.Position, 2f).SetRecyclable();
    }

    /// <summary>Ends 12 units behind the target along −z at its height, turned upright.</summary>
    public void ChangeCameraLoseLockAtToTarget(Callback? onCompleted = null)
    {
        if (target is null || !target.Owner.IsAlive()) return;
        var tp = target.Position;
        var dir = tp - Transform.Position;
        var q = dir.LengthSquared() < 1e-12f ? Transform.Rotation : MathX.LookRotation(dir, MathX.Up);
        q.X = 0; q.Y = 0;
        // what is left is a roll about z; it must be unit length to be a rotation
        q = q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
        var d = MathX.Rotate(q, MathX.Forward);
        Transform.TweenRotate(q, 0.5f).SetEase(Ease.OutQuad).SetRecyclable();
        Transform.TweenMove(new Vector3(tp.X - d.X * 12f, tp.Y, tp.Z - d.Z * 12f), 0.5f).SetEase(Ease.OutQuad).OnComplete(Callbacks.Run, onCompleted).SetRecyclable();
    }

    public void ResetToOriginal()
    {
        Transform.SetPositionAndRotation(originalPos, MathX.Euler(originalRos));
        if (mainCamera is not null) mainCamera.FieldOfView = originalFieldOfView;
    }

    /// <summary>Logs camera position − target position: a tool for tuning a level's follow offset.</summary>
    public void GetLevelOffset()
    {
        if (target is null) return;
        var v = Transform.Position - target.Position;
        Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "({0:0.00}, {1:0.00}, {2:0.00})", v.X, v.Y, v.Z));
    }
}
