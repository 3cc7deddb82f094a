/*
 * Turns pointer drags, leftover velocity and code-set positions into changes of the content's
 * anchored position. Drag events place the content directly, while the late-frame step springs it
 * back, coasts or clamps it, and samples velocity during a drag. Both rely on UpdateBounds to
 * express viewport and content in the viewport's local space, and on CalculateOffset to tell how
 * far an edge is out of place. Listeners hear of movement through NotifyIfMoved, which compares
 * position and bounds with the last reported state, so cached bounds must be refreshed before they
 * are read.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;

namespace EightTrials.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>Drags a content rectangle inside a viewport. The normalised position is 0…1 on each axis:
/// x 0 shows the left edge of the content, y 0 the bottom edge and y 1 the top. Inertia, the elastic
/// spring-back and velocity run on the unscaled clock, so lists scroll while the game is paused.</summary>
public class ScrollView : SceneComponent, IInitializeDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Pointer and content positions at drag start stay fixed for the whole drag; _prevPosition is
    /// the last reported position and also the base for measuring drag speed.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _prevPosition;
    private RectF _viewBounds, _contentBounds, _prevView, _prevContent;
    private bool _hasPrev;

    public UiRect? Content { get; set; }
    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public UiRect? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Spring-back time in seconds for elastic movement.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();
    public UiEvent BeginDragged { get; } = new();
    public UiEvent EndDragged { get; } = new();

    /// <summary>Content units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    public UiRect Rect => Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();
    /// <summary>
    /// Falls back to the component's own rectangle once the viewport is destroyed; reading Rect can
    /// add a UiRect to the owner.
    /// </summary>
    public UiRect ViewRect => Viewport is not null && !Viewport.IsDestroyed ? Viewport : Rect;

    /// <summary>Stops inertia and any spring-back under way.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- bounds ----

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content is null || Content.IsDestroyed) { _contentBounds = default; return; }
        var cr = Content.Rect;
        // Content space goes to world, then into the viewport's local space, so both rectangles
        // can be compared directly.
        var m = Content.Transform.LocalToWorld * view.Transform.WorldToLocal;
        var a = Vector3.Transform(new Vector3(cr.XMin, cr.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(cr.XMax, cr.YMax, 0), m);
        // Sorting the two transformed corners keeps the size positive even when a negative scale
        // swaps them.
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var size = max - min;
        var pos = min;
        // content smaller than the view counts as view-sized, placed by its pivot (a short list sits at the top)
        var excess = _viewBounds.Size - size;
        var pivot = Content.Pivot;
        // With a view 100 high and content 40 high pinned to the top (pivot y 1, min 60), excess
        // is 60, so min becomes 0 and height 100. The padded rectangle then matches the view and
        // no correction arises.
        if (excess.X > 0) { pos.X -= excess.X * pivot.X; size.X = _viewBounds.Width; }
        if (excess.Y > 0) { pos.Y -= excess.Y * pivot.Y; size.Y = _viewBounds.Height; }
        _contentBounds = new RectF(pos.X, pos.Y, size.X, size.Y);
    }

    /// <summary>
    /// Returns the correction to add after moving the content by delta so no gap shows at an edge.
    /// With a view of 0 to 100 and content from -200 to 100, a delta of -30 on y leaves the top at
    /// 70, giving +30. A disabled axis gets zero.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.XMin) offset.X = _viewBounds.XMin - min.X;
            else if (max.X < _viewBounds.XMax) offset.X = _viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax) offset.Y = _viewBounds.YMax - max.Y;
            else if (min.Y > _viewBounds.YMin) offset.Y = _viewBounds.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Damps an overshoot so that it grows ever more slowly and stays below the view size: pulling
    /// 100 units past the edge of a 100-unit view gives 1 - 1/1.55, about 35 units.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1e-3f) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Moves the content (its anchored position), only along the enabled axes.</summary>
    public void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) position.X = cur.X;
        if (!Vertical) position.Y = cur.Y;
        if (position == cur) return;
        Content.AnchoredPosition = position;
        // Later reads in the same frame, such as the comparison in NotifyIfMoved, need bounds that
        // match the new position.
        UpdateBounds();
    }

    // ---- normalised position ----

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        // Each axis is applied and reported separately, so a diagonal jump can raise
        // OnValueChanged twice, the first time with the old y.
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float vMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float cSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float vSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        // Nothing is hidden here, so the division below would be by about zero; the result is just
        // 0 or 1.
        if (cSize <= vSize + 1e-4f) return vMin > cMin + 1e-4f ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        UpdateBounds();
        float cMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float vMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float hidden = (axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height);
        // With view min 0, 200 units hidden and value 0.25, the content's min must be at -50; if
        // it is at -200, the shift is +150. The value is not clamped, and the enabled axes are not
        // consulted.
        float targetMin = vMin - value * hidden;
        var pos = Content.AnchoredPosition;
        float shift = targetMin - cMin;
        if (MathF.Abs(shift) <= 0.01f) return;
        if (axis == 0) pos.X += shift; else pos.Y += shift;
        Content.AnchoredPosition = pos;
        UpdateBounds();
        NotifyIfMoved(Content); // listeners (a recycling list) see the jump in the same frame
    }

    // ---- dragging ----

    public virtual void OnInitializeDrag(UiPointerEvent e) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(UiPointerEvent e)
    {
        if (Content is null) return;
        UpdateBounds();
        // A failed conversion leaves _dragging false, so the following OnDrag and OnEndDrag calls
        // do nothing.
        if (!ViewRect.ScreenToLocalPoint(e.Position, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        BeginDragged.Invoke();
    }

    public virtual void OnDrag(UiPointerEvent e)
    {
        if (!_dragging || Content is null) return;
        if (!ViewRect.ScreenToLocalPoint(e.Position, out var local)) return;
        UpdateBounds();
        // Measured from the drag's start rather than the last event, so rubber-band damping does
        // not build up from event to event.
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // The offset first puts the content exactly at its edge; elastic movement then gives back
        // a damped part of the overshoot.
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(UiPointerEvent e)
    {
        if (!_dragging) return;
        // The velocity gathered during the drag is kept, and the next late frame coasts on it.
        _dragging = false;
        EndDragged.Invoke();
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnLateFrame()
    {
        if (Content is null || Content.IsDestroyed) return;
        float dt = Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    // The target p + off is where the edge meets the view; v carries over between
                    // frames, so a fling flows into the spring-back.
                    p = MathX.SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // half a second keeps about 37% of the speed.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            if (MovementType == ScrollMovement.Clamped)
            {
                // Checked against the proposed position, so a coasting step cannot overshoot the
                // edge, and content left out of place by a resize is pulled back.
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }
            SetContentPosition(position);
        }
        if (_dragging && Inertia && dt > 0)
        {
            var now = Content.AnchoredPosition;
            var fresh = (now - _prevPosition) / dt;
            // Blends in the newest speed by dt * 10, about 17% at 60 frames a second, to smooth
            // uneven pointer movement. It must run before NotifyIfMoved, which overwrites
            // _prevPosition.
            _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1f, dt * 10));
        }
        NotifyIfMoved(Content);
    }

    private void NotifyIfMoved(UiRect content)
    {
        var now = content.AnchoredPosition;
        // Bounds are compared too, so a resize is reported even when the position stays the same;
        // the first call always reports.
        if (_hasPrev && now == _prevPosition && _viewBounds == _prevView && _contentBounds == _prevContent) return;
        _hasPrev = true;
        _prevPosition = now;
        _prevView = _viewBounds;
        _prevContent = _contentBounds;
        // State is stored before the call, so a listener that triggers another check does not
        // report the same state again.
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Reports a position change made from code at once instead of at the end of the frame.</summary>
    public void NotifyMoved()
    {
        if (Content is null) return;
        UpdateBounds();
        NotifyIfMoved(Content);
    }
}
