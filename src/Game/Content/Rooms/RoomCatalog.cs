using EightTrials.Engine.Rendering;
using EightTrials.Game.Rooms;

namespace EightTrials.Game.Content.Rooms;

/// <summary>One piece of furniture as the designers list it: the room, its slot, its look, how it is
/// unlocked. Its <see cref="Id"/> is the item ID of the room and the CellID of its cell.</summary>
public sealed record RoomItemDef(int Id, int Room, RoomGroup Group, string Name, RoomUnlockType Unlock, bool IsDefault,
    int Variant, Colour Main, Colour Accent);

/// <summary>Every room item of the game, numbered across the three rooms in one sequence.</summary>
public static class RoomCatalog
{
    public static readonly IReadOnlyList<RoomItemDef> Items = Build();

    /// <summary>The slots of each room in the order of its tabs.</summary>
    public static readonly RoomGroup[][] Groups =
    {
        Array.Empty<RoomGroup>(),
        new[] { RoomGroup.Sofa, RoomGroup.Table, RoomGroup.Tivi, RoomGroup.Shelf, RoomGroup.Carpet, RoomGroup.Window, RoomGroup.Pet, RoomGroup.Room1Wall },
        new[] { RoomGroup.Bathtub, RoomGroup.Shower, RoomGroup.Washstand, RoomGroup.Toilet, RoomGroup.Room2Wall },
        new[] { RoomGroup.Room3Bed, RoomGroup.Room3Lamp, RoomGroup.Room3Table, RoomGroup.Room3Closet, RoomGroup.Room3Window, RoomGroup.Room3Wall },
    };

    public static string TabLabel(RoomGroup g) => g switch
    {
        RoomGroup.Tivi => "TV",
        RoomGroup.Carpet => "Rug",
        RoomGroup.Room1Wall or RoomGroup.Room2Wall or RoomGroup.Room3Wall => "Walls",
        RoomGroup.Bathtub => "Tub",
        RoomGroup.Washstand => "Sink",
        RoomGroup.Room3Bed => "Bed",
        RoomGroup.Room3Table => "Desk",
        RoomGroup.Room3Lamp => "Lamp",
        RoomGroup.Room3Window => "Window",
        RoomGroup.Room3Closet => "Closet",
        _ => g.ToString(),
    };

    public static IEnumerable<RoomItemDef> Of(int room) => Items.Where(i => i.Room == room);
    public static IEnumerable<RoomItemDef> Of(int room, RoomGroup group) => Items.Where(i => i.Room == room && i.Group == group);

    private static Colour C(string hex)
    {
        int v = Convert.ToInt32(hex, 16);
        return new Colour(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    private static List<RoomItemDef> Build()
    {
        var list = new List<RoomItemDef>();
        void Add(int room, RoomGroup g, params (string name, RoomUnlockType unlock, string main, string accent)[] looks)
        {
            for (int v = 0; v < looks.Length; v++)
            {
                var l = looks[v];
                list.Add(new RoomItemDef(list.Count, room, g, l.name, l.unlock, v == 0, v, C(l.main), C(l.accent)));
            }
        }
        const RoomUnlockType coin = RoomUnlockType.Coin, video = RoomUnlockType.Video, bonus = RoomUnlockType.Bonus;

        Add(1, RoomGroup.Sofa, ("Blue Sofa", coin, "5B7DB1", "E8EEF7"), ("Red Couch", coin, "C8504B", "F4D9C6"), ("Green Lounge", video, "5E9E6E", "F3E6C8"));
        Add(1, RoomGroup.Table, ("Oak Table", coin, "B5834F", "8A5E34"), ("White Table", coin, "EDEDED", "9AA3AD"), ("Round Table", video, "7A5136", "E3C08D"));
        Add(1, RoomGroup.Tivi, ("Small TV", coin, "3A3F4A", "8A6A4A"), ("Wide TV", coin, "23262E", "DADDE3"), ("Retro TV", video, "D98E3F", "5B3A26"));
        Add(1, RoomGroup.Shelf, ("Book Shelf", coin, "9C6B3E", "D9534F"), ("White Shelf", coin, "F2F2F2", "5BA0D9"), ("Plant Stand", video, "6B4A2E", "58A55C"));
        Add(1, RoomGroup.Carpet, ("Grey Rug", coin, "A9B0B8", "D6DBE0"), ("Red Rug", coin, "B8423D", "F0C05A"), ("Round Rug", video, "6A8FD1", "F4F4F4"));
        Add(1, RoomGroup.Window, ("Window", coin, "FFFFFF", "9FD3F5"), ("Tall Window", coin, "8A5E34", "B7E1FA"), ("Round Window", video, "E4C35A", "A6DBF7"));
        Add(1, RoomGroup.Pet, ("Puppy", coin, "D9A066", "FFFFFF"), ("Kitty", bonus, "7D7D85", "F5B7C5"), ("Bunny", video, "F4F1EC", "F5B7C5"));
        Add(1, RoomGroup.Room1Wall, ("Cream Walls", coin, "F1E3C8", "FFFFFF"), ("Mint Stripes", coin, "BFE3D0", "9CCFB4"), ("Rose Panels", video, "F2C4C4", "C98989"));

        Add(2, RoomGroup.Bathtub, ("White Tub", coin, "F7F7F7", "C0C7CF"), ("Gold Tub", coin, "FFFFFF", "E0B84A"), ("Wood Tub", video, "A8713E", "D9D9D9"));
        Add(2, RoomGroup.Shower, ("Shower", coin, "DDE7EE", "B0BCC6"), ("Glass Shower", coin, "CFE9F7", "E0B84A"), ("Rain Shower", video, "BFD9C9", "6E7B85"));
        Add(2, RoomGroup.Washstand, ("Sink", coin, "F2F2F2", "8FA3B3"), ("Wood Sink", coin, "9C6B3E", "F2F2F2"), ("Blue Sink", video, "4F7FB8", "F2F2F2"));
        Add(2, RoomGroup.Toilet, ("Toilet", coin, "F7F7F7", "C0C7CF"), ("Black Toilet", coin, "2F3136", "E0B84A"), ("Pink Toilet", video, "F2A7B8", "FFFFFF"));
        Add(2, RoomGroup.Room2Wall, ("White Tiles", coin, "EEF3F6", "C9D6DE"), ("Blue Tiles", coin, "9FC4E0", "7FA8C9"), ("Sand Tiles", video, "E8D5B0", "CDB68C"));

        Add(3, RoomGroup.Room3Bed, ("Single Bed", coin, "8A5E34", "6F9BD1"), ("Pink Bed", coin, "F2F2F2", "EE9BB4"), ("Royal Bed", video, "5B3A7A", "E0B84A"));
        Add(3, RoomGroup.Room3Lamp, ("Floor Lamp", coin, "4A4A4A", "F6E7B8"), ("Globe Lamp", bonus, "C9A24A", "FFF3C4"), ("Drum Lamp", video, "2F5E8C", "F2DDB0"));
        Add(3, RoomGroup.Room3Table, ("Night Stand", coin, "B5834F", "E3C08D"), ("White Stand", coin, "F2F2F2", "A9B0B8"), ("Dresser", video, "6B4A2E", "E0B84A"));
        Add(3, RoomGroup.Room3Closet, ("Wardrobe", coin, "C19A6B", "8A5E34"), ("White Closet", coin, "F2F2F2", "9AA3AD"), ("Blue Closet", video, "4F6FA8", "E0B84A"));
        Add(3, RoomGroup.Room3Window, ("Window", coin, "FFFFFF", "9FD3F5"), ("Curtains", coin, "FFFFFF", "D9534F"), ("Night Window", video, "8A5E34", "2B3A67"));
        Add(3, RoomGroup.Room3Wall, ("Lilac Walls", coin, "D9CCEB", "FFFFFF"), ("Sky Walls", coin, "C6DDF2", "FFFFFF"), ("Star Walls", video, "2F3A66", "F6D36B"));
        return list;
    }
}
