
namespace EightTrials.Game.Tests.Sound;

public class GameSoundsTests
{
    private static readonly GameSounds Sounds = Render();

    private static GameSounds Render()
    {
        using var rt = new Runtime();
        var s = GameSounds.For(rt);
        s.RenderAll();
        return s;
    }

    public static TheoryData<string> ClipNames()
    {
        var d = new TheoryData<string>();
        foreach (var c in Sounds.All) d.Add(c.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_without_clipping(string name)
    {
        var clip = Sounds.Get(name)!;
        var s = clip.GetSamples();
        float peak = 0; double sq = 0; int clamped = 0;
        foreach (var v in s) { peak = Math.Max(peak, Math.Abs(v)); sq += v * v; if (Math.Abs(v) >= 0.999f) clamped++; }
        bool music = GameSounds.LevelMusicNames.Contains(name) || GameSounds.MainMenuMusicNames.Contains(name) || GameSounds.ShopMusicNames.Contains(name);
        Assert.Equal(music ? GameSounds.MusicPeak : GameSounds.EffectPeak, peak, 2);
        Assert.Equal(0, clamped);
        Assert.True(Math.Sqrt(sq / s.Length) > 0.01, $"{name} is nearly silent");
        if (music) Assert.InRange(clip.Length, 8f, 30f);
        else Assert.InRange(clip.Length, 0.02f, 5f);
    }

    [Fact]
    public void Every_looping_tune_keeps_its_parts_in_step()
    {
        foreach (var name in GameSounds.LevelMusicNames.Concat(GameSounds.MainMenuMusicNames).Concat(GameSounds.ShopMusicNames))
        {
            var tune = (Tune)((Normalize)Sounds.Get(name)!.Recipe!).Sound;
            Assert.True(tune.Loop, name);
            Assert.All(tune.TrackBeats, b => Assert.Equal(tune.Beats, b, 3));
            Assert.Equal(0f, tune.Beats % 4f, 3); // whole bars
        }
    }

    [Fact]
    public void Tunes_differ_from_each_other_and_effects_are_short_next_to_music()
    {
        var firsts = GameSounds.LevelMusicNames.Select(n => Sounds.Get(n)!.GetSamples().AsSpan(0, 44100).ToArray()).ToList();
        for (int i = 0; i < firsts.Count; i++)
            for (int j = i + 1; j < firsts.Count; j++)
                Assert.NotEqual(firsts[i], firsts[j]);
        Assert.True(Sounds.Get("mainButton")!.Length < 0.1f);  // a click is a click
        Assert.True(Sounds.Get("coinCollect")!.Length < 0.6f);
    }
}
