using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Content.Characters;

public enum HairStyle { Short, Cap, TallHat, Beanie, Bun, Mohawk, WideHat, Crown, Helmet, Bandana, StrawHat, Afro, Headband, GuardHelmet }

public enum ChestPattern { Number, Stripes, Buttons, Cross, Zigzag, Vest, Star, Overalls, Armour, Plain }

/// <summary>How one skin looks: the colours of its outfit, what it wears on its head and on its chest.</summary>
public sealed record SkinLook(
    string Title,
    Colour SkinTone,
    Colour Shirt,
    Colour Pants,
    Colour Shoes,
    Colour Hair,
    HairStyle Hair1,
    ChestPattern Pattern,
    Colour Accent,
    int Number = 0,
    bool Skirt = false,
    Colour? Sleeves = null);

public static class SkinLooks
{
    private static Colour C(string hex) => Colour.FromHex(hex);

    private static readonly Colour Light = C("#F2C9A0");
    private static readonly Colour Tan = C("#D49A6A");
    private static readonly Colour Brown = C("#8D5A3B");
    private static readonly Colour Deep = C("#5C3A24");

    /// <summary>Looks of the shop skins, in skin order.</summary>
    public static readonly SkinLook[] Shop =
    {
        new("Sprinter", Light, C("#2F6FE0"), C("#20243A"), C("#F4F4F4"), C("#6B4226"), HairStyle.Short, ChestPattern.Number, C("#FFFFFF"), 1),
        new("Sunny", Tan, C("#FFD23A"), C("#3B5BA8"), C("#D23A2A"), C("#2A1A10"), HairStyle.Cap, ChestPattern.Stripes, C("#FF7A1A"), Sleeves: C("#FFD23A")),
        new("Chef", Light, C("#F8F8F4"), C("#26262A"), C("#111111"), C("#F8F8F4"), HairStyle.TallHat, ChestPattern.Buttons, C("#C8202A")),
        new("Shadow", Brown, C("#1E1E24"), C("#1E1E24"), C("#0C0C0C"), C("#C41E2A"), HairStyle.Headband, ChestPattern.Cross, C("#C41E2A")),
        new("Punk", Light, C("#7B2FBF"), C("#1B1B1B"), C("#3A3A3A"), C("#39E05A"), HairStyle.Mohawk, ChestPattern.Zigzag, C("#39E05A")),
        new("Ranger", Tan, C("#EAD7B0"), C("#3C5A8A"), C("#5A3A1E"), C("#7A4A22"), HairStyle.WideHat, ChestPattern.Vest, C("#8A5426")),
        new("Sailor", Light, C("#F6F6F6"), C("#1C2E6E"), C("#101010"), C("#1C2E6E"), HairStyle.Beanie, ChestPattern.Stripes, C("#1C2E6E")),
        new("Royal", Light, C("#FF7EB6"), C("#FF7EB6"), C("#FFFFFF"), C("#FFD66B"), HairStyle.Crown, ChestPattern.Star, C("#FFD700"), Skirt: true),
        new("Striker", Deep, C("#E02A2A"), C("#FFFFFF"), C("#111111"), C("#1A1008"), HairStyle.Afro, ChestPattern.Number, C("#FFFFFF"), 9),
        new("Knight", Light, C("#A9B2BC"), C("#7C858F"), C("#5A626B"), C("#A9B2BC"), HairStyle.Helmet, ChestPattern.Armour, C("#E8C44A")),
        new("Medic", Tan, C("#8FD3F0"), C("#8FD3F0"), C("#FFFFFF"), C("#3A2414"), HairStyle.Bun, ChestPattern.Cross, C("#E02A2A")),
        new("Corsair", Brown, C("#FFFFFF"), C("#2A2A2A"), C("#4A2A10"), C("#B01E1E"), HairStyle.Bandana, ChestPattern.Stripes, C("#B01E1E")),
        new("Farmer", Light, C("#D8463A"), C("#3E74B8"), C("#5A3A1E"), C("#E8C86A"), HairStyle.StrawHat, ChestPattern.Overalls, C("#3E74B8"), 13),
    };

    /// <summary>The armed guards standing in the levels.</summary>
    public static readonly SkinLook Guard =
        new("Guard", Light, C("#2E3B2A"), C("#2E3B2A"), C("#111111"), C("#20281E"), HairStyle.GuardHelmet, ChestPattern.Plain, C("#D8B040"));
}
