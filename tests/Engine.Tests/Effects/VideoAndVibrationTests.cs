
/*
 * Checks two small services that run under a Runtime: a video player, whose clock follows the
 * simulated time and wraps or ends at Length, and vibration, whose calls are recorded per runtime
 * for a test to read back.
 */
namespace EightTrials.Engine.Tests.Effects;

public class VideoAndVibrationTests
{
    [Fact]
    public void Looping_video_keeps_playing_and_a_one_shot_ends_with_a_notice()
    {
        using var rt = new Runtime();
        var v = new SceneObject("cross ads").AddComponent<VideoPlayer>();
        v.Source = "/data/cache7.mp4";
        v.Length = 2f;
        v.IsLooping = true;
        v.TargetTexture = "CrossAds/CrossAdsView";
        v.Play();
        rt.RunFor(3f);
        Assert.True(v.IsPlaying);
        // Three seconds into a two-second loop leaves the clock at about 1 s.
        Assert.InRange(v.PlaybackTime, 0.9f, 1.1f);

        int ended = 0;
        // Subscribed after the first wrap, so only the final end is counted. From 1 s, the 1.5 s
        // run passes the end at 2 s.
        v.LoopPointReached += _ => ended++;
        v.IsLooping = false;
        rt.RunFor(1.5f);
        Assert.False(v.IsPlaying);
        Assert.Equal(1, ended);
        v.Stop();
        Assert.Equal(0f, v.PlaybackTime);
    }

    [Fact]
    public void Video_without_a_source_does_not_play_and_says_so()
    {
        using var rt = new Runtime();
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        var v = new SceneObject("player").AddComponent<VideoPlayer>();
        v.Play();
        Assert.False(v.IsPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "VideoPlayer on 'player' has no source"));
    }

    [Fact]
    public void Vibration_is_counted_per_runtime()
    {
        using (var rt = new Runtime())
        {
            Vibration.Of(rt).Init();
            // Current resolves to the runtime just opened, as the counts read through Of(rt) show.
            Vibration.Current.Vibrate();
            Vibration.Current.Vibrate(40);
            Assert.True(Vibration.Of(rt).Initialised);
            Assert.Equal(2, Vibration.Of(rt).VibrateCount);
            Assert.Equal(40, Vibration.Of(rt).LastMilliseconds);
        }
        // The first runtime is already disposed here; the new one starts with a zero count and
        // uninitialised.
        using var fresh = new Runtime();
        Assert.Equal(0, Vibration.Of(fresh).VibrateCount);
        Assert.False(Vibration.Of(fresh).Initialised);
    }
}
