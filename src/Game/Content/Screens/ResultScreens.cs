using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Objects;
using EightTrials.Game.Services;

namespace EightTrials.Game.Content;

/// <summary>The screens that close a level: next, win (with its falling banknotes) and lose.</summary>
public static class ResultScreens
{
    /// <summary>Where the banknotes fall, far below every level.</summary>
    public static readonly Vector3 MoneyStageOrigin = new(0, -500, 0);
    public const int RoundPileNotes = 18;
    /// <summary>The banknotes' box on the win screen, in UI units from the screen's top: under the
    /// "YOU WIN!" title, above the saved money.</summary>
    public const float MoneyViewTop = 275f, MoneyViewHeight = 360f;

    private static FadeGroup Container(SceneObject screen, Colour backdrop)
    {
        var g = Ui.FadeGroup(screen, "Container", alpha: 0f);
        Ui.FullPanel(g.Owner, "Backdrop", backdrop);
        return g;
    }

    public static NextPopup BuildNext(SceneObject canvas)
    {
        var screen = Ui.Stretch(canvas, "NextPopup");
        var popup = screen.Owner.AddComponent<NextPopup>();
        var c = Container(screen.Owner, new Colour(0.05f, 0.07f, 0.16f, 0.6f));
        popup._container = c;
        var o = c.Owner;
        var glow = Ui.Image(o, "Glow", SpriteNames.Glow, UiAnchor.Center, new Vector2(0, 300), new Vector2(900), new Colour(1f, 0.85f, 0.35f, 0.8f));
        glow.Transform.TweenRotate(new Vector3(0, 0, 360), 8f, RotateMode.FullAngle).SetEase(Ease.Linear).SetLoops(-1);
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 230f;
            Ui.Image(o, "Star" + (i + 1), SpriteNames.StarOn, UiAnchor.Center, new Vector2(x, i == 1 ? 380 : 320), new Vector2(i == 1 ? 260 : 210), preserveAspect: true);
        }
        ScreenKit.Title(o, "Title", "LEVEL COMPLETE!", 110, UiAnchor.Center, new Vector2(0, 100), ScreenKit.Gold);
        ScreenKit.Title(o, "Subtitle", "You survived this trial", 56, UiAnchor.Center, new Vector2(0, -20), Colour.White);
        var next = ScreenKit.Button(o, "BtnNext", UiAnchor.Center, new Vector2(0, -420), new Vector2(620, 190), "NEXT", SpriteNames.ArrowRight,
            ScreenKit.Green, popup.OnClickNext, 80f);
        next.Transform.LocalScale = Vector3.Zero;
        popup._scaleButtons.Add(next.Transform);
        screen.Owner.SetActive(false);
        return popup;
    }

    public static LosePopup BuildLose(SceneObject canvas)
    {
        var screen = Ui.Stretch(canvas, "LosePopup");
        var popup = screen.Owner.AddComponent<LosePopup>();
        var c = Container(screen.Owner, new Colour(0.22f, 0.04f, 0.09f, 0.82f));
        popup._container = c;
        var o = c.Owner;
        // everything sits above the medium-rectangle ad, which takes the lower half of the screen while
        // this popup is open (its top edge is a little under the middle), with the banner below it
        ScreenKit.Title(o, "Title", "LEVEL FAILED", 120, UiAnchor.Top, new Vector2(0, -150), new Colour(1f, 0.42f, 0.42f));
        ScreenKit.Title(o, "Subtitle", "Watch a video to try again, or skip ahead", 48, UiAnchor.Top, new Vector2(0, -285), Colour.White, 960f);

        // the popup puts its animated panel back at local zero on every close, so the panel sits at the
        // centre of a holder that carries its place on the screen
        var holder = Ui.Rect(o, "LevelPlaySpot", UiAnchor.Top, null, new Vector2(0, -500), new Vector2(320, 320));
        var play = Ui.Rect(holder.Owner, "LevelPlay", UiAnchor.Center, null, Vector2.Zero, new Vector2(320, 320));
        Ui.Image(play.Owner, "Glow", SpriteNames.Glow, UiAnchor.Center, Vector2.Zero, new Vector2(440), new Colour(1f, 0.3f, 0.35f, 0.6f));
        Ui.Image(play.Owner, "Heart", SpriteNames.Heart, UiAnchor.Center, Vector2.Zero, new Vector2(260), new Colour(0.6f, 0.62f, 0.68f), preserveAspect: true);
        var crack = Ui.Text(play.Owner, "Crack", "x", 120, UiAnchor.Center, null, new Vector2(0, 8), new Vector2(160, 160), ScreenKit.Ink, bold: true);
        crack.Owner.Name = "Crack";
        popup._levelPlay = play.Owner;
        play.Owner.AddComponent<PulseOnEnable>();

        var replay = ScreenKit.Button(o, "BtnReplay", UiAnchor.Top, new Vector2(0, -760), new Vector2(640, 170), "REPLAY", SpriteNames.Play,
            ScreenKit.Green, popup.OnClickReplayLevel, 74f);
        ScreenKit.AdBadge(replay.Owner, 96f);
        var skip = ScreenKit.Button(o, "BtnSkip", UiAnchor.Top, new Vector2(0, -920), new Vector2(480, 110), "SKIP LEVEL", SpriteNames.ArrowRight,
            ScreenKit.Grey, popup.OnClickSkipLevel, 50f);
        replay.Transform.LocalScale = Vector3.Zero;
        skip.Transform.LocalScale = Vector3.Zero;
        popup._scaleButtons.Add(replay.Transform);
        popup._scaleButtons.Add(skip.Transform);
        screen.Owner.SetActive(false);
        return popup;
    }

    public static WinPopup BuildWin(SceneObject canvas, Runtime rt)
    {
        var screen = Ui.Stretch(canvas, "WinPopup");
        var popup = screen.Owner.AddComponent<WinPopup>();
        var c = Container(screen.Owner, new Colour(0.16f, 0.15f, 0.38f, 0.94f));
        popup._container = c;
        var o = c.Owner;

        // laid out from the top: the medium-rectangle ad takes the lower half of the screen while this popup
        // is open (its top edge is a little under the middle), so every button stays above it
        var rays = Ui.Image(o, "Rays", SpriteNames.Glow, UiAnchor.Top, new Vector2(0, -400), new Vector2(900), new Colour(1f, 0.85f, 0.4f, 0.55f));
        rays.Transform.TweenRotate(new Vector3(0, 0, 360), 10f, RotateMode.FullAngle).SetEase(Ease.Linear).SetLoops(-1);

        var ribbon = Ui.Panel(o, "Ribbon", UiAnchor.Top, null, new Vector2(0, -75), new Vector2(860, 110), ScreenKit.CardHeader, SpriteNames.Pill, 55f, raycastTarget: false);
        popup._levelTittleText = ScreenKit.Title(ribbon.Owner, "LevelTitle", "ROUND 1 LEVEL 1", 62, UiAnchor.Center, new Vector2(0, 3), Colour.White, 800f);
        ScreenKit.Title(o, "YouWin", "YOU WIN!", 100, UiAnchor.Top, new Vector2(0, -195), ScreenKit.Gold);

        // banknotes: physics far below the levels, drawn here in a box of their own between the title and
        // the saved money, clipped to it: the notes kept over a round pile up inside the box and never
        // reach the title, the buttons or the winner (drawn in front of them)
        var view = Ui.Rect(o, "MoneyView", UiAnchor.Top, null, new Vector2(0, -MoneyViewTop - MoneyViewHeight / 2f), new Vector2(900, MoneyViewHeight));
        view.Owner.AddComponent<RectMask>();
        var stageObj = new SceneObject(rt, "WinMoneyStage");
        stageObj.Transform.Position = MoneyStageOrigin;
        var stage = stageObj.AddComponent<MoneyStage>();
        stage.viewRoot = view;
        // the floor's top lies 20 units above the box's lower edge; the notes come in at its upper edge
        float floorTop = (20f - MoneyViewHeight / 2f) / MoneyStage.UnitsPerWorld;
        Wall(stageObj, "Floor", new Vector3(0, floorTop - 0.2f, 0), new Vector3(12, 0.4f, 4));
        // walls high enough for a whole round's notes, most of them piled out of sight above the box
        Wall(stageObj, "Left", new Vector3(-4.6f, 9f, 0), new Vector3(0.4f, 24, 4));
        Wall(stageObj, "Right", new Vector3(4.6f, 9f, 0), new Vector3(0.4f, 24, 4));
        var fall = new SceneObject(rt, "MoneyFall", stageObj);
        var spawn = new SceneObject(rt, "MoneySpawn", stageObj);
        spawn.Transform.LocalPosition = new Vector3(0, MoneyViewHeight / 2f / MoneyStage.UnitsPerWorld, 0);
        popup.originalMoneyTransform = spawn.Transform;
        popup.moneyTemplate = rt.Assets.LoadTemplate(InterfaceContent.BanknotePath);
        popup.winLevelObj.Add(fall);

        // the winner on this screen: a gold medal, in front of the notes, put back in place on every opening
        var rest = Ui.Rect(o, "OriginalPlayer", UiAnchor.Top, null, new Vector2(0, -400), new Vector2(10, 10));
        var player = Ui.Image(o, "Player", SpriteNames.Circle, UiAnchor.Top, new Vector2(0, -400), new Vector2(180), new Colour(0.8f, 0.55f, 0.1f));
        var face = Ui.Image(player.Owner, "Face", SpriteNames.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(158), ScreenKit.Gold);
        Ui.Image(face.Owner, "Star", SpriteNames.StarOn, UiAnchor.Center, Vector2.Zero, new Vector2(116), preserveAspect: true);
        popup.originalPlayerTransform = rest.Transform;
        popup.playerTransform = player.Transform;

        var pileObj = new SceneObject(rt, "MoneyPile", stageObj);
        var pile = pileObj.AddComponent<MoneyObjWinRound>();
        for (int i = 0; i < RoundPileNotes; i++)
        {
            int row = i / 6, col = i % 6;
            var note = rt.Assets.Instantiate(popup.moneyTemplate!, pileObj); // the interface content registers it
            note.Transform.LocalPosition = new Vector3((col - 2.5f) * 1.4f + (row % 2) * 0.5f, floorTop + 0.45f + row * 0.85f, 0);
            var body = note.GetComponent<PhysicsBody>()!; // the banknote template has one
            body.IsKinematic = true;
            pile._moneysObjRb.Add(body);
        }
        pile.GetOriginalPos();
        popup.moneyObjWinRound = pile;
        popup.winRoundObj.Add(pileObj);
        var roundBanner = ScreenKit.Title(o, "RoundComplete", "ROUND COMPLETE!", 64, UiAnchor.Top, new Vector2(0, -290), new Colour(0.55f, 1f, 0.6f));
        popup.winRoundObj.Add(roundBanner.Owner);

        // the saved money: one stack per level of the round already passed
        var saved = Ui.Panel(o, "SavedMoney", UiAnchor.Top, null, new Vector2(0, -690), new Vector2(920, 90), new Colour(0, 0, 0, 0.3f), SpriteNames.Pill, 45f, raycastTarget: false);
        for (int i = 0; i < 7; i++)
        {
            var stack = Ui.Panel(saved.Owner, "Saved" + (i + 1), UiAnchor.Center, null, new Vector2((i - 3) * 122f, 0), new Vector2(104, 56),
                new Colour(0.36f, 0.74f, 0.38f), SpriteNames.RoundedRect, 10f, raycastTarget: false);
            stack.OutlineWidth = 4f;
            stack.OutlineColour = new Colour(0.18f, 0.45f, 0.2f);
            Ui.Text(stack.Owner, "Sign", "$", 40, Vector2.Zero, Vector2.One, colour: new Colour(0.9f, 1f, 0.9f), bold: true);
            stack.Owner.SetActive(false);
            popup.moneySaveObjs.Add(stack.Owner);
        }
        popup.savedMoneyBar = saved.Owner;
        saved.Owner.SetActive(false);

        var getIt = ScreenKit.Button(o, "BtnGetIt", UiAnchor.Top, new Vector2(0, -818), new Vector2(680, 140), "GET +200", GameSprites.Coin,
            ScreenKit.Green, popup.OnClickGetIt, 70f);
        ScreenKit.AdBadge(getIt.Owner, 90f);
        popup._getItText = getIt.Owner.Find("Label")?.GetComponent<TextLabel>();
        var next = ScreenKit.Button(o, "BtnNextLevel", UiAnchor.Top, new Vector2(0, -940), new Vector2(440, 90), "NEXT  +50", null,
            ScreenKit.Blue, popup.OnClickNextLevel, 46f);
        getIt.Transform.LocalScale = Vector3.Zero;
        next.Transform.LocalScale = Vector3.Zero;
        popup._scaleButtons.Add(getIt.Transform);
        popup._scaleButtons.Add(next.Transform);

        var slot = Ui.Rect(o, "CrossAdsSlot", UiAnchor.TopRight, null, new Vector2(-120, -480), new Vector2(300, 380));
        var cross = slot.Owner.AddComponent<CrossAdsEvent>();
        cross.container = slot;
        cross.scale = 0.5f;
        popup._crossAds = cross;

        screen.Owner.SetActive(false);
        return popup;
    }

    private static void Wall(SceneObject stage, string name, Vector3 local, Vector3 size)
    {
        var w = new SceneObject(stage.Runtime, name, stage);
        w.Transform.LocalPosition = local;
        var box = w.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = 0.8f;
    }
}
