namespace EightTrials.Game.Rooms;

/// <summary>The slot a piece of furniture fills; a room shows at most one item of each.</summary>
public enum RoomGroup
{
    Window = 0,
    Sofa = 1,
    Table = 2,
    Shelf = 3,
    Tivi = 4,
    Carpet = 5,
    Pet = 6,
    Room1Wall = 7,
    Room2Wall = 8,
    Bathtub = 9,
    Washstand = 10,
    Shower = 11,
    Toilet = 12,
    Room3Wall = 13,
    Room3Bed = 14,
    Room3Table = 15,
    Room3Lamp = 16,
    Room3Window = 17,
    Room3Closet = 18,
}

/// <summary>How a locked room item is obtained.</summary>
public enum RoomUnlockType
{
    /// <summary>200 coins.</summary>
    Coin = 0,
    /// <summary>One rewarded ad.</summary>
    Video = 1,
    /// <summary>Granted: owned from the first set-up.</summary>
    Bonus = 2,
}
