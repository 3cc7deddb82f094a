using EightTrials.Engine.Core;
using EightTrials.Sdk.Common;

namespace EightTrials.Game.Services;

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
            try { if (File.Exists(path)) overrides = ReadCapped(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                rt.Log.Warning($"{ServicesSettings.DataFileName} not readable: {e.Message}");
            }
        }
        var parsed = ServicesSettings.Parse(asset, overrides, rt.Log.Warning);
        // a run setting made before the game asked (autopilot, tests) survives the file
        if (sdk.Settings.InstantRewardedAds) parsed.InstantRewardedAds = true;
        sdk.Settings = parsed;
        return sdk;
    }

    /// <summary>A settings file is a few hundred bytes: past this it is not read at all.</summary>
    public const int MaxSettingsBytes = 256 * 1024;

    private static string ReadCapped(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        var buffer = new byte[MaxSettingsBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = file.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxSettingsBytes) throw new IOException($"larger than {MaxSettingsBytes} bytes");
        return System.Text.Encoding.UTF8.GetString(buffer, 0, total);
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
