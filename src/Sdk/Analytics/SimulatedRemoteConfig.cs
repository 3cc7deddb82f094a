/*
 * Serves remote configuration in two steps: a fetch parses the source into a pending list, and
 * activation makes that list the one readers see, on top of the defaults. FetchAsync decides under
 * the lock whether to start, then reads on a pool thread without holding it, so lookups continue
 * meanwhile. The outcome is reported both by the task and in Info. Until ActivateAsync runs after
 * a successful fetch, GetValue and Keys show the previous values.
 */
using System.Text.Json;

namespace EightTrials.Sdk.Analytics;

/// <summary>Remote configuration read from a configurable source: a JSON object in a file (a name in the
/// data folder or an absolute path) or at an http(s) address. A missing file means the server holds no
/// values, so the defaults become active. Every fetch status can happen: a fetch while another is running
/// is pending, more than <see cref="FetchesPerWindow"/> fetches within a minute are throttled, an
/// unreadable or malformed source is an error.</summary>
public sealed class SimulatedRemoteConfig : IRemoteConfig
{
    public const int MaxSourceBytes = 256 * 1024;
    public const int FetchesPerWindow = 5;
    /// <summary>
    /// The client's own timeout is off because each request is bounded by a token carrying the
    /// instance's _timeout, which may differ between instances sharing this client.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly string _source;
    private readonly string? _dataFolder;
    private readonly TimeSpan _timeout;
    private readonly Func<DateTime> _now;
    private readonly object _gate = new();
    private readonly List<KeyValuePair<string, string>> _defaults = new();
    private List<KeyValuePair<string, string>> _fetched = new();
    /// <summary>
    /// Null means there is nothing new to activate. An empty list means a fetch succeeded with no
    /// values, and activating it removes the earlier ones.
    /// </summary>
    private List<KeyValuePair<string, string>>? _pendingActivation;
    private readonly Queue<DateTime> _recentFetches = new();
    private RemoteConfigInfo _info = new();
    private bool _fetching;

    public SimulatedRemoteConfig(string source, string? dataFolder, TimeSpan timeout, Func<DateTime> now)
    {
        _source = source ?? "";
        _dataFolder = dataFolder;
        // Zero and negative timeouts, including Timeout.InfiniteTimeSpan, become 10 seconds, so a
        // source cannot be configured to wait without limit.
        _timeout = timeout <= TimeSpan.Zero ? TimeSpan.FromSeconds(10) : timeout;
        _now = now;
    }

    public RemoteConfigInfo Info { get { lock (_gate) return _info; } }

    public Task SetDefaultsAsync(IReadOnlyList<KeyValuePair<string, object>> defaults)
    {
        lock (_gate)
        {
            _defaults.Clear();
            foreach (var kv in defaults) _defaults.Add(new(kv.Key, ToText(kv.Value)));
        }
        return Task.Run(() => { });
    }

    /// <summary>
    /// Booleans have their own case because ToString would give "True"; numbers and dates use the
    /// invariant culture, so 1.5 does not become "1,5" on some machines.
    /// </summary>
    private static string ToText(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        DateTime now = _now();
        lock (_gate)
        {
            if (_fetching)
            {
                // An overlapping call does not wait for the running fetch: its task is already
                // complete, and only the Pending status tells the caller that this call brought no
                // values.
                _info = new RemoteConfigInfo { LastFetchStatus = LastFetchStatus.Pending, FetchTime = _info.FetchTime };
                return Task.CompletedTask;
            }
            while (_recentFetches.Count > 0 && now - _recentFetches.Peek() > TimeSpan.FromMinutes(1)) _recentFetches.Dequeue();
            // Starts more than a minute old are gone by now. With starts at 0, 10, 20, 30 and 40
            // s, a call at 50 s is refused and gets 60 s as ThrottledEndTime, one minute after the
            // oldest start. Refused calls are not queued, so retrying does not prolong the wait.
            if (_recentFetches.Count >= FetchesPerWindow)
            {
                _info = new RemoteConfigInfo
                {
                    LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled,
                    ThrottledEndTime = _recentFetches.Peek() + TimeSpan.FromMinutes(1), FetchTime = _info.FetchTime,
                };
                return Task.FromException(new InvalidOperationException("fetch throttled"));
            }
            // Counted before the read, so a fetch that later fails still uses a place in the
            // window.
            _recentFetches.Enqueue(now);
            _fetching = true;
        }
        return Task.Run(async () =>
        {
            try
            {
                string? text = await ReadSourceAsync();
                var values = text is null ? new List<KeyValuePair<string, string>>() : ParseValues(text);
                lock (_gate)
                {
                    _pendingActivation = values;
                    _info = new RemoteConfigInfo { LastFetchStatus = LastFetchStatus.Success, FetchTime = _now() };
                }
            }
            catch (Exception)
            {
                lock (_gate)
                    _info = new RemoteConfigInfo
                    {
                        LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error, FetchTime = _info.FetchTime,
                    };
                // Rethrown so that the task carries the cause. Values fetched earlier, pending or
                // active, stay as they were.
                throw;
            }
            finally
            {
                // Runs before the task completes, so a caller that has awaited one fetch can start
                // the next without getting Pending.
                lock (_gate) _fetching = false;
            }
        });
    }

    /// <summary>The source's text, or null when the source file does not exist. Failures say why: the
    /// fetch's error carries it to the log.</summary>
    private async Task<string?> ReadSourceAsync()
    {
        if (Uri.TryCreate(_source, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                throw new InvalidOperationException("remote configuration source must be http or https, not " + uri.Scheme);
            using var cts = new CancellationTokenSource(_timeout);
            try
            {
                // Returns once the headers have arrived, so the size checks act before the whole
                // body is in memory.
                using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token);
                if (!response.IsSuccessStatusCode)
                    throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
                // ContentLength is null when the server states no length; the comparison is then
                // false and ReadCapped does the counting.
                if (response.Content.Headers.ContentLength > MaxSourceBytes) throw TooLarge();
                await using var stream = await response.Content.ReadAsStreamAsync(cts.Token);
                return await ReadCapped(stream, cts.Token);
            }
            catch (OperationCanceledException) when (cts.IsCancellationRequested)
            {
                // Turns the expired token into an error that names the host and the limit, instead
                // of a bare cancellation.
                throw new TimeoutException($"no answer from {uri.Host} within {_timeout.TotalSeconds:0.#} s");
            }
        }
        // a bare file name lives in the data folder; without one there is no file to read
        string path = Path.IsPathRooted(_source) ? _source : _dataFolder is null ? "" : Path.Combine(_dataFolder, _source);
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
        // the length a file reports says nothing for a device or a pipe: what is read is counted
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.Asynchronous);
        using var timeout = new CancellationTokenSource(_timeout);
        return await ReadCapped(file, timeout.Token);
    }

    private static InvalidDataException TooLarge() => new($"remote configuration larger than {MaxSourceBytes} bytes");

    private static async Task<string> ReadCapped(Stream stream, CancellationToken ct)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct)) > 0)
        {
            buffer.Write(chunk, 0, n);
            // Checked after each chunk: exactly 262144 bytes pass, one more throws, and the buffer
            // never grows more than one 8192-byte chunk past the limit.
            if (buffer.Length > MaxSourceBytes) throw TooLarge();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A flat JSON object; every value is kept as text (booleans as "true"/"false").</summary>
    public static List<KeyValuePair<string, string>> ParseValues(string text)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("remote configuration must be a JSON object");
        var list = new List<KeyValuePair<string, string>>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string value = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString() ?? "",
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
            // A name that occurs twice is added twice, and GetValue then returns the first.
            // Numbers, arrays and nested objects keep their raw JSON text, so 1.50 stays "1.50".
            list.Add(new(p.Name, value));
        }
        return list;
    }

    public Task<bool> ActivateAsync()
    {
        bool changed;
        lock (_gate)
        {
            changed = _pendingActivation is not null;
            // The new list replaces the old one whole, so a key missing from it falls back to its
            // default. A second call without a new successful fetch returns false.
            if (_pendingActivation is not null) { _fetched = _pendingActivation; _pendingActivation = null; }
        }
        return Task.FromResult(changed);
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = new List<string>();
                foreach (var kv in _defaults) keys.Add(kv.Key);
                foreach (var kv in _fetched) if (!keys.Contains(kv.Key)) keys.Add(kv.Key);
                return keys;
            }
        }
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            // Searched before the defaults, so a fetched value wins even when its text is empty.
            foreach (var kv in _fetched) if (kv.Key == key) return new ConfigValue(kv.Value);
            foreach (var kv in _defaults) if (kv.Key == key) return new ConfigValue(kv.Value);
            return new ConfigValue("");
        }
    }
}
