using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Content;

public static partial class MainScene
{
    static partial void AddShop(SceneParts scene)
    {
        if (!scene.Runtime.GetStatic<InterfaceSetup>().Build) return;
        ShopScreen.BuildAll(scene);
    }
}

/// <summary>The skin shop screen: the worn skin turning on a stand at the top (a camera on the "3DModel"
/// layer draws it into the panel), and the grid of the 13 skins below, each with its head, the tick on
/// the worn one and the video badge on those an ad unlocks.</summary>
public static class ShopScreen
{
    /// <summary>The texture the preview camera draws into, shown by the preview image.</summary>
    public const string PreviewTexture = "view/shop_preview";
    public static readonly Vector2 PreviewSize = new(460, 460);
    /// <summary>Where the preview stand stands: far below the levels and the win screen's money stage,
    /// beyond the level camera's far plane (levels use the "3DModel" layer too, so the level camera keeps it).</summary>
    public static readonly Vector3 PreviewStageOrigin = new(0, -1500, 0);

    public const int ShopSort = InterfaceContent.FeatureSort, WheelSort = InterfaceContent.FeatureSort + 1,
        UnlockSort = InterfaceContent.FeatureSort + 2;

    public const float CellSize = 180f, CellStep = 196f;
    public const int Columns = 5;

    private static readonly Colour Backdrop = new(0.13f, 0.11f, 0.3f, 0.97f);
    private static readonly Colour CellColour = new(0.98f, 0.96f, 1f);

    /// <summary>Builds the shop, the wheel, the unlock popup and the offer buttons, and hands them to
    /// the interface controller.</summary>
    public static void BuildAll(MainScene.SceneParts scene)
    {
        var rt = scene.Runtime;
        var ui = scene.Managers.Find("UIController")?.GetComponent<UIController>();
        if (ui is null) return;
        ShopIcons.RegisterAll(rt);

        var root = new SceneObject(rt, "ShopScreens");
        var shopCanvas = Ui.Canvas("ShopCanvas", ShopSort, parent: root);
        var shop = Build(shopCanvas.Owner, rt);
        ui.ShopPopup = shop;
        ui.ShopScreen = shop;
        ui.RegisterBackClosable(shop);

        var wheelCanvas = Ui.Canvas("WheelCanvas", WheelSort, parent: root);
        var wheel = WheelScreen.Build(wheelCanvas.Owner, rt);
        ui.SpinPopup = wheel;
        ui.RegisterBackClosable(wheel);

        var unlockCanvas = Ui.Canvas("ShopUnlockCanvas", UnlockSort, parent: root);
        var unlock = ShopUnlockScreen.Build(unlockCanvas.Owner);
        ui.ShopUnlockPopup = unlock;
        ui.RegisterBackClosable(unlock);

        if (ui.GamePlay is not null)
            ui.GamePlay._shopUnlockItem = ShopUnlockScreen.BuildOffer(ui.GamePlay.Owner, UiAnchor.TopRight, new Vector2(-125, -330));
        if (ui.WinPopup is not null)
        {
            var parent = ui.WinPopup._container?.Owner ?? ui.WinPopup.Owner;
            ui.WinPopup._shopUnlockItem = ShopUnlockScreen.BuildOffer(parent, UiAnchor.TopLeft, new Vector2(150, -520));
        }
    }

    public static ShopPopup Build(SceneObject canvas, Runtime rt)
    {
        var screen = Ui.Stretch(canvas, "ShopPopup");
        var shop = screen.Owner.AddComponent<ShopPopup>();
        var c = Ui.FadeGroup(screen.Owner, "Container", alpha: 0f);
        shop._container = c;
        var o = c.Owner;
        Ui.FullPanel(o, "Backdrop", Backdrop);
        Ui.Image(o, "Glow", SpriteNames.Glow, UiAnchor.Top, new Vector2(0, -520), new Vector2(1300, 1100), new Colour(0.55f, 0.45f, 1f, 0.35f));

        ScreenKit.Title(o, "Title", "SKIN SHOP", 110, UiAnchor.Top, new Vector2(0, -150), ScreenKit.Gold, 760f);
        var close = Ui.Button<BaseButton>(o, "BtnClose", UiAnchor.TopRight, new Vector2(-110, -150), new Vector2(140, 140), null,
            shop.OnClose, ScreenKit.Pink, SpriteNames.Circle, 70f);
        Ui.Image(close.Owner, "Icon", SpriteNames.Close, UiAnchor.Center, Vector2.Zero, new Vector2(72), Colour.White);

        BuildPreview(o, shop, rt);
        BuildGrid(o, shop, rt);

        var hint = Ui.Text(o, "Hint", "Tap a skin to wear it.  Skins with a video badge unlock after an ad.", 40, UiAnchor.Bottom, null,
            new Vector2(0, 410), new Vector2(940, 110), new Colour(0.85f, 0.85f, 1f), bold: false);
        hint.WordWrap = true;
        ScreenKit.Button(o, "BtnDone", UiAnchor.Bottom, new Vector2(0, 285), new Vector2(520, 150), "DONE", SpriteNames.Tick, ScreenKit.Green,
            shop.OnClose, 64f);

        screen.Owner.SetActive(false);
        return shop;
    }

    private static void BuildPreview(SceneObject o, ShopPopup shop, Runtime rt)
    {
        var card = Ui.Panel(o, "PreviewCard", UiAnchor.Top, null, new Vector2(0, -540), new Vector2(880, 560),
            new Colour(0.27f, 0.22f, 0.58f), SpriteNames.Panel, 60f, raycastTarget: false);
        var co = card.Owner;
        Ui.Image(co, "Halo", SpriteNames.Glow, UiAnchor.Center, new Vector2(0, 40), new Vector2(600, 560), new Colour(1f, 0.85f, 0.5f, 0.55f));
        Ui.Image(co, "Stand", SpriteNames.Circle, UiAnchor.Center, new Vector2(0, -150), new Vector2(380, 80), new Colour(0.14f, 0.11f, 0.34f, 0.9f));
        rt.Ui.Sprites.Register(PreviewTexture, PreviewSize);
        Ui.Image(co, "Preview", PreviewTexture, UiAnchor.Center, new Vector2(0, 40), PreviewSize);
        var title = Ui.Panel(co, "TitlePlate", UiAnchor.Bottom, null, new Vector2(0, 20), new Vector2(440, 96), ScreenKit.CardHeader,
            SpriteNames.Pill, 48f, raycastTarget: false);
        shop._skinTitle = ScreenKit.Title(title.Owner, "SkinTitle", "", 60, UiAnchor.Center, new Vector2(0, 2), Colour.White, 400f);

        // the stand itself, far below the levels: a camera that sees only the "3DModel" layer
        var stage = new SceneObject(rt, "ShopPreviewStage");
        stage.Transform.Position = PreviewStageOrigin;
        var camObj = new SceneObject(rt, "PreviewCamera", stage);
        camObj.Transform.LocalPosition = new Vector3(0, 1.15f, -4.6f);
        camObj.Transform.LookAt(PreviewStageOrigin + new Vector3(0, 0.95f, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 30f;
        cam.CullingMask = 1 << Layers.Model3D;
        cam.TargetTexture = PreviewTexture;
        cam.Background = new Colour(0, 0, 0, 0);
        cam.Depth = -5;
        var model = new SceneObject(rt, "Model", stage);
        model.AddComponent<ShopEventListener>();
        stage.SetActive(false);
        shop._previewStage = stage;
    }

    private static void BuildGrid(SceneObject o, ShopPopup shop, Runtime rt)
    {
        var grid = Ui.Rect(o, "Grid", UiAnchor.Center, null, new Vector2(0, -186), new Vector2(Columns * CellStep, 3 * CellStep));
        var data = ShopData.LoadAll(rt);
        for (int i = 0; i < data.Count; i++)
        {
            int row = i / Columns, col = i % Columns;
            int inRow = Math.Min(Columns, data.Count - row * Columns);
            float x = (col - (inRow - 1) * 0.5f) * CellStep;
            float y = (1 - row) * CellStep;
            shop.ShopItems.Add(BuildCell(grid.Owner, data[i], new Vector2(x, y)));
        }
    }

    private static ShopItem BuildCell(SceneObject grid, ShopData data, Vector2 at)
    {
        var b = Ui.Button<BaseButton>(grid, "ShopItem_" + data.SkinID, UiAnchor.Center, at, new Vector2(CellSize), null, null,
            Mix(ShopIcons.ShirtOf(data.SkinID), CellColour, 0.7f), SpriteNames.Button, 44f);
        b.isSound = false; // the cell plays its own pick sound
        var cell = b.Owner.AddComponent<ShopItem>();
        cell.Data = data;
        var o = b.Owner;
        // the icon is the cell's first child
        Ui.Image(o, "Icon", ShopIcons.SpriteOf(data.IconHeadUnlockPath), UiAnchor.Center, new Vector2(0, 8), new Vector2(140), preserveAspect: true);

        var tick = Ui.Rect(o, "Tick", Vector2.Zero, Vector2.One).Owner;
        Ui.Panel(tick, "Frame", Vector2.Zero, Vector2.One, default, new Vector2(16, 16), ScreenKit.Gold,
            SpriteNames.Outline, 48f, raycastTarget: false);
        var badge = Ui.Image(tick, "Badge", SpriteNames.Circle, UiAnchor.TopRight, new Vector2(-14, -14), new Vector2(68), ScreenKit.Green);
        Ui.Image(badge.Owner, "Mark", SpriteNames.Tick, UiAnchor.Center, Vector2.Zero, new Vector2(46), Colour.White);
        cell._tickIcon = tick;

        var ads = Ui.Rect(o, "Ads", Vector2.Zero, Vector2.One).Owner;
        ads.AddComponent<AdsItem>();
        Ui.Panel(ads, "Shade", Vector2.Zero, Vector2.One, default, new Vector2(-10, -10), new Colour(0.08f, 0.06f, 0.2f, 0.5f),
            SpriteNames.RoundedRect, 40f, raycastTarget: false);
        Ui.Image(ads, "Video", GameSprites.VideoBadge, UiAnchor.Center, new Vector2(0, -8), new Vector2(96), preserveAspect: true);
        cell._adsIcon = ads;

        var bonus = Ui.Image(o, "Bonus", SpriteNames.StarOn, UiAnchor.TopLeft, new Vector2(26, -26), new Vector2(56), preserveAspect: true);
        cell._bonusIcon = bonus.Owner;

        b.OnClick.AddListener(cell.OnItemClick);
        return cell;
    }

    internal static Colour Mix(Colour a, Colour b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
