using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenOverlay,
    /// <summary>A plane in front of the world camera that fills its view (overlay when no camera is set).</summary>
    ScreenCamera,
    /// <summary>A rectangle placed in the 3D world by its Transform.</summary>
    WorldSpace,
}

/// <summary>The root of an interface tree. Root canvases are drawn in <see cref="SortOrder"/>
/// (world and camera canvases first, then overlays); within a canvas, parents draw before children
/// and later siblings on top. A canvas under an element of another canvas is part of that canvas.
/// For screen canvases the canvas Transform is managed: world units of an overlay canvas are screen
/// pixels, and one UI unit is <see cref="ScaleFactor"/> pixels.</summary>
public sealed class Canvas : SceneComponent
{
    private CanvasRenderMode _mode = CanvasRenderMode.ScreenOverlay;
    private Camera? _camera;
    private float _planeDistance = 100f;
    private int _rootVersion;
    private int _keyW = -1, _keyH = -1, _keyScaler = -1;
    private CanvasRenderMode _keyMode;
    private Vector2 _rootSize;
    private UiRect? _rect;
    private CanvasScaler? _scaler;
    private int _scalerCount = -1;
    internal int CreationIndex;
    private static int _creationCounter;

    public CanvasRenderMode RenderMode { get => _mode; set { if (_mode == value) return; _mode = value; Invalidate(); } }

    /// <summary>The camera a camera canvas sits in front of, and the one that sees a world canvas
    /// (events on a world canvas fall back to the main camera).</summary>
    public Camera? WorldCamera { get => _camera; set { if (ReferenceEquals(_camera, value)) return; _camera = value; Invalidate(); } }

    /// <summary>Distance of a camera canvas in front of its camera, in world units.</summary>
    public float PlaneDistance { get => _planeDistance; set { _planeDistance = value; Invalidate(); } }

    /// <summary>Higher draws later (on top) and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per UI unit (1 without a scaler; world canvases are 1).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public UiRect Rect => _rect is not null && !_rect.IsDestroyed ? _rect : (_rect = Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>());

    /// <summary>Size of the canvas in UI units.</summary>
    public Vector2 Size => Rect.Size;

    public bool IsRootCanvas => Rect.IsCanvasRoot;

    /// <summary>The camera that turns this canvas into screen points, or null when it is screen pixels.</summary>
    public Camera? EventCamera
    {
        get
        {
            switch (_mode)
            {
                case CanvasRenderMode.ScreenOverlay: return null;
                case CanvasRenderMode.ScreenCamera: return _camera.IsAlive() ? _camera : null;
                default: return _camera.IsAlive() ? _camera : Camera.Main;
            }
        }
    }

    public Canvas() { CreationIndex = Interlocked.Increment(ref _creationCounter); }

    private void Invalidate() { _keyW = -1; if (Owner is not null) Rect.EnsureLayout(); }

    private CanvasScaler? Scaler
    {
        get
        {
            var list = Owner.ComponentList;
            if (list.Count != _scalerCount || (_scaler is not null && _scaler.IsDestroyed))
            {
                _scalerCount = list.Count;
                _scaler = Owner.GetComponent<CanvasScaler>();
            }
            return _scaler;
        }
    }

    /// <summary>Recomputes scale and size when the screen, the scaler or the mode changed, and keeps a
    /// screen canvas's Transform in place. Returns a version that changes with the canvas size.</summary>
    internal int RefreshRoot()
    {
        var rt = Runtime;
        int w = rt.ScreenWidth, h = rt.ScreenHeight;
        var scaler = Scaler;
        int sv = scaler?.Version ?? 0;
        if (w != _keyW || h != _keyH || sv != _keyScaler || _mode != _keyMode)
        {
            _keyW = w; _keyH = h; _keyScaler = sv; _keyMode = _mode;
            float scale = _mode == CanvasRenderMode.WorldSpace ? 1f : scaler?.ComputeScale(w, h) ?? 1f;
            if (scale <= 0 || float.IsNaN(scale)) scale = 1f;
            ScaleFactor = scale;
            var size = new Vector2(w / scale, h / scale);
            if (size != _rootSize) { _rootSize = size; _rootVersion++; }
            if (_mode == CanvasRenderMode.WorldSpace) _rootVersion++;
        }
        PlaceScreenCanvas(w, h);
        return _rootVersion;
    }

    internal Vector2 RootSize(Vector2 sizeDelta) => _mode == CanvasRenderMode.WorldSpace ? sizeDelta : _rootSize;

    private void PlaceScreenCanvas(int w, int h)
    {
        if (_mode == CanvasRenderMode.WorldSpace) return;
        var t = Transform;
        Vector3 pos, scale; Quaternion rot;
        var cam = _mode == CanvasRenderMode.ScreenCamera && _camera.IsAlive() ? _camera : null;
        if (cam is null)
        {
            pos = new Vector3(w * 0.5f, h * 0.5f, 0);
            rot = Quaternion.Identity;
            scale = new Vector3(ScaleFactor);
        }
        else
        {
            var ct = cam.Transform;
            rot = ct.Rotation;
            pos = ct.Position + Vector3.Transform(Vector3.UnitZ, rot) * _planeDistance;
            float perUnit = UiCameraMath.ViewHeightAt(cam, _planeDistance) / h * ScaleFactor;
            scale = new Vector3(perUnit);
        }
        if (t.Position != pos) t.Position = pos;
        if (t.Rotation != rot) t.Rotation = rot;
        var ps = t.Parent?.LossyScale ?? Vector3.One;
        var local = new Vector3(scale.X / Nz(ps.X), scale.Y / Nz(ps.Y), scale.Z / Nz(ps.Z));
        if (t.LocalScale != local) t.LocalScale = local;
    }

    private static float Nz(float v) => MathF.Abs(v) < 1e-8f ? 1f : v;

    /// <summary>Screen pixels of a world point on this canvas.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = EventCamera;
        if (cam is null) return new Vector2(world.X, world.Y);
        var s = UiCameraMath.WorldToScreen(cam, world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The ray through a screen point into this canvas's world.</summary>
    public void ScreenRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        var cam = EventCamera;
        if (cam is null) { origin = new Vector3(screen, -1e6f); direction = Vector3.UnitZ; return; }
        UiCameraMath.ScreenRay(cam, screen, out origin, out direction);
    }

    /// <summary>Brings the layout of every element of this canvas up to date.</summary>
    public void UpdateLayout() => UpdateTree(Owner, false);

    private static void UpdateTree(SceneObject obj, bool parentFresh)
    {
        var r = obj.GetComponent<UiRect>();
        r?.EnsureLayout(parentFresh);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveInHierarchy) UpdateTree(c, r is not null);
        }
    }

    protected internal override void OnCreate() => Rect.EnsureLayout();

    // The interface tells the live canvases of a new screen size (a list of its own: subscribing to the
    // runtime's event on every enable would make a new delegate list each time a canvas comes or goes).
    protected internal override void OnEnable() => Runtime.Ui.CanvasEnabled();

    internal void OnScreenResized()
    {
        if (IsRootCanvas) UpdateLayout();
    }

    // The layout is settled once per frame after the game moved things, so the host draws fresh rects.
    protected internal override void OnLateFrame()
    {
        if (IsRootCanvas) UpdateLayout();
    }

    /// <summary>Appends the visible graphics of this canvas in draw order, with their alpha and clipping
    /// resolved. The list is not cleared.</summary>
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        if (!Owner.ActiveInHierarchy) return;
        Collect(Owner, 1f, false, default, false, items);
    }

    // one walk: the layout is brought up to date top-down on the way
    private static void Collect(SceneObject obj, float alpha, bool clipped, RectF clip, bool parentFresh, List<UiDrawItem> items)
    {
        var r = obj.GetComponent<UiRect>();
        if (r is not null)
        {
            r.EnsureLayout(parentFresh);
            var g = r.LaidOutGroup;
            if (g is not null && g.IsActiveAndEnabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            var gr = r.LaidOutGraphic;
            if (gr is not null && gr.IsActiveAndEnabled && gr.Visible)
            {
                float a = gr.Colour.A * alpha;
                if (a > 0.001f)
                    items.Add(new UiDrawItem(gr, r, gr.Colour.WithAlpha(a), clipped, clip));
            }
            var m = r.LaidOutMask;
            if (m is not null && m.IsActiveAndEnabled)
            {
                var mr = r.ScreenRect;
                clip = clipped ? clip.Intersect(mr) : mr;
                clipped = true;
            }
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveInHierarchy) continue;
            // a nested canvas is part of this canvas; a root canvas below a non-UI object is drawn on its own
            if (r is null && c.GetComponent<Canvas>() is { } cv && cv.IsRootCanvas) continue;
            Collect(c, alpha, clipped, clip, r is not null, items);
        }
    }
}

/// <summary>One graphic to draw: the effective colour (alpha multiplied by its fade groups) and the
/// screen-pixel clip rectangle of its masks when <see cref="Clipped"/>.</summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, UiRect Rect, Colour Colour, bool Clipped, RectF Clip);

public enum CanvasScaleMode
{
    /// <summary>One UI unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution fills the screen, matched by width, height or between.</summary>
    ScaleWithScreenSize,
}

/// <summary>Makes a canvas's UI units independent of the window size.</summary>
public sealed class CanvasScaler : SceneComponent
{
    private CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _reference = new(1080, 1920);
    private float _match = 0.5f;
    private float _scaleFactor = 1f;
    internal int Version { get; private set; } = 1;

    public CanvasScaleMode ScaleMode { get => _mode; set { _mode = value; Version++; } }
    public Vector2 ReferenceResolution { get => _reference; set { _reference = Vector2.Max(value, Vector2.One); Version++; } }
    /// <summary>0 matches the width, 1 the height, values between blend the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get => _match; set { _match = MathX.Clamp01(value); Version++; } }
    public float ScaleFactor { get => _scaleFactor; set { _scaleFactor = MathF.Max(0.01f, value); Version++; } }

    public float ComputeScale(int width, int height)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        float lw = MathF.Log2(width / _reference.X);
        float lh = MathF.Log2(height / _reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * _match);
    }
}
