using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Foundation;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Bare();
    public void Dispose() => _f.Dispose();

    private KeyValueStore Store => _f.Rt.Store;

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        Assert.True(SectionSettings.SoundEnable);
        Assert.True(SectionSettings.VibrationEnable);
        Assert.True(SectionSettings.FirstOpen);
        Assert.Equal(1, SectionSettings.LastLevel);
        Assert.Equal(0, SectionSettings.Coin);
        Assert.Equal(SkinType.Main_01, SectionSettings.CurrentSkinActive);
        Assert.Empty(SectionSettings.ListSkinActives);
        Assert.False(SectionSettings.RemoveAds1Day);
        Assert.True(SectionSettings.FirstSetupRoom);
        Assert.Empty(SectionSettings.GetCurrentRoomActives());
        Assert.Equal(56, SectionSettings.TotalLevel);
        Assert.Empty(_f.Log.Lines);
    }

    [Fact]
    public void Bools_are_stored_as_one_and_zero_and_only_one_reads_true()
    {
        SectionSettings.SoundEnable = false;
        Assert.Equal(0, Store.GetInt("SoundKey", -1));
        SectionSettings.VibrationEnable = true;
        Assert.Equal(1, Store.GetInt("VibrationKey", -1));
        Store.SetInt("SoundKey", 2);
        Assert.False(SectionSettings.SoundEnable);
        Assert.False(PrefsX.GetBool("HasRateKey", false));
    }

    [Fact]
    public void An_empty_skin_list_is_the_header_of_the_single_byte_3_and_a_bar()
    {
        SectionSettings.ListSkinActives = new List<SkinType>();
        Assert.Equal("Aw==|", Store.GetString("ListSkinActivesKey"));
        Assert.Empty(SectionSettings.ListSkinActives);
    }

    [Fact]
    public void A_skin_list_is_the_lengths_header_then_the_names_back_to_back()
    {
        SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Main_01, SkinType.Main_05 };
        Assert.Equal(Convert.ToBase64String(new byte[] { 3, 7, 7 }) + "|Main_01Main_05", Store.GetString("ListSkinActivesKey"));
        Assert.Equal("AwcH|Main_01Main_05", Store.GetString("ListSkinActivesKey"));
        Assert.Equal(new[] { SkinType.Main_01, SkinType.Main_05 }, SectionSettings.ListSkinActives);
    }

    [Fact]
    public void An_int_list_is_a_type_byte_then_little_endian_integers()
    {
        SectionSettings.SetListRoomActives(new List<int> { 1, 256 });
        var stored = Store.GetString("CurrentRoomDataKey");
        Assert.Equal(new byte[] { 1, 1, 0, 0, 0, 0, 1, 0, 0 }, Convert.FromBase64String(stored));
        Assert.Equal("AQEAAAAAAQAA", stored);
        Assert.Equal(new[] { 1, 256 }, SectionSettings.GetCurrentRoomActives());
        Assert.False(SectionSettings.FirstSetupRoom);

        PrefsX.SetIntArray("neg", new[] { -1, int.MaxValue });
        Assert.Equal(new[] { -1, int.MaxValue }, PrefsX.GetIntArray("neg"));
    }

    [Theory]
    [InlineData("Aw|Main_01", "Corrupt preference file for K")]            // header shorter than 4
    [InlineData("Main_01", "Corrupt preference file for K")]              // no bar at all
    [InlineData("AQ==|x", "K is not a string array")]                     // an int header
    [InlineData("AwcH|Main_01Mai", "Corrupt preference file for K")]      // second name runs past the end
    [InlineData("@@@@|abc", "Corrupt preference file for K")]             // header is not Base64
    public void A_damaged_string_array_reads_empty_with_its_error_line(string stored, string line)
    {
        Store.SetString("K", stored);
        Assert.Empty(PrefsX.GetStringArray("K"));
        Assert.Equal(new[] { line }, _f.Log.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData("AQEA", "Corrupt preference file for K")]                 // 3 bytes: 2 is not a multiple of 4
    [InlineData("AwAAAAA=", "K is not a Int32 array")]                    // string type byte, one int of bytes
    [InlineData("", "Corrupt preference file for K")]
    [InlineData("not base64!", "Corrupt preference file for K")]
    public void A_damaged_int_array_reads_empty_with_its_error_line(string stored, string line)
    {
        Store.SetString("K", stored);
        Assert.Empty(PrefsX.GetIntArray("K"));
        Assert.Equal(new[] { line }, _f.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Missing_arrays_read_empty_without_a_line()
    {
        Assert.Empty(PrefsX.GetStringArray("nothing"));
        Assert.Empty(PrefsX.GetIntArray("nothing"));
        Assert.Empty(_f.Log.Lines);
    }

    [Fact]
    public void Null_entries_and_long_strings_are_refused_and_nothing_is_written()
    {
        Assert.False(PrefsX.SetStringArray("K", new[] { "a", null }));
        Assert.False(PrefsX.SetStringArray("K", new[] { new string('x', 256) }));
        Assert.False(Store.HasKey("K"));
        Assert.Equal(new[]
        {
            "Can't save null entries in the string array when setting K",
            "Strings cannot be longer than 255 characters when setting K",
        }, _f.Log.Texts(LogLevel.Error));
        Assert.True(PrefsX.SetStringArray("K", new[] { new string('x', 255) }));
        Assert.Equal(255, PrefsX.GetStringArray("K")[0].Length);
    }

    [Theory]
    [InlineData(23 * 60 + 59, false)]
    [InlineData(24 * 60, true)]
    [InlineData(3 * 24 * 60, true)]
    public void The_no_ads_day_ends_at_24_hours(int minutesLater, bool ended)
    {
        SectionSettings.SetLastNoAdsDate(_f.Clock.Now);
        _f.Clock.Advance(TimeSpan.FromMinutes(minutesLater));
        Assert.Equal(ended, SectionSettings.HasNoAds1DayEnded());
    }

    [Fact]
    public void An_absent_or_unreadable_no_ads_date_counts_as_ended()
    {
        Assert.True(SectionSettings.HasNoAds1DayEnded());
        Assert.Equal(DateTime.MinValue, SectionSettings.GetLastNoAdsDate());
        Store.SetString("NoAds1DayLastDateKey", "yesterday-ish");
        Assert.True(SectionSettings.HasNoAds1DayEnded());
    }

    // system languages as date formats (the build runs without culture data, so they are made here)
    private static System.Globalization.CultureInfo Culture(string datePattern, string timePattern)
    {
        var c = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        c.DateTimeFormat.ShortDatePattern = datePattern;
        c.DateTimeFormat.LongTimePattern = timePattern;
        return c;
    }

    [Theory]
    [InlineData("MM/dd/yyyy", "h:mm:ss tt", "dd.MM.yyyy", "HH:mm:ss")]
    [InlineData("dd.MM.yyyy", "HH:mm:ss", "MM/dd/yyyy", "h:mm:ss tt")]
    [InlineData("yyyy/MM/dd", "H:mm:ss", "dd/MM/yyyy", "HH:mm:ss")]
    public void A_no_ads_day_granted_under_one_system_language_lasts_its_full_day_under_another(string date1, string time1, string date2, string time2)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = Culture(date1, time1);
            var granted = _f.Clock.Now;
            SectionSettings.SetLastNoAdsDate(granted);
            System.Globalization.CultureInfo.CurrentCulture = Culture(date2, time2);
            _f.Clock.Advance(TimeSpan.FromHours(12));
            Assert.False(SectionSettings.HasNoAds1DayEnded());
            Assert.Equal(granted, SectionSettings.GetLastNoAdsDate());
            _f.Clock.Advance(TimeSpan.FromHours(12));
            Assert.True(SectionSettings.HasNoAds1DayEnded());
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_no_ads_date_saved_in_the_machine_culture_by_an_earlier_version_is_still_read()
    {
        var granted = new DateTime(2026, 3, 14, 8, 30, 0);
        Store.SetString(SectionSettings.NoAds1DayLastDateKey, granted.ToString(System.Globalization.CultureInfo.CurrentCulture));
        Assert.Equal(granted, SectionSettings.GetLastNoAdsDate());
        Assert.False(SectionSettings.HasNoAds1DayEnded());
    }

    [Fact]
    public void The_no_ads_date_round_trips_through_its_text()
    {
        var granted = new DateTime(2026, 3, 14, 21, 5, 7);
        SectionSettings.SetLastNoAdsDate(granted);
        Assert.Equal(granted, SectionSettings.GetLastNoAdsDate());
    }

    [Fact]
    public void Room_coin_time_is_created_as_now_on_first_read_in_round_trip_form()
    {
        var first = SectionSettings.RoomCoinLastClaimed;
        Assert.Equal(_f.Clock.Now, first);
        Assert.Equal(first.ToString("O"), Store.GetString("RoomClaimCoinLastTimeKey"));
        _f.Clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(first, SectionSettings.RoomCoinLastClaimed);
    }

    [Fact]
    public void A_skin_name_that_is_no_skin_falls_back_to_the_first_with_a_warning()
    {
        SectionSettings.CurrentSkinActive = SkinType.Main_13;
        Assert.Equal("Main_13", Store.GetString("CurrentSkinDataKey"));
        Store.SetString("CurrentSkinDataKey", "Main_99");
        Assert.Equal(SkinType.Main_01, SectionSettings.CurrentSkinActive);
        Assert.Single(_f.Warnings);
    }
}
