using System.Numerics;

namespace EightTrials.Game.Tests.Characters;

public class CharacterSoundTests
{
    private static string[] Played(Runtime rt) => rt.Audio().History.Select(p => p.ClipName).ToArray();

    [Fact]
    public void Aiming_plays_the_shot_once_per_request_that_is_not_ignored()
    {
        using var w = new CharacterWorld();
        SoundContent.AddSoundManager(w.Rt, null, null);
        w.Rt.Step(1f / 60);
        var c = w.Character("Guard", SkinType.Main_01);
        c.ChangeAnim("shootgun", 0f);
        c.ChangeAnim("shootgun", 0f);
        c.ChangeAnim("idle1", 0f);
        Assert.Equal(1, Played(w.Rt).Count(n => n == "shooting"));
        c.ChangeAnim("shootgun", 0f);
        Assert.Equal(2, Played(w.Rt).Count(n => n == "shooting"));
    }

    [Theory]
    [InlineData(true, "playerFail")]
    [InlineData(false, "botFail")]
    public void A_fall_sound_is_the_players_or_a_bots(bool isPlayer, string clip)
    {
        using var w = new CharacterWorld();
        SoundContent.AddSoundManager(w.Rt, null, null);
        w.Rt.Step(1f / 60);
        var bot = w.Bot<Bot>("Bot", Vector3.Zero, isPlayer);
        bot.SoundFall();
        Assert.Equal(new[] { clip }, Played(w.Rt));
        Assert.True(w.Log.Contains("SoundFail"));
    }
}
