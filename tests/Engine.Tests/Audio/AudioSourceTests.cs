
namespace EightTrials.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 1f / 60;

    // 0.5 s of silence is enough: the headless engine never needs the samples.
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    private sealed class RecordingMixer : IAudioMixer
    {
        public readonly List<string> Events = new();
        public void VoiceStarted(AudioVoice v) => Events.Add($"start {v.Id} {v.Clip.Name} at {v.Position:0.00}");
        public void VoiceStopped(AudioVoice v) => Events.Add($"stop {v.Id} {v.Clip.Name}");
        public void VoicePaused(AudioVoice v, bool paused) => Events.Add($"{(paused ? "pause" : "resume")} {v.Id}");
    }

    private static (Runtime rt, AudioSource src) World()
    {
        var rt = new Runtime();
        var src = new SceneObject("speaker").AddComponent<AudioSource>();
        return (rt, src);
    }

    [Theory]
    [InlineData(false, 0.5f, false)] // a plain clip ends by itself
    [InlineData(true, 0.5f, true)]   // a looping one keeps going, wrapping its position
    public void Clip_stops_at_its_end_unless_it_loops(bool loop, float length, bool playingAfter)
    {
        var (rt, src) = World();
        using var _ = rt;
        src.Clip = Clip("tone", length);
        src.Loop = loop;
        src.Play();
        rt.RunFor(0.4f);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.PlaybackTime, 0.38f, 0.42f);
        rt.RunFor(0.2f);
        Assert.Equal(playingAfter, src.IsPlaying);
        Assert.Equal(playingAfter, rt.Audio().IsPlaying("tone"));
        if (loop) Assert.InRange(src.PlaybackTime, 0.08f, 0.12f);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_end_on_their_own()
    {
        var (rt, src) = World();
        using var _ = rt;
        var click = Clip("click", 0.2f);
        src.Clip = Clip("music", 5f);
        src.Loop = true;
        src.Play();
        src.PlayOneShot(click);
        rt.RunFor(0.1f);
        src.PlayOneShot(click, 0.5f);
        Assert.Equal(2, src.OneShotCount);
        Assert.Equal(2, rt.Audio().CountPlaying("click"));
        rt.RunFor(0.15f); // first one-shot over, second still sounding
        Assert.Equal(1, src.OneShotCount);
        rt.RunFor(0.1f);
        Assert.Equal(0, src.OneShotCount);
        Assert.True(src.IsPlaying); // the clip was never interrupted
        Assert.Equal(2, rt.Audio().PlayCount("click"));
        var plays = rt.Audio().History;
        Assert.Equal(new[] { "music", "click", "click" }, plays.Select(p => p.ClipName));
        Assert.Equal(0.5f, plays[2].Volume, 3);
        Assert.True(plays[2].OneShot);
    }

    [Fact]
    public void Playback_runs_on_the_unscaled_clock_and_with_pitch()
    {
        var (rt, src) = World();
        using var _ = rt;
        rt.Time.TimeScale = 0f;
        src.Clip = Clip("music", 10f);
        src.Pitch = 2f;
        src.Play();
        rt.RunFor(1f);
        Assert.InRange(src.PlaybackTime, 1.95f, 2.05f);
    }

    [Fact]
    public void Stop_pause_clip_change_and_disable_reach_the_mixer()
    {
        var (rt, src) = World();
        using var _ = rt;
        var mixer = new RecordingMixer();
        src.Clip = Clip("a", 5f);
        src.Play();
        rt.Audio().Mixer = mixer; // attaching late still hears what is playing
        rt.RunFor(0.5f);
        src.Pause();
        rt.RunFor(0.5f);
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.InRange(src.PlaybackTime, 0.48f, 0.52f); // paused voices do not move
        src.UnPause();
        src.Clip = Clip("b", 5f); // a new clip silences the old one
        Assert.False(src.IsPlaying);
        src.Play();
        src.PlayOneShot(Clip("c", 1f));
        src.Owner.SetActive(false);
        Assert.False(src.IsSounding);
        Assert.Empty(rt.Audio().Voices);
        Assert.Equal(new[]
        {
            "start 1 a at 0.00", "pause 1", "resume 1", "stop 1 a",
            "start 2 b at 0.00", "start 3 c at 0.00", "stop 2 b", "stop 3 c",
        }, mixer.Events);
    }

    [Fact]
    public void Seeking_moves_the_clip_and_restarts_the_native_voice_without_counting_a_new_play()
    {
        var (rt, src) = World();
        using var _ = rt;
        var mixer = new RecordingMixer();
        rt.Audio().Mixer = mixer;
        src.Clip = Clip("a", 5f);
        src.PlaybackTime = 1f; // before Play: where it will start
        src.Play();
        rt.RunFor(0.5f);
        src.PlaybackTime = 4f;
        rt.RunFor(0.5f);
        Assert.InRange(src.PlaybackTime, 4.48f, 4.52f);
        Assert.Equal(1, rt.Audio().PlayCount("a"));
        Assert.Equal(new[] { "start 1 a at 1.00", "stop 1 a", "start 2 a at 4.00" }, mixer.Events);
        rt.RunFor(0.6f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Muted_and_quiet_sources_keep_time_but_are_heard_at_their_volume()
    {
        var (rt, src) = World();
        using var _ = rt;
        src.Clip = Clip("a", 5f);
        src.Volume = 0.5f;
        src.Play();
        src.PlayOneShot(Clip("b", 5f), 0.5f);
        rt.Audio().MasterVolume = 0.8f;
        Assert.Equal(0.4f, src.MainVoice!.EffectiveVolume, 4);
        Assert.Equal(0.2f, rt.Audio().Voices[1].EffectiveVolume, 4);
        src.Mute = true;
        rt.RunFor(0.5f);
        Assert.Equal(0f, src.MainVoice!.EffectiveVolume);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.PlaybackTime, 0.48f, 0.52f);
    }

    [Fact]
    public void An_inactive_source_refuses_to_play_with_a_warning()
    {
        var (rt, src) = World();
        using var _ = rt;
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        src.Clip = Clip("a", 1f);
        src.Enabled = false;
        src.Play();
        src.PlayOneShot(src.Clip);
        Assert.False(src.IsSounding);
        Assert.Equal(2, log.Texts(LogLevel.Warning).Count());
        Assert.Empty(log.Texts(LogLevel.Error));
    }
}
