using System.Diagnostics;

namespace EightTrials.Game.Tests.Host;

/// <summary>Runs only where ffmpeg and ffprobe are installed (CI installs them).</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (FfmpegVideoDecoder.Find(out var why) is null) Skip = "no decoder: " + why;
    }
}

public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (FfmpegVideoDecoder.Find(out var why) is null) Skip = "no decoder: " + why;
    }
}

/// <summary>Promotion videos decoded by the real decoder and shown in the cross-promotion slot.</summary>
public sealed class VideoDecodingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "et-video-" + Guid.NewGuid().ToString("N"));

    public VideoDecodingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The services part of the game on a data folder whose store says one video (id 3) is cached.</summary>
    private sealed class Slot : IDisposable
    {
        public readonly Runtime Rt;
        public readonly CaptureLogSink Log = new();
        public readonly CrossAdsManager Cross;
        public readonly string CachedFile;
        private readonly UiRect _container;

        public Slot(string dataDir, string video, IVideoDecoder? decoder = null)
        {
            Rt = new Runtime(new RuntimeOptions { Seed = 2, DataFolder = dataDir });
            Rt.Log.AddSink(Log);
            Rt.GetStatic<VideoDecoding>().Decoder = decoder ?? FfmpegVideoDecoder.Find(out _);
            Rt.Store.SetInt(CrossAdsManager.CROSS_ADS_TOTAL, 1);
            Rt.Store.SetString(CrossAdsManager.CROSS_ADS_INFO + 0,
                """{"id":3,"videoUrl":"https://example.test/v.mp4","gameUrl":"https://example.test/game","gameName":"Test Game"}""");
            CachedFile = Path.Combine(dataDir, "cache3.mp4");
            File.Copy(video, CachedFile, overwrite: true);
            Cross = ServicesContent.Build(Rt).CrossAds;
            var canvas = Ui.Canvas("Menu", 1);
            _container = new SceneObject(Rt, "Slot", canvas.Owner).AddComponent<UiRect>();
            Rt.Step(1f / 60);
        }

        public VideoPlayer Player => Cross.videoPlayer!;

        public void Show()
        {
            Cross.ShowCrossAds(_container, 0.1f);
            Rt.RunFor(0.2f);
            Assert.True(Player.IsPlaying || Player.HasFailed);
        }

        /// <summary>One frame, after letting the decoder (on its own thread) get a picture ready if one is coming.</summary>
        public void Frame()
        {
            SpinWait.SpinUntil(() => Player.DecoderHasNews || !Player.IsPlaying, 10_000);
            Rt.Step(1f / 60);
        }

        public int Dropped => Log.Texts(LogLevel.Warning).Count(t => t.Contains("dropped from the cache"));
        public void Dispose() => Rt.Dispose();
    }

    private string Make(string name, params string[] args)
    {
        var path = Path.Combine(_dir, name);
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y" }.Concat(args).Append(path)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000) && p.ExitCode == 0, "ffmpeg could not make the test file: " + err);
        return path;
    }

    /// <summary>A one-second test picture with a moving part and a frame counter, 30 frames a second.</summary>
    private string TestClip(string name = "clip.mp4", string extra = "")
        => Make(name, ["-f", "lavfi", "-i", "testsrc=size=160x120:rate=30:duration=1", "-pix_fmt", "yuv420p", "-c:v", "mpeg4",
            .. extra.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);

    private static ulong Hash(VideoFrame f)
    {
        ulong h = 1469598103934665603;
        foreach (byte b in f.Pixels) h = (h ^ b) * 1099511628211;
        return h;
    }

    [FfmpegFact]
    public void A_promotion_clip_plays_in_the_slot_at_its_own_rate_and_loops()
    {
        using var slot = new Slot(_dir, TestClip());
        slot.Show();
        var seen = new List<(double At, ulong Hash)>();
        var player = slot.Player;
        long shownBefore = player.FramesShown;
        for (int i = 0; i < 150; i++)
        {
            slot.Frame();
            if (player.CurrentFrame is { } f) seen.Add((f.Time, Hash(f)));
        }
        Assert.False(player.HasFailed);
        Assert.True(player.IsPlaying);
        var frame = player.CurrentFrame!;
        Assert.Equal((160, 120), (frame.Width, frame.Height));
        Assert.Equal(1f, player.Length, 1);

        // 2.5 s of a 30-per-second clip: about 75 pictures, not one per game frame
        long shown = player.FramesShown - shownBefore;
        Assert.InRange(shown, 70, 78);
        // the pictures change over time ...
        Assert.True(seen.Select(s => s.Hash).Distinct().Count() >= 28, "the slot's picture hardly changes");
        // ... and a second pass shows the first one's pictures again
        var first = seen.First(s => s.At >= 0.2 && s.At < 0.21);
        var again = seen.First(s => s.At >= 1.2 && s.At < 1.21);
        Assert.Equal(first.Hash, again.Hash);
        Assert.Equal(0, slot.Dropped);
        Assert.True(File.Exists(slot.CachedFile));
    }

    [FfmpegTheory]
    [InlineData("empty", "the file is empty")]
    [InlineData("damaged", "ffprobe cannot read it")]
    [InlineData("truncated", "ffprobe cannot read it")]
    [InlineData("truncated after its index", "ffmpeg stopped with an error")]
    [InlineData("no picture", "it holds no picture")]
    [InlineData("huge pictures", "its pictures are 8200 x 64, larger than the game plays")]
    public void A_bad_file_is_logged_once_dropped_from_the_cache_and_the_slot_shows_the_stand_in(string kind, string reason)
    {
        string file = kind switch
        {
            "empty" => Touch("empty.mp4", []),
            "damaged" => Touch("damaged.mp4", Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 % 251)).ToArray()),
            "truncated" => Truncate(TestClip("whole.mp4"), 0.4),
            // the index first, so the file opens and breaks off while it plays
            "truncated after its index" => Truncate(TestClip("whole.mp4", "-movflags +faststart"), 0.5),
            "no picture" => Make("sound.mp4", "-f", "lavfi", "-i", "sine=duration=1", "-c:a", "aac"),
            _ => Make("wide.mp4", "-f", "lavfi", "-i", "color=c=red:s=8200x64:d=0.2:r=10", "-c:v", "mjpeg", "-pix_fmt", "yuvj420p"),
        };
        using var slot = new Slot(_dir, file);
        AssertDropped(slot);
        Assert.Contains(reason, slot.Log.Texts(LogLevel.Warning).Single());
    }

    [FfmpegTheory]
    [InlineData("fails", "echo 'the decoder broke' >&2; exit 1", "echo 'the decoder broke' >&2; exit 1")]
    [InlineData("hangs reading", HangScript, HangScript)]
    [InlineData("hangs decoding", "", HangScript)]
    public void A_decoder_that_fails_or_hangs_costs_the_file_never_holds_up_a_frame_and_is_ended(string what, string probe, string decode)
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in decoders are shell scripts
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var real = FfmpegVideoDecoder.Find(out _)!.BinaryFolder;
        foreach (var (name, script) in new[] { ("ffprobe", probe), ("ffmpeg", decode) })
        {
            var path = Path.Combine(bin, name);
            // an empty script stands for the real program
            File.WriteAllText(path, "#!/bin/sh\n" + (script.Length > 0 ? script : $"exec '{Path.Combine(real, name)}' \"$@\"") + "\n");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        using var slot = new Slot(_dir, TestClip(), new FfmpegVideoDecoder(bin));
        bool hangs = what.StartsWith("hangs");
        var pidFile = Path.Combine(bin, "hung.pid");
        var clock = Stopwatch.StartNew();
        // a hang is only a hang once the stuck program runs
        AssertDropped(slot, wait: !hangs, started: hangs ? () => Assert.True(SpinWait.SpinUntil(() => File.Exists(pidFile), 60_000), "the stand-in decoder never ran") : null);
        if (!hangs) return;
        // no frame waited for the stuck program (it answers after 120 s, if ever): the hang was judged on
        // the game's clock, 5 s of it, however slowly a loaded machine stepped the frames ...
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), $"the frames took {clock.Elapsed.TotalSeconds:0.0} s: one waited for the decoder");
        Assert.Contains(slot.Log.Texts(LogLevel.Warning), t => t.Contains("gave no picture for 5 s"));
        // ... and the stuck program was ended, not left behind
        int pid = int.Parse(File.ReadAllText(pidFile).Trim());
        Assert.True(SpinWait.SpinUntil(() => !Directory.Exists("/proc/" + pid), 60_000), $"the hung decoder (pid {pid}) is still running");
    }

    /// <summary>A program that notes its process number and then never answers.</summary>
    private const string HangScript = "echo $$ > \"$(dirname \"$0\")/hung.pid\"; exec sleep 120";

    private static void AssertDropped(Slot slot, bool wait = true, Action? started = null)
    {
        slot.Show();
        started?.Invoke();
        for (int i = 0; i < 7 * 60 && !slot.Player.HasFailed; i++)
        {
            if (wait) slot.Frame(); else slot.Rt.Step(1f / 60);
        }
        Assert.True(slot.Player.HasFailed);
        // the stand-in: the slot is up, with no picture
        Assert.Null(slot.Player.CurrentFrame);
        Assert.True(slot.Cross.objCrossAds!.ActiveInHierarchy);
        Assert.False(File.Exists(slot.CachedFile));
        slot.Rt.RunFor(1f);
        Assert.Equal(1, slot.Dropped);
        Assert.Single(slot.Log.Texts(LogLevel.Warning));
        Assert.Empty(slot.Log.Texts(LogLevel.Error));
    }

    private string Touch(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string Truncate(string path, double share)
    {
        var bytes = File.ReadAllBytes(path);
        var cut = Path.Combine(Path.GetDirectoryName(path)!, "truncated.mp4");
        File.WriteAllBytes(cut, bytes[..(int)(bytes.Length * share)]);
        return cut;
    }
}
