using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Engine.Storage;

namespace EightTrials.Game.Core;

/// <summary>Every persistent setting of the game, one typed property per key. Reads go to the store
/// each time and writes take effect at once; nothing is cached here.</summary>
public static class SectionSettings
{
    public const string SoundKey = "SoundKey";
    public const string VibrationKey = "VibrationKey";
    public const string LastLevelKey = "LastLevelKey";
    public const string FirstOpenKey = "FirstOpenKey";
    public const string CoinKey = "CoinKey";
    /// <summary>Followed by the zero-based level index.</summary>
    public const string LevelStatusKey = "LevelStatusKey";
    public const string CurrentSkinDataKey = "CurrentSkinDataKey";
    public const string ListSkinActivesKey = "ListSkinActivesKey";
    public const string RemoveAds1DayKey = "RemoveAds1DayKey";
    public const string NoAds1DayLastDateKey = "NoAds1DayLastDateKey";
    public const string CurrentRoomDataKey = "CurrentRoomDataKey";
    public const string ListRoomUnlockKey = "ListRoomUnlockKey";
    public const string RoomClaimCoinLastTimeKey = "RoomClaimCoinLastTimeKey";
    public const string FirstOpenRoomKey = "FirstOpenRoomKey";
    public const string OpenRoomAtLevel30Key = "OpenRoomAtLevel30Key";
    // Keys the rating, ads, cross-promotion and services code read and write themselves.
    public const string HasRateKey = "HasRateKey";
    public const string RateLevelKey = "RateLevelKey";
    public const string IsNoAds = "IsNoAds";
    public const string CROSS_ADS_TOTAL = "CROSS_ADS_TOTAL";
    /// <summary>Followed by the entry index.</summary>
    public const string CROSS_ADS_INFO = "CROSS_ADS_INFO";
    public const string first_play_date = "first_play_date";
    /// <summary>Followed by a level type's name: 1 once a level of that type has been won.</summary>
    public const string TypeWonKey = "TypeWonKey";

    public const int TotalLevel = 56;

    private static KeyValueStore Store => Runtime.Current.Store;

    private static bool ReadBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static bool FirstOpen { get => ReadBool(FirstOpenKey, true); set => PrefsX.SetBool(FirstOpenKey, value); }
    public static bool SoundEnable { get => ReadBool(SoundKey, true); set => PrefsX.SetBool(SoundKey, value); }
    public static bool VibrationEnable { get => ReadBool(VibrationKey, true); set => PrefsX.SetBool(VibrationKey, value); }
    public static int LastLevel { get => ReadLastLevel(Store); set => Store.SetInt(LastLevelKey, value); }
    public static int Coin { get => ReadCoins(Store); set => Store.SetInt(CoinKey, Math.Max(0, value)); }

    /// <summary>Adds (or, negative, takes) coins, stopping at 0 and at the largest balance instead of
    /// wrapping round.</summary>
    public static void AddCoins(int amount) => Coin = (int)Math.Clamp((long)Coin + amount, 0, int.MaxValue);

    // ---- saved numbers read within their ranges ----

    /// <summary>The saved last level within 1 … <see cref="TotalLevel"/>.</summary>
    public static int ReadLastLevel(KeyValueStore store) => ReadInRange(store, LastLevelKey, 1, 1, TotalLevel);

    /// <summary>The saved balance within 0 … the largest 32-bit number.</summary>
    public static int ReadCoins(KeyValueStore store) => ReadInRange(store, CoinKey, 0, 0, int.MaxValue);

    private sealed class ClampedKeys { public readonly HashSet<string> Logged = new(); }

    /// <summary>A saved integer (the whole stored number, past 32 bits too) brought into its range; what
    /// was changed is logged once per key and run. The store keeps the value until the game next writes it.</summary>
    public static int ReadInRange(KeyValueStore store, string key, int defaultValue, int min, int max)
    {
        long raw = store.GetLong(key, defaultValue);
        if (raw >= min && raw <= max) return (int)raw;
        int clamped = raw < min ? min : max;
        var rt = Runtime.Current;
        if (rt.GetStatic<ClampedKeys>().Logged.Add(key))
            rt.Log.Warning("Saved " + key + " " + raw.ToString(CultureInfo.InvariantCulture) + " is outside "
                + min.ToString(CultureInfo.InvariantCulture) + " … " + max.ToString(CultureInfo.InvariantCulture)
                + "; using " + clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }
    public static bool RemoveAds1Day { get => ReadBool(RemoveAds1DayKey, false); set => PrefsX.SetBool(RemoveAds1DayKey, value); }
    public static bool FirstOpenRoom { get => ReadBool(FirstOpenRoomKey, false); set => PrefsX.SetBool(FirstOpenRoomKey, value); }
    public static bool OpenRoomAtLV30 { get => ReadBool(OpenRoomAtLevel30Key, false); set => PrefsX.SetBool(OpenRoomAtLevel30Key, value); }

    public static string LevelStatusKeyOf(int id) => LevelStatusKey + id.ToString(CultureInfo.InvariantCulture);

    private static readonly string[] TypeWonKeys = Array.ConvertAll(Enum.GetValues<LevelType>(), t => TypeWonKey + t);

    private static string TypeWonKeyOf(LevelType type)
        => (uint)type < (uint)TypeWonKeys.Length ? TypeWonKeys[(int)type] : TypeWonKey + (int)type;

    /// <summary>A level of this type has been won (its first-level hand hint is no longer shown).</summary>
    public static bool IsTypeWon(LevelType type) => ReadBool(TypeWonKeyOf(type), false);
    public static void SetTypeWon(LevelType type) => PrefsX.SetBool(TypeWonKeyOf(type), true);

    // ---- the one-day no-ads reward ----

    /// <summary>When the no-ads day was granted; the minimum date when it never was (or the text is damaged).</summary>
    public static DateTime GetLastNoAdsDate()
        => Store.HasKey(NoAds1DayLastDateKey) && TryReadNoAdsDate(Store.GetString(NoAds1DayLastDateKey), out var d) ? d : DateTime.MinValue;

    /// <summary>Stored round-trippable and free of the machine's culture ("O"), so a change of the system
    /// language between runs reads the same moment back.</summary>
    public static void SetLastNoAdsDate(DateTime date)
        => Store.SetString(NoAds1DayLastDateKey, date.ToString("O", CultureInfo.InvariantCulture));

    public static bool HasNoAds1DayEnded()
    {
        if (!Store.HasKey(NoAds1DayLastDateKey)) return true;
        if (!TryReadNoAdsDate(Store.GetString(NoAds1DayLastDateKey), out var granted)) return true;
        return (Runtime.Current.Clock.Now - granted).TotalHours >= 24.0;
    }

    // Saves of earlier versions wrote the date in the machine's culture: read that form as a fallback.
    private static bool TryReadNoAdsDate(string text, out DateTime date)
        => DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    // ---- skins ----

    public static SkinType CurrentSkinActive
    {
        get
        {
            var text = Store.GetString(CurrentSkinDataKey, nameof(SkinType.Main_01));
            if (Enum.TryParse<SkinType>(text, false, out var skin) && Enum.IsDefined(skin)) return skin;
            Runtime.Current.Log.Warning("Unknown skin '" + text + "' in " + CurrentSkinDataKey + ", wearing Main_01");
            return SkinType.Main_01;
        }
        set => Store.SetString(CurrentSkinDataKey, value.ToString());
    }

    /// <summary>Owned skins in order of acquisition; names that are not skins are skipped.</summary>
    public static List<SkinType> ListSkinActives
    {
        get
        {
            var names = PrefsX.GetStringArray(ListSkinActivesKey);
            var list = new List<SkinType>(names.Length);
            foreach (var n in names)
                if (Enum.TryParse<SkinType>(n, false, out var skin) && Enum.IsDefined(skin)) list.Add(skin);
            return list;
        }
        set
        {
            var skins = value ?? [];
            var names = new string[skins.Count];
            for (int i = 0; i < names.Length; i++) names[i] = skins[i].ToString();
            PrefsX.SetStringArray(ListSkinActivesKey, names);
        }
    }

    // ---- rooms ----

    public static List<int> GetCurrentRoomActives() => new(PrefsX.GetIntArray(CurrentRoomDataKey));
    public static List<int> GetListRoomUnlocks() => new(PrefsX.GetIntArray(ListRoomUnlockKey));
    public static void SetListRoomActives(List<int> ids) => PrefsX.SetIntArray(CurrentRoomDataKey, ids.ToArray());
    public static void SetListRoomUnlocks(List<int> ids) => PrefsX.SetIntArray(ListRoomUnlockKey, ids.ToArray());
    public static bool FirstSetupRoom => !Store.HasKey(CurrentRoomDataKey);

    /// <summary>When room coins were last collected; set to now on the first read.</summary>
    public static DateTime RoomCoinLastClaimed
    {
        get
        {
            if (!Store.HasKey(RoomClaimCoinLastTimeKey)) RoomCoinLastClaimed = Runtime.Current.Clock.Now;
            var text = Store.GetString(RoomClaimCoinLastTimeKey);
            if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)) return d;
            // damaged text: start counting again from now rather than failing the room screen
            var now = Runtime.Current.Clock.Now;
            Runtime.Current.Log.Warning("Unreadable date in " + RoomClaimCoinLastTimeKey + ", reset to now");
            RoomCoinLastClaimed = now;
            return now;
        }
        set => Store.SetString(RoomClaimCoinLastTimeKey, value.ToString("O", CultureInfo.InvariantCulture));
    }
}
