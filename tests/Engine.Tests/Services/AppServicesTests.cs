/*
 * Checks the runtime's app services: where the data folder lies, which addresses may be opened,
 * the forced network state, and downloads. Nothing here reaches a browser or the network, because
 * WithLauncher swaps in a launcher that records its calls and DownloadRuntime swaps in FakeHttp. A
 * download's task finishes by itself, but its callback waits in the main-thread queue until the
 * test calls Step. Refusals and failures are expected as return values with a logged warning, not
 * as exceptions.
 */
using System.Diagnostics;
using System.Net;

namespace EightTrials.Engine.Tests.Services;

public class AppServicesTests
{
    [Theory]
    [InlineData(null, "/home/p/.local/share")]
    [InlineData("", "/home/p/.local/share")]
    [InlineData("relative/data", "/home/p/.local/share")]
    [InlineData("/srv/xdg", "/srv/xdg")]
    public void Xdg_data_home_is_used_only_when_absolute(string? variable, string expected)
    {
        // The expected values are Unix paths, so on Windows the test returns without checking
        // them.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, AppServices.XdgDataHome(variable, "/home/p"));
    }

    [Fact]
    public void Default_data_folder_ends_in_the_game_folder()
    {
        var folder = AppServices.DefaultDataFolder();
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal("EightTrials", Path.GetFileName(folder));
    }

    /// <summary>
    /// Builds a runtime whose launcher notes the start info and reports success instead of starting
    /// a program. The caller has to dispose the runtime, which the tests do by assigning it to a
    /// using variable.
    /// </summary>
    private static (Runtime rt, CaptureLogSink log, List<ProcessStartInfo> launched) WithLauncher()
    {
        var log = new CaptureLogSink();
        var rt = new Runtime(new RuntimeOptions { LogSinks = new[] { log } });
        var launched = new List<ProcessStartInfo>();
        rt.App.Launcher = psi => { launched.Add(psi); return true; };
        return (rt, log, launched);
    }

    /// <summary>
    /// In the second case the spaces become %20 while $, the brackets, ~ and ; stay as they are.
    /// With no shell and a single entry in ArgumentList they reach the program as plain text.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/terms", "https://example.com/terms")]
    [InlineData("http://example.com/a b?q=$(rm -rf ~);x", "http://example.com/a%20b?q=$(rm%20-rf%20~);x")]
    public void Web_urls_open_without_a_shell_as_one_argument(string url, string passed)
    {
        var (rt, log, launched) = WithLauncher();
        using var _ = rt;
        Assert.True(rt.App.OpenUrl(url));
        var psi = Assert.Single(launched);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(passed, Assert.Single(psi.ArgumentList));
        Assert.Equal(string.Empty, psi.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", psi.FileName);
        // The escaped form is remembered, not the string that was passed in.
        Assert.Equal(passed, rt.App.LastOpenedUrl);
        Assert.Empty(log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// The rows cover other schemes, a bare path, something that looks like a command-line option,
    /// an https address with a line break in it, and empty and null.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("market://details?id=com.eighttrials.game")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_http_and_https_is_logged_and_refused(string? url)
    {
        var (rt, log, launched) = WithLauncher();
        using var _ = rt;
        Assert.False(rt.App.OpenUrl(url));
        Assert.Empty(launched);
        var warning = Assert.Single(log.Texts(LogLevel.Warning));
        Assert.StartsWith("Refused to open URL", warning);
        // The row with a line break would otherwise split the warning and let an address write a
        // log line of its own.
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void A_launcher_that_fails_is_a_warning_not_an_exception()
    {
        var (rt, log, _) = WithLauncher();
        using var _rt = rt;
        // Process.Start throws this exception type when the program cannot be found, as on a
        // machine without xdg-open.
        rt.App.Launcher = _ => throw new System.ComponentModel.Win32Exception("no such program");
        Assert.False(rt.App.OpenUrl("https://example.com"));
        Assert.Contains(log.Texts(LogLevel.Warning), w => w.Contains("no such program"));
    }

    [Fact]
    public void Reachability_can_be_forced_for_offline_runs()
    {
        using var rt = new Runtime();
        rt.App.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.False(rt.App.IsNetworkReachable);
        // A mobile connection counts as reachable too; NotReachable gives false above.
        rt.App.ReachabilityOverride = NetworkReachability.ViaCarrier;
        Assert.True(rt.App.IsNetworkReachable);
    }

    /// <summary>Answers every request from a table; "/slow" waits until the request is cancelled.</summary>
    private sealed class FakeHttp : HttpMessageHandler
    {
        public readonly List<string> Requests = new();
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // Requests may be sent from pool threads, so the list is locked while adding. The test
            // reads it after awaiting the download.
            lock (Requests) Requests.Add($"{request.Method} {request.RequestUri}");
            switch (request.RequestUri!.AbsolutePath)
            {
                case "/video.mp4":
                    // The cast wraps at 256, so the body repeats 0 to 255 until it is 3000 bytes
                    // long, well under the limit set in DownloadRuntime.
                    return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray()) };
                case "/missing":
                    return new HttpResponseMessage(HttpStatusCode.NotFound) { ReasonPhrase = "Not Found" };
                case "/huge-declared":
                    var big = new ByteArrayContent(new byte[10]);
                    // Declares 2^40 = 1099511627776 bytes over a body of ten. The expected error
                    // quotes that number, so the limit has to be checked against the header and
                    // not just against the bytes read.
                    big.Headers.ContentLength = 1L << 40;
                    return new HttpResponseMessage(HttpStatusCode.OK) { Content = big };
                case "/huge-streamed":
                    // The stream cannot seek, so no length is declared and the limit has to be
                    // applied while the body is being read.
                    return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new EndlessStream()) };
                case "/offline":
                    throw new HttpRequestException("Name or service not known");
                case "/slow":
                    // This wait ends by throwing when the token is cancelled, so the response
                    // after it is not reached.
                    await Task.Delay(Timeout.Infinite, ct);
                    return new HttpResponseMessage(HttpStatusCode.OK);
                default:
                    return new HttpResponseMessage(HttpStatusCode.InternalServerError);
            }
        }
    }

    /// <summary>A body without a length that never ends.</summary>
    private sealed class EndlessStream : Stream
    {
        /// <summary>
        /// Fills the whole requested range and returns its full count. A return of 0 would tell the
        /// reader that the body has ended.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) { Array.Fill(buffer, (byte)7, offset, count); return count; }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long o, SeekOrigin s) => throw new NotSupportedException();
        public override void SetLength(long v) => throw new NotSupportedException();
        public override void Write(byte[] b, int o, int c) => throw new NotSupportedException();
    }

    /// <summary>
    /// Builds a runtime that saves into the temporary folder, gets its answers from the fake
    /// handler and refuses bodies above 1000000 bytes. The test owns the runtime; it is declared
    /// after the folder, so it is disposed before the folder goes.
    /// </summary>
    private static Runtime DownloadRuntime(TempFolder dir, FakeHttp http, CaptureLogSink? log = null)
    {
        var rt = new Runtime(new RuntimeOptions
        {
            DataFolder = dir.Path,
            LogSinks = log is null ? null : new[] { log },
        });
        rt.App.HttpHandler = http;
        rt.App.DownloadMaxBytes = 1_000_000;
        return rt;
    }

    [Fact]
    public async Task A_download_completes_on_the_main_thread_in_the_next_frame()
    {
        using var dir = new TempFolder();
        var http = new FakeHttp();
        using var rt = DownloadRuntime(dir, http);
        DownloadResult? seen = null;
        int seenOnThread = -1;
        // The 30 seconds in WaitAsync bound the test itself, so a download that hangs fails
        // instead of blocking the run.
        var result = await rt.App.Download("https://cdn.example.com/video.mp4", r => { seen = r; seenOnThread = Environment.CurrentManagedThreadId; })
            .WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(result.Success);
        Assert.Equal(3000, result.Bytes!.Length);
        Assert.Null(seen); // not before the main thread drains its queue
        // The test may continue on another thread after the await, so the id is taken here, right
        // before Step, and not at the start.
        int stepping = Environment.CurrentManagedThreadId;
        rt.Step(1f / 60);
        // The callback gets the same result object that the awaited task returned.
        Assert.Same(result, seen);
        Assert.Equal(stepping, seenOnThread);
        Assert.Equal("GET https://cdn.example.com/video.mp4", Assert.Single(http.Requests));
    }

    [Fact]
    public async Task A_download_saved_as_a_file_lands_in_the_data_folder_whole()
    {
        using var dir = new TempFolder();
        using var rt = DownloadRuntime(dir, new FakeHttp());
        var r = await rt.App.Download("https://cdn.example.com/video.mp4", null, "cache0.mp4").WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(r.Success, r.Error);
        Assert.Equal(dir.File("cache0.mp4"), r.FilePath);
        Assert.Equal(3000, new FileInfo(dir.File("cache0.mp4")).Length);
        // No partial file may stay behind next to the finished one.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.part"));
    }

    /// <summary>
    /// The first five rows fail on the answer, the last three on the address or the target name.
    /// "../outside.mp4" climbs out of the data folder, and a rooted name such as "/etc/cron.d/x"
    /// would replace the folder when the paths are combined. Rows without a fourth value use the 30
    /// second timeout.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/missing", null, "HTTP 404 Not Found")]
    [InlineData("https://cdn.example.com/huge-declared", null, "too large: 1099511627776 bytes, the limit is 1000000")]
    [InlineData("https://cdn.example.com/huge-streamed", "cache1.mp4", "too large: more than 1000000 bytes")]
    [InlineData("https://cdn.example.com/offline", null, "network error: Name or service not known")]
    [InlineData("https://cdn.example.com/slow", null, "timed out after 0.1 s", 0.1)]
    [InlineData("file:///etc/passwd", null, "only http and https addresses are downloaded")]
    [InlineData("https://cdn.example.com/video.mp4", "../outside.mp4", "the file would land outside the data folder")]
    [InlineData("https://cdn.example.com/video.mp4", "/etc/cron.d/x", "the file would land outside the data folder")]
    public async Task Download_failures_come_back_as_results(string url, string? saveAs, string error, double timeoutSeconds = 30)
    {
        using var dir = new TempFolder();
        var log = new CaptureLogSink();
        using var rt = DownloadRuntime(dir, new FakeHttp(), log);
        // only the slow answer may run out its time: streaming a megabyte on a loaded machine can take longer than 0.1 s
        rt.App.DownloadTimeout = TimeSpan.FromSeconds(timeoutSeconds);
        DownloadResult? seen = null;
        var result = await rt.App.Download(url, r => seen = r, saveAs).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(result.Success);
        Assert.Equal(error, result.Error);
        // Failures reach the callback the same way as successes, through the queue that Step
        // drains.
        rt.Step(1f / 60);
        Assert.Same(result, seen);
        // The trailing star also catches a partial file with a longer name, such as one left by
        // the endless body after it passed the limit.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.mp4*", SearchOption.AllDirectories));
        // This is where "../outside.mp4" would land, one level above the data folder.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dir.Path)!, "outside.mp4")));
        Assert.Contains($"Download of {url} failed: {error}", log.Texts(LogLevel.Warning));
    }
}
