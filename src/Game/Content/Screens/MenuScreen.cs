using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;

namespace EightTrials.Game.Content;

/// <summary>The home screen over the loaded level, the coin counter and the coin-flight layer.</summary>
public static class MenuScreen
{
    private static readonly (LevelType type, string label)[] HomeBoosters =
    [
        (LevelType.Light, "RUN FASTER"), (LevelType.Candy, "MORE TIME"), (LevelType.Tug, "PULL HARDER"),
        (LevelType.ShootMarbles, "AIM HELP"), (LevelType.Dam, "SLOW MARKER"), (LevelType.TowerDefense, "POWER"),
        (LevelType.Rolling, "STEADY ROAD"),
    ];

    public static MainMenu Build(SceneObject canvas, UIController ui)
    {
        var screen = Ui.Stretch(canvas, "MainMenu");
        var menu = screen.Owner.AddComponent<MainMenu>();
        var o = screen.Owner;

        // top-left: settings
        var settings = Ui.Button<BaseButton>(o, "BtnSetting", UiAnchor.TopLeft, new Vector2(115, -115), new Vector2(150, 150), null,
            menu.OnSettingButtonClick, ScreenKit.Grey, SpriteNames.Button, 44f);
        Ui.Image(settings.Owner, "Icon", SpriteNames.Gear, UiAnchor.Center, new Vector2(0, 6), new Vector2(96), Colour.White);

        menu.RoundProgress = BuildRoundStrip(o);

        // left column: the features, in the edge strip the medium-rectangle ad (centred over the lower
        // half) leaves free on either side, so none of them is ever under it
        float x = 74f, y0 = -640f, step = 170f, tile = 124f;
        ScreenKit.Tile(o, "BtnShop", UiAnchor.TopLeft, new Vector2(x, y0), tile, "SHOP", GameSprites.ShopBag, ScreenKit.Orange, menu.OnClickShopBtn);
        ScreenKit.Tile(o, "BtnSpin", UiAnchor.TopLeft, new Vector2(x, y0 - step), tile, "SPIN", GameSprites.Wheel, ScreenKit.Purple, menu.OnClickBtnSpin);
        ScreenKit.Tile(o, "BtnRoom", UiAnchor.TopLeft, new Vector2(x, y0 - 2 * step), tile, "ROOM", GameSprites.Room, ScreenKit.Blue, menu.OnClickBtnRoom);
        ScreenKit.Tile(o, "BtnListLevel", UiAnchor.TopLeft, new Vector2(x, y0 - 3 * step), tile, "LEVELS", SpriteNames.List, ScreenKit.Green, menu.OnClickBtnListLevel);

        // right column: free coins and the cross-promotion slot
        var free = ScreenKit.Tile(o, "BtnCoinFree", UiAnchor.TopRight, new Vector2(-x, y0), tile, "FREE", GameSprites.Coin, ScreenKit.Gold, menu.OnClickBtnCoinFree);
        ScreenKit.AdBadge(free.Owner, 60f);
        menu._btnCoinFree = free.Owner;
        var slot = Ui.Rect(o, "CrossAdsSlot", UiAnchor.TopRight, null, new Vector2(-x, y0 - step - 30f), new Vector2(300, 380));
        var cross = slot.Owner.AddComponent<CrossAdsEvent>();
        cross.container = slot;
        cross.scale = 0.4f;
        menu._crossAds = cross;

        // between the columns and above the ad: the booster of the loaded level, then how to start
        var hint = ScreenKit.Title(o, "TapToPlay", "TAP TO PLAY", 84, UiAnchor.Top, new Vector2(0, -800), ScreenKit.Gold, 720f);
        hint.Transform.TweenScale(new Vector3(1.08f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var finger = Ui.Image(o, "Finger", SpriteNames.ArrowUp, UiAnchor.Top, new Vector2(0, -935), new Vector2(96), Colour.White);
        finger.Rect.TweenAnchorPosY(-910, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        foreach (var (type, label) in HomeBoosters)
        {
            var b = ScreenKit.Button(o, "Booster_" + type, UiAnchor.Top, new Vector2(0, -625), new Vector2(580, 140), label, SpriteNames.ArrowUp,
                ScreenKit.Pink, null, 52f);
            ScreenKit.AdBadge(b.Owner, 84f);
            var item = b.Owner.AddComponent<BoosterItem>();
            item.LevelType = type;
            item.ShowInHome = true;
            if (type == LevelType.TowerDefense)
            {
                var amount = Ui.Text(b.Owner, "Amount", "+0", 52, UiAnchor.Right, null, new Vector2(-70, 4), new Vector2(130, 64), ScreenKit.Gold, bold: true);
                amount.OutlineWidth = 3f;
                amount.OutlineColour = ScreenKit.Ink;
                item._amountText = amount;
            }
            b.OnClick.AddListener(item.OnBoosterClick);
            b.Owner.SetActive(false);
            ui.LevelBoosters.Add(item);
        }

        o.SetActive(false);
        return menu;
    }

    /// <summary>The "ROUND r" title and the eight cells of the round.</summary>
    private static RoundProgress BuildRoundStrip(SceneObject parent)
    {
        var strip = Ui.Panel(parent, "RoundProgress", UiAnchor.Top, null, new Vector2(0, -400), new Vector2(1000, 190),
            new Colour(0.1f, 0.12f, 0.22f, 0.78f), SpriteNames.RoundedRect, 60f, raycastTarget: false);
        var rp = strip.Owner.AddComponent<RoundProgress>();
        var ribbon = Ui.Panel(strip.Owner, "Ribbon", UiAnchor.Top, null, new Vector2(0, 10), new Vector2(440, 110),
            ScreenKit.CardHeader, SpriteNames.Pill, 55f, raycastTarget: false);
        rp._roundText = ScreenKit.Title(ribbon.Owner, "RoundText", "ROUND 1", 64, UiAnchor.Center, new Vector2(0, 4), Colour.White, 420f);
        float cell = 100f, gap = 118f;
        for (int i = 0; i < 8; i++)
        {
            var bg = Ui.Panel(strip.Owner, "Level_" + (i + 1), UiAnchor.Center, null, new Vector2((i - 3.5f) * gap, -28), new Vector2(cell),
                ScreenKit.Grey, SpriteNames.Circle, cell * 0.5f, raycastTarget: false);
            var item = bg.Owner.AddComponent<RoundItem>();
            item._levelImage = Ui.Image(bg.Owner, "Icon", SpriteNames.Lock, UiAnchor.Center, Vector2.Zero, new Vector2(cell * 0.58f), Colour.White, preserveAspect: true);
            item._lockSprite = SpriteNames.Lock;
            item._passSprite = SpriteNames.Tick;
            item._failSprite = SpriteNames.Close;
            item._progressSprite = SpriteNames.Play;
            var now = Ui.Text(bg.Owner, "Now", "NOW", 34, UiAnchor.Bottom, null, new Vector2(0, -22), new Vector2(120, 44), ScreenKit.Gold, bold: true);
            now.OutlineWidth = 3f;
            now.OutlineColour = ScreenKit.Ink;
            item._levelText = now;
            now.Owner.SetActive(false);
            rp._items.Add(item);
        }
        return rp;
    }

    public static CoinContainer BuildCoinCounter(SceneObject canvas, UIController ui)
    {
        var pill = Ui.Button<BaseButton>(canvas, "CoinContainer", UiAnchor.TopRight, new Vector2(-235, -115), new Vector2(400, 124), null, null,
            new Colour(0.1f, 0.12f, 0.22f, 0.85f), SpriteNames.Pill, 62f);
        var cc = pill.Owner.AddComponent<CoinContainer>();
        pill.OnClick.AddListener(cc.ShowCoinPopup);
        var icon = Ui.Image(pill.Owner, "CoinIcon", GameSprites.Coin, UiAnchor.Left, new Vector2(58, 0), new Vector2(112), Colour.White, preserveAspect: true);
        cc._coinIcon = icon.Transform;
        var text = Ui.Text(pill.Owner, "CoinText", "0", 62, UiAnchor.Center, null, new Vector2(-5, 2), new Vector2(210, 90), Colour.White,
            TextAlignment.MiddleCenter, bold: true, autoFit: true);
        text.OutlineWidth = 3f;
        text.OutlineColour = ScreenKit.Ink;
        cc._coinText = text;
        var plus = Ui.Image(pill.Owner, "Plus", SpriteNames.Circle, UiAnchor.Right, new Vector2(-50, 0), new Vector2(80), ScreenKit.Green);
        Ui.Text(plus.Owner, "Text", "+", 64, Vector2.Zero, Vector2.One, colour: Colour.White, bold: true);
        pill.Owner.SetActive(false);
        return cc;
    }

    public static FlyViewManager BuildFlyView(SceneObject canvas, Runtime rt)
    {
        var layer = Ui.Stretch(canvas, "FlyViewManager");
        var fly = layer.Owner.AddComponent<FlyViewManager>();
        fly.coinFlyTemplate = rt.Assets.LoadTemplate(InterfaceContent.CoinFlyPath);
        return fly;
    }
}
