using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.Devices;

/// <summary>Keys the game and host know about.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftAlt, RightAlt, LeftShift, LeftControl,
}

/// <summary>The primary pointer (mouse or finger) and the keyboard. Screen points are pixels with the
/// origin at the bottom-left and y up. The host or a test writes the raw state; <see cref="BeginFrame"/>
/// turns it into this frame's pressed / held / released snapshot.</summary>
public sealed partial class Input
{
    private readonly Runtime _runtime;
    private bool _rawDown, _prevDown;
    private bool _pendingPress, _pendingRelease;
    private Vector2 _rawPosition;
    private readonly bool[] _rawKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _prevKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pendingKeyDown = new bool[Enum.GetValues<Key>().Length];

    internal Input(Runtime runtime) { _runtime = runtime; }

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerPressed => _pressed && Free;
    public bool PointerHeld => _held && Free;
    public bool PointerReleased => _released && Free;
    /// <summary>1 while the pointer is held, else 0.</summary>
    public int TouchCount => PointerHeld || PointerPressed ? 1 : 0;

    // this frame's touch as the interface's event system sees it, whoever holds the input
    private bool _pressed, _held, _released;
    internal bool UiPointerPressed => _pressed;
    internal bool UiPointerHeld => _held;
    internal bool UiPointerReleased => _released;

    // ---- a layer that takes the input ----

    private object? _holder;
    private bool _swallowTouch;

    /// <summary>A layer drawn over everything (a full-screen ad) takes the pointer and the keys: while it
    /// holds them, game code reads no press, touch or key, and only the interface's event system still
    /// sees the pointer, so the layer's own buttons work and nothing under it does.</summary>
    public void Hold(object holder) => _holder = holder;

    /// <summary>Gives the input back. A touch still down then stays the layer's until it lifts, so the
    /// game never sees the second half of a press it did not get.</summary>
    public void Unhold(object holder)
    {
        if (!ReferenceEquals(_holder, holder)) return;
        _holder = null;
        _swallowTouch = _held && !_released;
    }

    /// <summary>Some layer holds the input.</summary>
    public bool IsHeld => _holder is not null;

    private bool Free => _holder is null && !_swallowTouch;
    public bool MultiTouchEnabled { get; set; }
    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; private set; }

    public bool KeyDown(Key k) => _holder is null && _keys[(int)k] && !_prevKeys[(int)k];
    public bool KeyHeld(Key k) => _holder is null && _keys[(int)k];
    public bool KeyUp(Key k) => _holder is null && !_keys[(int)k] && _prevKeys[(int)k];
    public bool AnyKeyDown { get => _anyKeyDown && _holder is null; private set => _anyKeyDown = value; }
    private bool _anyKeyDown;

    // ---- raw state, written by the host or tests ----

    public void MoveTo(Vector2 screenPoint) => _rawPosition = screenPoint;
    public void MoveTo(float x, float y) => _rawPosition = new Vector2(x, y);

    public void PressAt(Vector2 screenPoint)
    {
        _rawPosition = screenPoint;
        if (!_rawDown) _pendingPress = true;
        _rawDown = true;
    }

    public void PressAt(float x, float y) => PressAt(new Vector2(x, y));

    public void Release()
    {
        if (_rawDown) _pendingRelease = true;
        _rawDown = false;
    }

    public void SetPointer(Vector2 screenPoint, bool down)
    {
        if (down) PressAt(screenPoint);
        else { _rawPosition = screenPoint; Release(); }
    }

    public void SetKey(Key key, bool down)
    {
        if (down && !_rawKeys[(int)key]) _pendingKeyDown[(int)key] = true;
        _rawKeys[(int)key] = down;
    }

    /// <summary>A key pressed and released within one frame still reads as down for that frame.</summary>
    public void TapKey(Key key) { SetKey(key, true); _tapKeys.Add(key); }
    private readonly List<Key> _tapKeys = new();

    internal void BeginFrame()
    {
        var prev = PointerPosition;
        bool touchEnded = _released;
        PointerPosition = _rawPosition;
        PointerDelta = PointerPosition - prev;
        // A new press while the last touch still has to end (a tap within one frame whose release was put
        // off, or a release and press between two frames): this frame ends the old touch, the next one
        // reports the new press, so no press is ever reported while the pointer already counts as held.
        bool releaseFirst = _pendingPress && (_deferredRelease || (_prevDown && _pendingRelease));
        if (releaseFirst)
        {
            if (!_deferredRelease) _pendingRelease = !_rawDown; // a release after the new press is still to come
            _deferredRelease = false;
            _pressed = false;
            _released = true;
            _held = false;
            _prevDown = false;
        }
        else
        {
            bool down = _rawDown || _pendingPress;
            _pressed = _pendingPress || (down && !_prevDown);
            _released = _pendingRelease || (!_rawDown && _prevDown);
            // A press and release inside one frame: pressed now, released next frame.
            if (_pendingPress && _pendingRelease && !_rawDown) { _released = false; _deferredRelease = true; }
            else if (_deferredRelease) { _released = true; _deferredRelease = false; }
            _held = down || (_pressed && !_released);
            if (_pressed) PressPosition = PointerPosition;
            _pendingPress = _pendingRelease = false;
            _prevDown = _held && !_released;
        }

        // a touch left over from a layer that held the input is the layer's up to and with its release
        if (_swallowTouch && (touchEnded || (!_held && !_released))) _swallowTouch = false;

        AnyKeyDown = false;
        for (int i = 0; i < _keys.Length; i++)
        {
            _prevKeys[i] = _keys[i];
            _keys[i] = _rawKeys[i] || _pendingKeyDown[i];
            if (_keys[i] && !_prevKeys[i]) AnyKeyDown = true;
            _pendingKeyDown[i] = false;
        }
    }

    private bool _deferredRelease;

    internal void EndFrame()
    {
        if (_tapKeys.Count == 0) return;
        foreach (var k in _tapKeys) _rawKeys[(int)k] = false;
        _tapKeys.Clear();
    }

    // ---- test helpers: each runs frames on the runtime ----

    /// <summary>Presses at a point, holds for the given frames, releases.</summary>
    public void Tap(Vector2 screenPoint, int holdFrames = 1, float frame = 1f / 60f)
    {
        PressAt(screenPoint);
        for (int i = 0; i < Math.Max(1, holdFrames); i++) _runtime.Step(frame);
        Release();
        _runtime.Step(frame);
    }

    /// <summary>Presses at the first point, moves through the rest one per frame, releases at the last.</summary>
    public void Drag(IReadOnlyList<Vector2> path, float frame = 1f / 60f)
    {
        if (path.Count == 0) return;
        PressAt(path[0]);
        _runtime.Step(frame);
        for (int i = 1; i < path.Count; i++) { MoveTo(path[i]); _runtime.Step(frame); }
        Release();
        _runtime.Step(frame);
    }
}
