using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Core;

/// <summary>The game's own pictures, beside the engine's interface sprites (<see cref="SpriteNames"/>);
/// the host paints them at start-up like those. Skin heads are painted at run time from the skin's
/// colours (<see cref="PaintedIcons"/>).</summary>
public static class GameSprites
{
    // coloured icons
    public const string Coin = "coin";
    public const string VideoBadge = "video_badge";
    public const string ShopBag = "shop_bag";
    public const string Wheel = "wheel";
    public const string Room = "room";

    /// <summary>Every name above, in a stable order.</summary>
    public static readonly string[] All = [Coin, VideoBadge, ShopBag, Wheel, Room];

    /// <summary>The design of a skin's head icon: face, hair cap, collar, eyes and smile.</summary>
    public const string HeadDesign = "head";

    /// <summary>Prefix of the head icons' sprite names.</summary>
    public const string HeadPrefix = "head/";

    public static string Head(string skinName) => HeadPrefix + skinName;

    /// <summary>Registers (or recolours) the head icon of a skin and returns its sprite name.</summary>
    public static string RegisterHead(Runtime rt, string skinName, HeadIconColours colours)
    {
        string sprite = Head(skinName);
        rt.GetStatic<PaintedIcons>().Register(sprite, new PaintedIcon(HeadDesign, colours.Skin, colours.Hair, colours.Body, colours.Mask));
        return sprite;
    }

    /// <summary>The colours a skin's head icon was registered with.</summary>
    public static bool TryGetHead(Runtime rt, string skinName, out HeadIconColours colours)
    {
        bool known = rt.GetStatic<PaintedIcons>().TryGet(Head(skinName), out var icon) && icon.Design == HeadDesign;
        colours = known ? HeadColoursOf(icon) : default;
        return known;
    }

    /// <summary>The head colours a painted icon of <see cref="HeadDesign"/> carries.</summary>
    public static HeadIconColours HeadColoursOf(in PaintedIcon icon) => new(icon.Primary, icon.Secondary, icon.Tertiary, icon.Accent);
}

/// <summary>Colours of one skin's head icon: face, hair (or helmet) and the collar below.</summary>
public readonly record struct HeadIconColours(Colour Skin, Colour Hair, Colour Body, Colour? Mask = null);
