using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Rooms;

/// <summary>Touch picking and gesture events of the room. Press, hold and release fire their action
/// lists; while the finger is down a swipe fires each frame that moves more than the threshold, for
/// the first <see cref="timeThreshold"/> seconds after the press.</summary>
public sealed class InputManager : SceneComponent
{
    public float swipeThreshold = 10f;
    public float timeThreshold = 0.3f;
    public readonly UiEvent OnSwipeLeft = new(), OnSwipeRight = new(), OnSwipeUp = new(), OnSwipeDown = new();
    public readonly UiEvent OnMouseDown = new(), OnMouseEnter = new(), OnMouseUp = new();
    public Vector3 fingerDown;
    /// <summary>Real time of the press, in seconds.</summary>
    public double fingerDownTime;
    public Vector2 fingerUp;
    /// <summary>Real time of the latest held frame, in seconds.</summary>
    public double fingerUpTime;
    public Vector3 initialWorldFingerDown;
    public Vector3 runtimeWorldFingerDown;

    private readonly List<RaycastHit> _hits = new();

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        if (input.PointerPressed)
        {
            initialWorldFingerDown = UiWorldPoint(pointer);
            fingerDown = new Vector3(pointer, 0);
            fingerUp = pointer;
            fingerDownTime = Time.UnscaledTimePrecise;
            OnMouseDown.Invoke();
        }
        else if (input.PointerHeld)
        {
            runtimeWorldFingerDown = UiWorldPoint(pointer);
            fingerDown = new Vector3(pointer, 0);
            fingerUpTime = Time.UnscaledTimePrecise;
            OnMouseEnter.Invoke();
            CheckSwipe();
        }
        if (input.PointerReleased) OnMouseUp.Invoke();
    }

    private void CheckSwipe()
    {
        if (fingerUpTime - fingerDownTime > timeThreshold) return;
        float dx = fingerDown.X - fingerUp.X;
        if (MathF.Abs(dx) > swipeThreshold)
        {
            if (dx > 0) OnSwipeRight.Invoke(); else OnSwipeLeft.Invoke();
        }
        float dy = fingerDown.Y - fingerUp.Y;
        if (MathF.Abs(dy) > swipeThreshold)
        {
            if (dy > 0) OnSwipeUp.Invoke(); else OnSwipeDown.Invoke();
        }
        fingerUp = new Vector2(fingerDown.X, fingerDown.Y);
    }

    private static Vector3 UiWorldPoint(Vector2 pointer)
    {
        var cam = GameController.InstanceOrNull?.UICamera;
        return cam.IsAlive() ? cam.ScreenToWorldPoint(new Vector3(pointer, 0)) : new Vector3(pointer, 0);
    }

    /// <summary>The <typeparamref name="T"/> of the first hit along the pointer's ray that carries one,
    /// in the order the physics query reports the hits; none otherwise.</summary>
    public T? GetTouchObject<T>(Camera? targetCamera) where T : SceneComponent
    {
        if (!Query(targetCamera)) return null;
        for (int i = 0; i < _hits.Count; i++)
        {
            var c = _hits[i].Collider;
            if (c is null || !c.IsAlive()) continue;
            var t = c.Owner.GetComponent<T>();
            if (t is not null) return t;
        }
        return null;
    }

    public T? GetTouchObject<T>() where T : SceneComponent => GetTouchObject<T>(GameController.InstanceOrNull?.UICamera);

    /// <summary>The hit point of the first hit carrying a <typeparamref name="T"/>, else the zero vector.</summary>
    public Vector3 MousePosToWorld<T>(Camera? targetCamera) where T : SceneComponent
    {
        if (!Query(targetCamera)) return Vector3.Zero;
        for (int i = 0; i < _hits.Count; i++)
        {
            var c = _hits[i].Collider;
            if (c is null || !c.IsAlive()) continue;
            if (c.Owner.GetComponent<T>() is not null) return _hits[i].Point;
        }
        return Vector3.Zero;
    }

    private bool Query(Camera? cam)
    {
        _hits.Clear();
        if (!cam.IsAlive()) return false;
        var ray = cam.ScreenPointToRay(Runtime.Input.PointerPosition);
        Runtime.Physics.RaycastAll(ray, _hits);
        return _hits.Count > 0;
    }
}
