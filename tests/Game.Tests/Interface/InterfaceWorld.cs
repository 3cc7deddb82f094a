using System.Numerics;

namespace EightTrials.Game.Tests.Interface;

/// <summary>The whole game with its interface in a fresh headless runtime (540 × 960), played through the
/// input model. Rewarded ads either always work (answering fake networks) or are never available.</summary>
internal sealed class InterfaceWorld : IDisposable
{
    public const float Frame = 1f / 60;

    public readonly Runtime Rt;
    public readonly CaptureLogSink Log = new();
    public readonly List<string> OpenedUrls = new();
    public readonly IKeyValueBackend Store;
    public GameController Game { get; }
    public UIController Ui { get; }

    /// <param name="seed">Store values of an earlier session, written before the scene is built.</param>
    /// <param name="adViews">Leaves banners, the MRec and interstitials on, with the fake networks placing
    /// their views as the window's simulated networks do at this screen size.</param>
    /// <param name="presentAds">Full-screen ads are put on screen as the sponsored card and run until the
    /// player ends them (otherwise they end at once).</param>
    public InterfaceWorld(bool ads = true, Action<Runtime>? seed = null, IKeyValueBackend? store = null, bool debug = false, bool adViews = false,
        bool presentAds = false)
    {
        Store = store ?? new MemoryKeyValueBackend();
        Rt = new Runtime(new RuntimeOptions
        {
            Seed = 1,
            Clock = new ManualWallClock(new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Local)),
            StoreBackend = Store,
            DebugMode = debug,
        });
        Rt.Log.AddSink(Log);
        // pages open in a real browser only in the window; here they are recorded
        Rt.App.Launcher = psi => { OpenedUrls.Add(psi.FileName + " " + string.Join(' ', psi.ArgumentList)); return true; };
        var services = SdkServices.For(Rt);
        if (ads) services.UseAnsweringFakes(); else services.UseFakes();
        if (presentAds)
            foreach (var n in new[] { services.MaxNetwork, services.IronSourceNetwork, services.AdmobNetwork, services.VideoAdsNetwork })
                ((FakeAdNetwork)n).Presenter = () => services.Presenter;
        if (adViews)
        {
            // the window's networks: one density-independent unit per 1/411 of the screen's width
            float density = Rt.ScreenWidth / 411.4286f;
            foreach (var n in new[] { services.MaxNetwork, services.IronSourceNetwork, services.AdmobNetwork, services.VideoAdsNetwork })
                ((FakeAdNetwork)n).ScreenDensity = density;
        }
        // otherwise banners, the MRec and interstitials stay off (the fake networks place them anywhere);
        // rewarded ads, which the loop needs, are not affected by the no-ads purchase
        else Rt.Store.SetInt(EightTrials.Game.Services.AdsManager.NoAdsKey, 1);
        seed?.Invoke(Rt);
        GameContent.RegisterAll(Rt);
        Game = MainScene.Build(Rt);
        Rt.Step(Frame);
        Ui = UIController.Instance;
    }

    /// <summary>Starts with the given level current and every level before it passed, as a saved game would.</summary>
    public static InterfaceWorld AtLevel(int level, bool ads = true, bool debug = false, IKeyValueBackend? store = null, bool adViews = false)
        => new(ads, rt => SeedProgress(rt, level), store, debug, adViews);

    /// <summary>The banner and MRec views on screen, in screen pixels (origin bottom-left), placed from what
    /// the networks were told.</summary>
    public List<(AdFormat format, RectF rect)> VisibleAdViews()
    {
        var list = new List<(AdFormat, RectF)>();
        foreach (var v in SdkServices.For(Rt).Views.Snapshot)
        {
            if (!v.IsVisible) continue;
            var p = v.Placement;
            float d = v.Density, w = p.Width * d, h = p.Height * d;
            var r = p.Anchor == AdViewAnchor.TopLeft
                ? new RectF(p.X * d, Rt.ScreenHeight - (p.Y + p.Height) * d, w, h)
                : new RectF((Rt.ScreenWidth - w) / 2f, 0, w, h);
            list.Add((v.Format, r));
        }
        return list;
    }

    /// <summary>The active, interactable buttons under a screen that overlap a visible ad view.</summary>
    public List<string> ButtonsUnderAds(SceneObject screen)
    {
        var ads = VisibleAdViews();
        var hidden = new List<string>();
        foreach (var b in screen.GetComponentsInChildren<Button>())
        {
            if (!b.Owner.ActiveInHierarchy || !b.Interactable) continue;
            var r = b.Rect.ScreenRect;
            foreach (var (format, a) in ads)
                if (r.X < a.X + a.Width && a.X < r.X + r.Width && r.Y < a.Y + a.Height && a.Y < r.Y + r.Height)
                    hidden.Add(b.Owner.Name + " under " + format);
        }
        return hidden;
    }

    public static void SeedProgress(Runtime rt, int level)
    {
        rt.Store.SetInt(SectionSettings.LastLevelKey, level);
        PrefsX.SetBool(SectionSettings.FirstOpenKey, false);
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
        {
            var state = n < level ? LevelState.Pass : n == level ? LevelState.Playing : LevelState.Lock;
            rt.Store.SetInt(SectionSettings.LevelStatusKeyOf(n - 1), (int)state);
        }
        // the saved game owns every skin, so no skin offer opens over the screens under test
        SectionSettings.ListSkinActives = new List<SkinType>(Enum.GetValues<SkinType>());
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(Frame);
    }

    public void Run(float seconds) => Rt.RunFor(seconds, Frame);

    /// <summary>Lets the loading bar run out; the main menu opens over the current level.</summary>
    public void FinishLoading()
    {
        Run(LoadingScreen.duration + 0.3f);
        if (!Ui.MainMenu!.Owner.ActiveInHierarchy) throw new InvalidOperationException("main menu did not open after loading");
    }

    /// <summary>The active button with that object name (exactly one must be on screen).</summary>
    public Button FindButton(string name)
    {
        var found = Rt.FindAll<Button>().Where(b => b.Owner.Name == name && b.Owner.ActiveInHierarchy).ToList();
        if (found.Count != 1) throw new InvalidOperationException($"{found.Count} active buttons named '{name}'");
        return found[0];
    }

    public Vector2 ScreenCentre(UiRect rect) => rect.ScreenRect.Center;

    /// <summary>Presses the named button where it is on screen and releases it on the next frame. The
    /// top-most element under the point must belong to the button: a covered button cannot be pressed.</summary>
    public void Press(string name)
    {
        var b = FindButton(name);
        var p = ScreenCentre(b.Rect);
        var hit = Rt.Ui.Raycast(p);
        if (!hit.IsValid || !IsUnder(hit.Object, b.Owner))
            throw new InvalidOperationException($"'{name}' at {p} is covered by '{(hit.IsValid ? hit.Object.Name : "nothing")}'");
        TapAt(p);
    }

    public void TapAt(Vector2 p)
    {
        Rt.Input.PressAt(p);
        Step();
        Rt.Input.Release();
        Step();
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>Taps the level itself (a point of the screen with no interface element) to start it.</summary>
    public Level StartLevelByTap()
    {
        var level = Game.CurrentLevel ?? throw new InvalidOperationException("no level loaded");
        if (!Rt.RunUntil(() => level.ReadyToStartGame, 5f, Frame)) throw new InvalidOperationException("level never became ready");
        var p = new Vector2(Rt.ScreenWidth * 0.5f, Rt.ScreenHeight * 0.45f);
        // with the MRec on, the level shows above it
        if (Rt.Ui.IsOverUi(p) && Rt.Ui.Raycast(p).Object.Name == "AdView") p = new Vector2(Rt.ScreenWidth * 0.5f, Rt.ScreenHeight * 0.6f);
        if (Rt.Ui.IsOverUi(p)) throw new InvalidOperationException("the middle of the main menu is covered by " + Rt.Ui.Raycast(p).Object.Name);
        TapAt(p);
        if (!level.StartLevel) throw new InvalidOperationException("the tap did not start the level");
        // some level types move the camera in, or show a path, before their HUD opens
        if (!Rt.RunUntil(() => Game.IsState(GameState.GamePlay), 10f, Frame)) throw new InvalidOperationException("the HUD never opened");
        return level;
    }

    /// <summary>Starts the loaded level by a tap, wins it and presses through the next popup to the win popup.</summary>
    public void WinToWinPopup()
    {
        StartLevelByTap();
        Game.DoWin();
        Run(2.1f);
        WaitForButton("BtnNext");
        Press("BtnNext");
        Run(0.5f);
    }

    /// <summary>Runs until the named button is on screen and has scaled in.</summary>
    public void WaitForButton(string name, float maxSeconds = 8f)
    {
        bool ok = Rt.RunUntil(() =>
        {
            var b = Rt.FindAll<Button>().FirstOrDefault(x => x.Owner.Name == name && x.Owner.ActiveInHierarchy);
            return b is not null && b.Transform.LocalScale.X >= 0.85f && !b.Rt().Tweens.IsTweening(b.Transform);
        }, maxSeconds, Frame);
        if (!ok) throw new InvalidOperationException($"button '{name}' never appeared");
    }

    public int Coins => Rt.Store.GetInt(SectionSettings.CoinKey, 0);
    public string CoinText => Ui.CoinContainer!.CoinText!.Text;

    public bool Active(SceneComponent? c) => c.IsAlive() && c!.Owner.ActiveInHierarchy;

    public IEnumerable<string> Errors => Log.Texts(LogLevel.Error);

    public void Dispose() => Rt.Dispose();
}

internal static class ComponentRuntime
{
    public static Runtime Rt(this SceneComponent c) => c.Runtime;
}
