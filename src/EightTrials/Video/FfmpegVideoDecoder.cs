using System.Diagnostics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Video;
using FFMpegCore;
using FFMpegCore.Exceptions;
using VideoStream = EightTrials.Engine.Video.VideoStream;

namespace EightTrials.Host.Video;

/// <summary>Decodes promotion videos with the ffmpeg and ffprobe programs, with FFMpegCore reading ffprobe's
/// report and writing ffmpeg's command: ffprobe reads the size, rate and length, then ffmpeg scales the
/// pictures down and pipes raw RGBA frames, looping the file itself, into the stream's ring on a worker
/// task. Both run as child processes that a cancel kills, so nothing outlives its play.</summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Largest source picture accepted (an 8K frame); larger files are refused unread.</summary>
    public const long MaxSourcePixels = 7680L * 4320;
    public const int MaxSourceSide = 8192;

    public FfmpegVideoDecoder(string binaryFolder) => BinaryFolder = binaryFolder;

    public string Name => "ffmpeg";
    public string BinaryFolder { get; }

    /// <summary>The decoder if ffmpeg and ffprobe are found beside the game or on the PATH; else none, and why.</summary>
    public static FfmpegVideoDecoder? Find(out string reason)
    {
        var folders = new List<string> { AppContext.BaseDirectory };
        folders.AddRange((Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries));
        foreach (var folder in folders)
        {
            if (Program(folder, "ffmpeg") && Program(folder, "ffprobe"))
            {
                reason = "";
                return new FfmpegVideoDecoder(folder);
            }
        }
        reason = "ffmpeg and ffprobe were found neither beside the game nor on the PATH";
        return null;
    }

    /// <summary>Gives the runtime the decoder, or the reason there is none.</summary>
    public static void AttachTo(Runtime rt)
    {
        var decoding = rt.GetStatic<VideoDecoding>();
        decoding.Decoder = Find(out var reason);
        decoding.Missing = decoding.Decoder is null ? reason : null;
    }

    private static bool Program(string folder, string name)
        => File.Exists(Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name));

    public VideoStream Open(string path, int maxWidth, int maxHeight, bool loop)
        => new Decoding(this, path, maxWidth, maxHeight, loop);

    private sealed class Decoding : VideoStream
    {
        private readonly CancellationTokenSource _cancel = new();

        public Decoding(FfmpegVideoDecoder decoder, string path, int maxWidth, int maxHeight, bool loop)
        {
            var cancel = _cancel.Token;
            Task.Run(() => Run(decoder.BinaryFolder, path, maxWidth, maxHeight, loop, cancel), cancel);
        }

        private async Task Run(string folder, string path, int maxWidth, int maxHeight, bool loop, CancellationToken cancel)
        {
            try
            {
                var file = new FileInfo(path);
                if (!file.Exists) { Fail("the file is missing"); return; }
                if (file.Length == 0) { Fail("the file is empty"); return; }

                var (probe, probeError) = await Probe(folder, path, cancel).ConfigureAwait(false);
                if (probe is null)
                {
                    Fail("ffprobe cannot read it: " + probeError);
                    return;
                }
                var video = probe.PrimaryVideoStream;
                if (video is null) { Fail("it holds no picture"); return; }
                int w = video.Width ?? 0, h = video.Height ?? 0;
                if (w <= 0 || h <= 0) { Fail("its picture has no size"); return; }
                if (w > MaxSourceSide || h > MaxSourceSide || (long)w * h > MaxSourcePixels)
                {
                    Fail($"its pictures are {w} x {h}, larger than the game plays");
                    return;
                }
                double fps = video.AverageFrameRate is > 0 and <= 240 ? video.AverageFrameRate : video.RealFrameRate is > 0 and <= 240 ? video.RealFrameRate : 30;
                FrameRate = fps;
                Duration = probe.Duration.TotalSeconds;
                var (ow, oh) = Fit(w, h, maxWidth, maxHeight);
                var ring = new VideoFrameRing(ow, oh);
                Opened(ring);

                // FFMpegCore writes the command; the process is run here, so that a cancel always ends it
                string arguments = "-nostdin -hide_banner -loglevel error " + FFMpegArguments
                    .FromFileInput(path, verifyExists: true, o => { if (loop) o.WithCustomArgument("-stream_loop -1"); })
                    .OutputToFile("pipe:1", overwrite: false, o => o
                        .WithCustomArgument($"-xerror -an -sn -vf scale={ow}:{oh}:flags=bilinear -pix_fmt rgba")
                        .ForceFormat("rawvideo"))
                    .Arguments;
                using var process = Start(folder, "ffmpeg", arguments);
                using var kill = cancel.Register(() => Kill(process));
                var said = process.StandardError.ReadToEndAsync(cancel);
                var pipe = process.StandardOutput.BaseStream;
                long frames = 0;
                while (true)
                {
                    var slot = await ring.BeginWriteAsync(cancel).ConfigureAwait(false);
                    if (slot is null) return;
                    int got = await pipe.ReadAtLeastAsync(slot.Pixels, slot.Pixels.Length, throwOnEndOfStream: false, cancel).ConfigureAwait(false);
                    if (got < slot.Pixels.Length) break; // the end (a partial frame is dropped)
                    slot.Number = frames;
                    slot.Time = frames / fps;
                    frames++;
                    ring.EndWrite();
                }
                await process.WaitForExitAsync(cancel).ConfigureAwait(false);
                if (process.ExitCode != 0)
                {
                    Fail("ffmpeg stopped with an error: " + Clause(await said.ConfigureAwait(false), $"it exited with code {process.ExitCode}"));
                    return;
                }
                if (cancel.IsCancellationRequested) return;
                if (frames == 0) Fail("no picture could be decoded from it");
                else Ended();
            }
            catch (OperationCanceledException) { }
            catch (Exception e) when (!cancel.IsCancellationRequested)
            {
                Fail("the decoder failed: " + Reason(e));
            }
            catch (Exception) { /* cancelled: whatever the decoder said last does not matter */ }
        }

        /// <summary>Runs ffprobe and reads its report with FFMpegCore. Run here rather than through
        /// FFProbe.AnalyseAsync, whose cancellation stops waiting but leaves a hung ffprobe running.</summary>
        private static async Task<(IMediaAnalysis? Probe, string Error)> Probe(string folder, string path, CancellationToken cancel)
        {
            using var process = Start(folder, "ffprobe", null,
                "-loglevel", "error", "-print_format", "json", "-show_format", "-sexagesimal", "-show_streams", "-show_chapters", path);
            using var kill = cancel.Register(() => Kill(process));
            var output = process.StandardOutput.ReadToEndAsync(cancel);
            var errors = process.StandardError.ReadToEndAsync(cancel);
            await process.WaitForExitAsync(cancel).ConfigureAwait(false);
            string json = await output.ConfigureAwait(false), said = await errors.ConfigureAwait(false);
            if (process.ExitCode != 0) return (null, Clause(said, $"it exited with code {process.ExitCode}"));
            try { return (FFProbe.FromJson(json), ""); }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException or NullReferenceException or FFMpegException)
            {
                return (null, "its report could not be read");
            }
        }

        private static Process Start(string folder, string program, string? arguments, params string[] argumentList)
        {
            var psi = new ProcessStartInfo(Path.Combine(folder, OperatingSystem.IsWindows() ? program + ".exe" : program))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            if (arguments is not null) psi.Arguments = arguments;
            foreach (var a in argumentList) psi.ArgumentList.Add(a);
            return Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start");
        }

        private static void Kill(Process process)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { } // it had ended
            catch (System.ComponentModel.Win32Exception) { }
        }

        /// <summary>The decoder's own words, without the wrapper's: the last clause of the first line.</summary>
        private static string Reason(Exception e) => Clause(e.InnerException?.Message ?? e.Message, e.GetType().Name);

        private static string Clause(string said, string otherwise)
        {
            var text = said.Trim();
            int nl = text.IndexOf('\n');
            if (nl >= 0) text = text[..nl].Trim();
            int colon = text.LastIndexOf(": ", StringComparison.Ordinal);
            if (colon >= 0 && colon + 2 < text.Length) text = text[(colon + 2)..];
            text = text.TrimEnd(')', ' ', '.');
            if (text.Length == 0) text = otherwise;
            return text.Length > 160 ? text[..160] + "…" : text;
        }

        public override void Dispose()
        {
            // cancelling ends ffprobe or ffmpeg; nobody waits for it
            try { _cancel.Cancel(); }
            catch (ObjectDisposedException) { }
        }
    }

    /// <summary>The picture's size scaled down, keeping its shape, to fit the box (even sides, as the scaler prefers).</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxWidth, int maxHeight)
    {
        double k = Math.Min(1.0, Math.Min(maxWidth / (double)width, maxHeight / (double)height));
        int w = Math.Max(2, (int)Math.Round(width * k / 2) * 2), h = Math.Max(2, (int)Math.Round(height * k / 2) * 2);
        return (w, h);
    }
}
