using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace EightTrials.Sdk;

/// <summary>How one simulated ad network behaves in this run.</summary>
public sealed class AdNetworkProfile
{
    /// <summary>Share of load requests that find an ad, 0 … 1.</summary>
    public double FillRate { get; set; } = 1.0;
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatency { get; set; } = 0.5f;
    public float InitLatency { get; set; } = 0.2f;
    /// <summary>Average revenue of one ad in US dollars; each ad varies by up to ±<see cref="RevenueSpread"/> of it.</summary>
    public double Revenue { get; set; } = 0.01;
    public double RevenueSpread { get; set; } = 0.5;
    /// <summary>This many first loads fail whatever the fill rate (failure injection).</summary>
    public int FailFirstLoads { get; set; }
    /// <summary>This many first shows fail to display.</summary>
    public int FailShows { get; set; }
    public bool FailInitialize { get; set; }
    public bool Unsupported { get; set; }
    /// <summary>Pixels per density-independent unit; 0 derives it from the screen width (411 units wide).</summary>
    public float Density { get; set; }
}

/// <summary>Run settings of the outside services: addresses, the remote-configuration source and the
/// simulated networks. Read from the game's settings asset, then from "services.json" in the data folder,
/// whose members replace the asset's.</summary>
public sealed class ServicesSettings
{
    public const string DataFileName = "services.json";

    public string StoreUrlPrefix { get; set; } = "";
    public string TermsOfServiceUrl { get; set; } = "";
    public string PrivacyPolicyUrl { get; set; } = "";
    /// <summary>A file name in the data folder, an absolute file path, or an http(s) address.</summary>
    public string RemoteConfigSource { get; set; } = "remote_config.json";
    public float RemoteConfigTimeoutSeconds { get; set; } = 10f;
    /// <summary>Seconds a full-screen ad runs before it can be closed or grants its reward.</summary>
    public float AdPresentationSeconds { get; set; } = 5f;
    /// <summary>Rewarded ads complete as soon as they open (headless autoplay).</summary>
    public bool InstantRewardedAds { get; set; }
    public string AnalyticsDependencyStatus { get; set; } = nameof(DependencyStatus.Available);
    public bool SocialInitFails { get; set; }
    /// <summary>Attribution event token sent with every ad revenue report.</summary>
    public string AdImpressionKeyAdjust { get; set; } = "";
    /// <summary>Opens the ad networks' test panel at start.</summary>
    public bool AdsTestMode { get; set; }
    /// <summary>Seed of the simulated networks' draws; unset, they follow the game's own seed.</summary>
    public int? Seed { get; set; }
    public Dictionary<string, AdNetworkProfile> Networks { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    public AdNetworkProfile ProfileFor(string key)
        => Networks.TryGetValue(key, out var p) ? p : (Networks[key] = new AdNetworkProfile());

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>Builds the settings from the asset text and the data file text (either may be null);
    /// a text that does not parse is reported through <paramref name="problems"/> and skipped.</summary>
    public static ServicesSettings Parse(string? assetText, string? overrideText, Action<string>? problems = null)
    {
        JsonObject merged = new();
        Merge(merged, ParseObject(assetText, "settings asset", problems));
        Merge(merged, ParseObject(overrideText, DataFileName, problems));
        try
        {
            var s = merged.Deserialize<ServicesSettings>(Json) ?? new ServicesSettings();
            s.Networks = new Dictionary<string, AdNetworkProfile>(s.Networks ?? new(), StringComparer.OrdinalIgnoreCase);
            return s;
        }
        catch (Exception e)
        {
            problems?.Invoke("Services settings ignored: " + e.Message);
            return new ServicesSettings();
        }
    }

    private static JsonObject? ParseObject(string? text, string what, Action<string>? problems)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new JsonException("not an object");
        }
        catch (Exception e)
        {
            problems?.Invoke($"Services settings in {what} ignored: {e.Message}");
            return null;
        }
    }

    private static void Merge(JsonObject into, JsonObject? from)
    {
        if (from is null) return;
        foreach (var (key, value) in from.ToArray())
        {
            string? existing = null;
            foreach (var k in into) if (string.Equals(k.Key, key, StringComparison.OrdinalIgnoreCase)) { existing = k.Key; break; }
            if (existing is not null && into[existing] is JsonObject a && value is JsonObject b) { Merge(a, b); continue; }
            if (existing is not null) into.Remove(existing);
            into[key] = value?.DeepClone();
        }
    }
}
