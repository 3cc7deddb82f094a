using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;

namespace EightTrials.Engine.UI;

/// <summary>Common anchor points (fractions of the parent rectangle, y up).</summary>
public static class UiAnchor
{
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
}

/// <summary>Builders for screens in code. Every element lands on the "UI" layer; positions and sizes
/// are UI units (a 1080 × 1920 reference screen, y up); the pivot is the element's centre unless given.
/// A popup, for instance:
/// <code>
/// var canvas = Ui.Canvas("Popups", sortOrder: 20);
/// var dim = Ui.FullPanel(canvas.Owner, "PanelPopup", new Colour(0, 0, 0, 0));   // alpha tweened to 190/255
/// var box = Ui.FadeGroup(canvas.Owner, "Container", alpha: 0);                    // box.TweenFade(1, 0.5f)
/// var card = Ui.Panel(box.Owner, "Card", UiAnchor.Center, size: new Vector2(900, 1100), cornerRadius: 48);
/// Ui.Text(card.Owner, "Title", "Level 12", 80, UiAnchor.Top, position: new Vector2(0, -120), bold: true);
/// Ui.Button(card.Owner, "Claim", UiAnchor.Bottom, new Vector2(0, 140), new Vector2(520, 160), "Claim", OnClaim);
/// </code></summary>
public static class Ui
{
    /// <summary>A root screen canvas with a scaler for the 1080 × 1920 reference.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, float matchWidthOrHeight = 0.5f,
        CanvasRenderMode mode = CanvasRenderMode.ScreenOverlay, Camera? camera = null, SceneObject? parent = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(parent.Runtime, name, parent);
        obj.Layer = Layers.UI;
        var rect = obj.AddComponent<UiRect>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.WorldCamera = camera;
        canvas.SortOrder = sortOrder;
        rect.EnsureLayout();
        return canvas;
    }

    /// <summary>A world-space canvas of the given size in UI units; scale sets world units per UI unit.</summary>
    public static Canvas WorldCanvas(string name, Vector2 size, float worldUnitsPerUnit = 0.01f, SceneObject? parent = null, Camera? camera = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(parent.Runtime, name, parent);
        obj.Layer = Layers.UI;
        var rect = obj.AddComponent<UiRect>();
        rect.SizeDelta = size;
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        obj.Transform.LocalScale = new Vector3(worldUnitsPerUnit);
        return canvas;
    }

    /// <summary>A bare rectangle under a parent. Anchors both at anchorMin when anchorMax is not given.</summary>
    public static UiRect Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2? anchorMax = null,
        Vector2 position = default, Vector2? size = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(parent.Runtime, name, parent) { Layer = Layers.UI };
        var r = obj.AddComponent<UiRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax ?? anchorMin;
        r.Pivot = pivot ?? UiAnchor.Center;
        r.SizeDelta = size ?? (anchorMax is null ? new Vector2(100, 100) : Vector2.Zero);
        r.AnchoredPosition = position;
        return r;
    }

    public static UiRect Rect(UiRect parent, string name, Vector2 anchorMin, Vector2? anchorMax = null,
        Vector2 position = default, Vector2? size = null, Vector2? pivot = null)
        => Rect(parent.Owner, name, anchorMin, anchorMax, position, size, pivot);

    /// <summary>A rectangle that fills its parent, with optional margins (left, bottom, right, top).</summary>
    public static UiRect Stretch(SceneObject parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var obj = new SceneObject(parent.Runtime, name, parent) { Layer = Layers.UI };
        var r = obj.AddComponent<UiRect>();
        r.Stretch(left, bottom, right, top);
        return r;
    }

    /// <summary>A coloured panel (an image without a sprite unless given), optionally rounded.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchorMin, Vector2? anchorMax = null,
        Vector2 position = default, Vector2? size = null, Colour? colour = null, string? sprite = null,
        float cornerRadius = 0, bool raycastTarget = true, Vector2? pivot = null)
    {
        var r = Rect(parent, name, anchorMin, anchorMax, position, size, pivot);
        var img = r.Owner.AddComponent<Image>();
        img.Colour = colour ?? Colour.White;
        img.Sprite = sprite;
        img.CornerRadius = cornerRadius;
        img.RaycastTarget = raycastTarget;
        return img;
    }

    /// <summary>A full-parent panel (dim panels, fade screens, backgrounds).</summary>
    public static Image FullPanel(SceneObject parent, string name, Colour colour, bool raycastTarget = true, string? sprite = null)
    {
        var r = Stretch(parent, name);
        var img = r.Owner.AddComponent<Image>();
        img.Colour = colour;
        img.Sprite = sprite;
        img.RaycastTarget = raycastTarget;
        return img;
    }

    public static Image Image(SceneObject parent, string name, string? sprite, Vector2 anchor, Vector2 position = default,
        Vector2? size = null, Colour? colour = null, bool raycastTarget = false, bool preserveAspect = false)
    {
        var img = Panel(parent, name, anchor, null, position, size, colour, sprite, 0, raycastTarget, UiAnchor.Center);
        img.PreserveAspect = preserveAspect;
        return img;
    }

    public static TextLabel Text(SceneObject parent, string name, string text, float fontSize, Vector2 anchorMin,
        Vector2? anchorMax = null, Vector2 position = default, Vector2? size = null, Colour? colour = null,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, bool autoFit = false)
    {
        var r = Rect(parent, name, anchorMin, anchorMax, position, size ?? (anchorMax is null ? new Vector2(400, fontSize * 1.4f) : null),
            anchorMax is null ? UiAnchor.Center : null);
        var t = r.Owner.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Colour = colour ?? Colour.White;
        t.Alignment = alignment;
        t.Bold = bold;
        t.AutoFit = autoFit;
        return t;
    }

    /// <summary>A button with a background image and an optional centred label.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string? label = null, Action? onClick = null, Colour? colour = null, string? sprite = null,
        float cornerRadius = 24f, float fontSize = 48f, Colour? labelColour = null)
        => Button<Button>(parent, name, anchor, position, size, label, onClick, colour, sprite, cornerRadius, fontSize, labelColour);

    /// <summary>A button of a derived type (for buttons that animate or play a sound on click).</summary>
    public static T Button<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string? label = null, Action? onClick = null, Colour? colour = null, string? sprite = null,
        float cornerRadius = 24f, float fontSize = 48f, Colour? labelColour = null) where T : Button, new()
    {
        var bg = Panel(parent, name, anchor, null, position, size, colour ?? Colour.White, sprite, cornerRadius, true, UiAnchor.Center);
        var b = bg.Owner.AddComponent<T>();
        if (label is not null)
        {
            var t = Text(bg.Owner, "Label", label, fontSize, Vector2.Zero, Vector2.One, colour: labelColour ?? Colour.Black, bold: true);
            t.Rect.SizeDelta = Vector2.Zero;
        }
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A toggle with a background and a checkmark image.</summary>
    public static Toggle Toggle(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        bool isOn = false, ToggleGroup? group = null, Action<bool>? onChanged = null,
        string? backgroundSprite = null, string? checkmarkSprite = null, Colour? colour = null, Colour? checkColour = null)
    {
        var bg = Panel(parent, name, anchor, null, position, size, colour ?? Colour.White, backgroundSprite, size.Y * 0.25f, true, UiAnchor.Center);
        var check = Panel(bg.Owner, "Checkmark", Vector2.Zero, Vector2.One, default, new Vector2(-size.Y * 0.3f), checkColour ?? new Colour(0.2f, 0.75f, 0.3f), checkmarkSprite, size.Y * 0.2f, false);
        var t = bg.Owner.AddComponent<Toggle>();
        t.Checkmark = check;
        t.SetIsOnWithoutNotify(isOn);
        check.Visible = isOn;
        t.Group = group;
        if (onChanged is not null) t.OnValueChanged.AddListener(onChanged);
        return t;
    }

    /// <summary>A fade group on a full-parent rectangle: the usual container of a screen.</summary>
    public static FadeGroup FadeGroup(SceneObject parent, string name, float alpha = 1f)
    {
        var r = Stretch(parent, name);
        var g = r.Owner.AddComponent<FadeGroup>();
        g.Alpha = alpha;
        return g;
    }

    public static T Add<T>(UiRect rect) where T : SceneComponent, new() => rect.Owner.AddComponent<T>();

    /// <summary>A scroll view: the root rectangle, a clipping viewport filling it (it takes the drags) and
    /// a content rectangle. Vertical lists get content anchored to the top.</summary>
    public static ScrollView ScrollView(SceneObject parent, string name, Vector2 anchorMin, Vector2? anchorMax = null,
        Vector2 position = default, Vector2? size = null, bool vertical = true, bool horizontal = false, Colour? background = null)
    {
        var root = Rect(parent, name, anchorMin, anchorMax, position, size);
        if (background is { } bgc) { var bg = root.Owner.AddComponent<Image>(); bg.Colour = bgc; }
        var viewport = Stretch(root.Owner, "Viewport");
        viewport.Owner.AddComponent<RectMask>();
        var hit = viewport.Owner.AddComponent<Image>();
        hit.Colour = Colour.Clear; // invisible, but it catches drags between cells
        var content = Rect(viewport.Owner, "Content", new Vector2(0, 1), Vector2.One, pivot: new Vector2(0.5f, 1));
        content.SizeDelta = Vector2.Zero;
        var sv = root.Owner.AddComponent<ScrollView>();
        sv.Viewport = viewport;
        sv.Content = content;
        sv.Vertical = vertical;
        sv.Horizontal = horizontal;
        return sv;
    }

    /// <summary>A recycling list on a new scroll view.</summary>
    public static RecyclingListView ListView(SceneObject parent, string name, IListViewDelegate? dataSource, Vector2 anchorMin,
        Vector2? anchorMax = null, Vector2 position = default, Vector2? size = null, ListOrientation orientation = ListOrientation.Vertical)
    {
        var sv = ScrollView(parent, name, anchorMin, anchorMax, position, size, orientation == ListOrientation.Vertical, orientation == ListOrientation.Horizontal);
        var list = sv.Owner.AddComponent<RecyclingListView>();
        list.Orientation = orientation;
        list.Delegate = dataSource;
        return list;
    }

    /// <summary>A floating joystick whose touch area fills the parent; the ring (diameter in UI units)
    /// appears where the finger goes down.</summary>
    public static Joystick Joystick(SceneObject parent, string name, float diameter = 300f, float deadZone = 0.1f,
        Colour? ring = null, Colour? knob = null)
    {
        var area = Stretch(parent, name);
        var hit = area.Owner.AddComponent<Image>();
        hit.Colour = Colour.Clear;
        var bg = Panel(area.Owner, "Background", UiAnchor.Center, null, default, new Vector2(diameter), ring ?? new Colour(1, 1, 1, 0.35f),
            null, diameter * 0.5f, false);
        var handle = Panel(bg.Owner, "Handle", UiAnchor.Center, null, default, new Vector2(diameter * 0.42f), knob ?? new Colour(1, 1, 1, 0.85f),
            null, diameter * 0.21f, false);
        var j = area.Owner.AddComponent<Joystick>();
        j.Background = bg.Rect;
        j.Handle = handle.Rect;
        j.DeadZone = deadZone;
        j.ResetInput();
        return j;
    }
}
