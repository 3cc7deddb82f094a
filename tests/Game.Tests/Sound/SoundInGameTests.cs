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
}
