using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Core;

namespace EightTrials.Game.Shop;

/// <summary>The pictures of the skins: every icon path of a shop cell ("Shop/Icon/Main_05",
/// "Shop/IconHead/Main_05") shows that skin's head, painted by the host from the skin's colours.</summary>
public static class ShopIcons
{
    private static readonly SkinType[] Skins = Enum.GetValues<SkinType>();

    /// <summary>Registers the head icons of every skin with the runtime (once is enough; again is harmless).</summary>
    public static void RegisterAll(Runtime rt)
    {
        for (int i = 0; i < Skins.Length && i < SkinLooks.Shop.Length; i++)
        {
            var look = SkinLooks.Shop[i];
            GameSprites.RegisterHead(rt, Skins[i].ToString(), new HeadIconColours(look.SkinTone, look.Hair, look.Shirt));
        }
    }

    /// <summary>The sprite behind an icon path: the head of the skin named by its last segment.</summary>
    public static string SpriteOf(string? iconPath)
    {
        if (string.IsNullOrEmpty(iconPath)) return SpriteNames.Lock;
        // the HUD shows the offered skin at every level start: each path's name is worked out once
        var known = Runtime.CurrentOrNull?.GetStatic<SpriteNamesOfPaths>();
        string? sprite;
        if (known is not null && known.TryGetValue(iconPath, out sprite)) return sprite;
        int slash = iconPath.LastIndexOf('/');
        var name = slash >= 0 ? iconPath.Substring(slash + 1) : iconPath;
        sprite = name.Length == 0 ? SpriteNames.Lock : GameSprites.Head(name);
        if (known is not null && known.Count < 1024) known[iconPath] = sprite;
        return sprite;
    }

    private sealed class SpriteNamesOfPaths : Dictionary<string, string>
    {
        public SpriteNamesOfPaths() : base(StringComparer.Ordinal) { }
    }

    public static string TitleOf(SkinType skin)
    {
        int i = (int)skin;
        return i >= 0 && i < SkinLooks.Shop.Length ? SkinLooks.Shop[i].Title : skin.ToString();
    }

    /// <summary>The outfit colour of a skin, for the cell behind its head.</summary>
    public static Colour ShirtOf(SkinType skin)
    {
        int i = (int)skin;
        return i >= 0 && i < SkinLooks.Shop.Length ? SkinLooks.Shop[i].Shirt : Colour.White;
    }
}
