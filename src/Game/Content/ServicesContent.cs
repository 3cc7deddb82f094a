using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Services;

namespace EightTrials.Game.Content;

/// <summary>The services part of the main scene: the ads manager with its four adapters, the
/// cross-promotion and services managers, the bridge and the ad overlay; and their view templates.</summary>
public static class ServicesContent
{
    public sealed record Parts(AdsManager Ads, MAXMediation Max, IronSourceMediation IronSource, AdmobMediation Admob,
        BackupVideoAds VideoAds, CrossAdsManager CrossAds, ServicesManager Services, Bridge Bridge, AdOverlay Overlay);

    /// <summary>Creates the managers as root objects that survive scene loads. Inside a batch their creation
    /// hooks run when the batch ends; outside one this opens its own.</summary>
    public static Parts Build(Runtime rt)
    {
        rt.MakeCurrent();
        RegisterTemplates(rt);
        var settings = ServicesSetup.For(rt).Settings;
        rt.BeginBatch();
        try
        {
            var overlayObj = new SceneObject(rt, "AdOverlay") { SurviveSceneLoads = true };
            var overlay = overlayObj.AddComponent<AdOverlay>();

            var adsObj = new SceneObject(rt, "AdsManager");
            var ads = adsObj.AddComponent<AdsManager>();
            ads.adImpressionKeyAdjust = settings.AdImpressionKeyAdjust;
            ads.testMode = settings.AdsTestMode;
            ads.max = new SceneObject(rt, "MAXMediation", adsObj).AddComponent<MAXMediation>();
            ads.ironSource = new SceneObject(rt, "IronSourceMediation", adsObj).AddComponent<IronSourceMediation>();
            ads.admob = new SceneObject(rt, "AdmobMediation", adsObj).AddComponent<AdmobMediation>();
            ads.videoAds = new SceneObject(rt, "BackupVideoAds", adsObj).AddComponent<BackupVideoAds>();

            var cross = new SceneObject(rt, "CrossAdsManager").AddComponent<CrossAdsManager>();
            var services = new SceneObject(rt, "ServicesManager").AddComponent<ServicesManager>();
            services.topic = rt.App.PackageIdentifier;
            var bridge = new SceneObject(rt, nameof(Bridge)).AddComponent<Bridge>();
            return new Parts(ads, ads.max, ads.ironSource, ads.admob, ads.videoAds, cross, services, bridge, overlay);
        }
        finally { rt.EndBatch(); }
    }

    public static void RegisterTemplates(Runtime rt)
    {
        if (!rt.Assets.Exists("TestMode")) rt.Assets.Register("TestMode", BuildTestMode);
        if (!rt.Assets.Exists(CrossAdsManager.CanvasTemplate))
            rt.Assets.Register(CrossAdsManager.CanvasTemplate, r => Ui.Canvas("CrossAdsCanvas", 5, parent: null).Owner);
        if (!rt.Assets.Exists(CrossAdsManager.ViewTemplate)) rt.Assets.Register(CrossAdsManager.ViewTemplate, BuildCrossAdsView);
    }

    private static SceneObject BuildTestMode(Runtime rt)
    {
        var canvas = Ui.Canvas("TestMode", AdOverlay.SortOrder - 1);
        var root = canvas.Owner;
        var panel = root.AddComponent<TestMode>();
        var container = Ui.Panel(root, "Container", UiAnchor.TopLeft, null, new Vector2(250, -260), new Vector2(460, 460),
            new Colour(0, 0, 0, 0.55f), cornerRadius: 24, pivot: UiAnchor.Center);
        panel.container = container.Owner;
        Ui.Text(container.Owner, "Title", "Ad test tools", 36, UiAnchor.Top, null, new Vector2(0, -45), new Vector2(420, 60), Colour.White, bold: true);
        panel.btnShowMAXMediationDebugger = Ui.Button(container.Owner, "btnShowMAXMediationDebugger", UiAnchor.Center, new Vector2(0, 60),
            new Vector2(400, 90), "Mediation debugger", fontSize: 30);
        panel.btnShowIronSourceTestSuite = Ui.Button(container.Owner, "btnShowIronSourceTestSuite", UiAnchor.Center, new Vector2(0, -45),
            new Vector2(400, 90), "Test suite", fontSize: 30);
        panel.btnShowAdmobAdInspector = Ui.Button(container.Owner, "btnShowAdmobAdInspector", UiAnchor.Center, new Vector2(0, -150),
            new Vector2(400, 90), "Ad inspector", fontSize: 30);
        Ui.Button(container.Owner, "Close", UiAnchor.TopRight, new Vector2(-40, -40), new Vector2(60, 60), "x", panel.OnClose, fontSize: 30);
        container.Owner.SetActive(false);
        return root;
    }

    private static SceneObject BuildCrossAdsView(Runtime rt)
    {
        var root = new SceneObject(rt, "CrossAds") { Layer = Layers.UI };
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(300, 380);
        var panel = root.AddComponent<CrossAdsPanel>();
        panel.parent = root.Transform;
        panel.curveIn = new EasingCurve(new Keyframe(0, 0), new Keyframe(0.7f, 1.1f), new Keyframe(1, 1));

        var frame = Ui.Panel(root, "ViewFrame", UiAnchor.Center, null, Vector2.Zero, new Vector2(300, 380),
            Colour.White, cornerRadius: 28, raycastTarget: true);
        frame.Owner.AddComponent<FadeGroup>();
        var button = frame.Owner.AddComponent<Button>();
        button.OnClick.AddListener(panel.ClickCrossAds);
        panel.viewFrame = frame.Owner;

        var video = Ui.Image(frame.Owner, "Video", CrossAdsManager.ViewTexture, UiAnchor.Center, new Vector2(0, 30), new Vector2(270, 270),
            new Colour(0.35f, 0.45f, 0.7f));
        panel.objCrossAds = video.Owner;
        panel.textGameName = Ui.Text(frame.Owner, "GameName", "", 34, UiAnchor.Bottom, null, new Vector2(0, 40), new Vector2(280, 56),
            new Colour(0.1f, 0.1f, 0.15f), bold: true, autoFit: true);
        return root;
    }
}

public static partial class MainScene
{
    static partial void AddServices(SceneParts scene)
    {
        ServicesContent.Build(scene.Runtime);
        // every loaded level is reported as "LevelLoaded_NN"
        scene.Controller.LevelLoaded += id => Bridge.Instance?.SendEventLoadLevel(id);
    }
}
