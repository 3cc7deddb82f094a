using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Net.NetworkInformation;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.Services;

public enum NetworkReachability
{
    NotReachable,
    /// <summary>Wired or wireless local network.</summary>
    ViaLocalNetwork,
    /// <summary>Mobile data.</summary>
    ViaCarrier,
}

/// <summary>The outcome of a download: never thrown, always handed back.</summary>
public sealed record DownloadResult(bool Success, string Url, string? Error, int StatusCode, byte[]? Bytes, string? FilePath)
{
    public static DownloadResult Failed(string url, string error, int status = 0) => new(false, url, error, status, null, null);
}

/// <summary>What the operating system offers the game: data folder, package id, network, URLs, downloads.</summary>
public sealed class AppServices : IDisposable
{
    public const string AppFolderName = "EightTrials";

    private readonly Runtime _runtime;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly object _httpGate = new();
    private HttpClient? _http;
    private HttpMessageHandler? _handler;
    private NetworkReachability _cachedReachability;
    private long _reachabilityCheckedAt = long.MinValue;

    public AppServices(Runtime runtime, string? dataFolder)
    {
        _runtime = runtime;
        DataFolder = dataFolder is null ? null : Path.GetFullPath(dataFolder);
    }

    /// <summary>The folder saves, logs and caches live in; null when the runtime keeps everything in memory.</summary>
    public string? DataFolder { get; }

    public string PackageIdentifier { get; set; } = "com.eighttrials.game";

    /// <summary>The game's version as the build stamps it (the Version property of the build).</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var attr = (System.Reflection.AssemblyInformationalVersionAttribute?)Attribute.GetCustomAttribute(
            typeof(AppServices).Assembly, typeof(System.Reflection.AssemblyInformationalVersionAttribute));
        var v = attr?.InformationalVersion;
        return string.IsNullOrEmpty(v) ? typeof(AppServices).Assembly.GetName().Version?.ToString(3) ?? "0.0.0" : v;
    }

    /// <summary>The per-user data folder of this system: $XDG_DATA_HOME/EightTrials (or
    /// ~/.local/share/EightTrials) on Linux, ~/Library/Application Support/EightTrials on macOS,
    /// %LOCALAPPDATA%\EightTrials on Windows.</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        return Path.Combine(XdgDataHome(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home), AppFolderName);
    }

    /// <summary>The XDG base folder for user data: the variable when it is an absolute path, else ~/.local/share.</summary>
    public static string XdgDataHome(string? variable, string home)
        => !string.IsNullOrWhiteSpace(variable) && Path.IsPathRooted(variable)
            ? variable
            : Path.Combine(home, ".local", "share");

    // ---- network ----

    /// <summary>Set by tests and the host's offline switch; null asks the system.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Whether the network can be reached. The system is asked at most every few seconds.</summary>
    public NetworkReachability Reachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            long now = Environment.TickCount64;
            if (now - _reachabilityCheckedAt < 3000) return _cachedReachability;
            _reachabilityCheckedAt = now;
            try
            {
                _cachedReachability = NetworkInterface.GetIsNetworkAvailable() && HasRoutableInterface()
                    ? NetworkReachability.ViaLocalNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException) { _cachedReachability = NetworkReachability.NotReachable; }
            return _cachedReachability;
        }
    }

    public bool IsNetworkReachable => Reachability != NetworkReachability.NotReachable;

    private static bool HasRoutableInterface()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up) continue;
            if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            return true;
        }
        return false;
    }

    // ---- URLs ----

    /// <summary>Starts the process that opens a URL; replaced by tests and headless runs. Returns false
    /// when nothing could be started.</summary>
    public Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLauncher;

    /// <summary>The last URL handed to the launcher.</summary>
    public string? LastOpenedUrl { get; private set; }

    /// <summary>Opens an http or https URL in the user's browser, without a shell. Anything else is refused
    /// with a log line. True when the browser was asked to open it.</summary>
    public bool OpenUrl(string? url)
    {
        if (!TryWebUri(url, out var uri))
        {
            _runtime.Log.Warning($"Refused to open URL '{Printable(url)}': only http and https addresses are opened");
            return false;
        }
        var psi = UrlStartInfo(uri.AbsoluteUri);
        if (psi is null)
        {
            _runtime.Log.Warning($"Cannot open URL {uri.AbsoluteUri}: no browser launcher on this system");
            return false;
        }
        try
        {
            if (!Launcher(psi))
            {
                _runtime.Log.Warning($"Cannot open URL {uri.AbsoluteUri}: the launcher did not start");
                return false;
            }
        }
        catch (Exception e)
        {
            _runtime.Log.Warning($"Cannot open URL {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
        LastOpenedUrl = uri.AbsoluteUri;
        return true;
    }

    /// <summary>The system's opener with the URL as its only argument; no shell ever reads it.</summary>
    public static ProcessStartInfo? UrlStartInfo(string absoluteUrl)
    {
        string opener;
        if (OperatingSystem.IsWindows()) opener = "explorer.exe";
        else if (OperatingSystem.IsMacOS()) opener = "open";
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) opener = "xdg-open";
        else return null;
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(absoluteUrl);
        return psi;
    }

    private static bool DefaultLauncher(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p is not null;
    }

    private static bool TryWebUri(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return false;
        foreach (char c in url) if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    private static string Printable(string? s)
    {
        if (s is null) return "";
        var chars = s.Length > 200 ? s[..200].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    // ---- downloads ----

    public TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromSeconds(30);
    public long DownloadMaxBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Replaces the HTTP stack (tests hand in a fake). Takes effect for the next download.</summary>
    public HttpMessageHandler? HttpHandler
    {
        get => _handler;
        set
        {
            lock (_httpGate)
            {
                _handler = value;
                _http?.Dispose();
                _http = null;
            }
        }
    }

    private HttpClient Http
    {
        get
        {
            lock (_httpGate)
            {
                if (_http is not null) return _http;
                _http = _handler is null
                    ? new HttpClient()
                    : new HttpClient(_handler, disposeHandler: false);
                _http.Timeout = Timeout.InfiniteTimeSpan; // each request has its own limit
                _http.DefaultRequestHeaders.UserAgent.ParseAdd("EightTrials/1.0");
                return _http;
            }
        }
    }

    /// <summary>Downloads a URL by GET. The result comes back through the task and, on the main thread in a
    /// later frame, through <paramref name="onComplete"/>. With <paramref name="saveAs"/> (a path inside the
    /// data folder) the body is streamed there, replacing the file only once it is complete; a body past
    /// <paramref name="maxBytes"/> (default <see cref="DownloadMaxBytes"/>) fails the download.</summary>
    public Task<DownloadResult> Download(string url, Action<DownloadResult>? onComplete = null, string? saveAs = null, long? maxBytes = null)
        => RunDownload(url, onComplete, saveAs, Math.Min(maxBytes ?? DownloadMaxBytes, DownloadMaxBytes));

    private async Task<DownloadResult> RunDownload(string url, Action<DownloadResult>? onComplete, string? saveAs, long maxBytes)
    {
        DownloadResult result;
        try { result = await Fetch(url, saveAs, maxBytes).ConfigureAwait(false); }
        catch (Exception e) { result = DownloadResult.Failed(url, $"unexpected failure: {e.Message}"); }
        if (!result.Success) _runtime.Log.Warning($"Download of {Printable(url)} failed: {result.Error}");
        if (onComplete is not null) _runtime.MainThread.Post(() => onComplete(result));
        return result;
    }

    private async Task<DownloadResult> Fetch(string url, string? saveAs, long maxBytes)
    {
        if (!TryWebUri(url, out var uri)) return DownloadResult.Failed(url, "only http and https addresses are downloaded");
        string? target = null;
        if (saveAs is not null)
        {
            target = ResolveInDataFolder(saveAs, out var why);
            if (target is null) return DownloadResult.Failed(url, why);
        }

        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        cts.CancelAfter(DownloadTimeout);
        try
        {
            using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return DownloadResult.Failed(url, $"HTTP {status} {response.ReasonPhrase}", status);
            long? declared = response.Content.Headers.ContentLength;
            if (declared > maxBytes)
                return DownloadResult.Failed(url, $"too large: {declared} bytes, the limit is {maxBytes}", status);

            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            if (target is null)
            {
                using var mem = new MemoryStream();
                if (!await CopyCapped(body, mem, maxBytes, cts.Token).ConfigureAwait(false))
                    return DownloadResult.Failed(url, $"too large: more than {maxBytes} bytes", status);
                return new DownloadResult(true, url, null, status, mem.ToArray(), null);
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!); // a file in the data folder
            string partial = target + ".part";
            bool complete;
            await using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
                complete = await CopyCapped(body, file, maxBytes, cts.Token).ConfigureAwait(false);
            if (!complete)
            {
                TryDelete(partial);
                return DownloadResult.Failed(url, $"too large: more than {maxBytes} bytes", status);
            }
            File.Move(partial, target, overwrite: true);
            return new DownloadResult(true, url, null, status, null, target);
        }
        catch (OperationCanceledException) when (_shutdown.IsCancellationRequested)
        {
            return DownloadResult.Failed(url, "cancelled: the game is closing");
        }
        catch (OperationCanceledException)
        {
            return DownloadResult.Failed(url, $"timed out after {DownloadTimeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return DownloadResult.Failed(url, $"network error: {e.Message}");
        }
        catch (IOException e)
        {
            return DownloadResult.Failed(url, $"could not write the file: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            return DownloadResult.Failed(url, $"could not write the file: {e.Message}");
        }
        finally
        {
            if (target is not null && File.Exists(target + ".part")) TryDelete(target + ".part");
        }
    }

    private static async Task<bool> CopyCapped(Stream from, Stream to, long maxBytes, CancellationToken ct)
    {
        var buffer = new byte[81920];
        long total = 0;
        int n;
        while ((n = await from.ReadAsync(buffer, ct).ConfigureAwait(false)) > 0)
        {
            total += n;
            if (total > maxBytes) return false;
            await to.WriteAsync(buffer.AsMemory(0, n), ct).ConfigureAwait(false);
        }
        return true;
    }

    /// <summary>The full path of a file inside the data folder, or null (with the reason) for anything that
    /// would land outside it.</summary>
    public string? ResolveInDataFolder(string path, out string reason)
    {
        reason = "";
        if (DataFolder is null) { reason = "there is no data folder to save into"; return null; }
        string full;
        try { full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(DataFolder, path.TrimStart('/', '\\'))); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = $"not a usable file name: {e.Message}";
            return null;
        }
        string root = DataFolder.EndsWith(Path.DirectorySeparatorChar) ? DataFolder : DataFolder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            reason = "the file would land outside the data folder";
            return null;
        }
        return full;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        _shutdown.Cancel();
        lock (_httpGate)
        {
            _http?.Dispose();
            _http = null;
        }
    }
}
