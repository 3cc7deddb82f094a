using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.UI;

/// <summary>The rectangle of an interface element, laid out inside its parent's rectangle.
/// Anchors are fractions of the parent rectangle (0,0 bottom-left; 1,1 top-right), the pivot is a
/// fraction of this rectangle, and the anchored position is the pivot's offset from the anchor point
/// in UI units (y up). The object's Transform carries the result: its local position is written from
/// the layout, while local rotation and scale stay the Transform's own. Moving the Transform directly
/// is also fine: the next layout read turns the new local position back into an anchored position.
/// Layout is cached and recomputed only when an input or the parent rectangle changed.</summary>
public sealed class UiRect : SceneComponent
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    private float _localZ;

    private RectF _rect;
    private Vector3 _written;
    private bool _hasWritten;
    private bool _dirty = true;
    internal int LayoutVersion;
    private int _parentVersionSeen = int.MinValue;

    private SceneObject? _parentObjSeen;
    private bool _parentSeenValid;
    private int _parentCountSeen = -1;
    private UiRect? _parentRect;
    private Canvas? _rootCanvas;

    private int _partsCount = -1;
    private Canvas? _canvasHere;
    private UiGraphic? _graphic;
    private FadeGroup? _group;
    private RectMask? _mask;

    // ---- inputs ----

    public Vector2 AnchorMin { get => _anchorMin; set { EnsureLayout(); if (_anchorMin == value) return; _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { EnsureLayout(); if (_anchorMax == value) return; _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { EnsureLayout(); if (_pivot == value) return; _pivot = value; Changed(); } }

    /// <summary>Offset of the pivot from the anchor reference point, in UI units.</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureLayout(); return _anchoredPosition; }
        set { EnsureLayout(); if (_anchoredPosition == value) return; _anchoredPosition = value; Changed(); }
    }

    /// <summary>Anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get { EnsureLayout(); return new Vector3(_anchoredPosition, _localZ); }
        set { AnchoredPosition = new Vector2(value.X, value.Y); if (_localZ != value.Z) { _localZ = value.Z; Changed(); } }
    }

    /// <summary>Size beyond the span between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { EnsureLayout(); if (_sizeDelta == value) return; _sizeDelta = value; Changed(); } }

    /// <summary>Both anchors at one point.</summary>
    public Vector2 Anchor { set { EnsureLayout(); _anchorMin = value; _anchorMax = value; Changed(); } }

    /// <summary>The computed size; setting it adjusts the size delta under the current anchors.</summary>
    public Vector2 Size
    {
        get { EnsureLayout(); return _rect.Size; }
        set
        {
            EnsureLayout();
            var span = AnchorSpan();
            SizeDelta = value - span;
        }
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            Changed();
        }
    }

    /// <summary>Stretches over the parent with margins in UI units (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        EnsureLayout();
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // the pivot sits at span × pivot + anchored position: solve so the edges land on the margins
        _anchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
        Changed();
    }

    /// <summary>Local position of the pivot in the parent's space (what the Transform holds).</summary>
    public Vector3 LocalPosition
    {
        get { EnsureLayout(); return Transform.LocalPosition; }
        set { Transform.LocalPosition = value; EnsureLayout(); }
    }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }
    public Quaternion LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }
    public Vector3 LocalEulerAngles { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }

    // ---- results ----

    /// <summary>The rectangle in this element's own local units; the pivot is at the origin.</summary>
    public RectF Rect { get { EnsureLayout(); return _rect; } }

    /// <summary>The canvas this element is drawn on, or null outside any canvas.</summary>
    public Canvas? Canvas { get { EnsureLayout(); return _rootCanvas; } }

    public UiRect? ParentRect { get { ResolveParent(); return _parentRect; } }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        EnsureLayout();
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(_rect.XMin, _rect.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(_rect.XMin, _rect.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(_rect.XMax, _rect.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(_rect.XMax, _rect.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var a = new Vector3[4];
        GetWorldCorners(a);
        return a;
    }

    /// <summary>Screen corners in pixels (origin bottom-left), same order as the world corners.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        GetWorldCorners(w);
        var c = _rootCanvas;
        for (int i = 0; i < 4; i++) corners[i] = c is null ? new Vector2(w[i].X, w[i].Y) : c.WorldToScreen(w[i]);
    }

    /// <summary>Screen corners of any rectangle given in this element's local units (a fill, a
    /// preserve-aspect area, a text box), in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(RectF local, Span<Vector2> corners)
    {
        EnsureLayout();
        var m = Transform.LocalToWorld;
        var c = _rootCanvas;
        for (int i = 0; i < 4; i++)
        {
            float x = i < 2 ? local.XMin : local.XMax;
            float y = i == 0 || i == 3 ? local.YMin : local.YMax;
            var w = Vector3.Transform(new Vector3(x, y, 0), m);
            corners[i] = c is null ? new Vector2(w.X, w.Y) : c.WorldToScreen(w);
        }
    }

    /// <summary>The screen-pixel bounds of the rectangle.</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector2> s = stackalloc Vector2[4];
            GetScreenCorners(s);
            var min = Vector2.Min(Vector2.Min(s[0], s[1]), Vector2.Min(s[2], s[3]));
            var max = Vector2.Max(Vector2.Max(s[0], s[1]), Vector2.Max(s[2], s[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>World position of the rectangle's centre.</summary>
    public Vector3 WorldCenter
    {
        get { EnsureLayout(); return Transform.TransformPoint(new Vector3(_rect.Center, 0)); }
    }

    /// <summary>Screen pixels per UI unit along this element's vertical axis (font sizes, outlines).</summary>
    public float PixelsPerUnit
    {
        get
        {
            EnsureLayout();
            var c = _rootCanvas;
            var a = Transform.TransformPoint(new Vector3(_rect.Center, 0));
            var b = Transform.TransformPoint(new Vector3(_rect.Center + Vector2.UnitY, 0));
            var sa = c is null ? new Vector2(a.X, a.Y) : c.WorldToScreen(a);
            var sb = c is null ? new Vector2(b.X, b.Y) : c.WorldToScreen(b);
            return Vector2.Distance(sa, sb);
        }
    }

    // ---- conversions ----

    public Vector3 LocalToWorldPoint(Vector2 local) => Transform.TransformPoint(new Vector3(local, 0));
    /// <summary>A world point in this element's local space. An element flattened to zero depth (a
    /// press animation scaling z to 0) still maps points on its plane, with z = 0.</summary>
    public Vector3 WorldToLocalPoint(Vector3 world)
    {
        var m = Transform.LocalToWorld;
        if (Matrix4x4.Invert(m, out var inv)) return Vector3.Transform(world, inv);
        return PlaneLocal(m, world, out var l) ? new Vector3(l, 0) : new Vector3(float.NaN);
    }

    // UI is flat: solve the point in the plane of the element's x and y axes instead of inverting the
    // full matrix, so a zero z scale (common in press animations) does not make the element unhittable.
    private static bool PlaneLocal(in Matrix4x4 m, Vector3 world, out Vector2 local)
    {
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var d = world - m.Translation;
        float a = Vector3.Dot(ax, ax), b = Vector3.Dot(ax, ay), c = Vector3.Dot(ay, ay);
        float det = a * c - b * b;
        if (MathF.Abs(det) < 1e-20f) { local = default; return false; }
        float px = Vector3.Dot(ax, d), py = Vector3.Dot(ay, d);
        local = new Vector2((c * px - b * py) / det, (a * py - b * px) / det);
        return true;
    }

    private bool ScreenToPlane(Vector2 screen, out Vector2 local)
    {
        if (!ScreenRayToPlane(screen, out var world, out var m)) { local = default; return false; }
        return PlaneLocal(m, world, out local);
    }

    /// <summary>Where the screen point's ray meets this element's plane; <paramref name="m"/> is the
    /// element's local-to-world matrix the plane was taken from.</summary>
    private bool ScreenRayToPlane(Vector2 screen, out Vector3 world, out Matrix4x4 m)
    {
        var c = _rootCanvas;
        Vector3 origin, dir;
        if (c is null) { origin = new Vector3(screen, -1e6f); dir = Vector3.UnitZ; }
        else c.ScreenRay(screen, out origin, out dir);
        m = Transform.LocalToWorld;
        var normal = Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23));
        return UiCameraMath.RayPlane(origin, dir, m.Translation, normal, out world);
    }

    /// <summary>Hit test without bringing the layout up to date (the caller just did).</summary>
    internal bool HitScreenPoint(Vector2 screen) => ScreenToPlane(screen, out var l) && _rect.Contains(l);

    /// <summary>The screen point on this element's plane, in its local units; false when the plane
    /// cannot be reached (edge-on, or behind the camera).</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        return ScreenToPlane(screen, out local);
    }

    /// <summary>Where the screen point meets this element's plane, in world space.</summary>
    public bool ScreenToWorldPoint(Vector2 screen, out Vector3 world)
    {
        EnsureLayout();
        return ScreenRayToPlane(screen, out world, out _);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        EnsureLayout();
        return _rootCanvas is null ? new Vector2(world.X, world.Y) : _rootCanvas.WorldToScreen(world);
    }

    /// <summary>True when a world point, projected along this element's normal onto its plane, lies
    /// inside the rectangle (a marker's centre tested against a zone, no camera involved).</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        EnsureLayout();
        return PlaneLocal(Transform.LocalToWorld, world, out var l) && _rect.Contains(l);
    }

    /// <summary>True when the screen point lands inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        EnsureLayout();
        return HitScreenPoint(screen);
    }

    // ---- layout ----

    private void Changed()
    {
        _dirty = true;
        EnsureLayout();
    }

    private Vector2 AnchorSpan()
    {
        var pr = _parentRect is null ? default : _parentRect._rect;
        return (_anchorMax - _anchorMin) * pr.Size;
    }

    private void ResolveParent()
    {
        var p = Owner.Parent;
        if (_parentSeenValid && ReferenceEquals(p, _parentObjSeen))
        {
            if (_parentRect is not null) { if (!_parentRect.IsDestroyed) return; }
            else if (p is null || p.ComponentList.Count == _parentCountSeen) return;
        }
        _parentSeenValid = true;
        _parentObjSeen = p;
        _parentCountSeen = p?.ComponentList.Count ?? -1;
        _parentRect = p?.GetComponent<UiRect>();
        _dirty = true;
    }

    internal void RefreshParts()
    {
        var list = Owner.ComponentList;
        if (list.Count == _partsCount && (_graphic is null || !_graphic.IsDestroyed) && (_group is null || !_group.IsDestroyed)
            && (_mask is null || !_mask.IsDestroyed) && (_canvasHere is null || !_canvasHere.IsDestroyed)) return;
        _partsCount = list.Count;
        _canvasHere = null; _graphic = null; _group = null; _mask = null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case Canvas cv: _canvasHere ??= cv; break;
                case UiGraphic g: _graphic ??= g; break;
                case FadeGroup f: _group ??= f; break;
                case RectMask m: _mask ??= m; break;
            }
        }
        _dirty = true;
    }

    // the parts as found by the last EnsureLayout, for walks that just ran it
    internal UiGraphic? LaidOutGraphic => _graphic;
    internal FadeGroup? LaidOutGroup => _group;
    internal RectMask? LaidOutMask => _mask;

    internal UiGraphic? Graphic { get { RefreshParts(); return _graphic; } }
    internal FadeGroup? Group { get { RefreshParts(); return _group; } }
    internal RectMask? Mask { get { RefreshParts(); return _mask; } }
    internal Canvas? CanvasHere { get { RefreshParts(); return _canvasHere; } }

    /// <summary>A root canvas is a canvas whose parent object has no rectangle.</summary>
    internal bool IsCanvasRoot { get { ResolveParent(); RefreshParts(); return _parentRect is null && _canvasHere is not null; } }

    /// <summary>Brings the cached layout up to date (parents first). Cheap when nothing changed.</summary>
    internal void EnsureLayout() => EnsureLayout(false);

    /// <param name="parentFresh">The parent was brought up to date just before (a top-down walk).</param>
    internal void EnsureLayout(bool parentFresh)
    {
        if (IsDestroyed) return;
        ResolveParent();
        RefreshParts();
        int pv;
        Canvas? root;
        bool isRoot = _parentRect is null && _canvasHere is not null;
        if (isRoot)
        {
            root = _canvasHere;
            pv = _canvasHere!.RefreshRoot(); // isRoot: it is set
        }
        else if (_parentRect is not null)
        {
            if (!parentFresh) _parentRect.EnsureLayout();
            pv = _parentRect.LayoutVersion;
            root = _parentRect._rootCanvas;
        }
        else { pv = 0; root = null; }
        _rootCanvas = root;

        if (!isRoot && _hasWritten)
        {
            var lp = Transform.LocalPosition;
            if (lp != _written)
            {
                // Someone moved the Transform: that is the new anchored position.
                var pr = _parentRect is null ? default : _parentRect._rect;
                var aMin = pr.Min + _anchorMin * pr.Size;
                var aMax = pr.Min + _anchorMax * pr.Size;
                var refPoint = aMin + (aMax - aMin) * _pivot;
                _anchoredPosition = new Vector2(lp.X, lp.Y) - refPoint;
                _localZ = lp.Z;
                _written = lp;
                _dirty = true;
            }
        }

        if (!_dirty && pv == _parentVersionSeen) return;
        _dirty = false;
        _parentVersionSeen = pv;

        RectF rect;
        if (isRoot)
        {
            var size = _canvasHere!.RootSize(_sizeDelta); // isRoot: it is set
            rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
        else
        {
            var pr = _parentRect is null ? default : _parentRect._rect;
            var aMin = pr.Min + _anchorMin * pr.Size;
            var aMax = pr.Min + _anchorMax * pr.Size;
            var size = aMax - aMin + _sizeDelta;
            var pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
            rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            var local = new Vector3(pivotPos, _localZ);
            if (Transform.LocalPosition != local) Transform.LocalPosition = local;
            _written = local;
            _hasWritten = true;
        }
        if (rect != _rect) { _rect = rect; LayoutVersion++; }
    }

    protected internal override void OnCreate() => EnsureLayout();
}
