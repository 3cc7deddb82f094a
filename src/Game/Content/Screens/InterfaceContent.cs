using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Levels;

namespace EightTrials.Game.Content;

/// <summary>Per runtime: whether the main scene gets the interface. Tests of the bare game flow turn it
/// off and drive the flow without screens.</summary>
public sealed class InterfaceSetup
{
    public bool Build = true;
}

public static partial class MainScene
{
    static partial void AddInterface(SceneParts scene)
    {
        if (!scene.Runtime.GetStatic<InterfaceSetup>().Build) return;
        InterfaceContent.Build(scene);
    }
}

/// <summary>Builds the interface of the main scene: the controller, its canvases and every screen, wired
/// as a designer would. Screens of other areas are built by their own content code, which sets the
/// matching field of <see cref="UIController"/> (<c>SpinPopup</c>, <c>RoomPopup</c>, <c>ShopScreen</c>,
/// <c>ShopUnlockPopup</c>, <c>ListLevelPopup</c>) and puts its canvas at <see cref="FeatureSort"/>;
/// popups with a close action call <see cref="UIController.RegisterBackClosable"/>.</summary>
public static class InterfaceContent
{
    // canvas sort orders, bottom to top
    // (levels draw their own canvases at sort orders up to about 21: the result screens and everything
    // above them must lie higher)
    public const int HudSort = 10, MenuSort = 11, ResultSort = 30, FeatureSort = 40, CoinSort = 45, DialogSort = 50, FadeSort = 60, LoadingSort = 70;

    public const string CoinFlyPath = "UI/CoinFly";
    public const string BanknotePath = "UI/Banknote";

    /// <summary>What the builder made, for the main scene's other parts and for tests.</summary>
    public sealed record Parts(UIController Controller, SceneObject Root);

    public static Parts Build(MainScene.SceneParts scene)
    {
        var rt = scene.Runtime;
        RegisterTemplates(rt);
        var root = new SceneObject(rt, "Interface");
        var uiObj = new SceneObject(rt, "UIController", scene.Managers);
        var ui = uiObj.AddComponent<UIController>();
        ui.DebugKeys = rt.DebugMode;

        var hud = ScreenKit.Canvas(root, "HudCanvas", HudSort);
        var menu = ScreenKit.Canvas(root, "MenuCanvas", MenuSort);
        var results = ScreenKit.Canvas(root, "ResultCanvas", ResultSort);
        var features = ScreenKit.Canvas(root, "FeatureCanvas", FeatureSort);
        var coins = ScreenKit.Canvas(root, "CoinCanvas", CoinSort);
        var dialogs = ScreenKit.Canvas(root, "DialogCanvas", DialogSort);
        var fade = ScreenKit.Canvas(root, "FadeCanvas", FadeSort);
        var loading = ScreenKit.Canvas(root, "LoadingCanvas", LoadingSort);
        scene.Controller._canvasScaler = menu.Owner.GetComponent<CanvasScaler>();

        ui.GamePlay = HudScreen.Build(hud.Owner, ui, root);
        ui.MainMenu = MenuScreen.Build(menu.Owner, ui);
        ui.CoinContainer = MenuScreen.BuildCoinCounter(coins.Owner, ui);
        ui.FlyViewManager = MenuScreen.BuildFlyView(coins.Owner, rt);

        ui.NextPopup = ResultScreens.BuildNext(results.Owner);
        ui.WinPopup = ResultScreens.BuildWin(results.Owner, rt);
        ui.LosePopup = ResultScreens.BuildLose(results.Owner);
        ui.ShopCoinPopup = DialogScreens.BuildShopCoin(features.Owner);
        ui.RegisterBackClosable(ui.ShopCoinPopup);

        // the dim panel lies under the dialogs of its canvas
        var panel = Ui.FullPanel(dialogs.Owner, "PanelPopup", new Colour(0, 0, 0, 0));
        panel.Owner.SetActive(false);
        ui._panelPopup = panel;
        ui.SettingPopup = DialogScreens.BuildSettings(dialogs.Owner);
        ui.RegisterBackClosable(ui.SettingPopup);
        var rate = DialogScreens.BuildRate(dialogs.Owner);
        ui.RegisterBackClosable(rate);
        var rc = new SceneObject(rt, "RateController", scene.Managers).AddComponent<RateController>();
        rc.ratePopup = rate;

        var black = Ui.FullPanel(fade.Owner, "FadeScreen", new Colour(0, 0, 0, 0));
        black.Owner.SetActive(false);
        ui._fadeScreen = black;

        ui.LoadingPopup = DialogScreens.BuildLoading(loading.Owner);
        SaveProblemScreen.Build(root);

        // the level starts when the player taps it while the main menu shows
        new SceneObject(rt, "TapToStart", root).AddComponent<TapToStart>();
        return new Parts(ui, root);
    }

    public static void RegisterTemplates(Runtime rt)
    {
        if (!rt.Assets.Exists(CoinFlyPath))
            rt.Assets.Register(CoinFlyPath, r =>
            {
                var obj = new SceneObject(r, "CoinFly") { Layer = Layers.UI };
                var rect = obj.AddComponent<UiRect>();
                rect.SizeDelta = new Vector2(96, 96);
                var img = obj.AddComponent<Image>();
                img.Sprite = GameSprites.Coin;
                img.RaycastTarget = false;
                img.PreserveAspect = true;
                obj.AddComponent<ObjFly>();
                return obj;
            });
        if (!rt.Assets.Exists(BanknotePath))
            rt.Assets.Register(BanknotePath, r =>
            {
                var obj = new SceneObject(r, "Banknote");
                var body = obj.AddComponent<PhysicsBody>();
                body.Mass = 0.2f;
                body.AngularDrag = 0.8f;
                body.Drag = 0.4f;
                body.Constraints = BodyConstraints.FreezePositionZ;
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.5f, 0.78f, 0.3f);
                box.Friction = 0.8f;
                obj.AddComponent<Banknote>();
                return obj;
            });
    }
}
