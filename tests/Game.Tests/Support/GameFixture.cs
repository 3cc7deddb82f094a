
namespace EightTrials.Game.Tests.Support;

/// <summary>A fresh headless game: its own runtime (seeded, manual wall clock, memory store), every
/// content template registered and the main scene built. Nothing is loaded until a test asks.</summary>
public sealed class GameFixture : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Local);

    public Runtime Rt { get; }
    public ManualWallClock Clock { get; }
    public CaptureLogSink Log { get; } = new();
    public GameController Game { get; private set; } = null!;

    private GameFixture(int seed)
    {
        Clock = new ManualWallClock(Start);
        Rt = new Runtime(new RuntimeOptions { Seed = seed, Clock = Clock });
        Rt.Log.AddSink(Log);
    }

    /// <summary>Builds the game. <paramref name="beforeScene"/> runs first, e.g. to seed the store with
    /// what an earlier session saved. Without <paramref name="withInterface"/> the flow runs on the
    /// headless screens, so a test decides alone which level is loaded.</summary>
    public static GameFixture Create(Action<Runtime>? beforeScene = null, int seed = 1, bool withInterface = false)
    {
        var f = new GameFixture(seed);
        f.Rt.GetStatic<InterfaceSetup>().Build = withInterface;
        beforeScene?.Invoke(f.Rt);
        GameContent.RegisterAll(f.Rt);
        f.Game = MainScene.Build(f.Rt);
        f.Rt.Step(1f / 60f);
        return f;
    }

    /// <summary>A runtime with nothing in it, for the parts that need no scene.</summary>
    public static GameFixture Bare(int seed = 1) => new(seed);

    /// <summary>The flow without an interface (the default): counts the popups it was asked to open.</summary>
    public HeadlessScreens Screens => (HeadlessScreens)Game.Screens;

    /// <summary>Loads a level and steps one frame so it sets itself up.</summary>
    public Level LoadLevel(int number)
    {
        Game.LoadLevel(number);
        Rt.Step(1f / 60f);
        return Game.CurrentLevel ?? throw new InvalidOperationException("level " + number + " did not load");
    }

    /// <summary>Loads a level, waits until it may start, starts it as a tap would and waits until its
    /// HUD is open (some types first move the camera or show a path).</summary>
    public Level StartLevel(int number)
    {
        var level = LoadLevel(number);
        if (!Rt.RunUntil(() => level.ReadyToStartGame, 5f)) throw new InvalidOperationException("level never became ready");
        level.OnClickStart();
        if (!Rt.RunUntil(() => Game.IsState(GameState.GamePlay), 10f)) throw new InvalidOperationException("level never came into play");
        return level;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(1f / 60f);
    }

    public IEnumerable<string> Warnings => Log.Texts(LogLevel.Warning);
    public IEnumerable<string> Errors => Log.Texts(LogLevel.Error);

    public void Dispose() => Rt.Dispose();
}
