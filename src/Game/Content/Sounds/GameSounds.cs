using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using static EightTrials.Game.Content.SoundKit;

namespace EightTrials.Game.Content;

/// <summary>Every sound and tune of the game, synthesised from recipes. Clips render their samples
/// only when the host first needs them (or when <see cref="RenderAll"/> warms them up), so a headless
/// run never renders anything. One catalogue per runtime.</summary>
public sealed class GameSounds
{
    public const string MainMenu1 = "MainMenu_1", MainMenu2 = "MainMenu_2", MainMenu3 = "MainMenu_3", Shop1 = "Shop_1";

    /// <summary>The effect clips, by the names the sound manager's fields carry.</summary>
    public static readonly string[] EffectNames =
    {
        "mainButton", "playButton", "settingButton", "bonusPopup", "bonusCollect", "coinCollect", "shopPopup",
        "getItPopup", "losePopup", "winPopup", "winPopup_Final", "selectBall", "spining", "spiningReward",
        "selectHomeItem", "piggyCollect", "shooting", "shoot", "warning", "run", "dollSong", "needle", "zoomCandy",
        "candyBreak", "tugTap", "playerFail", "botFail", "teamFail", "jump", "playerFailGlassBridge", "glassBreak",
        "ballThrow", "ballHitGround", "paperThrow", "rollingTapTap", "attackPunch", "attackGun", "attackSword",
        "attackStick", "trap", "powerUp", "playerShootDied",
    };

    /// <summary>The level tunes, by the names the sound manager's fields carry.</summary>
    public static readonly string[] LevelMusicNames =
    {
        "bgm_levelLight", "bgm_levelCandy", "bgm_levelTug", "bgm_levelGlassBridge",
        "bgm_levelMarbles", "bgm_levelDam", "bgm_levelRolling", "bgm_levelTowerDefense",
    };

    public static readonly string[] MainMenuMusicNames = { MainMenu1, MainMenu2, MainMenu3 };
    public static readonly string[] ShopMusicNames = { Shop1 };

    public const float EffectPeak = 0.85f, MusicPeak = 0.6f;

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public static GameSounds For(Runtime runtime) => runtime.GetStatic<GameSounds>();

    // Q: a process-wide table, when the game's caches live per runtime?
    // A: recipes are constant, immutable data (like the name lists above) and cost a few
    //    milliseconds to build; the clips made from them, and so every rendered sample, stay per runtime.
    private static readonly Lazy<(string Name, ISoundRecipe Recipe)[]> Recipes = new(() =>
        // Effects peak a little louder than music, so clicks and hits cut through the tunes.
        Effects().Select(e => (e.Item1, (ISoundRecipe)new Normalize(e.Item2, EffectPeak)))
            .Concat(Music().Select(m => (m.Item1, (ISoundRecipe)new Normalize(m.Item2, MusicPeak))))
            .ToArray());

    public GameSounds()
    {
        foreach (var (name, recipe) in Recipes.Value) _clips[name] = AudioClip.FromRecipe(name, recipe);
    }

    public IReadOnlyCollection<AudioClip> All => _clips.Values;

    /// <summary>The clip of that name, or null.</summary>
    public AudioClip? Get(string name) => _clips.GetValueOrDefault(name);

    public List<AudioClip> List(IEnumerable<string> names) => names.Select(n => _clips[n]).ToList();

    /// <summary>Renders every clip not rendered yet, on as many threads as the machine offers.</summary>
    public void RenderAll() => Parallel.ForEach(_clips.Values, c => c.GetSamples());

    // ---------------------------------------------------------------- effects

    private static IEnumerable<(string, ISoundRecipe)> Effects()
    {
        // interface
        yield return ("mainButton", new SoundMix()
            .Add(Blip(Waveform.Square, 1900, 1300, 0.03f, 0.3f, decay: 0.03f, lowPass: 6000))
            .Add(Noise(0.012f, 0.012f, 0.25f, highPass: 3000)));
        yield return ("settingButton", new SoundMix()
            .Add(Blip(Waveform.Triangle, 950, 700, 0.05f, 0.55f, decay: 0.05f))
            .Add(Noise(0.01f, 0.01f, 0.2f, highPass: 4000)));
        yield return ("playButton", new SoundMix()
            .Add(Jingle(420).Track(Lead with { Volume = 0.3f }, "C5:1 G5:1 C6:3"))
            .Add(Blip(Waveform.Sine, 300, 1200, 0.12f, 0.25f)));
        // the level list's page turn and the shop button: a paper flick and a soft knock
        yield return (SoundContent.PageTurn, Noise(0.18f, 0.15f, 0.35f, lowPass: 6000, highPass: 900, rate: 2500, rateEnd: 9000, attack: 0.04f, seed: 103));
        yield return (SoundContent.ShopButton, Blip(Waveform.Sine, 700, 500, 0.07f, 0.6f, decay: 0.07f));
        yield return ("selectBall", Blip(Waveform.Sine, 420, 1300, 0.07f, 0.6f, decay: 0.07f));
        yield return ("selectHomeItem", new SoundMix()
            .Add(Blip(Waveform.Triangle, 620, 330, 0.09f, 0.6f, decay: 0.09f))
            .Add(Noise(0.015f, 0.015f, 0.2f, highPass: 2500)));

        // coins and rewards
        yield return ("coinCollect", Coin(1));
        var cascade = new SoundMix();
        for (int i = 0; i < 6; i++) cascade.Add(Coin(1f + 0.06f * i), 0.075f * i, 0.8f);
        yield return ("bonusCollect", cascade);
        var piggy = new SoundMix();
        for (int i = 0; i < 3; i++) piggy.Add(Coin(1.1f - 0.08f * i), 0.12f * i, 0.8f);
        piggy.Add(Blip(Waveform.Sine, 160, 80, 0.12f, 0.5f, decay: 0.12f), 0.4f);
        yield return ("piggyCollect", piggy);
        yield return ("bonusPopup", Jingle(600).Track(Bell, "C6 E6 G6 C7 E7:4", 0.8f));
        yield return ("spiningReward", new SoundMix()
            .Add(Jingle(480).Track(Bell, "G5 C6 E6 G6 C7:6", 0.8f))
            .Add(Jingle(480).Track(Pad with { Volume = 0.1f }, "R:4 C5+E5+G5:6")));
        yield return ("shopPopup", new SoundMix()
            .Add(Noise(0.25f, 0.25f, 0.3f, lowPass: 3000, highPass: 300, attack: 0.12f))
            .Add(Jingle(400).Track(Bell, "R:1 E6 B6:3", 0.7f)));
        yield return ("getItPopup", Jingle(360)
            .Track(Lead, "G4 C5 E5 G5:2 E5 G5:4")
            .Track(Bass, "C3:2 R:2 G2:2 C3:4"));
        yield return ("powerUp", new SoundMix()
            .Add(Jingle(600).Track(Chip with { Envelope = Envelope.Pluck(0.2f) }, "C5 E5 G5 C6 E6 G6 C7:3"))
            .Add(Blip(Waveform.Sine, 300, 1500, 0.45f, 0.15f)));

        // results
        yield return ("winPopup", Jingle(200)
            .Track(Lead, "G4:0.5 C5:0.5 E5:0.5 G5:1 E5:0.5 G5:3")
            .Track(Pad with { Volume = 0.14f }, "R:1.5 C4+E4+G4:4.5")
            .Track(Bass, "C3:1.5 G2:1.5 C3:3")
            .Track(Kick, "R:1.5 C3:1.5 C3:3"));
        yield return ("winPopup_Final", Jingle(200)
            .Track(Lead, "G4:0.5 C5:0.5 E5:0.5 G5:1 E5:0.5 G5:1 | A5:0.5 G5:0.5 F5:0.5 E5:0.5 D5:0.5 E5:0.5 | C6:4")
            .Track(Pad with { Volume = 0.14f }, "C4+E4+G4:4 F4+A4+C5:3 C4+E4+G4+C5:4")
            .Track(Bass, "C3:2 G2:2 F2:3 C3:4")
            .Track(Snare, Rep("C4:0.25", 16) + " C4:4")
            .Track(Kick, "C3:4 C3:3 C3:4"));
        yield return ("losePopup", Jingle(130)
            .Track(new Instrument { Wave = Waveform.Saw, Volume = 0.3f, LowPass = 1500, Envelope = new(0.02f, 0.1f, 0.8f, 0.3f), VibratoRate = 6f, VibratoDepth = 0.25f },
                "G4:1 F#4:1 F4:1 E4:3", articulation: 0.85f)
            .Track(Bass, "C3:1 B2:1 Bb2:1 A2:3"));

        // guns and hits
        yield return ("shooting", Gunshot(3, 1f));
        yield return ("shoot", Gunshot(5, 0.6f));
        yield return ("attackGun", Gunshot(7, 0.9f));
        yield return ("playerShootDied", new SoundMix()
            .Add(Gunshot(11, 1f))
            .Add(new Tone { Instrument = new Instrument { Wave = Waveform.Saw, Volume = 0.25f, LowPass = 900, Envelope = new(0.03f, 0.3f, 0.4f, 0.2f) }, Frequency = 200, EndFrequency = 120, Length = 0.5f }, 0.12f));
        yield return ("attackPunch", new SoundMix()
            .Add(Noise(0.12f, 0.1f, 0.7f, lowPass: 1200, seed: 13))
            .Add(Blip(Waveform.Sine, 180, 55, 0.13f, 0.9f, decay: 0.13f)));
        yield return ("attackSword", new SoundMix()
            .Add(Noise(0.16f, 0.1f, 0.45f, highPass: 2000, attack: 0.07f, seed: 17))
            .Add(Ring(2350, 3170, 0.45f, 0.25f), 0.1f));
        yield return ("attackStick", new SoundMix()
            .Add(Blip(Waveform.Triangle, 520, 240, 0.08f, 0.8f, decay: 0.08f))
            .Add(Noise(0.06f, 0.06f, 0.5f, lowPass: 2500, seed: 19)));
        yield return ("trap", new SoundMix()
            .Add(Noise(0.05f, 0.05f, 0.7f, highPass: 1000, seed: 23))
            .Add(Ring(690, 1130, 0.5f, 0.4f)));

        // red light
        // a two-tone beep: a triangle body with a little square edge so it cuts through the music
        ISoundRecipe Beep(float hz) => new SoundMix()
            .Add(Blip(Waveform.Triangle, hz, hz, 0.12f, 0.4f))
            .Add(Blip(Waveform.Square, hz, hz, 0.12f, 0.08f, lowPass: 3000));
        yield return ("warning", new SoundMix()
            .Add(Beep(988))
            .Add(Beep(784), 0.25f)
            .Add(new Tone { Length = 0.5f, Gain = 0f })); // silent tail: the loop beeps twice a second
        var steps = new SoundMix();
        for (int i = 0; i < 2; i++)
            steps.Add(new SoundMix()
                .Add(Noise(0.07f, 0.06f, 0.5f, lowPass: 600, seed: 29 + i))
                .Add(Blip(Waveform.Sine, 130, 60, 0.06f, 0.5f, decay: 0.06f)), 0.15f * i * 2);
        steps.Add(new Tone { Length = 0.6f, Gain = 0f });
        yield return ("run", steps);
        yield return ("dollSong", Jingle(200)
            .Track(SoftLead with { Volume = 0.45f }, "E5:1 E5:0.5 D5:0.5 E5:1 G5:1 | E5:0.5 D5:0.5 C5:1 D5:2 | E5:1 G5:1 A5:0.5 G5:0.5 E5:2", articulation: 0.95f));

        // candy
        yield return ("needle", new SoundMix()
            .Add(Noise(0.12f, 0.1f, 0.3f, lowPass: 9000, highPass: 3500, seed: 31))
            .Add(Blip(Waveform.Sine, 5200, 4800, 0.05f, 0.08f, decay: 0.05f)));
        yield return ("zoomCandy", new SoundMix()
            .Add(Noise(0.5f, 0.45f, 0.35f, lowPass: 5000, rate: 600, rateEnd: 9000, attack: 0.2f, seed: 37))
            .Add(Blip(Waveform.Sine, 300, 900, 0.45f, 0.12f)));
        var crack = new SoundMix()
            .Add(Noise(0.05f, 0.05f, 0.8f, highPass: 1500, seed: 41))
            .Add(Noise(0.2f, 0.2f, 0.45f, lowPass: 1500, seed: 43));
        for (int i = 0; i < 4; i++) crack.Add(Noise(0.02f, 0.02f, 0.5f, highPass: 2500, seed: 47 + i), 0.05f + 0.045f * i);
        yield return ("candyBreak", crack);

        // tug, rolling, paper, marbles
        yield return ("tugTap", new SoundMix()
            .Add(Blip(Waveform.Square, 230, 160, 0.08f, 0.3f, decay: 0.08f, lowPass: 1200))
            .Add(Noise(0.05f, 0.05f, 0.4f, lowPass: 800, seed: 53)));
        yield return ("rollingTapTap", new SoundMix()
            .Add(Blip(Waveform.Square, 1500, 1500, 0.02f, 0.25f, decay: 0.02f, lowPass: 5000))
            .Add(Blip(Waveform.Square, 1800, 1800, 0.02f, 0.2f, decay: 0.02f, lowPass: 5000), 0.07f));
        yield return ("paperThrow", Noise(0.3f, 0.22f, 0.35f, lowPass: 7000, highPass: 1500, rate: 3000, rateEnd: 12000, attack: 0.08f, seed: 59));
        yield return ("ballThrow", Noise(0.25f, 0.18f, 0.4f, lowPass: 2500, highPass: 400, attack: 0.07f, seed: 61));
        yield return ("ballHitGround", new SoundMix()
            .Add(Blip(Waveform.Sine, 1400, 900, 0.03f, 0.6f, decay: 0.03f))
            .Add(Noise(0.05f, 0.05f, 0.4f, lowPass: 3000, seed: 67))
            .Add(Blip(Waveform.Sine, 140, 70, 0.08f, 0.5f, decay: 0.08f)));

        // falls and jumps
        yield return ("jump", Blip(Waveform.Triangle, 240, 720, 0.18f, 0.5f));
        yield return ("playerFail", new SoundMix()
            .Add(Blip(Waveform.Sine, 1300, 220, 0.7f, 0.35f))
            .Add(Thud(71), 0.7f));
        yield return ("botFail", new SoundMix()
            .Add(Blip(Waveform.Triangle, 900, 250, 0.45f, 0.35f))
            .Add(Thud(73), 0.45f, 0.7f));
        var team = new SoundMix();
        for (int i = 0; i < 3; i++) team.Add(Blip(Waveform.Sine, 1100 - 150 * i, 200 - 30 * i, 0.6f, 0.22f), 0.08f * i);
        team.Add(Thud(79), 0.7f).Add(Thud(83), 0.8f, 0.7f);
        yield return ("teamFail", team);
        yield return ("glassBreak", GlassBreak(89));
        yield return ("playerFailGlassBridge", new SoundMix()
            .Add(GlassBreak(97))
            .Add(Blip(Waveform.Sine, 1200, 180, 0.9f, 0.3f), 0.15f)
            .Add(Thud(101), 1.05f));

        // the wheel: ticks that slow down as it comes to rest
        var wheel = new SoundMix();
        float t = 0f, gap = 0.05f;
        while (t < 3.8f)
        {
            wheel.Add(Blip(Waveform.Square, 2100, 1700, 0.015f, 0.22f, decay: 0.015f, lowPass: 6000), t);
            t += gap;
            gap *= 1.045f;
        }
        yield return ("spining", wheel);
    }

    private static SoundMix Coin(float pitch)
    {
        var coin = new Instrument { Wave = Waveform.Square, Duty = 0.5f, Volume = 0.22f, LowPass = 7000, Envelope = new(0.002f, 0.35f, 0f, 0.05f, true) };
        return new SoundMix()
            .Add(new Tone { Instrument = coin with { Envelope = Envelope.Gate }, Frequency = 988 * pitch, Length = 0.07f })
            .Add(new Tone { Instrument = coin, Frequency = 1319 * pitch, Length = 0.35f }, 0.07f);
    }

    private static SoundMix Gunshot(int seed, float size) => new SoundMix()
        .Add(Noise(0.02f, 0.02f, 0.7f * size, highPass: 2000, seed: seed))
        .Add(Noise(0.3f * size, 0.28f * size, 0.85f * size, lowPass: 3500, seed: seed + 1))
        .Add(Blip(Waveform.Sine, 160, 38, 0.16f * size, 0.9f * size, decay: 0.16f * size));

    private static SoundMix Ring(float f1, float f2, float decay, float volume) => new SoundMix()
        .Add(new Tone { Instrument = new Instrument { Wave = Waveform.Sine, Volume = volume, Envelope = new(0.001f, decay, 0f, 0.02f, true) }, Frequency = f1, Length = decay })
        .Add(new Tone { Instrument = new Instrument { Wave = Waveform.Sine, Volume = volume * 0.7f, Envelope = new(0.001f, decay * 0.7f, 0f, 0.02f, true) }, Frequency = f2, Length = decay * 0.7f });

    private static SoundMix Thud(int seed) => new SoundMix()
        .Add(Blip(Waveform.Sine, 110, 45, 0.18f, 0.9f, decay: 0.18f))
        .Add(Noise(0.1f, 0.1f, 0.4f, lowPass: 500, seed: seed));

    private static SoundMix GlassBreak(int seed)
    {
        var mix = new SoundMix()
            .Add(Noise(0.45f, 0.4f, 0.5f, highPass: 2500, seed: seed))
            .Add(Noise(0.04f, 0.04f, 0.6f, highPass: 800, seed: seed + 1));
        float[] pings = { 3100, 4230, 5150, 3720, 6080, 4710 };
        for (int i = 0; i < pings.Length; i++)
            mix.Add(new Tone { Instrument = new Instrument { Wave = Waveform.Sine, Volume = 0.18f, Envelope = new(0.001f, 0.25f, 0f, 0.02f, true) }, Frequency = pings[i], Length = 0.25f }, 0.02f + 0.035f * i);
        return mix;
    }

    // ---------------------------------------------------------------- music

    private static IEnumerable<(string, ISoundRecipe)> Music()
    {
        // main menu: cheerful, major
        yield return (MainMenu1, new Song
        {
            Tempo = 118, Chords = "C G Am F C G F C",
            Melody = "E5:0.5 G5:0.5 C6:0.5 G5:0.5 E5:0.5 G5:0.5 C6:1 | D5:0.5 G5:0.5 B5:0.5 G5:0.5 D5:0.5 G5:0.5 B5:1 | " +
                     "C5:0.5 E5:0.5 A5:0.5 E5:0.5 C5:0.5 E5:0.5 A5:1 | F5:0.5 A5:0.5 C6:0.5 A5:0.5 G5:1 R:1 | " +
                     "C6:1 B5:0.5 A5:0.5 G5:1 E5:1 | D5:1 E5:0.5 F5:0.5 G5:2 | A5:1 G5:0.5 F5:0.5 E5:1 D5:1 | C5:3 R:1",
            Lead = Lead, ArpInstrument = null, BassPattern = "r f o f",
        }.Build());
        yield return (MainMenu2, new Song
        {
            Tempo = 126, Chords = "F C Dm Bb F C Bb C",
            Melody = "A5:1 C6:0.5 A5:0.5 G5:1 F5:1 | E5:1 G5:1 C6:2 | D6:0.5 C6:0.5 A5:1 F5:1 D5:1 | D5:1 F5:1 Bb5:2 | " +
                     "A5:0.5 A5:0.5 C6:1 F6:1 C6:1 | G5:1 E5:1 C5:2 | D5:1 F5:1 Bb5:1 D6:1 | C6:2 E5:1 G5:1",
            Lead = SoftLead with { Wave = Waveform.Square, Duty = 0.5f, Volume = 0.16f, LowPass = 4000 },
            ArpInstrument = Chip, ArpGain = 0.6f, BassPattern = "r r f r",
            Kick = "x-----x-x-------", Snare = "----x-------x---", Hat = "--x---x---x---x-",
        }.Build());
        yield return (MainMenu3, new Song
        {
            Tempo = 100, Chords = "G Em C D G Em C D",
            Melody = "D5:1 G5:1 B5:1 A5:1 | G5:2 E5:2 | E5:1 G5:1 C6:1 B5:1 | A5:3 R:1 | " +
                     "B5:1 A5:1 G5:1 D5:1 | E5:1 G5:1 B5:2 | C6:1 B5:1 A5:1 G5:1 | F#5:2 A5:2",
            Lead = Pluck with { Volume = 0.5f }, ArpInstrument = MusicBox, ArpGain = 0.5f, BassPattern = "r - f -",
            Kick = "x-------x-------", Snare = "", Hat = "x---x---x---x---",
        }.Build());
        yield return (Shop1, new Song
        {
            Tempo = 112, Chords = "Dm7 G7 C7 A7 Dm7 G7 C C",
            Melody = "F5:0.5 A5:0.5 C6:1 A5:1 F5:1 | B5:0.5 A5:0.5 G5:1 F5:1 D5:1 | E5:0.5 G5:0.5 Bb5:1 G5:1 E5:1 | C#5:1 E5:1 G5:1 A5:1 | " +
                     "F5:0.5 A5:0.5 C6:1 D6:1 C6:1 | B5:1 G5:1 F5:1 D5:1 | E5:2 G5:2 | C5:3 R:1",
            Lead = Pluck with { Wave = Waveform.Sine, Detune = 12f, Volume = 0.4f }, BassPattern = "r f r f",
            Kick = "x-------x-------", Snare = "----x-------x---", Hat = "x--xx--xx--xx--x",
        }.Build());

        // one tune per level type, each with the mood of its game
        yield return ("bgm_levelLight", new Song
        {
            Tempo = 112, Chords = "Am Am F G Am Am E E",
            Melody = "A5:0.5 R:0.5 A5:0.5 C6:0.5 B5:1 A5:1 | E5:1 A5:1 C6:2 | C6:0.5 B5:0.5 A5:1 F5:1 A5:1 | G5:1 B5:1 D6:2 | " +
                     "A5:0.5 R:0.5 A5:0.5 C6:0.5 E6:1 C6:1 | A5:1 E5:1 A5:2 | G#5:1 B5:1 E6:1 D6:1 | B5:2 G#5:2",
            Lead = Lead, BassPattern = "r r r r", Kick = "x---x---x---x---", Snare = "----x-------x---", Hat = "--x---x---x---x-",
        }.Build());
        yield return ("bgm_levelCandy", new Song
        {
            Tempo = 96, Chords = "C Am Dm G C Am F G",
            Melody = "G5:1 E5:1 C6:2 | A5:1 C6:1 E6:2 | F5:1 A5:1 D6:2 | B5:1 D6:1 G5:2 | " +
                     "G5:1 C6:1 E6:1 D6:1 | C6:2 A5:2 | A5:1 C6:1 F6:1 E6:1 | D6:4",
            Lead = MusicBox with { Volume = 0.5f }, ArpInstrument = MusicBox, ArpGain = 0.45f, PadGain = 0.7f, BassPattern = "r - f -",
            Kick = "", Snare = "", Hat = "x---x---x---x---",
        }.Build());
        yield return ("bgm_levelTug", new Song
        {
            Tempo = 132, Chords = "Dm Dm Bb C Dm Dm Bb A",
            Melody = "D5:1 D5:0.5 D5:0.5 F5:1 A5:1 | D6:1 C6:1 A5:2 | Bb5:1 A5:1 G5:1 F5:1 | E5:1 G5:1 C6:2 | " +
                     "D5:1 D5:0.5 D5:0.5 F5:1 A5:1 | D6:1 E6:1 F6:2 | D6:1 C6:1 Bb5:1 A5:1 | A5:2 C#6:2",
            Lead = Lead with { Duty = 0.5f }, BassInstrument = SawBass, BassPattern = "r r r r r r r r",
            Kick = "x---x---x---x---", Snare = "----x-------x-xx", Hat = "x-x-x-x-x-x-x-x-", PadInstrument = null,
        }.Build());
        yield return ("bgm_levelGlassBridge", new Song
        {
            Tempo = 88, Chords = "Em C Am B Em C Am B",
            Melody = "B4:2 E5:1 G5:1 | E5:4 | A4:1 C5:1 E5:1 A5:1 | F#5:3 R:1 | " +
                     "G5:1 F#5:1 E5:1 B4:1 | C5:4 | C5:1 E5:1 A5:1 G5:1 | F#5:2 D#5:2",
            Lead = SoftLead, ArpInstrument = Pluck with { Volume = 0.3f }, ArpRate = 4, ArpGain = 0.5f, BassPattern = "r - - -",
            Kick = "x-------x-------", Snare = "", Hat = "",
        }.Build());
        yield return ("bgm_levelMarbles", new Song
        {
            Tempo = 120, Chords = "F Dm Bb C F Dm Gm C",
            Melody = "C5:0.5 F5:0.5 A5:0.5 F5:0.5 C6:1 A5:1 | D5:0.5 F5:0.5 A5:0.5 F5:0.5 D6:2 | Bb5:1 A5:0.5 G5:0.5 F5:1 D5:1 | E5:1 G5:1 C6:2 | " +
                     "A5:1 C6:1 F6:1 C6:1 | A5:1 F5:1 D5:2 | G5:1 Bb5:1 D6:1 C6:1 | C6:1 Bb5:1 G5:1 E5:1",
            Lead = Pluck with { Wave = Waveform.Square, Duty = 0.3f, Volume = 0.2f, LowPass = 3500 }, BassPattern = "r f r f",
            Kick = "x-------x-------", Snare = "----x-------x---", Hat = "x-x-x-x-x-x-x-x-",
        }.Build());
        yield return ("bgm_levelDam", new Song
        {
            Tempo = 124, Chords = "G D Em C G D C D",
            Melody = "B5:1 A5:0.5 G5:0.5 D5:1 G5:1 | A5:1 F#5:1 D5:2 | E5:1 G5:1 B5:1 E6:1 | C6:2 G5:2 | " +
                     "B5:0.5 C6:0.5 D6:1 B5:1 G5:1 | A5:1 D6:1 F#5:2 | E5:1 G5:1 C6:1 E6:1 | D6:3 R:1",
            Lead = Lead, ArpInstrument = Chip, ArpGain = 0.5f, BassPattern = "r o r o",
            Kick = "x---x---x---x---", Snare = "----x-------x---", Hat = "xxxxxxxxxxxxxxxx", DrumGain = 0.8f,
        }.Build());
        yield return ("bgm_levelRolling", new Song
        {
            Tempo = 144, Chords = "C F G C Am F G G",
            Melody = "C5:0.5 E5:0.5 G5:0.5 C6:0.5 G5:0.5 E5:0.5 C5:1 | F5:0.5 A5:0.5 C6:0.5 A5:0.5 F5:2 | G5:0.5 B5:0.5 D6:0.5 B5:0.5 G5:1 F5:1 | E5:2 C5:2 | " +
                     "A5:0.5 C6:0.5 E6:0.5 C6:0.5 A5:1 E5:1 | F5:0.5 A5:0.5 C6:0.5 A5:0.5 F5:1 A5:1 | G5:1 A5:1 B5:1 D6:1 | G6:2 G5:2",
            Lead = Chip with { Envelope = new(0.003f, 0.1f, 0.5f, 0.04f), Volume = 0.2f }, BassPattern = "r f r f r f r f",
            Kick = "x---x---x---x---", Snare = "----x--x----x---", Hat = "--x---x---x---x-", PadInstrument = null,
        }.Build());
        yield return ("bgm_levelTowerDefense", new Song
        {
            Tempo = 136, Chords = "Cm Cm Ab Bb Cm Cm Ab G",
            Melody = "C5:1 Eb5:0.5 G5:0.5 C6:2 | Bb5:1 G5:1 Eb5:2 | Ab5:1 C6:1 Eb6:2 | D6:1 Bb5:1 F5:2 | " +
                     "C6:1 Bb5:0.5 G5:0.5 Eb6:2 | D6:1 C6:1 G5:2 | Ab5:1 C6:1 Eb6:1 D6:1 | B5:2 D6:2",
            Lead = Lead with { Wave = Waveform.Saw, Volume = 0.16f, LowPass = 2500 }, BassInstrument = SawBass, BassPattern = "r r r r r r r r",
            Kick = "x-x-x---x-x-x---", Snare = "----x-------x---", Hat = "x-x-x-x-x-x-x-x-", PadGain = 0.8f,
        }.Build());
    }
}
