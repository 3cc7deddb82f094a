/*
 * Hands out the ad networks' identifiers as typed settings records. A record's LoadInstance passes
 * its own class name to AdsSettingsAsset.Load, so that name is also the asset's name, and renaming
 * a class changes the path it is looked up under. Load asks the runtime's assets for a registered
 * record, falls back to JSON text, and registers whatever it ends up with.
 */
using System.Text.Json;
using EightTrials.Engine.Core;

namespace EightTrials.Game.Services;

/// <summary>Loads a settings asset from the framework's "AdsSettings" folder: a record registered under its
/// path wins; otherwise the JSON file of the same name is read once and registered. A missing or damaged
/// asset gives empty identifiers (that network is then not used) with a log line.</summary>
public static class AdsSettingsAsset
{
    public const string Folder = "AdsSettings/";

    /// <summary>
    /// IncludeFields is essential: the records expose public fields, which System.Text.Json ignores
    /// by default, so without it the identifiers would keep their initial values. Comments and
    /// trailing commas are accepted instead of raising a JsonException.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Load&lt;MAXSettings&gt;("MAXSettings") looks for "AdsSettings/MAXSettings", then reads
    /// "AdsSettings/MAXSettings.json". The result is never null.
    /// </summary>
    public static T Load<T>(string name) where T : class, new()
    {
        var rt = Runtime.Current;
        string path = Folder + name;
        if (rt.Assets.Exists(path) && rt.Assets.Load<T>(path) is { } registered) return registered;
        var text = rt.Assets.ReadText(path + ".json");
        T value = new();
        if (text is not null)
        {
            // A file holding just the JSON literal null deserializes to null, hence the new T().
            // After a JsonException, value is still the default record created above.
            try { value = JsonSerializer.Deserialize<T>(text, Json) ?? new T(); }
            catch (JsonException e) { rt.Log.Warning($"Settings asset {path} is damaged: {e.Message}"); }
        }
        // Defaults are registered too, so a damaged file is parsed and warned about once rather
        // than on each load.
        rt.Assets.RegisterData(path, value);
        return value;
    }
}

/// <summary>
/// A key absent from the JSON leaves the field's initial value in place, here and in the records
/// below.
/// </summary>
public sealed class MAXSettings
{
    public string version = "7.4.0-sim";
    public string androidBannerAdUnitID = "";
    public string androidInterstitialAdUnitID = "";
    public string androidRewardedAdUnitID = "";
    public string androidMrecAdUnitID = "";
    public string iOSBannerAdUnitID = "";
    public string iOSInterstitialAdUnitID = "";
    public string iOSRewardedAdUnitID = "";
    public string iOSMrecAdUnitID = "";

    public static MAXSettings LoadInstance() => AdsSettingsAsset.Load<MAXSettings>(nameof(MAXSettings));
}

public sealed class IronSourceSettings
{
    public string androidAppKey = "";
    public string iOSAppKey = "";

    public static IronSourceSettings LoadInstance() => AdsSettingsAsset.Load<IronSourceSettings>(nameof(IronSourceSettings));
}

public sealed class AdmobSettings
{
    public string androidAppOpenAdUnitID = "";
    public string androidBannerAdUnitID = "";
    public string androidInterstitialAdUnitID = "";
    public string androidRewardedAdUnitID = "";
    public string iOSAppOpenAdUnitID = "";
    public string iOSBannerAdUnitID = "";
    public string iOSInterstitialAdUnitID = "";
    public string iOSRewardedAdUnitID = "";
    public string testDeviceId = "";

    public static AdmobSettings LoadInstance() => AdsSettingsAsset.Load<AdmobSettings>(nameof(AdmobSettings));
}

public sealed class BackupVideoAdsSettings
{
    public string androidGameID = "";
    public string androidInterstitialAdUnitID = "";
    public string androidRewardedAdUnitID = "";
    public string iOSGameID = "";
    public string iOSInterstitialAdUnitID = "";
    public string iOSRewardedAdUnitID = "";

    public static BackupVideoAdsSettings LoadInstance() => AdsSettingsAsset.Load<BackupVideoAdsSettings>(nameof(BackupVideoAdsSettings));
}
