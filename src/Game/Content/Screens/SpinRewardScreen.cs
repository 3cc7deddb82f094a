using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Content;

/// <summary>The reward panel over the wheel: a dark backdrop and a card that pops in with the prize's
/// artwork (a small or a big heap of coins, the won skin in a frame, or the crossed-out ad).</summary>
public static class SpinRewardScreen
{
    public static SkinReward Build(SceneObject parent, SpinPopup wheel)
    {
        var panel = Ui.Stretch(parent, "SkinReward");
        var reward = panel.Owner.AddComponent<SkinReward>();
        reward._spinPopup = wheel;
        // the backdrop takes every tap while the panel shows
        var bg = Ui.FullPanel(panel.Owner, "Background", new Colour(0, 0, 0, 0));
        reward._background = bg;

        var card = Ui.Rect(panel.Owner, "Container", UiAnchor.Center, null, new Vector2(0, 100), new Vector2(860, 900));
        card.Transform.LocalScale = Vector3.Zero;
        reward._container = card.Owner;
        var co = card.Owner;
        var rays = Ui.Image(co, "Rays", SpriteNames.Glow, UiAnchor.Center, new Vector2(0, 40), new Vector2(1200), new Colour(1f, 0.85f, 0.4f, 0.6f));
        rays.Transform.TweenRotate(new Vector3(0, 0, 360), 8f, RotateMode.FullAngle).SetEase(Ease.Linear).SetLoops(-1);
        ScreenKit.Card(co, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(820, 820));
        var ribbon = Ui.Panel(co, "Ribbon", UiAnchor.Top, null, new Vector2(0, -40), new Vector2(700, 150), ScreenKit.CardHeader, SpriteNames.Pill, 75f, raycastTarget: false);
        ScreenKit.Title(ribbon.Owner, "Won", "YOU WON!", 90, UiAnchor.Center, new Vector2(0, 4), Colour.White, 640f);

        reward._coin50 = CoinHeap(co, "Coin50", 3, "50");
        reward._coin100 = CoinHeap(co, "Coin100", 6, "100");

        var skin = Ui.Rect(co, "Skin", UiAnchor.Center, null, new Vector2(0, 30), new Vector2(420, 420)).Owner;
        var frame = Ui.Panel(skin, "Frame", Vector2.Zero, Vector2.One, default, Vector2.Zero, ScreenKit.Purple, SpriteNames.Panel, 60f, raycastTarget: false);
        frame.OutlineWidth = 10f;
        frame.OutlineColour = ScreenKit.Gold;
        reward._skinIcon = Ui.Image(skin, "SkinIcon", SpriteNames.Lock, UiAnchor.Center, Vector2.Zero, new Vector2(330), preserveAspect: true);
        Ui.Image(skin, "Star", SpriteNames.StarOn, UiAnchor.TopRight, new Vector2(-10, -10), new Vector2(110), preserveAspect: true);
        reward._skin = skin;

        var noAds = Ui.Rect(co, "NoAds", UiAnchor.Center, null, new Vector2(0, 30), new Vector2(420, 420)).Owner;
        Ui.Image(noAds, "Ad", GameSprites.VideoBadge, UiAnchor.Center, Vector2.Zero, new Vector2(300), preserveAspect: true);
        var ring = Ui.Image(noAds, "Ring", SpriteNames.Outline, UiAnchor.Center, Vector2.Zero, new Vector2(380), new Colour(0.9f, 0.1f, 0.15f));
        ring.CornerRadius = 190f;
        ring.OutlineWidth = 0f;
        var slash = Ui.Panel(noAds, "Slash", UiAnchor.Center, null, Vector2.Zero, new Vector2(400, 36), new Colour(0.9f, 0.1f, 0.15f), SpriteNames.Pill, 18f, raycastTarget: false);
        slash.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        ScreenKit.Title(noAds, "Hours", "24 H", 80, UiAnchor.Bottom, new Vector2(0, -40), ScreenKit.Gold, 300f);
        reward._noAds = noAds;

        reward._caption = ScreenKit.Title(co, "Caption", "", 64, UiAnchor.Bottom, new Vector2(0, 110), ScreenKit.Ink, 760f);
        reward._caption.OutlineWidth = 0f;
        reward._caption.ShadowOffset = Vector2.Zero;

        panel.Owner.SetActive(false);
        return reward;
    }

    private static SceneObject CoinHeap(SceneObject card, string name, int coins, string amount)
    {
        var heap = Ui.Rect(card, name, UiAnchor.Center, null, new Vector2(0, 30), new Vector2(520, 420)).Owner;
        Ui.Image(heap, "Glow", SpriteNames.Glow, UiAnchor.Center, Vector2.Zero, new Vector2(520), new Colour(1f, 0.85f, 0.3f, 0.8f));
        for (int i = 0; i < coins; i++)
        {
            int row = i < 3 ? 0 : i < 5 ? 1 : 2;
            int inRow = row == 0 ? 3 : row == 1 ? 2 : 1;
            int col = row == 0 ? i : row == 1 ? i - 3 : 0;
            float x = (col - (inRow - 1) * 0.5f) * 130f;
            float y = -60f + row * 95f;
            Ui.Image(heap, "Coin" + i, GameSprites.Coin, UiAnchor.Center, new Vector2(x, y), new Vector2(coins > 3 ? 150 : 170), preserveAspect: true);
        }
        var t = ScreenKit.Title(heap, "Amount", "+" + amount, 120, UiAnchor.Bottom, new Vector2(0, -10), ScreenKit.Gold, 400f);
        t.Owner.Name = "Amount";
        return heap;
    }
}
