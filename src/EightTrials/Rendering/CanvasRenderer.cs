using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Host.Kit;
using Raylib_cs;
using EngineImage = EightTrials.Engine.UI.Image;

namespace EightTrials.Host.Rendering;

/// <summary>Draws the runtime's canvases in their draw order: world and camera canvases (projected
/// through their camera), then screen overlays. Works in game-area pixels inside the 2D mode the
/// presenter sets up; converts the interface's y-up screen points to raylib's y-down.</summary>
public sealed unsafe class CanvasRenderer
{
    private readonly Painter _painter;
    private readonly TextMetrics _metrics;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _items = new(512);
    private readonly Dictionary<TextLabel, LabelLayout> _layouts = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _deadLabels = new(64);
    // layouts of labels gone, taken again by new ones, and a stock made up front: a label appearing in
    // play (a popup, a score) lays out without allocating
    private readonly Stack<LabelLayout> _spareLayouts = new(SpareStock);
    private const int SpareStock = 128;
    private readonly WeakReference<Runtime?> _drawing = new(null);
    private readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);
    private readonly List<(int Start, int Length)> _wrap = new();
    private int _frame;
    private int _height;
    private Letterbox _box;
    private bool _clipping;
    private RectF _clip;

    public int DrawnItems { get; private set; }
    public TextMetrics Metrics => _metrics;
    /// <summary>Textures drawn by cameras; an image naming one shows it.</summary>
    public CameraTextures? CameraTextures { get; set; }
    /// <summary>Pictures of video players; an image naming one's target shows it (or its stand-in).</summary>
    public VideoTextures? VideoTextures { get; set; }

    private sealed class LabelLayout
    {
        public int Version = -1;
        public float Width = -1, Size = -1;
        public bool Bold;
        // lines as ranges of the label's text: a changing text is laid out again without new strings
        public string Text = "";
        public int Count;
        public int[] Starts = new int[4], Lengths = new int[4];
        public float[] Widths = new float[4];

        public void Forget()
        {
            Version = -1; Width = -1; Size = -1; Text = ""; Count = 0;
        }
    }

    public CanvasRenderer(Painter painter)
    {
        _painter = painter;
        _metrics = new TextMetrics(painter.Fonts);
        for (int i = 0; i < SpareStock; i++) _spareLayouts.Push(new LabelLayout());
    }

    /// <summary>Hands the runtime this host's text measurer and the native sprite sizes, once.</summary>
    public void Attach(Runtime rt)
    {
        if (ReferenceEquals(rt.Ui.TextMeasurer, _metrics)) return;
        rt.Ui.TextMeasurer = _metrics;
        foreach (var name in IconDesigns.BuiltIn)
            if (_painter.Sprites.TryGet(name, out var info)) rt.Ui.Sprites.Register(name, new Vector2(info.Source.Width, info.Source.Height));
    }

    public void Draw(Runtime rt, in Letterbox box, SceneRenderer scene)
    {
        Attach(rt);
        // another runtime's labels (a finished game's) still read as alive: let them all go
        if (!_drawing.TryGetTarget(out var last) || !ReferenceEquals(last, rt))
        {
            _drawing.SetTarget(rt);
            foreach (var l in _layouts.Values) Spare(l);
            _layouts.Clear();
        }
        _box = box;
        _height = box.Height;
        DrawnItems = 0;
        if (++_frame % 300 == 0) ForgetDeadLabels();
        rt.Ui.GetCanvasesInDrawOrder(_canvases);
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            _items.Clear();
            canvas.CollectDrawItems(_items);
            var cam = canvas.EventCamera;
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (cam is not null && !InFront(cam, item.Rect)) continue;
                SetClip(item.Clipped, item.Clip);
                switch (item.Graphic)
                {
                    case EngineImage image: DrawImage(rt, image, item); break;
                    case TextLabel label: DrawText(label, item); break;
                    default: continue;
                }
                DrawnItems++;
            }
        }
        SetClip(false, default);
    }

    private static bool InFront(Camera cam, UiRect rect)
    {
        var t = cam.Transform;
        return Vector3.Dot(rect.WorldCenter - t.Position, t.Forward) > cam.Near;
    }

    // ---- clipping ----

    private void SetClip(bool clipped, RectF clip)
    {
        if (clipped == _clipping && (!clipped || clip == _clip)) return;
        _clipping = clipped; _clip = clip;
        // window pixels, y down; always inside the game area
        var area = new RectF(0, 0, _box.Width, _box.Height);
        var r = clipped ? clip.Intersect(area) : area;
        int x = _box.X + (int)MathF.Floor(r.X);
        int y = _box.Y + (int)MathF.Floor(_height - (r.Y + r.Height));
        _painter.Scissor(x, _box.WindowHeight - (y + (int)MathF.Ceiling(r.Height)), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    // ---- geometry ----

    private struct Quad
    {
        public Vector2 BL, TL, TR, BR; // raylib space (y down)
        public bool AxisAligned;
        public Rectangle Rect;
        public float Rotation; // degrees, clockwise on screen
        public Vector2 Centre;
        public float Width, Height;
    }

    private Quad QuadOf(UiRect rect, RectF local)
    {
        var q = new Quad
        {
            BL = ToScreen(rect, new Vector2(local.XMin, local.YMin)),
            TL = ToScreen(rect, new Vector2(local.XMin, local.YMax)),
            TR = ToScreen(rect, new Vector2(local.XMax, local.YMax)),
            BR = ToScreen(rect, new Vector2(local.XMax, local.YMin)),
        };
        q.Centre = (q.BL + q.TR) * 0.5f;
        q.Width = Vector2.Distance(q.BL, q.BR);
        q.Height = Vector2.Distance(q.BL, q.TL);
        q.AxisAligned = MathF.Abs(q.BL.X - q.TL.X) < 0.05f && MathF.Abs(q.BL.Y - q.BR.Y) < 0.05f && q.BR.X >= q.BL.X && q.BL.Y >= q.TL.Y;
        if (q.AxisAligned) q.Rect = new Rectangle(q.BL.X, q.TL.Y, q.BR.X - q.BL.X, q.BL.Y - q.TL.Y);
        else
        {
            var e = q.BR - q.BL;
            q.Rotation = MathF.Atan2(e.Y, e.X) * 180f / MathF.PI;
            q.Rect = new Rectangle(q.Centre.X - q.Width * 0.5f, q.Centre.Y - q.Height * 0.5f, q.Width, q.Height);
        }
        return q;
    }

    private Vector2 ToScreen(UiRect rect, Vector2 local)
    {
        var world = rect.LocalToWorldPoint(local);
        var canvas = rect.Canvas;
        var s = canvas is null ? new Vector2(world.X, world.Y) : canvas.WorldToScreen(world);
        return new Vector2(s.X, _height - s.Y);
    }

    // ---- images ----

    private void DrawImage(Runtime rt, EngineImage image, in UiDrawItem item)
    {
        var q = QuadOf(item.Rect, image.DrawRect);
        if (q.Width < 0.01f || q.Height < 0.01f) return;
        var tint = Space.ToColor(item.Colour);
        float ppu = q.Height / MathF.Max(image.DrawRect.Height, 1e-4f);
        if (VideoTextures is not null && q.AxisAligned && VideoTextures.TryDraw(image.Sprite, q.Rect, tint)) return;
        if (CameraTextures is not null && CameraTextures.TryGet(image.Sprite, out var view))
        {
            // render textures are stored bottom-up
            _painter.DrawTexture(view, new Rectangle(0, 0, view.Width, -view.Height), new Rectangle(q.Centre.X, q.Centre.Y, q.Width, q.Height),
                new Vector2(q.Width * 0.5f, q.Height * 0.5f), q.Rotation, tint);
            return;
        }
        bool known = _painter.Sprites.TryGet(image.Sprite, out var info);
        if (!known && image.Sprite is not null && _unknownSprites.Add(image.Sprite))
            rt.Log.Info($"sprite '{image.Sprite}' is not one the host draws; showing a plain rectangle");

        if (image.Type == ImageType.Filled && image.FillAmount < 0.999f)
        {
            if (image.FillAmount > 0.001f) DrawFilled(image, q, known ? info : null, tint);
        }
        else if (known && (info.Border > 0 || image.CornerRadius > 0) && q.AxisAligned)
        {
            float corner = image.CornerRadius > 0 ? image.CornerRadius * ppu * (info.Border > 0 ? info.Border / (info.Source.Width * 0.4f) : 1f) : info.Border * _painter.UnitScale;
            _painter.NineSlice(info, q.Rect, tint, corner);
        }
        else if (known)
        {
            var origin = new Vector2(q.Width * 0.5f, q.Height * 0.5f);
            _painter.DrawTexture(_painter.Sprites.Texture, info.Source, new Rectangle(q.Centre.X, q.Centre.Y, q.Width, q.Height), origin, q.Rotation, tint);
        }
        else if (image.CornerRadius > 0 && q.AxisAligned && _painter.Sprites.TryGet(SpriteNames.RoundedRect, out var rounded))
        {
            // the rounded sprite's corner arc is 0.4 of its size; scale the slice so the arc matches the radius
            _painter.NineSlice(rounded, q.Rect, tint, image.CornerRadius * ppu * rounded.Border / (rounded.Source.Width * 0.4f));
        }
        else
        {
            _painter.DrawRectangle(new Rectangle(q.Centre.X, q.Centre.Y, q.Width, q.Height), new Vector2(q.Width * 0.5f, q.Height * 0.5f), q.Rotation, tint);
        }

        if (image.OutlineWidth > 0 && q.AxisAligned)
        {
            var oc = Space.ToColor(image.OutlineColour.WithAlpha(image.OutlineColour.A * item.Colour.A));
            float radius = image.CornerRadius * ppu;
            float roundness = radius <= 0 ? 0 : MathF.Min(1f, radius * 2f / MathF.Max(1f, MathF.Min(q.Width, q.Height)));
            _painter.DrawRoundedLines(q.Rect, roundness, 8, MathF.Max(1f, image.OutlineWidth * ppu), oc);
        }
    }

    /// <summary>Linear fills cut the rectangle; radial fills draw a fan from the fill centre to the
    /// rectangle's edge, with texture coordinates following, so any sprite can be filled.</summary>
    private void DrawFilled(EngineImage image, in Quad q, SpriteInfo? sprite, Color tint)
    {
        float amount = image.FillAmount;
        var r = q.Rect;
        if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            Rectangle part = image.FillMethod == FillMethod.Horizontal
                ? (image.FillOrigin == 1 ? new Rectangle(1 - amount, 0, amount, 1) : new Rectangle(0, 0, amount, 1))
                : (image.FillOrigin == 1 ? new Rectangle(0, 0, 1, amount) : new Rectangle(0, 1 - amount, 1, amount));
            var dest = new Rectangle(r.X + r.Width * part.X, r.Y + r.Height * part.Y, r.Width * part.Width, r.Height * part.Height);
            if (sprite is { } s) _painter.SpriteRegion(s, dest, part, tint);
            else _painter.DrawRectangle(dest, Vector2.Zero, 0f, tint);
            return;
        }

        // centre (in 0..1 of the rect, y up), start angle and sweep in degrees (counter-clockwise positive)
        Vector2 c; float start, sweep;
        int o = image.FillOrigin & 3;
        switch (image.FillMethod)
        {
            case FillMethod.Radial90:
                c = o switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                start = o switch { 0 => 90, 1 => 0, 2 => -90, _ => -180 };
                sweep = 90;
                break;
            case FillMethod.Radial180:
                c = o switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                start = o switch { 0 => 180, 1 => 90, 2 => 0, _ => -90 };
                sweep = 180;
                break;
            default:
                c = new(0.5f, 0.5f);
                start = o switch { 0 => -90, 1 => 180, 2 => 90, _ => 0 };
                sweep = 360;
                break;
        }
        // clockwise runs down from the start; counter-clockwise starts at the other end of the range
        float dir = image.FillClockwise ? -1f : 1f;
        if (!image.FillClockwise && sweep < 360) start -= sweep;
        float total = sweep * amount;
        int steps = Math.Max(2, (int)MathF.Ceiling(total / 6f));

        var tex = _painter.Sprites.Texture;
        Rectangle src = sprite?.Source ?? default;
        _fillCentre = q.Centre;
        float rad = q.AxisAligned ? 0f : q.Rotation * MathF.PI / 180f;
        _fillCos = MathF.Cos(rad); _fillSin = MathF.Sin(rad);
        // the fan's winding follows the fill direction; draw it whichever way it faces
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        uint texId = sprite is null ? Rlgl.GetTextureIdDefault() : tex.Id;
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Triangles);
        // a new draw call (the mode changed) starts on the default texture: set ours again on it
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        _painter.Recording?.Fan(texId, tint);
        var prev = EdgePoint(c, (start) * MathF.PI / 180f);
        for (int k = 1; k <= steps; k++)
        {
            float a = (start + dir * total * k / steps) * MathF.PI / 180f;
            var next = EdgePoint(c, a);
            // screen winding: y is flipped, so emit in the order that faces the viewer
            if (dir < 0) { Vert(c, r, src, tex); Vert(prev, r, src, tex); Vert(next, r, src, tex); }
            else { Vert(c, r, src, tex); Vert(next, r, src, tex); Vert(prev, r, src, tex); }
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Where a ray from a point inside the unit square leaves it.</summary>
    private static Vector2 EdgePoint(Vector2 c, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float t = float.MaxValue;
        if (dx > 1e-6f) t = MathF.Min(t, (1 - c.X) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, -c.X / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (1 - c.Y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, -c.Y / dy);
        if (t == float.MaxValue) t = 0;
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    // a radial fill of a turned image turns with it, about the image's centre
    private Vector2 _fillCentre;
    private float _fillCos = 1f, _fillSin;

    private void Vert(Vector2 unit, in Rectangle r, in Rectangle src, in Texture2D tex)
    {
        float u = 0, v = 0;
        if (src.Width > 0) { u = (src.X + src.Width * unit.X) / tex.Width; v = (src.Y + src.Height * (1 - unit.Y)) / tex.Height; }
        Rlgl.TexCoord2f(u, v);
        float dx = r.X + r.Width * unit.X - _fillCentre.X, dy = r.Y + r.Height * (1 - unit.Y) - _fillCentre.Y;
        float x = _fillCentre.X + dx * _fillCos - dy * _fillSin, y = _fillCentre.Y + dx * _fillSin + dy * _fillCos;
        Rlgl.Vertex2f(x, y);
        _painter.Recording?.FanCorner(u, v, x, y);
    }

    // ---- text ----

    private LabelLayout Layout(TextLabel label, float widthUnits, float size)
    {
        if (!_layouts.TryGetValue(label, out var l)) { l = _spareLayouts.Count > 0 ? _spareLayouts.Pop() : new LabelLayout(); _layouts[label] = l; }
        float wrapWidth = label.WordWrap ? widthUnits : float.PositiveInfinity;
        if (l.Version == label.Version && l.Width == wrapWidth && l.Size == size && l.Bold == label.Bold) return l;
        l.Version = label.Version; l.Width = wrapWidth; l.Size = size; l.Bold = label.Bold;
        var text = label.Text;
        _metrics.Wrap(text, size, label.Bold, wrapWidth, _wrap);
        if (l.Starts.Length < _wrap.Count)
        {
            int room = Math.Max(_wrap.Count, l.Starts.Length * 2);
            l.Starts = new int[room]; l.Lengths = new int[room]; l.Widths = new float[room];
        }
        l.Text = text;
        l.Count = _wrap.Count;
        for (int i = 0; i < _wrap.Count; i++)
        {
            var (s, n) = _wrap[i];
            l.Starts[i] = s; l.Lengths[i] = n;
            l.Widths[i] = _metrics.Width(text, s, n, size, label.Bold);
        }
        return l;
    }

    private void DrawText(TextLabel label, in UiDrawItem item)
    {
        if (label.Text.Length == 0) return;
        var box = item.Rect.Rect;
        var q = QuadOf(item.Rect, box);
        float ppu = q.Height / MathF.Max(box.Height, 1e-4f);
        if (ppu <= 0) return;
        float sizeUnits = label.ResolvedFontSize;
        var layout = Layout(label, box.Width, sizeUnits);
        float px = sizeUnits * ppu;
        if (px < 1f) return;
        var weight = label.Bold ? FontWeight.Bold : FontWeight.Regular;
        var font = _painter.Fonts.Pick(weight, px);
        float lineStep = px * TextMetrics.LineHeight * label.LineSpacing;
        float blockH = TextMetrics.BlockHeight(layout.Count, px, label.LineSpacing);

        int a = (int)label.Alignment;
        int col = a % 3, row = a / 3; // 0 left/upper, 1 centre/middle, 2 right/lower
        var r = q.Rect;
        float y0 = row switch { 0 => r.Y, 1 => r.Y + (r.Height - blockH) * 0.5f, _ => r.Y + r.Height - blockH };

        var colour = Space.ToColor(item.Colour);
        float alpha = item.Colour.A;
        var shadow = label.ShadowOffset * ppu;
        var shadowColour = Space.ToColor(label.ShadowColour.WithAlpha(label.ShadowColour.A * alpha));
        float outline = label.OutlineWidth * ppu;
        var outlineColour = Space.ToColor(label.OutlineColour.WithAlpha(label.OutlineColour.A * alpha));

        for (int i = 0; i < layout.Count; i++)
        {
            var line = layout.Text.AsSpan(layout.Starts[i], layout.Lengths[i]);
            if (line.Length == 0) continue;
            float w = layout.Widths[i] * ppu;
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) * 0.5f, _ => r.X + r.Width - w };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y0 + i * lineStep));
            var bytes = _painter.Texts.Utf8(line);
            if (shadow != Vector2.Zero)
                _painter.DrawText(font, bytes, pos + new Vector2(shadow.X, -shadow.Y), px, 0, shadowColour);
            if (outline >= 0.5f)
            {
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    _painter.DrawText(font, bytes, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outline, px, 0, outlineColour);
                }
            }
            _painter.DrawText(font, bytes, pos, px, 0, colour);
        }
    }

    private void ForgetDeadLabels()
    {
        foreach (var l in _layouts.Keys) if (!l.IsAlive()) _deadLabels.Add(l);
        foreach (var l in _deadLabels)
        {
            if (_layouts.Remove(l, out var layout)) Spare(layout);
        }
        _deadLabels.Clear();
    }

    private void Spare(LabelLayout layout)
    {
        layout.Forget();
        _spareLayouts.Push(layout);
    }

    /// <summary>Labels with a layout kept.</summary>
    public int LaidOutLabels => _layouts.Count;
}
