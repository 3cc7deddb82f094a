
namespace EightTrials.Game.Tests.Sound;

public class HostAudioTests
{
    [Fact]
    public void The_host_mixer_plays_what_the_engine_plays_or_runs_silent_with_one_line()
    {
        using var rt = new Runtime();
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        var sm = SoundContent.AddSoundManager(rt, null, null);
        rt.Step(1f / 60);
        using var mixer = new RaylibAudioMixer();
        bool ready = mixer.Init(rt);
        // This machine has no audio device; a developer's may have one. Either way exactly one line says which.
        Assert.Equal(ready ? 0 : 1, log.Count("Audio: no device, running silent"));
        Assert.Equal(ready ? 1 : 0, log.Count("Audio: device ready"));
        Assert.Equal(ready, ReferenceEquals(rt.Audio().Mixer, mixer));

        sm.PlayBackgroundSound(sm.listMusicMainMenu);
        sm.PlayAudioClipOneShot(sm.coinCollect);
        sm.PlayAudioClipOneShot(sm.coinCollect);
        sm.PlayWarning();
        for (int i = 0; i < 60; i++) { rt.Step(1f / 60); mixer.Update(rt); }
        sm.StopWarning();
        sm.MuteSoundWhenAdsOpen();
        for (int i = 0; i < 10; i++) { rt.Step(1f / 60); mixer.Update(rt); }
        mixer.Shutdown();
        mixer.Shutdown(); // twice is harmless
        Assert.Null(rt.Audio().Mixer);
        Assert.Empty(log.Texts(LogLevel.Error));
        Assert.Empty(log.Texts(LogLevel.Warning));
    }
}
