using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Autopilot;

/// <summary>The player's finger: presses, holds, taps and drags at screen points (pixels, origin
/// bottom-left) through the engine's input model, nothing else. One finger: a new action ends the last.</summary>
public sealed class PlayerHand
{
    private readonly Runtime _rt;
    private int _releaseIn = -1;
    private readonly Queue<Vector2> _path = new();
    // the frame count when the finger last went down: a press no frame has read yet must not move or lift
    private long _pressedAt = -1;

    public PlayerHand(Runtime rt) { _rt = rt; }

    /// <summary>The finger is on the screen.</summary>
    public bool IsDown { get; private set; }
    /// <summary>Taps and presses made so far.</summary>
    public int Presses { get; private set; }

    /// <summary>A touch at a point that lifts after the given number of frames (at least one frame down).</summary>
    public void Tap(Vector2 point, int holdFrames = 1)
    {
        if (IsDown) _rt.Input.Release();
        _path.Clear();
        _rt.Input.PressAt(point);
        _pressedAt = _rt.Time.FrameCount;
        IsDown = true;
        Presses++;
        _releaseIn = Math.Max(1, holdFrames);
    }

    /// <summary>Puts the finger down and keeps it there until <see cref="Release"/>.</summary>
    public void Press(Vector2 point)
    {
        if (IsDown) _rt.Input.Release();
        _path.Clear();
        _rt.Input.PressAt(point);
        _pressedAt = _rt.Time.FrameCount;
        IsDown = true;
        Presses++;
        _releaseIn = -1;
    }

    /// <summary>Moves the finger (down or hovering) to a point.</summary>
    public void MoveTo(Vector2 point) => _rt.Input.MoveTo(point);

    public void Release()
    {
        _path.Clear();
        _releaseIn = -1;
        if (!IsDown) return;
        _rt.Input.Release();
        IsDown = false;
    }

    /// <summary>Presses at the first point, moves through the others one per frame, lifts after the last.</summary>
    public void Drag(IReadOnlyList<Vector2> path)
    {
        if (path.Count == 0) return;
        Press(path[0]);
        for (int i = 1; i < path.Count; i++) _path.Enqueue(path[i]);
        _releaseIn = path.Count;
    }

    /// <summary>Whether a drag is still under way.</summary>
    public bool IsDragging => _path.Count > 0;

    /// <summary>Advances timed actions by one frame; the driver calls it once before every step.</summary>
    internal void Tick()
    {
        // drivers tick before or after the frame; either way the frame after a press sees it where it was made
        if (IsDown && _rt.Time.FrameCount == _pressedAt) return;
        if (_path.Count > 0) _rt.Input.MoveTo(_path.Dequeue());
        if (_releaseIn > 0 && --_releaseIn == 0)
        {
            _rt.Input.Release();
            IsDown = false;
            _releaseIn = -1;
        }
    }
}
