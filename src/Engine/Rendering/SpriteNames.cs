namespace EightTrials.Engine;

/// <summary>Names of the sprites the desktop host builds at start-up. An <c>Image.Sprite</c> or a
/// material texture set to one of these draws that picture; an unknown name draws a plain rectangle.
/// Icons are square; white ones (marked "tintable") take the widget's colour.</summary>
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
    public const string Coin = "coin";
    public const string StarOn = "star_on";
    public const string StarOff = "star_off";
    public const string Lock = "lock";
    public const string Heart = "heart";
    public const string VideoBadge = "video_badge";
    public const string ShopBag = "shop_bag";
    public const string Wheel = "wheel";
    public const string Room = "room";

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
        Coin, StarOn, StarOff, Lock, Heart, VideoBadge, ShopBag, Wheel, Room,
        Tick, Play, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Gear, SoundOn, SoundOff,
        VibrationOn, VibrationOff, Close, Home, List,
    ];

    /// <summary>Prefix of head icons registered through <see cref="HeadIcons"/>.</summary>
    public const string HeadPrefix = "head/";

    public static string Head(string skinName) => HeadPrefix + skinName;
}

/// <summary>Colours of one skin's head icon: face, hair (or helmet) and the collar below.</summary>
public readonly record struct HeadIconColours(Colour Skin, Colour Hair, Colour Body, Colour? Mask = null);

/// <summary>Head icons the game asks for, one per skin; the host draws each into a texture once.
/// Per runtime: <c>runtime.GetStatic&lt;HeadIcons&gt;()</c>.</summary>
public sealed class HeadIcons
{
    private readonly Dictionary<string, HeadIconColours> _icons = new();

    /// <summary>Goes up on every registration, so the host can tell cheaply that it has work.</summary>
    public int Version { get; private set; }

    /// <summary>Registers (or recolours) the head icon of a skin and returns its sprite name.</summary>
    public string Register(string skinName, HeadIconColours colours)
    {
        _icons[skinName] = colours;
        Version++;
        return SpriteNames.Head(skinName);
    }

    public bool TryGet(string skinName, out HeadIconColours colours) => _icons.TryGetValue(skinName, out colours);

    public IEnumerable<KeyValuePair<string, HeadIconColours>> Entries => _icons;
}
