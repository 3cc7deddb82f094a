namespace EightTrials.Engine.Rendering;

/// <summary>Names of the interface sprites the desktop host builds at start-up (a game names its own
/// pictures beside these). An <c>Image.Sprite</c> or a material texture set to one of these draws that
/// picture; an unknown name draws a plain rectangle. Icons are square; white ones (marked "tintable")
/// take the widget's colour.</summary>
public static class SpriteNames
{
    // interface shapes, drawn nine-sliced so they stretch to any size without bending their corners
    /// <summary>White rounded rectangle with a soft drop shadow (tintable).</summary>
    public const string Panel = "panel";
    /// <summary>White rounded rectangle without shadow (tintable).</summary>
    public const string RoundedRect = "rounded_rect";
    /// <summary>Rounded outline only (tintable).</summary>
    public const string Outline = "outline";
    /// <summary>A raised button: light top, darker lip at the bottom (tintable).</summary>
    public const string Button = "button";
    /// <summary>Fully rounded ends, for bars and badges (tintable).</summary>
    public const string Pill = "pill";
    /// <summary>A filled circle (tintable).</summary>
    public const string Circle = "circle";
    /// <summary>Soft radial glow, bright in the middle (tintable).</summary>
    public const string Glow = "glow";
    /// <summary>White at the top fading to clear at the bottom, for sheen and dim gradients (tintable).</summary>
    public const string Gradient = "gradient";
    /// <summary>Soft dark disc, the blob shadow under characters.</summary>
    public const string BlobShadow = "blob_shadow";

    // coloured icons
    public const string StarOn = "star_on";
    public const string StarOff = "star_off";
    public const string Lock = "lock";
    public const string Heart = "heart";

    // white glyphs (tintable)
    public const string Tick = "tick";
    public const string Play = "play";
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    public const string ArrowUp = "arrow_up";
    public const string ArrowDown = "arrow_down";
    public const string Gear = "gear";
    public const string SoundOn = "sound_on";
    public const string SoundOff = "sound_off";
    public const string VibrationOn = "vibration_on";
    public const string VibrationOff = "vibration_off";
    public const string Close = "close";
    public const string Home = "home";
    public const string List = "list";

    /// <summary>Every built-in name, in a stable order.</summary>
    public static readonly string[] All =
    [
        Panel, RoundedRect, Outline, Button, Pill, Circle, Glow, Gradient, BlobShadow,
        StarOn, StarOff, Lock, Heart,
        Tick, Play, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Gear, SoundOn, SoundOff,
        VibrationOn, VibrationOff, Close, Home, List,
    ];
}

/// <summary>How the host paints one icon made at run time: the design it knows by name, and the colours
/// that design takes (what each colour paints is the design's own).</summary>
public readonly record struct PaintedIcon(string Design, Colour Primary, Colour Secondary, Colour Tertiary, Colour? Accent = null);

/// <summary>Icons made at run time, keyed by their sprite name; the host paints each into a texture once
/// and again when it is recoloured. Per runtime: <c>runtime.GetStatic&lt;PaintedIcons&gt;()</c>.</summary>
public sealed class PaintedIcons
{
    private readonly Dictionary<string, PaintedIcon> _icons = new(StringComparer.Ordinal);

    /// <summary>Goes up on every registration, so the host can tell cheaply that it has work.</summary>
    public int Version { get; private set; }

    /// <summary>Registers (or recolours) the icon drawn for a sprite name.</summary>
    public void Register(string sprite, PaintedIcon icon)
    {
        _icons[sprite] = icon;
        Version++;
    }

    public bool TryGet(string sprite, out PaintedIcon icon) => _icons.TryGetValue(sprite, out icon);

    public IEnumerable<KeyValuePair<string, PaintedIcon>> Entries => _icons;
}
