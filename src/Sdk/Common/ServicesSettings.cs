using System.Text.Json;
using System.Text.Json.Nodes;
using EightTrials.Sdk.Analytics;

namespace EightTrials.Sdk.Common;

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

    internal void Apply(JsonObject members, string at, ServicesSettings.MemberCheck check)
    {
        const double Day = 86400;
        foreach (var (name, value) in members)
        {
            string full = at + "." + name;
            switch (name.ToLowerInvariant())
            {
                case "fillrate": FillRate = check.Number(full, value, FillRate, 0, 1); break;
                case "loadlatency": LoadLatency = (float)check.Number(full, value, LoadLatency, 0, Day); break;
                case "initlatency": InitLatency = (float)check.Number(full, value, InitLatency, 0, Day); break;
                case "revenue": Revenue = check.Number(full, value, Revenue, 0, 1000); break;
                case "revenuespread": RevenueSpread = check.Number(full, value, RevenueSpread, 0, 1); break;
                case "failfirstloads": FailFirstLoads = (int)check.Number(full, value, FailFirstLoads, 0, int.MaxValue, whole: true); break;
                case "failshows": FailShows = (int)check.Number(full, value, FailShows, 0, int.MaxValue, whole: true); break;
                case "failinitialize": FailInitialize = check.Flag(full, value, FailInitialize); break;
                case "unsupported": Unsupported = check.Flag(full, value, Unsupported); break;
                case "density": Density = (float)check.Number(full, value, Density, 0, 100); break;
                default: check.Refuse(full, "not a setting"); break;
            }
        }
    }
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

    /// <summary>Builds the settings from the asset text and the data file text (either may be null). Each
    /// member is checked on its own (its type, a finite number in its range): a member that fails keeps
    /// the value it had (the asset's, or the built-in default) with one line through
    /// <paramref name="problems"/> naming it, and the other members still apply. A text that is not a JSON
    /// object is reported and skipped as a whole.</summary>
    public static ServicesSettings Parse(string? assetText, string? overrideText, Action<string>? problems = null)
    {
        var s = new ServicesSettings();
        s.Apply(ParseObject(assetText, "settings asset", problems), "settings asset", problems);
        s.Apply(ParseObject(overrideText, DataFileName, problems), DataFileName, problems);
        return s;
    }

    private void Apply(JsonObject? from, string where, Action<string>? problems)
    {
        if (from is null) return;
        var check = new MemberCheck(where, problems);
        foreach (var (name, value) in from)
        {
            switch (name.ToLowerInvariant())
            {
                case "storeurlprefix": StoreUrlPrefix = check.Text(name, value, StoreUrlPrefix); break;
                case "termsofserviceurl": TermsOfServiceUrl = check.Text(name, value, TermsOfServiceUrl); break;
                case "privacypolicyurl": PrivacyPolicyUrl = check.Text(name, value, PrivacyPolicyUrl); break;
                case "remoteconfigsource": RemoteConfigSource = check.Text(name, value, RemoteConfigSource); break;
                case "remoteconfigtimeoutseconds": RemoteConfigTimeoutSeconds = (float)check.Number(name, value, RemoteConfigTimeoutSeconds, 1, 120); break;
                case "adpresentationseconds": AdPresentationSeconds = (float)check.Number(name, value, AdPresentationSeconds, 0.1, 60); break;
                case "instantrewardedads": InstantRewardedAds = check.Flag(name, value, InstantRewardedAds); break;
                case "analyticsdependencystatus": AnalyticsDependencyStatus = check.Text(name, value, AnalyticsDependencyStatus); break;
                case "socialinitfails": SocialInitFails = check.Flag(name, value, SocialInitFails); break;
                case "adimpressionkeyadjust": AdImpressionKeyAdjust = check.Text(name, value, AdImpressionKeyAdjust); break;
                case "adstestmode": AdsTestMode = check.Flag(name, value, AdsTestMode); break;
                // null leaves the networks on the game's own seed
                case "seed":
                    if (value is null) Seed = null;
                    else if (check.Number(name, value, double.NaN, int.MinValue, int.MaxValue, whole: true) is var n && !double.IsNaN(n)) Seed = (int)n;
                    break;
                case "networks":
                    if (value is not JsonObject networks) { check.Refuse(name, "not an object"); break; }
                    foreach (var (key, profile) in networks)
                    {
                        string at = name + "." + key;
                        if (profile is not JsonObject members) { check.Refuse(at, "not an object"); continue; }
                        ProfileFor(key).Apply(members, at, check);
                    }
                    break;
                default: check.Refuse(name, "not a setting"); break;
            }
        }
    }

    /// <summary>Reads one member against its type and range, or keeps the value it replaces and says so.</summary>
    internal readonly struct MemberCheck(string where, Action<string>? problems)
    {
        public void Refuse(string name, string why) => problems?.Invoke($"Services setting '{name}' in {where} ignored: {why}");

        public string Text(string name, JsonNode? value, string current)
        {
            if (value is JsonValue v && v.TryGetValue(out string? text) && text is not null) return text;
            Refuse(name, "not a text");
            return current;
        }

        public bool Flag(string name, JsonNode? value, bool current)
        {
            if (value is JsonValue v && v.TryGetValue(out bool flag)) return flag;
            Refuse(name, "not true or false");
            return current;
        }

        public double Number(string name, JsonNode? value, double current, double min, double max, bool whole = false)
        {
            double n = double.NaN;
            if (value is JsonValue v)
            {
                if (v.GetValueKind() == JsonValueKind.Number) { if (!v.TryGetValue(out n)) n = double.NaN; }
                else if (v.TryGetValue(out string? text))
                    double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out n);
            }
            if (!double.IsFinite(n)) { Refuse(name, "not a number"); return current; }
            if (whole && n != Math.Floor(n)) { Refuse(name, "not a whole number"); return current; }
            if (n < min || n > max) { Refuse(name, $"{n.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} … {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}"); return current; }
            return n;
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
}
