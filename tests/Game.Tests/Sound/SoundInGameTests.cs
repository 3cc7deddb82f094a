using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Sound;

public class SoundInGameTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Starting_a_level_plays_the_start_sound_and_the_level_music_only_with_sound_on(bool soundOn)
    {
        using var game = GameFixture.Create(rt => rt.Store.SetInt(SectionSettings.SoundKey, soundOn ? 1 : 0));
        var level = game.StartLevel(1);
        Assert.True(level.StartLevel); // the level starts either way
        var played = game.Rt.Audio().History.Select(p => p.ClipName).ToArray();
        var music = SoundManager.Instance.LevelMusic(level.Type)!.Name;
        if (soundOn) Assert.Equal(new[] { "playButton", music }, played);
        else Assert.Empty(played);
        Assert.DoesNotContain(game.Errors, e => e.Contains("Sound") || e.Contains("Audio"));
    }

    [Fact]
    public void A_win_plays_its_jingle_over_music_that_dips_and_comes_back()
    {
        using var game = GameFixture.Create(rt => rt.Store.SetInt(SectionSettings.SoundKey, 1));
        game.StartLevel(1);
        var sm = SoundManager.Instance;
        var music = sm.backgroundSound!;
        Assert.Equal(1f, music.Volume);
        game.Game.DoWin();
        Assert.True(game.Rt.RunUntil(() => game.Rt.Audio().History.Any(p => p.ClipName == "winPopup"), 10f));
        game.Rt.RunFor(2f);
        Assert.True(music.Volume < 0.05f, "the music does not make way for the jingle");
        game.Rt.RunFor(10f);
        Assert.Equal(1f, music.Volume, 2);
    }

    [Fact]
    public void The_page_turn_and_shop_button_sound_once_while_running_warning_and_music_loop()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var sm = SoundContent.AddSoundManager(rt, null, null);
        var sounds = GameSounds.For(rt);
        Assert.Same(sounds.Get(SoundContent.PageTurn), sm.nextPageLevelAudioSource!.Clip);
        Assert.Same(sounds.Get(SoundContent.ShopButton), sm.shopButtonAudioSource!.Clip);
        Assert.Same(sounds.Get("run"), sm.audioSourceRun!.Clip);
        Assert.Same(sounds.Get("warning"), sm.audioSourceWarning!.Clip);
        Assert.False(sm.nextPageLevelAudioSource.Loop || sm.shopButtonAudioSource.Loop || sm.audioSource!.Loop);
        Assert.True(sm.audioSourceRun.Loop && sm.audioSourceWarning.Loop && sm.backgroundSound!.Loop);
        Assert.NotEqual(sounds.Get(SoundContent.PageTurn)!.Name, sounds.Get(SoundContent.ShopButton)!.Name);
        Assert.Equal(GameSounds.MainMenuMusicNames, sm.listMusicMainMenu.Select(c => c.Name));
        Assert.Equal(GameSounds.ShopMusicNames, sm.listMusicShop.Select(c => c.Name));
    }
}
