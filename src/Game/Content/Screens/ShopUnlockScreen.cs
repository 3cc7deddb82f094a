using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Interface;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Content;

/// <summary>The ad-unlock offers: the popup at some level loads (a skin's big head on a card, a get-it
/// button with its video badge, and a quiet decline link that appears late), and the small offer
/// button of the HUD and the win screen.</summary>
public static class ShopUnlockScreen
{
    public static ShopUnlockPopup Build(SceneObject canvas)
    {
        var screen = Ui.Stretch(canvas, "ShopUnlockPopup");
        var popup = screen.Owner.AddComponent<ShopUnlockPopup>();
        var c = Ui.FadeGroup(screen.Owner, "Container", alpha: 0f);
        popup._container = c;
        var o = c.Owner;
        Ui.FullPanel(o, "Backdrop", new Colour(0.04f, 0.03f, 0.12f, 0.82f));
        var card = ScreenKit.Card(o, "Card", UiAnchor.Center, new Vector2(0, 60), new Vector2(880, 1160));
        var co = card.Owner;
        var ribbon = Ui.Panel(co, "Ribbon", UiAnchor.Top, null, new Vector2(0, -20), new Vector2(760, 160), ScreenKit.CardHeader, SpriteNames.Pill, 80f, raycastTarget: false);
        ScreenKit.Title(ribbon.Owner, "Header", "NEW SKIN!", 96, UiAnchor.Center, new Vector2(0, 4), Colour.White, 700f);
        var rays = Ui.Image(co, "Rays", SpriteNames.Glow, UiAnchor.Center, new Vector2(0, 200), new Vector2(820), new Colour(1f, 0.8f, 0.35f, 0.7f));
        rays.Transform.TweenRotate(new Vector3(0, 0, 360), 10f, RotateMode.FullAngle).SetEase(Ease.Linear).SetLoops(-1);
        var disc = Ui.Image(co, "Disc", SpriteNames.Circle, UiAnchor.Center, new Vector2(0, 200), new Vector2(480), ScreenKit.Purple);
        disc.CornerRadius = 240f;
        disc.OutlineWidth = 12f;
        disc.OutlineColour = ScreenKit.Gold;
        popup._icon = Ui.Image(co, "Icon", SpriteNames.Lock, UiAnchor.Center, new Vector2(0, 205), new Vector2(400), preserveAspect: true);
        popup._title = ScreenKit.Title(co, "SkinTitle", "", 80, UiAnchor.Center, new Vector2(0, -110), ScreenKit.Ink, 760f);
        popup._title.OutlineWidth = 0f;
        popup._title.ShadowOffset = Vector2.Zero;
        // on one line: wrapped, its second line would drop onto the get-it button
        Ui.Text(co, "Offer", "Watch one ad to own and wear it now.", 44, UiAnchor.Center, null, new Vector2(0, -200), new Vector2(760, 70), ScreenKit.Muted,
            autoFit: true);

        var get = ScreenKit.Button(co, "BtnGetIt", UiAnchor.Bottom, new Vector2(0, 230), new Vector2(620, 180), "GET IT", SpriteNames.Play,
            ScreenKit.Green, popup.OnGetIt, 80f);
        ScreenKit.AdBadge(get.Owner, 110f);
        var lose = Ui.Button<BaseButton>(co, "BtnLoseIt", UiAnchor.Bottom, new Vector2(0, 95), new Vector2(420, 90), null, popup.OnLoseIt,
            new Colour(0, 0, 0, 0), null, 0f);
        Ui.Text(lose.Owner, "Label", "No, thanks", 50, Vector2.Zero, Vector2.One, colour: ScreenKit.Muted, bold: true);
        lose.Transform.LocalScale = Vector3.Zero;
        popup._btnLoseIt = lose.Owner;

        screen.Owner.SetActive(false);
        return popup;
    }

    /// <summary>The small offer button: a random locked skin's head with a video badge.</summary>
    public static ShopUnlockItem BuildOffer(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var b = Ui.Button<BaseButton>(parent, "ShopUnlockItem", anchor, position, new Vector2(200, 200), null, null, ScreenKit.Purple,
            SpriteNames.Button, 56f);
        var item = b.Owner.AddComponent<ShopUnlockItem>();
        var icon = Ui.Image(b.Owner, "Icon", SpriteNames.Lock, UiAnchor.Center, new Vector2(0, 16), new Vector2(150), preserveAspect: true);
        icon.Transform.TweenScale(new Vector3(1.1f), 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        item._icon = icon;
        ScreenKit.AdBadge(b.Owner, 76f);
        var label = Ui.Text(b.Owner, "Label", "FREE", 44, UiAnchor.Bottom, null, new Vector2(0, 26), new Vector2(180, 50), Colour.White, bold: true);
        label.OutlineWidth = 3f;
        label.OutlineColour = ScreenKit.Ink;
        b.OnClick.AddListener(item.OnItemClick);
        b.Owner.SetActive(false);
        return item;
    }
}
