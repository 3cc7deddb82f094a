using System.Numerics;
using EightTrials.Engine;
using EightTrials.Sdk;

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

    public ShopWorld(bool answeringAds = true, string? dataFolder = null, DateTime? now = null, Action<Runtime>? beforeScene = null)
    {
        Clock = new ManualWallClock(now ?? Start);
        Rt = new Runtime(new RuntimeOptions { Seed = 7, Clock = Clock, DataFolder = dataFolder });
        Rt.Log.AddSink(Log);
        Sdk = SdkServices.For(Rt);
        if (answeringAds) Sdk.UseAnsweringFakes(); else Sdk.UseFakes();
        Analytics.AnswerDependencies(DependencyStatus.Available);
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
        Rt.Input.Tap(rect.WorldToScreenPoint(rect.WorldCenter));
        Step(2);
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
