using EightTrials.Engine;
using EightTrials.Sdk;

namespace EightTrials.Game.Framework;

/// <summary>The outside services of a runtime with this run's settings: the settings asset
/// "AdsSettings/ServicesSettings" overlaid by "services.json" in the data folder, read once.</summary>
public static class ServicesSetup
{
    public const string SettingsAsset = "AdsSettings/ServicesSettings.json";

    private sealed class Loaded { public bool Done; }

    public static SdkServices For(Runtime rt)
    {
        var sdk = SdkServices.For(rt);
        var loaded = rt.GetStatic<Loaded>();
        if (loaded.Done) return sdk;
        loaded.Done = true;
        string? asset = rt.Assets.ReadText(SettingsAsset);
        string? overrides = null;
        if (rt.App.DataFolder is { } folder)
        {
            string path = Path.Combine(folder, ServicesSettings.DataFileName);
            try { if (File.Exists(path)) overrides = File.ReadAllText(path); }
            catch (IOException e) { rt.Log.Warning($"{ServicesSettings.DataFileName} not readable: {e.Message}"); }
        }
        var parsed = ServicesSettings.Parse(asset, overrides, rt.Log.Warning);
        // a run setting made before the game asked (autopilot, tests) survives the file
        if (sdk.Settings.InstantRewardedAds) parsed.InstantRewardedAds = true;
        sdk.Settings = parsed;
        return sdk;
    }

    /// <summary>A run setting for unattended play (headless autoplay): a rewarded ad completes as soon as it
    /// opens. Call before the scene is built.</summary>
    public static void CompleteRewardedAdsAtOnce(Runtime rt) => SdkServices.For(rt).Settings.InstantRewardedAds = true;

    /// <summary>Replaces the settings (tests, hosts) and marks them loaded.</summary>
    public static void Use(Runtime rt, ServicesSettings settings)
    {
        SdkServices.For(rt).Settings = settings;
        rt.GetStatic<Loaded>().Done = true;
    }
}
