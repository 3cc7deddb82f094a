using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Engine.UI;

/// <summary>Base of everything the host draws on a canvas. A graphic with <see cref="RaycastTarget"/>
/// on is hit by pointer rays even when fully transparent.</summary>
public abstract class UiGraphic : SceneComponent
{
    private UiRect? _rect;
    private Colour _colour = Colour.White;

    public Colour Colour { get => _colour; set { _colour = value; } }

    /// <summary>The colour's alpha alone.</summary>
    public float Alpha { get => _colour.A; set => _colour = _colour.WithAlpha(MathX.Clamp01(value)); }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Drawn at all (a hidden graphic can still be a ray target).</summary>
    public bool Visible { get; set; } = true;

    public UiRect Rect
    {
        get
        {
            if (_rect is not null && !_rect.IsDestroyed) return _rect;
            return _rect = Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();
        }
    }

    protected internal override void OnCreate() { _ = Rect; }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A sprite (a name the host maps to a texture), tinted, optionally filled partially, with
/// rounded corners and an outline drawn by the host.</summary>
public sealed class Image : UiGraphic
{
    private float _fill = 1f;

    /// <summary>Name of a sprite the host knows; null draws a plain rectangle of the colour.</summary>
    public string? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial90: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right. Radial180 and Radial360:
    /// 0 bottom, 1 left, 2 top, 3 right.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>0…1 of the image shown when <see cref="Type"/> is Filled.</summary>
    public float FillAmount { get => _fill; set => _fill = MathX.Clamp01(value); }
    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (letterboxed).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in UI units (0 = square corners).</summary>
    public float CornerRadius { get; set; }
    public float OutlineWidth { get; set; }
    public Colour OutlineColour { get; set; } = Colour.Black;

    /// <summary>Sizes the rectangle to the sprite's registered size in UI units (unknown sprites keep their size).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || !Runtime.Ui.Sprites.TryGetSize(Sprite, out var size)) return;
        var r = Rect;
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = size;
    }

    /// <summary>The drawn area inside the rectangle in local units, after preserve-aspect.</summary>
    public RectF DrawRect
    {
        get
        {
            var r = Rect.Rect;
            if (!PreserveAspect || Sprite is null || !Runtime.Ui.Sprites.TryGetSize(Sprite, out var s) || s.X <= 0 || s.Y <= 0) return r;
            float aspect = s.X / s.Y;
            float w = r.Width, h = r.Height;
            if (w / MathF.Max(h, 1e-6f) > aspect) { float nw = h * aspect; return new RectF(r.X + (w - nw) * 0.5f, r.Y, nw, h); }
            float nh = w / aspect;
            return new RectF(r.X, r.Y + (h - nh) * 0.5f, w, nh);
        }
    }
}

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A line or block of text. <see cref="Version"/> changes whenever the text changes, so the
/// host can cache what it prepared for drawing.</summary>
public sealed class TextLabel : UiGraphic
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Version++;
        }
    }

    public int Version { get; private set; }
    /// <summary>Font size in UI units.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Bold { get; set; }
    public bool WordWrap { get; set; } = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoFit { get; set; }
    public float MinFontSize { get; set; } = 10f;
    public float LineSpacing { get; set; } = 1f;
    public float OutlineWidth { get; set; }
    public Colour OutlineColour { get; set; } = Colour.Black;
    /// <summary>Shadow offset in UI units (zero = no shadow).</summary>
    public Vector2 ShadowOffset { get; set; }
    public Colour ShadowColour { get; set; } = new(0, 0, 0, 0.5f);

    public TextLabel() { RaycastTarget = false; }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less when auto-fit shrinks it.</summary>
    public float ResolvedFontSize
    {
        get
        {
            if (!AutoFit || _text.Length == 0) return FontSize;
            var box = Rect.Size;
            var m = Runtime.Ui.TextMeasurer;
            float size = FontSize;
            // halve the search interval a few times: cheap and exact enough for labels
            float lo = MathF.Min(MinFontSize, FontSize), hi = FontSize;
            if (Fits(m, hi, box)) return hi;
            for (int i = 0; i < 10; i++)
            {
                size = (lo + hi) * 0.5f;
                if (Fits(m, size, box)) lo = size; else hi = size;
            }
            return lo;
        }
    }

    private bool Fits(IUiTextMeasurer m, float size, Vector2 box)
    {
        var s = m.Measure(_text, size, Bold, WordWrap ? box.X : float.PositiveInfinity, LineSpacing);
        return s.X <= box.X + 0.01f && s.Y <= box.Y + 0.01f;
    }

    /// <summary>Size the text needs at its font size (no wrapping).</summary>
    public Vector2 PreferredSize => Runtime.Ui.TextMeasurer.Measure(_text, FontSize, Bold, float.PositiveInfinity, LineSpacing);
}

/// <summary>Measures text in UI units; the host installs one backed by its font.</summary>
public interface IUiTextMeasurer
{
    /// <summary>Width and height of the text at a font size, wrapped at maxWidth.</summary>
    Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing);
}

/// <summary>A font-free estimate: glyphs about 0.55 of the size wide, lines 1.2 high.</summary>
public sealed class EstimateTextMeasurer : IUiTextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing)
    {
        float glyph = fontSize * (bold ? 0.6f : 0.55f);
        float lineH = fontSize * 1.2f * lineSpacing;
        float widest = 0, x = 0; int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') { widest = MathF.Max(widest, x); x = 0; lines++; continue; }
            if (x + glyph > maxWidth && x > 0) { widest = MathF.Max(widest, x); x = 0; lines++; }
            x += glyph;
        }
        widest = MathF.Max(widest, x);
        return new Vector2(widest, lines * lineH);
    }
}

/// <summary>Native sizes of sprites in UI units, for <see cref="Image.SetNativeSize"/> and preserve-aspect.</summary>
public sealed class UiSpriteTable
{
    private readonly Dictionary<string, Vector2> _sizes = new(StringComparer.Ordinal);
    public void Register(string name, Vector2 size) => _sizes[name] = size;
    public bool TryGetSize(string name, out Vector2 size) => _sizes.TryGetValue(name, out size);
}
