using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Sound;

/// <summary>What the sound manager's behaviour sounds like once mixed: checked on the samples a player
/// would hear, not on the calls made.</summary>
public class MixedSoundTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_win_clip_sounds_after_a_win_and_not_after_a_loss(bool win)
    {
        using var game = GameFixture.Create();
        var ears = new Listener();
        game.StartLevel(1);
        ears.Run(game.Rt, 1f);
        double resultAt = ears.Seconds;
        if (win) game.Game.DoWin(); else game.Game.DoLose();
        ears.Run(game.Rt, 6f);

        var clip = SoundManager.Instance.winPopup!.GetSamples();
        double match = Listener.BestMatch(ears.Left, clip, (int)(resultAt * Listener.Rate), ears.Count, span: 0.3);
        if (win) Assert.True(match > 0.5, $"the win clip stands out of the mix by only {match:0.00}");
        else Assert.True(match < 0.2, $"the win clip seems to sound after a loss ({match:0.00})");
    }

    [Fact]
    public void Music_fades_out_and_in_between_the_menu_and_a_level_instead_of_cutting()
    {
        using var w = new SoundWorld();
        var sm = w.Sm;
        var ears = new Listener();
        sm.PlayBackgroundSound(sm.listMusicMainMenu);
        ears.Run(w.Rt, 2f);
        string menu = sm.backgroundSound!.Clip!.Name;
        double switchAt = ears.Seconds;
        sm.PlayBackgroundSound(sm.bgm_levelTug);
        ears.Run(w.Rt, 3f);

        double MenuGain(double t) => ears.Gain(menu, switchAt + t, switchAt + t + 0.05);
        double LevelGain(double t) => ears.Gain("bgm_levelTug", switchAt + t, switchAt + t + 0.05);
        Assert.InRange(ears.Gain(menu, switchAt - 1, switchAt), 0.97, 1.03);
        // the menu tune goes down in steps a listener hears as a slope, to silence at the midpoint
        Assert.InRange(MenuGain(0.0), 0.9, 1.01);
        Assert.InRange(MenuGain(0.5), 0.4, 0.6);
        Assert.InRange(MenuGain(0.9), 0.0, 0.15);
        for (double t = 0; t < 0.95; t += 0.05) Assert.True(MenuGain(t + 0.05) < MenuGain(t) + 0.01, $"the fade-out rises at {t:0.00} s");
        // then the level tune comes up from nothing
        Assert.InRange(LevelGain(1.0), 0.0, 0.1);
        Assert.InRange(LevelGain(1.5), 0.4, 0.6);
        Assert.InRange(LevelGain(2.2), 0.97, 1.03);
        Assert.InRange(ears.Gain(menu, switchAt + 1.1, switchAt + 2.5), -0.05, 0.05);
    }

    [Fact]
    public void Sound_off_is_silence_whatever_the_game_asks_to_play()
    {
        using var w = new SoundWorld();
        var sm = w.Sm;
        var ears = new Listener();
        sm.PlayBackgroundSound(sm.listMusicMainMenu);
        sm.PlayRun();
        ears.Run(w.Rt, 1f);
        Assert.True(ears.Rms(0.2, 1) > 0.05, "nothing was heard with sound on");

        sm.SoundEnable = false;
        sm.UpdateSoundBG();
        ears.Run(w.Rt, 2.1f); // the music's fade-out
        double quietFrom = ears.Seconds;
        sm.PlayAudioClipOneShot(sm.coinCollect);
        sm.PlayAudioClip(sm.needle);
        sm.PlayWarning();
        sm.PlayNextPageLevel();
        sm.PlayWin(false);
        sm.PlayBackgroundSound(sm.bgm_levelDam);
        ears.Run(w.Rt, 3f);
        Assert.Equal(0f, ears.Peak(quietFrom, ears.Seconds));
    }

    [Fact]
    public void An_interstitial_ducks_the_music_until_it_closes()
    {
        using var game = GameFixture.Create(withInterface: true);
        var rt = game.Rt;
        var ears = new Listener();
        var overlay = rt.FindFirst<AdOverlay>() ?? throw new InvalidOperationException("no ad overlay");
        var sm = SoundManager.Instance;
        // past the loading screen, the menu music plays
        while (sm.backgroundSound!.Clip is null && ears.Seconds < 12) ears.Step(rt);
        ears.Run(rt, 2f);
        Assert.Null(overlay.Current);
        string music = sm.backgroundSound.Clip!.Name;
        Assert.InRange(ears.Gain(music, ears.Seconds - 1, ears.Seconds), 0.97, 1.03);

        // an interstitial as a network shows it
        overlay.Present(new AdPresentation(_ => { }) { NetworkName = "Test Network", Format = AdFormat.Interstitial, AdUnitId = "unit" });
        double adAt = ears.Seconds;
        ears.Run(rt, 5.5f);
        Assert.InRange(ears.Gain(music, adAt + 0.1, ears.Seconds), -0.01, 0.01);

        overlay.CloseButton!.Click();
        ears.Run(rt, 0.1f);
        double closedAt = ears.Seconds;
        ears.Run(rt, 2f);
        Assert.Null(overlay.Current);
        Assert.InRange(ears.Gain(music, closedAt, ears.Seconds), 0.97, 1.03);
    }

    [Fact]
    public void The_autoplayed_wav_gets_louder_at_each_win()
    {
        var dir = Path.Combine(Path.GetTempPath(), "et-wav-" + Guid.NewGuid().ToString("N"));
        var wav = Path.Combine(dir, "f.wav");
        Directory.CreateDirectory(dir);
        try
        {
            int status = Program.Main(["--headless", "--autoplay", "--levels", "1-2", "--data-dir", dir, "--audio-out", wav]);
            Assert.Equal(Program.ExitOk, status);
            var (left, channels, rate) = ReadWav(wav);
            Assert.Equal((2, 44100), (channels, rate));

            using var rt = new Runtime();
            var clip = GameSounds.For(rt).Get("winPopup")!.GetSamples();
            var wins = FindStarts(left, clip);
            Assert.True(wins.Count == 2, "win clip found at " + string.Join(", ", wins.Select(w => (w / 44100.0).ToString("0.00")))); // both levels are won
            foreach (int at in wins)
            {
                double before = Rms(left, at - 2 * rate, at), after = Rms(left, at, at + rate);
                Assert.True(after > 1.15 * before, $"at {at / (double)rate:0.00} s the sound goes from {before:0.000} to {after:0.000}");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void An_audio_file_that_cannot_be_written_stops_the_run_before_it_starts()
    {
        var missing = Path.Combine(Path.GetTempPath(), "et-no-such-" + Guid.NewGuid().ToString("N"), "f.wav");
        Assert.Equal(Program.ExitUsage, Program.Main(["--headless", "--frames", "1", "--audio-out", missing]));
        Assert.False(File.Exists(missing));
    }

    private sealed class SoundWorld : IDisposable
    {
        public readonly Runtime Rt = new(new RuntimeOptions { Seed = 7 });
        public readonly SoundManager Sm;
        public SoundWorld()
        {
            Sm = SoundContent.AddSoundManager(Rt, null, null);
            Rt.Step(1f / 60);
        }
        public void Dispose() => Rt.Dispose();
    }

    private static (float[] Left, int Channels, int Rate) ReadWav(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        r.ReadInt32();
        Assert.Equal("WAVE", new string(r.ReadChars(4)));
        Assert.Equal("fmt ", new string(r.ReadChars(4)));
        r.ReadInt32();
        Assert.Equal(1, r.ReadInt16()); // PCM
        int channels = r.ReadInt16(), rate = r.ReadInt32();
        r.ReadInt32(); r.ReadInt16();
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data", new string(r.ReadChars(4)));
        int bytes = r.ReadInt32();
        Assert.Equal(r.BaseStream.Length - 44, bytes);
        var left = new float[bytes / 2 / channels];
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = r.ReadInt16() / 32768f;
            for (int c = 1; c < channels; c++) r.ReadInt16();
        }
        return (left, channels, rate);
    }

    /// <summary>Where the clip begins in the mix: frame-aligned starts that match it far better than chance.</summary>
    private static List<int> FindStarts(float[] mix, float[] clip)
    {
        var found = new List<int>();
        const int frame = 735, span = 44100 / 4;
        for (int at = 0; at + span <= mix.Length; at += frame)
        {
            // the jingle's first four notes: its opening note alone is heard in other tunes too
            if (Listener.BestMatch(mix, clip, at, at, 0.6) < 0.5) continue;
            if (found.Count == 0 || at - found[^1] > 3 * 44100) found.Add(at);
        }
        return found;
    }

    private static double Rms(float[] s, int from, int to)
    {
        double sq = 0;
        from = Math.Max(0, from);
        to = Math.Min(s.Length, to);
        for (int i = from; i < to; i++) sq += s[i] * s[i];
        return Math.Sqrt(sq / Math.Max(1, to - from));
    }
}
