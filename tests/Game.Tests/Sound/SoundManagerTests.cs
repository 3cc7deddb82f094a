
namespace EightTrials.Game.Tests.Sound;

public class SoundManagerTests
{
    private const float Frame = 1f / 60;

    private sealed class World : IDisposable
    {
        public readonly Runtime Rt;
        public readonly SoundManager Sm;
        public AudioState Audio => Rt.Audio();

        public World(bool soundOn = true)
        {
            Rt = new Runtime(new RuntimeOptions { Seed = 3 });
            Rt.Store.SetInt(SectionSettings.SoundKey, soundOn ? 1 : 0);
            Sm = SoundContent.AddSoundManager(Rt, null, null);
            Rt.Step(Frame);
        }

        public AudioSource Music => Sm.backgroundSound!;
        public string[] Played => Audio.History.Select(p => p.ClipName).ToArray();
        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void Every_clip_field_and_source_is_set_up()
    {
        using var w = new World();
        foreach (var f in typeof(SoundManager).GetFields().Where(f => f.FieldType == typeof(AudioClip)))
        {
            var clip = (AudioClip?)f.GetValue(w.Sm);
            Assert.True(clip is not null, $"{f.Name} has no clip");
            Assert.Equal(f.Name, clip!.Name);
        }
        Assert.True(w.Sm.listMusicMainMenu.Count >= 2);
        Assert.True(w.Music.Loop && w.Sm.audioSourceRun!.Loop && w.Sm.audioSourceWarning!.Loop);
        Assert.False(w.Sm.audioSource!.Loop);
        Assert.Equal(1f, w.Sm.volSound);
        Assert.Same(w.Sm, SoundManager.Instance);
    }

    [Fact]
    public void Sound_off_starts_no_effect_loop_music_or_page_turn_but_the_game_goes_on()
    {
        using var w = new World(soundOn: false);
        var sm = w.Sm;
        Assert.False(sm.soundEnable);
        bool delayedRan = false;
        sm.PlayAudioClipOneShot(sm.coinCollect);
        sm.PlayAudioClip(sm.needle);
        sm.PlayRandomAudioClip(new[] { sm.attackGun, sm.attackPunch });
        sm.PlayWarning();
        sm.PlayRun();
        sm.PlayNextPageLevel();
        sm.PlayBackgroundSound(sm.listMusicMainMenu);
        sm.PlayBackgroundSound(sm.bgm_levelTug);
        sm.UpdateSoundBG();
        sm.PlayWin(false);
        sm.PlayLose();
        sm.PlaySoundDelay(0.5f, sm.jump);
        TaskUtil.Delay(sm, () => delayedRan = true, 0.6f);
        w.Rt.RunFor(3f);
        Assert.Empty(w.Played);
        Assert.True(delayedRan);
        Assert.Equal(1f, sm.volSound); // the setting silences; it does not touch the volume factor
    }

    [Fact]
    public void Switching_sound_off_stores_it_and_stops_running_loops_which_could_not_be_stopped_later()
    {
        using var w = new World();
        var sm = w.Sm;
        sm.PlayWarning();
        sm.PlayRun();
        sm.PlayAudioClip(sm.dollSong);
        Assert.True(sm.audioSourceWarning!.IsPlaying && sm.audioSourceRun!.IsPlaying);
        sm.SoundEnable = false;
        Assert.False(w.Rt.Store.GetInt(SectionSettings.SoundKey, 1) != 0);
        Assert.False(sm.audioSourceWarning.IsPlaying || sm.audioSourceRun.IsPlaying || sm.audioSource!.IsSounding);
        sm.SoundEnable = true;
        // a new run reads the stored setting at creation
        using var again = new Runtime();
        again.Store.SetInt(SectionSettings.SoundKey, w.Rt.Store.GetInt(SectionSettings.SoundKey, 0));
        Assert.True(SoundContent.AddSoundManager(again, null, null).soundEnable);
    }

    [Fact]
    public void An_effect_clip_is_never_interrupted_but_one_shots_always_play()
    {
        using var w = new World();
        var sm = w.Sm;
        sm.PlayAudioClip(sm.dollSong);
        sm.PlayAudioClip(sm.needle);          // refused: an effect clip is playing
        sm.PlayAudioClipOneShot(sm.needle);   // always plays, over it
        sm.PlayAudioClipOneShot(sm.needle);
        Assert.Equal(new[] { "dollSong", "needle", "needle" }, w.Played);
        Assert.Same(sm.dollSong, sm.audioSource!.Clip);
        sm.StopAudioClip(sm.needle);          // not the clip playing: nothing stops
        Assert.True(sm.audioSource.IsPlaying);
        sm.StopAudioClip(sm.dollSong);
        Assert.False(sm.audioSource.IsPlaying);
        sm.PlayAudioClip(sm.needle);          // idle again
        Assert.Same(sm.needle, sm.audioSource.Clip);
        w.Rt.RunFor(1f);
        sm.PlayAudioClip(sm.ballHitGround);   // the needle has ended by itself
        Assert.True(w.Audio.IsPlaying("ballHitGround"));
    }

    [Fact]
    public void Loops_start_only_when_idle_and_the_page_turn_ignores_the_scene_switch()
    {
        using var w = new World();
        var sm = w.Sm;
        sm.PlayWarning();
        w.Rt.RunFor(0.3f);
        sm.PlayWarning(); // already playing: not restarted
        Assert.Equal(1, w.Audio.PlayCount("warning"));
        Assert.True(sm.audioSourceWarning!.PlaybackTime > 0.25f);
        sm.StopWarning();
        Assert.False(sm.audioSourceWarning.IsPlaying);

        sm.haveSound = false;
        sm.PlayAudioClipOneShot(sm.coinCollect);
        sm.PlayRun();
        sm.PlayBackgroundSound(sm.listMusicMainMenu);
        sm.PlayNextPageLevel();
        sm.PlayNextPageLevel(); // still playing: once
        Assert.Equal(new[] { "warning", SoundContent.PageTurn }, w.Played);
    }

    [Fact]
    public void Music_starts_at_once_then_changes_through_a_two_second_crossfade()
    {
        using var w = new World();
        var sm = w.Sm;
        sm.PlayBackgroundSound(sm.bgm_levelLight);
        Assert.True(w.Audio.IsPlaying("bgm_levelLight"));
        Assert.Equal(1f, w.Music.Volume);

        sm.PlayBackgroundSound(sm.bgm_levelCandy);
        w.Rt.RunFor(0.5f);
        Assert.InRange(w.Music.Volume, 0.45f, 0.55f);
        Assert.Same(sm.bgm_levelLight, w.Music.Clip);
        // a second change within the fade: the fade-out starts again from full volume
        sm.PlayBackgroundSound(sm.bgm_levelTug);
        w.Rt.RunFor(Frame);
        Assert.InRange(w.Music.Volume, 0.95f, 1f);
        w.Rt.RunFor(1f);
        Assert.Same(sm.bgm_levelTug, w.Music.Clip);
        Assert.InRange(w.Music.Volume, 0f, 0.05f);
        w.Rt.RunFor(1.1f);
        Assert.Equal(1f, w.Music.Volume);
        Assert.Equal(new[] { "bgm_levelLight", "bgm_levelTug" }, w.Played); // the candy tune never started
    }

    [Fact]
    public void Stopping_the_music_fades_it_out_and_clears_it_so_the_next_starts_directly()
    {
        using var w = new World();
        var sm = w.Sm;
        sm.PlayBackgroundSound(sm.listMusicMainMenu);
        sm.StopBackgroundSound();
        w.Rt.RunFor(0.9f);
        Assert.True(w.Music.IsPlaying);
        w.Rt.RunFor(0.2f);
        Assert.False(w.Music.IsPlaying);
        Assert.Null(w.Music.Clip);
        w.Rt.RunFor(1f);
        sm.PlayBackgroundSound(sm.bgm_levelDam);
        Assert.True(w.Audio.IsPlaying("bgm_levelDam"));
        Assert.Equal(1f, w.Music.Volume);
    }

    [Fact]
    public void Overlapping_dips_each_bring_their_own_rise()
    {
        using var w = new World();
        var sm = w.Sm;
        sm.PlayBackgroundSound(sm.bgm_levelRolling);
        var seen = new List<(float At, float Volume)>();
        sm.ControlBGM(10);
        float t = 0;
        void Run(float until)
        {
            while (t < until - 1e-4f) { w.Rt.Step(Frame); t += Frame; seen.Add((t, w.Music.Volume)); }
        }
        Run(1f);
        sm.ControlBGM(6);
        Run(12f);
        float At(float s) => seen.First(p => p.At >= s - 1e-4f).Volume;
        Assert.InRange(At(0.5f), 0.45f, 0.55f);   // first dip under way
        Assert.InRange(At(3f), 0f, 0.01f);         // down
        Assert.InRange(At(6.9f), 0f, 0.01f);       // still down until 6 s after the second call
        Assert.InRange(At(7.5f), 0.45f, 0.56f);    // rising
        Assert.InRange(At(9.5f), 0.99f, 1f);       // up
        Assert.InRange(At(10.1f), 0.05f, 0.15f);   // the first call's rise restarts from 0
        Assert.InRange(At(11.5f), 0.99f, 1f);
    }

    [Fact]
    public void Ads_mute_music_and_effects_until_they_close_even_across_a_crossfade()
    {
        using var w = new World();
        var sm = w.Sm;
        sm.PlayBackgroundSound(sm.bgm_levelLight);
        sm.PlayAudioClipOneShot(sm.winPopup);
        sm.MuteSoundWhenAdsOpen();
        Assert.False(sm.audioSource!.IsSounding);
        Assert.Equal(0f, w.Music.Volume);
        Assert.True(w.Music.IsPlaying);
        sm.PlayBackgroundSound(sm.bgm_levelMarbles); // a change of track under the ad stays silent
        w.Rt.RunFor(2.5f);
        Assert.Same(sm.bgm_levelMarbles, w.Music.Clip);
        Assert.Equal(0f, w.Music.Volume);
        sm.PlayAudioClipOneShot(sm.coinCollect);
        Assert.Equal(0f, w.Audio.History[^1].Volume);
        sm.PlaySoundWhenAdsClose();
        Assert.Equal(1f, w.Music.Volume);
    }

    [Fact]
    public void Outside_audio_holds_the_sound_without_storing_it()
    {
        using var w = new World();
        var sm = w.Sm;
        int refreshed = 0;
        bool menuShown = true;
        sm.SoundStateChanged = () => refreshed++;
        sm.IsMainMenuShown = () => menuShown;
        sm.PlayBackgroundSound(sm.bgm_levelTug);
        sm.TurnOffSoundRadioAPI();
        Assert.False(w.Music.IsPlaying);
        Assert.False(sm.soundEnable);
        Assert.Equal(1, w.Rt.Store.GetInt(SectionSettings.SoundKey, 1));
        sm.TurnOnSoundRadioAPI();
        Assert.True(sm.soundEnable);
        w.Rt.RunFor(1.1f); // through the crossfade's midpoint
        Assert.Contains(w.Music.Clip, sm.listMusicMainMenu);
        Assert.True(w.Music.IsPlaying);
        Assert.Equal(2, refreshed);
    }

    [Fact]
    public void Level_sound_plays_its_win_and_lose_clips_only_with_sound_on()
    {
        using var w = new World();
        var levelObj = new SceneObject(w.Rt, "Level");
        levelObj.AddComponent<AudioSource>();
        var ls = levelObj.AddComponent<LevelSound>();
        ls.winSound = w.Sm.winPopup_Final;
        ls.loseSound = new[] { w.Sm.losePopup, null };
        w.Rt.Step(Frame);
        ls.PlayWinSound();
        ls.PlayLoseSound(1);  // unset entry
        ls.PlayLoseSound(5);  // outside the list
        ls.PlayLoseSound(0);
        Assert.Equal(new[] { "winPopup_Final", "losePopup" }, w.Played);
        w.Sm.haveSound = false; // the scene switch does not hold level sounds
        ls.PlayWinSound();
        w.Sm.soundEnable = false;
        ls.PlayLoseSound(0);
        Assert.Equal(3, w.Played.Length);
    }
}
