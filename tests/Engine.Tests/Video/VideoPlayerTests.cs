using EightTrials.Game.Tests.Support;

namespace EightTrials.Engine.Tests.Video;

/// <summary>The player against a decoder the test drives by hand: frames appear only when the test
/// decodes them, so what the main thread does with a slow, stuck or failing decoder is plain to see.</summary>
public class VideoPlayerTests
{
    private sealed class HandDecoder : IVideoDecoder
    {
        public readonly List<HandStream> Opened = new();
        public string Name => "by hand";
        public VideoStream Open(string path, int maxWidth, int maxHeight, bool loop)
        {
            var s = new HandStream();
            Opened.Add(s);
            return s;
        }
    }

    private sealed class HandStream : VideoStream
    {
        private VideoFrameRing? _ring;
        private long _n;
        public bool Disposed;

        public void Open(double fps = 10, double duration = 1)
        {
            FrameRate = fps;
            Duration = duration;
            _ring = new VideoFrameRing(4, 2, capacity: 3);
            Opened(_ring);
        }

        /// <summary>Decodes as many frames as fit; false when the ring was full.</summary>
        public int Decode(int frames)
        {
            int done = 0;
            for (; done < frames; done++)
            {
                var slot = _ring!.TryBeginWrite();
                if (slot is null) break;
                slot.Number = _n;
                slot.Time = _n / FrameRate;
                slot.Pixels[0] = (byte)_n;
                _n++;
                _ring.EndWrite();
            }
            return done;
        }

        public void Break(string why) => Fail(why);
        public void Finish() => Ended();
        public override void Dispose() => Disposed = true;
    }

    private sealed class World : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly CaptureLogSink Log = new();
        public readonly HandDecoder Decoder = new();
        public readonly VideoPlayer Player;
        public readonly List<string> Errors = new();

        public World(bool listen = true, bool loop = true)
        {
            Rt.Log.AddSink(Log);
            Rt.GetStatic<VideoDecoding>().Decoder = Decoder;
            Player = new SceneObject("promo").AddComponent<VideoPlayer>();
            Player.Source = "/data/cache1.mp4";
            Player.IsLooping = loop;
            if (listen) Player.ErrorReceived += (_, why) => Errors.Add(why);
            Rt.Step(1f / 60);
        }

        public HandStream Stream => Decoder.Opened[^1];
        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void Pictures_are_taken_at_the_video_rate_from_its_first_one_and_late_ones_are_skipped()
    {
        using var w = new World();
        w.Player.Play();
        w.Stream.Open(fps: 10);
        w.Rt.RunFor(1f); // nothing decoded yet: the play waits for its first picture, without waiting on the decoder
        Assert.Null(w.Player.CurrentFrame);
        Assert.Equal(0f, w.Player.PlaybackTime);

        Assert.Equal(3, w.Stream.Decode(5)); // three buffers
        w.Rt.Step(1f / 60);
        Assert.Equal(0, w.Player.CurrentFrame!.Number);
        long version = w.Player.FrameVersion;
        w.Rt.RunFor(0.05f);
        Assert.Equal(version, w.Player.FrameVersion); // still the first picture: the next is due at 0.1 s
        w.Rt.RunFor(0.25f);
        // at 0.3 s the pictures for 0.1 and 0.2 s were all that had been decoded
        Assert.Equal(2, w.Player.CurrentFrame!.Number);
        w.Rt.RunFor(0.3f);
        Assert.Equal(2, w.Player.CurrentFrame!.Number);
        Assert.Equal(2, w.Stream.Decode(3)); // one buffer still holds the picture on show
        w.Rt.Step(1f / 60);
        // the decoder is behind: the newest due picture is shown, the older one is skipped
        Assert.Equal(4, w.Player.CurrentFrame!.Number);
        Assert.Equal(4, w.Player.FramesShown);
        Assert.Equal(1f, w.Player.Length);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_decoder_with_no_picture_for_five_seconds_counts_as_hung_and_a_failure_is_reported_once()
    {
        using var w = new World();
        w.Player.Play();
        w.Rt.RunFor(4.9f);
        Assert.Empty(w.Errors);
        w.Rt.RunFor(0.2f);
        Assert.Equal(new[] { "the decoder gave no picture for 5 s" }, w.Errors);
        Assert.True(w.Player.HasFailed && w.Stream.Disposed);
        Assert.Null(w.Player.CurrentFrame);

        // the same file again: it fails again, but is not reported again
        w.Player.Stop();
        w.Player.Play();
        w.Stream.Break("ffmpeg stopped with an error");
        w.Rt.Step(1f / 60);
        Assert.True(w.Player.HasFailed);
        Assert.Single(w.Errors);
    }

    [Fact]
    public void A_stream_that_stalls_mid_play_is_hung_but_one_that_ended_is_done()
    {
        using var w = new World(loop: false);
        int ended = 0;
        w.Player.LoopPointReached += _ => ended++;
        w.Player.Play();
        w.Stream.Open(fps: 10);
        w.Stream.Decode(3);
        w.Rt.RunFor(0.3f);
        w.Stream.Finish();
        w.Rt.RunFor(1f);
        Assert.Equal(1, ended);
        Assert.False(w.Player.IsPlaying);
        Assert.Empty(w.Errors);

        w.Player.Play();
        w.Stream.Open(fps: 10);
        w.Stream.Decode(3);
        w.Rt.RunFor(5.5f);
        Assert.Equal(new[] { "the decoder gave no picture for 5 s" }, w.Errors);
    }

    [Fact]
    public void Without_a_listener_a_failure_is_one_warning_and_without_a_decoder_one_notice()
    {
        using var w = new World(listen: false);
        w.Player.Play();
        w.Stream.Break("it holds no picture");
        w.Rt.RunFor(0.5f);
        Assert.Equal(new[] { "Video 'cache1.mp4' cannot be played: it holds no picture" }, w.Log.Texts(LogLevel.Warning));

        w.Rt.GetStatic<VideoDecoding>().Decoder = null;
        w.Rt.GetStatic<VideoDecoding>().Missing = "none installed";
        for (int i = 0; i < 3; i++) { w.Player.Stop(); w.Player.Play(); w.Rt.Step(1f / 60); }
        Assert.Equal(1, w.Log.Count("Video: no decoder (none installed), promotion slots show a stand-in"));
        Assert.True(w.Player.IsPlaying);
        Assert.Null(w.Player.CurrentFrame);
    }

    [Fact]
    public void A_stream_ends_when_its_play_stops_and_whatever_still_decodes_ends_with_the_runtime()
    {
        var w = new World();
        w.Player.Play();
        var first = w.Stream;
        w.Player.Stop();
        Assert.True(first.Disposed);
        w.Player.Play();
        var second = w.Stream;
        Assert.Equal(1, w.Rt.GetStatic<VideoDecoding>().OpenStreams);
        w.Dispose();
        Assert.True(second.Disposed);
    }

    [Fact]
    public void Playing_pictures_allocates_nothing_per_frame()
    {
        using var w = new World();
        w.Player.Play();
        w.Stream.Open(fps: 60, duration: 0);
        void Window()
        {
            for (int i = 0; i < 60; i++) { w.Stream.Decode(1); w.Rt.Step(1f / 60); }
        }
        Window();
        Assert.Equal(0, Allocations.FewestInWindows(3, Window));
        Assert.True(w.Player.FramesShown > 100);
    }
}
