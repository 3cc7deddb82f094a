namespace EightTrials.Game.Tests.Shop;

/// <summary>The whole game with its interface in a fresh runtime, run past the loading bar to the main
/// menu. Ads either always play to the end (<c>answeringAds</c>) or never fill. Analytics is ready, so
/// sent events reach the fake.</summary>
internal sealed class ShopWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly DateTime Start = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Local);

    public readonly Runtime Rt;
    public readonly ManualWallClock Clock;
    public readonly CaptureLogSink Log = new();
    public readonly SdkServices Sdk;
    public readonly GameController Game;
    public readonly UIController Ui;

    /// <param name="bannersOff">Banners, the MRec and interstitials stay off (the fake networks place them
    /// anywhere, over the buttons); rewarded ads are not affected.</param>
    public ShopWorld(bool answeringAds = true, string? dataFolder = null, DateTime? now = null, Action<Runtime>? beforeScene = null,
        bool bannersOff = true)
    {
        Clock = new ManualWallClock(now ?? Start);
        Rt = new Runtime(new RuntimeOptions { Seed = 7, Clock = Clock, DataFolder = dataFolder });
        Rt.Log.AddSink(Log);
        Sdk = SdkServices.For(Rt);
        if (answeringAds) Sdk.UseAnsweringFakes(); else Sdk.UseFakes();
        Analytics.AnswerDependencies(DependencyStatus.Available);
        if (bannersOff && !Rt.Store.HasKey(EightTrials.Game.Services.AdsManager.NoAdsKey)) Rt.Store.SetInt(EightTrials.Game.Services.AdsManager.NoAdsKey, 1);
        beforeScene?.Invoke(Rt);
        Rt.GetStatic<InterfaceSetup>().Build = true;
        GameContent.RegisterAll(Rt);
        Game = MainScene.Build(Rt);
        Rt.Step(Frame);
        Ui = UIController.Instance;
        // the loading bar, then the main menu over level 1 (and the first interstitial, which plays itself)
        Rt.RunFor(7.6f);
    }

    public FakeAnalytics Analytics => (FakeAnalytics)Sdk.Analytics;
    public ShopPopup Shop => (ShopPopup)Ui.ShopScreen!;
    public SpinPopup Wheel => (SpinPopup)Ui.SpinPopup!;
    public ShopUnlockPopup UnlockPopup => (ShopUnlockPopup)Ui.ShopUnlockPopup!;
    public ShopUnlockItem HudOffer => (ShopUnlockItem)Ui.GamePlay!._shopUnlockItem!;
    public SkinReward Reward => Wheel._skinReward!;

    public ShopItem Cell(SkinType skin) => Shop.ShopItems.First(c => c.Data.SkinID == skin);

    public void RunFor(float seconds) => Rt.RunFor(seconds);
    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Rt.Step(Frame); }

    /// <summary>Taps the middle of a widget through the input, as a finger would.</summary>
    public void Tap(SceneObject widget)
    {
        var rect = widget.GetComponent<UiRect>()!;
        var p = rect.ScreenRect.Center;
        var hit = Rt.Ui.Raycast(p);
        if (hit.IsValid && !IsUnder(hit.Object, widget) && widget.Transform.LocalScale.X > 0.01f)
            throw new InvalidOperationException($"'{widget.Name}' is covered by '{hit.Object.Name}'");
        Rt.Input.Tap(p);
        Step(2);
    }

    /// <summary>The HUD as a level start opens it: the main menu goes, the HUD comes.</summary>
    public void OpenHud()
    {
        Ui.MainMenu!.OnClose();
        Ui.GamePlay!.OnOpen();
        Step();
    }

    public void RunUntilActive(SceneObject obj, float maxSeconds)
    {
        if (!Rt.RunUntil(() => obj.ActiveInHierarchy, maxSeconds)) throw new InvalidOperationException(obj.Name + " never showed");
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    public int Lines(string text) => Log.Count(text);

    /// <summary>Owns every ad-unlock skin but the given ones (as a save from an earlier session would).</summary>
    public static Action<Runtime> OwnAllVideoSkinsBut(params SkinType[] locked) => rt =>
    {
        rt.MakeCurrent();
        var owned = new List<SkinType>();
        foreach (var d in ShopData.LoadAll(rt))
            if (!locked.Contains(d.SkinID)) owned.Add(d.SkinID);
        SectionSettings.ListSkinActives = owned;
    };

    public void Dispose() => Rt.Dispose();
}
