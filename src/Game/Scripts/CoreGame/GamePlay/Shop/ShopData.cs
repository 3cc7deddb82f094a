using System.Text.Json;
using System.Text.Json.Serialization;
using EightTrials.Engine.Core;
using EightTrials.Game.Core;

namespace EightTrials.Game.Shop;

public enum ShopItemType { Skin = 0 }

/// <summary>How a locked shop item is unlocked; <see cref="Bonus"/> items are owned from the start.</summary>
public enum ShopItemUnlockType { Coin = 0, Video = 1, Bonus = 2 }

/// <summary>One shop cell's settings: which skin it sells, how it unlocks, and its icons.</summary>
public sealed class ShopData
{
    public const string DataPath = "Shop/ShopData.json";

    public ShopItemType Type { get; set; } = ShopItemType.Skin;
    public ShopItemUnlockType UnlockType { get; set; }
    public string IconUnlockPath { get; set; } = "Shop/Icon/";
    public string IconHeadUnlockPath { get; set; } = "Shop/IconHead/";
    public SkinType SkinID { get; set; }

    private sealed class File { public List<ShopData> Cells { get; set; } = new(); }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The shop cells in display order, from the designer file; none (with a log line) when it
    /// is missing or malformed.</summary>
    public static List<ShopData> LoadAll(Runtime runtime)
    {
        var text = runtime.Assets.ReadText(DataPath);
        if (text is null) return new List<ShopData>();
        try
        {
            return JsonSerializer.Deserialize<File>(text, Json)?.Cells ?? new List<ShopData>();
        }
        catch (JsonException e)
        {
            runtime.Log.Warning("Shop data unreadable: " + e.Message);
            return new List<ShopData>();
        }
    }
}
