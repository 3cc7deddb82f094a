using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.UI;

/// <summary>The one UI event system: ray casts the pointer against canvases and routes press, click and drag.
/// A press goes to the nearest object, from the top-most hit upwards, that handles it; the click fires
/// on release when the pointer is still over the object that took the press. Once a drag begins on an
/// object other than the pressed one, the press is cancelled and no click follows.</summary>
public sealed class UiEventSystem
{
    private enum Kind { Down, Up, Click, InitDrag, BeginDrag, Drag, EndDrag }

    private readonly Runtime _runtime;
    private ComponentSet<Canvas>? _canvases;
    private readonly List<Canvas> _order = new();
    private readonly List<UiRaycastHit> _hits = new();
    private readonly List<UiRaycastHit> _overHits = new();
    private readonly UiPointerEvent _event = new();
    private bool _pressActive, _eligibleForClick;
    private long _overFrame = -1;
    private bool _over;

    internal UiEventSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>Movement in pixels before a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Native sprite sizes, registered by whoever makes the sprites.</summary>
    public UiSpriteTable Sprites { get; } = new();

    /// <summary>Measures text for auto-fit; the host replaces the estimate with its font.</summary>
    public IUiTextMeasurer TextMeasurer { get; set; } = new EstimateTextMeasurer();

    /// <summary>The state of the press under way (or the last one).</summary>
    public UiPointerEvent Pointer => _event;
    public bool IsPressing => _pressActive;
    public bool IsDragging => _pressActive && _event.Dragging;

    private bool _watchingResize;

    /// <summary>A canvas came live: from now on every screen resize is passed to the live canvases.</summary>
    internal void CanvasEnabled()
    {
        if (_watchingResize) return;
        _watchingResize = true;
        _canvases ??= _runtime.Track<Canvas>();
        _runtime.ScreenResized += OnScreenResized;
    }

    private void OnScreenResized()
    {
        var set = _canvases!; // tracked before this was subscribed
        set.BeginIteration();
        try
        {
            for (int i = 0; i < set.Count; i++) set[i]?.OnScreenResized();
        }
        finally { set.EndIteration(); }
    }

    // ---- ray casts ----

    /// <summary>Root canvases in draw order: world and camera canvases first, then overlays, each by sort order.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> result)
    {
        result.Clear();
        var set = _canvases ??= _runtime.Track<Canvas>();
        for (int i = 0; i < set.Count; i++)
        {
            var c = set[i];
            if (c is null || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            int j = result.Count;
            result.Add(c);
            while (j > 0 && Before(c, result[j - 1])) { result[j] = result[j - 1]; j--; }
            result[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b)
    {
        int ga = a.RenderMode == CanvasRenderMode.ScreenOverlay || a.EventCamera is null && a.RenderMode == CanvasRenderMode.ScreenCamera ? 1 : 0;
        int gb = b.RenderMode == CanvasRenderMode.ScreenOverlay || b.EventCamera is null && b.RenderMode == CanvasRenderMode.ScreenCamera ? 1 : 0;
        if (ga != gb) return ga < gb;
        if (a.SortOrder != b.SortOrder) return a.SortOrder < b.SortOrder;
        return a.CreationIndex < b.CreationIndex;
    }

    /// <summary>Every element under the screen point that takes rays, top-most first, including
    /// transparent ones. Elements under a fade group that does not block rays, or outside a mask that
    /// clips them, are skipped. Returns the count; the list is cleared first.</summary>
    public int RaycastAll(Vector2 screenPoint, List<UiRaycastHit> results)
    {
        results.Clear();
        GetCanvasesInDrawOrder(_order);
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var c = _order[i];
            Cast(c, c.Owner, screenPoint, true, false, results);
        }
        // the list is only scratch: kept filled, it would hold a destroyed level's canvases until the next ray
        _order.Clear();
        return results.Count;
    }

    /// <summary>The top-most element under the screen point, or an invalid hit.</summary>
    public UiRaycastHit Raycast(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _overHits);
        return _overHits.Count > 0 ? _overHits[0] : default;
    }

    /// <summary>True when a fresh ray at the screen point hits an element.</summary>
    public bool IsOverUi(Vector2 screenPoint) => RaycastAll(screenPoint, _overHits) > 0;

    /// <summary>True when the pointer is over an element this frame (worked out on first use each frame).</summary>
    public bool IsPointerOverUi
    {
        get
        {
            long f = _runtime.Time.FrameCount;
            if (_overFrame != f)
            {
                _overFrame = f;
                _over = IsOverUi(_runtime.Input.PointerPosition);
            }
            return _over;
        }
    }

    private static void Cast(Canvas canvas, SceneObject obj, Vector2 p, bool blocks, bool parentFresh, List<UiRaycastHit> results)
    {
        var r = obj.GetComponent<UiRect>();
        bool childrenReachable = true;
        if (r is not null)
        {
            r.EnsureLayout(parentFresh);
            var g = r.LaidOutGroup;
            if (g is not null && g.IsActiveAndEnabled) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            var m = r.LaidOutMask;
            if (m is not null && m.IsActiveAndEnabled && !r.HitScreenPoint(p)) childrenReachable = false;
        }
        if (childrenReachable)
        {
            var children = obj.ChildList;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var c = children[i];
                if (!c.ActiveInHierarchy) continue;
                if (r is null && c.GetComponent<Canvas>() is { } cv && cv.IsRootCanvas) continue;
                Cast(canvas, c, p, blocks, r is not null, results);
            }
        }
        if (r is null || !blocks) return;
        var gr = r.LaidOutGraphic;
        if (gr is null || !gr.IsActiveAndEnabled || !gr.RaycastTarget) return;
        if (!r.HitScreenPoint(p)) return;
        results.Add(new UiRaycastHit(obj, gr, canvas, p, results.Count));
    }

    // ---- routing ----

    /// <summary>Runs after the input snapshot, before any frame tick.</summary>
    internal void Process()
    {
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        if (_pressActive && (input.UiPointerReleased || !input.UiPointerHeld)) Release(pos);
        if (input.UiPointerPressed) Press(pos);
        else if (_pressActive && input.UiPointerHeld) Move(pos);
    }

    private void Press(Vector2 pos)
    {
        if (_pressActive) Release(pos);
        var e = _event;
        RaycastAll(pos, _hits);
        var hit = _hits.Count > 0 ? _hits[0] : default;
        _pressActive = true;
        _eligibleForClick = true;
        e.Position = pos; e.PressPosition = pos; e.Delta = Vector2.Zero;
        e.PressHit = hit; e.CurrentHit = hit;
        e.Dragging = false; e.UseDragThreshold = true;
        e.PressTime = _runtime.Time.UnscaledTime;
        e.PressTarget = null; e.DragTarget = null;
        if (!hit.IsValid) return;

        var start = hit.Object;
        var down = FindHandler(start, Kind.Down);
        var click = FindHandler(start, Kind.Click);
        e.PressTarget = down ?? click;
        e.DragTarget = FindHandler(start, Kind.Drag);
        _clickTarget = click;
        if (down is not null) Execute(down, Kind.Down);
        if (e.DragTarget is not null) Execute(e.DragTarget, Kind.InitDrag);
    }

    private SceneObject? _clickTarget;

    private void Move(Vector2 pos)
    {
        var e = _event;
        e.Delta = pos - e.Position;
        e.Position = pos;
        var drag = e.DragTarget;
        if (drag is null || !drag.ActiveInHierarchy) return;
        if (!e.Dragging)
        {
            bool moved = e.Delta != Vector2.Zero;
            bool far = (pos - e.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (!(e.UseDragThreshold ? far : moved)) return;
            e.Dragging = true;
            Execute(drag, Kind.BeginDrag);
            if (!ReferenceEquals(e.PressTarget, drag) && e.PressTarget is not null)
            {
                Execute(e.PressTarget, Kind.Up);
                e.PressTarget = null;
                _eligibleForClick = false;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero) Execute(drag, Kind.Drag);
    }

    private void Release(Vector2 pos)
    {
        var e = _event;
        e.Delta = pos - e.Position;
        e.Position = pos;
        RaycastAll(pos, _hits);
        e.CurrentHit = _hits.Count > 0 ? _hits[0] : default;
        var press = e.PressTarget;
        if (press is not null) Execute(press, Kind.Up);
        if (_eligibleForClick && press is not null && press.ActiveInHierarchy)
        {
            var over = e.CurrentHit.IsValid ? FindHandler(e.CurrentHit.Object, Kind.Click) : null;
            if (ReferenceEquals(over, press) && ReferenceEquals(over, _clickTarget)) Execute(press, Kind.Click);
        }
        if (e.Dragging && e.DragTarget is not null) Execute(e.DragTarget, Kind.EndDrag);
        _pressActive = false;
        _eligibleForClick = false;
        e.Dragging = false;
        e.PressTarget = null;
        e.DragTarget = null;
        _clickTarget = null;
    }

    private static bool Handles(SceneComponent c, Kind k) => k switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.InitDrag => c is IInitializeDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    private static SceneObject? FindHandler(SceneObject start, Kind k)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsActiveAndEnabled && Handles(c, k)) return o;
            }
        }
        return null;
    }

    private void Execute(SceneObject obj, Kind k)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || !Handles(c, k)) continue;
            try
            {
                switch (k)
                {
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(_event); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(_event); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(_event); break;
                    case Kind.InitDrag: ((IInitializeDragHandler)c).OnInitializeDrag(_event); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(_event); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(_event); break;
                    default: ((IEndDragHandler)c).OnEndDrag(_event); break;
                }
            }
            catch (Exception ex) { _runtime.ReportHookFailure(c, k.ToString(), ex); }
        }
    }
}
