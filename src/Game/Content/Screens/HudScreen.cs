/*
 * Builds the in-level HUD in code and hands its pieces to a GamePlay component through that
 * component's fields. Build adds the component first, lays out the warning frame, timer and replay
 * button, then lets one helper per part add the tug bar, the dam bar and the marble counter.
 * Booster buttons for four level types are also entered in the controller's LevelBoosters list,
 * and the aiming line goes into the world instead of the canvas. The screen comes back inactive,
 * with the bars, marbles, boosters, timer text and line switched off on their own as well, so
 * showing the root alone does not reveal them.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Levels;

namespace EightTrials.Game.Content;

/// <summary>The in-level HUD: timer, warning flash, replay, the two timing-bar panels, the marble
/// counter, the in-play boosters and the aiming line.</summary>
public static class HudScreen
{
    /// <summary>Zone sizes at 100 %: the tug zone is this wide, the dam zone this high.</summary>
    public const float TugZoneWidth = 258f, DamZoneHeight = 392f;

    public static GamePlay Build(SceneObject canvas, UIController ui, SceneObject worldRoot)
    {
        var screen = Ui.Stretch(canvas, "GamePlay");
        // Must exist before the widgets: the replay button binds to a method of this instance, and
        // the bar helpers write their rects into its fields.
        var hud = screen.Owner.AddComponent<GamePlay>();
        var o = screen.Owner;

        // the warning flash: the image the HUD animates is not drawn itself; a red frame around the
        // screen follows its alpha
        var warn = Ui.FullPanel(o, "WarningImage", new Colour(0.95f, 0.1f, 0.1f, 0f), raycastTarget: false);
        warn.Visible = false;
        hud.warningImage = warn;
        var frame = Ui.FadeGroup(o, "WarningFrame", alpha: 0f);
        // The frame covers the screen's edges, where the replay and booster buttons also sit, so
        // it must not catch their taps.
        frame.BlocksRaycasts = false;
        var red = new Colour(0.95f, 0.08f, 0.08f, 0.85f);
        // The offset of 130 is half of the 260 thickness, which puts the outer side of each strip
        // on the screen's edge. The side strips are 2200 by 260 before a quarter turn, so they end
        // up 260 wide and 2200 tall. Change thickness and offset together.
        Edge(frame.Owner, "Top", UiAnchor.Top, new Vector2(0, -130), new Vector2(1400, 260), 0f, red);
        Edge(frame.Owner, "Bottom", UiAnchor.Bottom, new Vector2(0, 130), new Vector2(1400, 260), 180f, red);
        Edge(frame.Owner, "Left", UiAnchor.Left, new Vector2(130, 0), new Vector2(2200, 260), 90f, red);
        Edge(frame.Owner, "Right", UiAnchor.Right, new Vector2(-130, 0), new Vector2(2200, 260), -90f, red);
        var mirror = frame.Owner.AddComponent<AlphaMirror>();
        mirror.source = warn;
        mirror.target = frame;

        // The 65 is half the height of 130, as with the other pills here; keep the two in step if
        // the size changes.
        var timerBox = Ui.Panel(o, "TimerContainer", UiAnchor.Top, null, new Vector2(0, -120), new Vector2(380, 130),
            new Colour(0.1f, 0.12f, 0.22f, 0.85f), SpriteNames.Pill, 65f, raycastTarget: false);
        hud.timerContainer = timerBox.Owner;
        Ui.Image(timerBox.Owner, "Clock", SpriteNames.Circle, UiAnchor.Left, new Vector2(62, 0), new Vector2(70), ScreenKit.Gold);
        var timer = Ui.Text(timerBox.Owner, "Timer", "00:00", 76, UiAnchor.Center, null, new Vector2(30, 2), new Vector2(260, 110), Colour.White, bold: true);
        timer.OutlineWidth = 3f;
        timer.OutlineColour = ScreenKit.Ink;
        // Hides the digits but not the box around them. GamePlay gets the box and the text as
        // separate fields, so each has its own switch.
        timer.Owner.SetActive(false);
        hud.timer = timer;
        hud.LevelName = Ui.Text(o, "LevelName", "", 44, UiAnchor.Top, null, new Vector2(0, -225), new Vector2(600, 60), Colour.White, bold: true);

        var replay = Ui.Button<BaseButton>(o, "BtnReplay", UiAnchor.TopLeft, new Vector2(115, -115), new Vector2(150, 150), null,
            hud.OnClickReplayLevel, ScreenKit.Orange, SpriteNames.Button, 44f);
        Ui.Image(replay.Owner, "Icon", SpriteNames.Home, UiAnchor.Center, new Vector2(0, 6), new Vector2(92), Colour.White);

        BuildTugBar(o, hud);
        BuildDamBar(o, hud);
        hud.levelMarbleBall = BuildMarbles(o);

        // boosters that may also be taken during play
        foreach (var type in new[] { LevelType.Tug, LevelType.Rolling, LevelType.TowerDefense, LevelType.GlassBridge })
        {
            // the bridge's booster shows the path again
            // the tug's sits above its bar, clear of the bar's caption
            // the tower's sits in the sky left of the tower, above the fighter's stand, clear of the floors
            // the rolling road's sits high on the left, under the home button: low on the right it lay just
            // below the right tap button, where a hurried tap started an ad
            bool tower = type == LevelType.TowerDefense, rolling = type == LevelType.Rolling;
            // The tug's booster is centred 620 up and 220 high, so it starts at 510, while the tug
            // panel (330 up, 250 high) ends at 455: 55 units stay free. Moving either one means
            // redoing this sum. The click handler is null here because the BoosterItem it calls is
            // only added to the finished button below.
            var b = ScreenKit.Button(o, "Booster_" + type, tower || rolling ? UiAnchor.TopLeft : UiAnchor.BottomRight,
                tower ? new Vector2(140, -800) : rolling ? new Vector2(140, -520) : new Vector2(-150, type == LevelType.Tug ? 620 : 420),
                tower ? new Vector2(200, 200) : new Vector2(220, 220),
                type == LevelType.GlassBridge ? "PATH" : "BOOST", null, ScreenKit.Pink, null, 48f);
            ScreenKit.AdBadge(b.Owner, 84f);
            var item = b.Owner.AddComponent<BoosterItem>();
            item.LevelType = type;
            item.ShowInHome = false;
            if (type == LevelType.TowerDefense)
            {
                // Just the tower's booster gives its caption to the item as the amount text; the
                // others leave that field unset here. The label is looked up by its child name,
                // and if no such child is found the field becomes null without an exception.
                var label = b.Owner.Find("Label")?.GetComponent<TextLabel>();
                item._amountText = label;
            }
            b.OnClick.AddListener(item.OnBoosterClick);
            b.Owner.SetActive(false);
            // The button is hidden by now, so this list is what lets the controller reach the item
            // and bring it up for its level type.
            ui.LevelBoosters.Add(item);
        }

        // Parented to the world root, so it is measured in world units and hiding the HUD screen
        // does not hide it. It needs its own switch through hud.directionalLine.
        var lineObj = new SceneObject(worldRoot.Runtime, "DirectionalLine", worldRoot);
        var line = lineObj.AddComponent<LineRenderer>();
        line.Width = 0.12f;
        line.Colour = new Colour(1f, 1f, 1f, 0.85f);
        lineObj.SetActive(false);
        hud.directionalLine = line;

        // Comes after the whole tree is built. The timer box, level name and replay button were
        // left active, so they appear as soon as this root is switched on.
        o.SetActive(false);
        return hud;
    }

    // one edge of the warning frame: a gradient, strongest at the screen's edge
    private static void Edge(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float turn, Colour colour)
    {
        var img = Ui.Image(parent, name, SpriteNames.Gradient, anchor, position, size, colour);
        // The turn is in degrees, counter-clockwise. Unturned, the gradient is strongest at its
        // top, which suits the top edge; 90 swings that side to the left, -90 to the right and 180
        // to the bottom. A wrong sign would put the strong side towards the middle of the screen.
        img.Rect.LocalEulerAngles = new Vector3(0, 0, turn);
    }

    /// <summary>
    /// The tug game's horizontal bar. It fills the fields without a suffix, damCanvas included; the
    /// dam's own bar uses the fields ending in _levelDam, so take care not to mix the two sets.
    /// </summary>
    private static void BuildTugBar(SceneObject parent, GamePlay hud)
    {
        var root = Ui.Rect(parent, "DamCanvas", UiAnchor.Bottom, null, new Vector2(0, 330), new Vector2(820, 250));
        hud.damCanvas = root.Owner.AddComponent<Canvas>();
        Ui.Panel(root.Owner, "Back", Vector2.Zero, Vector2.One, default, Vector2.Zero, new Colour(0.1f, 0.12f, 0.22f, 0.75f), SpriteNames.RoundedRect, 50f, raycastTarget: false);
        ScreenKit.Title(root.Owner, "Hint", TugLevelMode.HintText, 50, UiAnchor.Top, new Vector2(0, -45), Colour.White, 760f);
        var bar = Ui.Panel(root.Owner, "Bar", UiAnchor.Center, null, new Vector2(0, -30), new Vector2(650, 70), new Colour(0.85f, 0.3f, 0.3f),
            SpriteNames.Pill, 35f, raycastTarget: false);
        hud.bar = bar.Rect;
        // Zone and marker are both centred children of the bar, so their positions share one
        // origin, the bar's middle, and can be compared directly. At full size the zone takes 258
        // of 650 and leaves 196 on either side.
        var zone = Ui.Panel(bar.Owner, "GreenZone", UiAnchor.Center, null, Vector2.Zero, new Vector2(TugZoneWidth, 70), ScreenKit.Green,
            SpriteNames.RoundedRect, 20f, raycastTarget: false);
        hud.greenzone = zone.Rect;
        var marker = Ui.Panel(bar.Owner, "Paper", UiAnchor.Center, null, Vector2.Zero, new Vector2(44, 120), Colour.White,
            SpriteNames.Pill, 22f, raycastTarget: false);
        marker.OutlineWidth = 5f;
        marker.OutlineColour = ScreenKit.Ink;
        hud.paper = marker.Rect;
        root.Owner.SetActive(false);
    }

    /// <summary>
    /// The same build as the tug bar but upright: here height is the measure, and the zone's 392 of
    /// 560 leaves 84 above and below. The marker is 170 wide on a bar of 110, so it sticks out 30
    /// on both sides.
    /// </summary>
    private static void BuildDamBar(SceneObject parent, GamePlay hud)
    {
        // low on the right, under the rival thrower rather than over him
        var root = Ui.Rect(parent, "DamCanvas_LevelDam", UiAnchor.BottomRight, null, new Vector2(-170, 500), new Vector2(220, 760));
        hud.damCanvas_levelDam = root.Owner.AddComponent<Canvas>();
        Ui.Panel(root.Owner, "Back", Vector2.Zero, Vector2.One, default, Vector2.Zero, new Colour(0.1f, 0.12f, 0.22f, 0.75f), SpriteNames.RoundedRect, 50f, raycastTarget: false);
        ScreenKit.Title(root.Owner, "Hint", "TAP!", 54, UiAnchor.Top, new Vector2(0, -50), ScreenKit.Gold, 200f);
        var bar = Ui.Panel(root.Owner, "Bar", UiAnchor.Center, null, new Vector2(0, -40), new Vector2(110, 560), new Colour(0.85f, 0.3f, 0.3f),
            SpriteNames.RoundedRect, 30f, raycastTarget: false);
        hud.bar_levelDam = bar.Rect;
        var zone = Ui.Panel(bar.Owner, "GreenZone", UiAnchor.Center, null, Vector2.Zero, new Vector2(110, DamZoneHeight), ScreenKit.Green,
            SpriteNames.RoundedRect, 20f, raycastTarget: false);
        hud.greenzone_levelDam = zone.Rect;
        var marker = Ui.Panel(bar.Owner, "Paper", UiAnchor.Center, null, Vector2.Zero, new Vector2(170, 44), Colour.White,
            SpriteNames.Pill, 22f, raycastTarget: false);
        marker.OutlineWidth = 5f;
        marker.OutlineColour = ScreenKit.Ink;
        hud.paper_levelDam = marker.Rect;
        root.Owner.SetActive(false);
    }

    private static LevelMarbleBall BuildMarbles(SceneObject parent)
    {
        // under the timer, over the sky and water beyond the island, so the lane stays clear
        var box = Ui.Panel(parent, "LevelMarbleBall", UiAnchor.Top, null, new Vector2(0, -250), new Vector2(330, 110),
            new Colour(0.1f, 0.12f, 0.22f, 0.75f), SpriteNames.Pill, 55f, raycastTarget: false);
        // Sits on the box itself, so switching the box off below also makes this component
        // inactive; whoever shows the counter must activate its object.
        var m = box.Owner.AddComponent<LevelMarbleBall>();
        var colours = new[] { new Colour(0.95f, 0.35f, 0.35f), new Colour(0.35f, 0.6f, 0.95f), new Colour(0.98f, 0.8f, 0.25f) };
        var balls = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives -95, 0 and 95, which centres the row in the box. Slots are 80 wide, so 15
            // units stay between neighbours.
            var x = (i - 1) * 95f;
            Ui.Image(box.Owner, "Slot" + (i + 1), SpriteNames.Circle, UiAnchor.Center, new Vector2(x, 0), new Vector2(80), new Colour(0, 0, 0, 0.35f));
            var ball = Ui.Image(box.Owner, "Ball" + (i + 1), SpriteNames.Circle, UiAnchor.Center, new Vector2(x, 0), new Vector2(76), colours[i]);
            Ui.Image(ball.Owner, "Shine", SpriteNames.Circle, UiAnchor.Center, new Vector2(-15, 17), new Vector2(23), new Colour(1, 1, 1, 0.7f));
            // Keeps the ball's object and not the slot's: with a ball switched off, its dark slot
            // stays visible as an empty place. The shine is a child of the ball and vanishes with
            // it.
            balls[i] = ball.Owner;
        }
        // Left to right, one field per ball. The count of three is fixed by these fields, the
        // colour array and the loop, which must change together.
        m._ball1Active = balls[0];
        m._ball2Active = balls[1];
        m._ball3Active = balls[2];
        box.Owner.SetActive(false);
        return m;
    }
}
