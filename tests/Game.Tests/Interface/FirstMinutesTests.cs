/*
 * Plays the early screens through taps and measures whether they can be read and used: nothing
 * overlaps, text is large and contrasting enough, and buttons can be reached. The layout tests
 * bring a screen up, read rectangles in screen pixels through ScreenRect or the camera, and
 * compare them with Overlap or Gap; the furniture tabs are compared in layout units instead.
 * Luminance, Contrast and Behind serve the test of text on cards. Several tests first assert the
 * level type or end with a minimum count, so that a change in the levels or scenes cannot leave
 * them passing without having checked anything.
 */
using System.Numerics;
using static EightTrials.Game.Tests.Support.SceneTree;

namespace EightTrials.Game.Tests.Interface;

/// <summary>What a new player meets in the first minutes, screen by screen, played through the pointer.</summary>
public sealed class FirstMinutesTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Expects the main menu of a level that has not started. DoLose ends the level directly, and
    /// the wait returns control once the skip button can be pressed.
    /// </summary>
    private static void LoseToLosePopup(InterfaceWorld w)
    {
        w.StartLevelByTap();
        w.Game.DoLose();
        w.WaitForButton("BtnSkip");
    }

    [Fact]
    public void The_broken_heart_of_the_lose_screen_stays_above_its_buttons_on_every_loss_not_only_the_first()
    {
        using var w = InterfaceWorld.AtLevel(4);
        w.FinishLoading();
        var lose = w.Ui.LosePopup!;
        var seen = new List<RectF>();
        for (int loss = 0; loss < 3; loss++)
        {
            LoseToLosePopup(w);
            var heart = Deep(lose.Owner, "Heart").GetComponent<UiRect>()!.ScreenRect;
            foreach (var button in new[] { "BtnReplay", "BtnSkip" })
                Assert.False(Overlap(heart, w.FindButton(button).Rect.ScreenRect), $"loss {loss + 1}: the heart lies under {button}");
            // Kept for the comparison after the loop, which catches a heart that drifts a little
            // with each loss without yet touching a button.
            seen.Add(heart);
            w.Press("BtnSkip");
            // Gives the skip time to close the popup and bring back a level that the next round
            // can start.
            w.Run(1.2f);
            Assert.False(w.Active(lose));
        }
        // the panel breathes in scale about its centre; its place is the same every time
        Assert.All(seen, r => Assert.Equal(seen[0].Center.Y, r.Center.Y, 1f));
    }

    /// <summary>Capitals as wide as a bold sans-serif draws them: W and M far wider than I.</summary>
    private sealed class CapitalsMeasurer : IUiTextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth, float lineSpacing)
        {
            float x = 0;
            foreach (char c in text)
                x += fontSize * c switch { 'W' => 1.1f, 'M' => 1.0f, 'I' or 'J' => 0.37f, ' ' => 0.35f, _ => 0.76f };
            return new Vector2(x, fontSize * 1.2f * lineSpacing);
        }
    }

    [Fact]
    public void Every_furniture_tab_of_every_room_reads_at_a_legible_size_even_in_the_eight_tab_living_room()
    {
        using var w = new Rooms.RoomWorld();
        // Replaced before any label size is read, so that the sizes below follow from these
        // widths.
        w.Rt.Ui.TextMeasurer = new CapitalsMeasurer();
        // Groups the tabs by the name of their parent, one group per room. GroupBy keeps the
        // source order, and the neighbour check below relies on that order running from left to
        // right.
        var byRoom = w.Popup.roomGroups.GroupBy(g => g.Owner.Parent!.Name).ToList();
        Assert.Equal(RoomPopup.RoomCount, byRoom.Count);
        foreach (var room in byRoom)
        {
            var rects = new List<RectF>();
            foreach (var tab in room)
            {
                var label = Deep(tab.Owner, "Label").GetComponent<TextLabel>()!;
                // 26 units are 13 pixels on a 540-pixel-wide window
                Assert.True(label.ResolvedFontSize >= 26f, $"{room.Key}: '{label.Text}' drawn at {label.ResolvedFontSize:0.#} units");
                var r = tab.Owner.GetComponent<UiRect>()!;
                // AnchoredPosition is taken as the tab's centre, so half the width is subtracted:
                // a tab at -400 that is 200 wide spans -500 to -300. Y and height are the same for
                // all, which leaves only the horizontal position to decide an overlap.
                rects.Add(new RectF(r.AnchoredPosition.X - r.SizeDelta.X / 2f, 0, r.SizeDelta.X, 1));
            }
            // Comparing neighbours is enough while the tabs stand in order. The index starts at
            // zero and the message counts from one, hence i and i + 1.
            for (int i = 1; i < rects.Count; i++)
                Assert.False(Overlap(rects[i - 1], rects[i]), $"{room.Key}: tabs {i} and {i + 1} overlap");
            // The row has to start left of the centre and end right of it, within 505 units on
            // either side.
            Assert.InRange(rects[0].X, -505f, 0f);
            Assert.InRange(rects[^1].X + rects[^1].Width, 0f, 505f);
        }
    }

    [Fact]
    public void No_wheel_label_runs_into_its_segments_icon_at_any_angle_the_wheel_stops_or_turns_through()
    {
        using var w = InterfaceWorld.AtLevel(3);
        w.FinishLoading();
        w.Press("BtnSpin");
        w.Run(0.6f);
        var spin = (SpinPopup)w.Ui.SpinPopup!;
        Assert.True(w.Active(spin));
        var wheel = spin._spinContainer!;
        // labels are drawn upright wherever the wheel stands, icons turn with it
        float px = wheel.Owner.GetComponent<UiRect>()!.ScreenRect.Width / (2f * WheelScreen.Radius);
        var measurer = w.Rt.Ui.TextMeasurer;
        // Tries 72 positions, from 0 to 355 degrees. The angle is set directly on the wheel, so no
        // spin has to be played.
        for (float angle = 0; angle < 360f; angle += 5f)
        {
            wheel.LocalEulerAngles = new Vector3(0, 0, angle);
            foreach (var item in spin._spinItems)
            {
                var label = Deep(item.Owner, "Label").GetComponent<TextLabel>()!;
                var icon = Deep(item.Owner, "Icon").GetComponent<UiRect>()!;
                // Measured without a width limit, so the text stays on one line, then scaled from
                // wheel units to pixels to match the ScreenRect values.
                var drawn = measurer.Measure(label.Text, label.ResolvedFontSize, label.Bold, float.PositiveInfinity, 1f) * px;
                var c = label.Rect.ScreenRect.Center;
                var textBox = new RectF(c.X - drawn.X / 2f, c.Y - drawn.Y / 2f, drawn.X, drawn.Y);
                var iconCentre = icon.ScreenRect.Center;
                // The icon is treated as a circle, because a circle takes the same room at every
                // angle of the wheel.
                float iconRadius = icon.SizeDelta.X / 2f * px;
                // Clamping the icon's centre to the text box gives the point of the box nearest to
                // it. With a box from 100 to 160 and a centre at x 175 on the same height, that
                // point is 160 and the distance 15, which clears a radius of 12. A centre inside
                // the box gives distance 0 and fails.
                float nx = Math.Clamp(iconCentre.X, textBox.X, textBox.X + textBox.Width);
                float ny = Math.Clamp(iconCentre.Y, textBox.Y, textBox.Y + textBox.Height);
                Assert.True(Vector2.Distance(new Vector2(nx, ny), iconCentre) >= iconRadius,
                    $"'{label.Text}' runs into its icon with the wheel at {angle} degrees (text {textBox}, icon {iconCentre} r {iconRadius})");
            }
        }
    }

    [Fact]
    public void A_tapped_level_card_presses_in_and_says_what_the_level_is_while_a_drag_only_scrolls()
    {
        using var w = new InterfaceWorld(seed: rt =>
        {
            InterfaceWorld.SeedProgress(rt, 3);
            // The key counts levels from zero, so index 1 is level 2, whose card says SKIPPED
            // below. A level marked Fail is not counted as passed, which is why the progress reads
            // 1 and not 2.
            rt.Store.SetInt(SectionSettings.LevelStatusKeyOf(1), (int)LevelState.Fail);
        });
        w.FinishLoading();
        w.Press("BtnListLevel");
        w.Run(1f);
        var list = (ListLevel)w.Ui.ListLevelPopup!;
        Assert.True(list.IsOpen);
        var progress = list._progressText!;
        Assert.Equal("PASSED 1 / 56", progress.Text);

        // Looks the card up anew at each call and ignores inactive cells. Single throws if the
        // level has no active card or more than one.
        LevelCellView Card(int level) => w.Rt.FindAll<LevelCellView>().Single(c => c.ID == level && c.Owner.ActiveInHierarchy);
        // One card for each kind of answer: won, skipped, the current level and a locked one. None
        // of the taps may change the current level.
        foreach (var (level, said) in new[] { (1, "LEVEL 1: WON"), (2, "LEVEL 2: SKIPPED"), (3, "LEVEL 3: PLAY IT FROM HOME"), (5, "LEVEL 5 IS LOCKED") })
        {
            var card = Card(level);
            w.TapAt(card.Owner.GetComponent<UiRect>()!.ScreenRect.Center);
            Assert.Equal(said, progress.Text);
            Assert.True(w.Rt.Tweens.IsTweening(card.Transform), $"level {level}: the card did not press in");
            Assert.Equal(3, w.Game.CurrentLevelID);
        }
        // The answer borrows the progress text, which must return to the count once HintSeconds
        // have passed.
        w.Run(ListLevel.HintSeconds + 0.1f);
        Assert.Equal("PASSED 1 / 56", progress.Text);

        // a drag that starts on a card scrolls the list and says nothing
        var from = Card(8).Owner.GetComponent<UiRect>()!.ScreenRect.Center;
        var path = new List<Vector2>();
        // Thirteen points, 20 pixels apart, make a drag of 240 pixels in all, long enough to be
        // taken as a scroll and not as a tap.
        for (int i = 0; i <= 12; i++) path.Add(from - new Vector2(0, 20f * i));
        w.Rt.Input.Drag(path);
        w.Step(2);
        Assert.Equal("PASSED 1 / 56", progress.Text);
        Assert.NotEqual(from.Y, Card(8).Owner.GetComponent<UiRect>()!.ScreenRect.Center.Y, 1f);
        Assert.True(list.IsOpen);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_level_replayed_after_a_loss_and_then_won_still_lets_the_next_qualifying_level_offer_a_new_skin()
    {
        using var w = new InterfaceWorld(seed: rt =>
        {
            InterfaceWorld.SeedProgress(rt, 2);
            // Only one skin is owned, so there is still a new one to offer at level 3.
            SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Main_01 };
        });
        w.FinishLoading();
        // The loss and the replay must come before the win: the test is about whether they use up
        // the offer that is due on the next level.
        LoseToLosePopup(w);
        w.Press("BtnReplay");
        w.Run(1.5f);
        Assert.True(w.Ui.MainMenu!.Owner.ActiveInHierarchy);
        Assert.Equal(2, w.Game.CurrentLevelID);

        w.WinToWinPopup();
        w.WaitForButton("BtnNextLevel");
        w.Press("BtnNextLevel");
        w.Run(2f);
        Assert.Equal(3, w.Game.CurrentLevelID);
        Assert.True(w.Ui.ShopUnlockPopup!.IsOpen, "level 3 brought no new-skin offer after a replay of level 2");
    }

    [Fact]
    public void The_tug_levels_booster_stands_clear_of_its_timing_panel()
    {
        using var w = InterfaceWorld.AtLevel(3);
        w.FinishLoading();
        // The panel belongs to this type of level. If level 3 became another type, the test should
        // stop here and not fail later for an unclear reason.
        Assert.Equal(LevelType.Tug, w.Game.CurrentLevel!.Type);
        w.StartLevelByTap();
        w.Run(0.5f);
        var hud = w.Ui.GamePlay!;
        Assert.True(hud.damCanvas!.Owner.ActiveInHierarchy);
        var panel = hud.damCanvas.Owner.GetComponent<UiRect>()!.ScreenRect;
        var booster = w.FindButton("Booster_Tug");
        Assert.False(Overlap(panel, booster.Rect.ScreenRect), $"booster {booster.Rect.ScreenRect} over the panel {panel}");
        Assert.InRange(booster.Rect.ScreenRect.Y + booster.Rect.ScreenRect.Height, 0f, w.Rt.ScreenHeight);
    }

    /// <summary>
    /// Undoes the gamma curve of each channel and weighs the results, from 0 for black to 1 for
    /// white. Alpha is ignored, so it suits only opaque colours.
    /// </summary>
    private static float Luminance(Colour c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }

    private static float Contrast(Colour a, Colour b)
    {
        float la = Luminance(a), lb = Luminance(b);
        // The lighter value goes on top, so the order of the arguments does not matter. White on
        // black gives 1.05 / 0.05 = 21, and two equal colours give 1.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The first opaque picture behind a label: what its letters are read against.</summary>
    private static Image? Behind(TextLabel label)
    {
        // Climbs from the parent and passes over images with an alpha below 0.95. Only ancestors
        // are looked at, so a picture placed behind the label as a sibling is not found; without a
        // match the result is null.
        for (var o = label.Owner.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<Image>() is { } img && img.Colour.A >= 0.95f) return img;
        return null;
    }

    [Fact]
    public void Plain_text_on_the_light_cards_of_the_dialogs_reads_at_a_contrast_of_at_least_four_and_a_half_to_one()
    {
        using var w = new InterfaceWorld(seed: rt =>
        {
            InterfaceWorld.SeedProgress(rt, 3);
            SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Main_01 };
        });
        w.FinishLoading();
        // The skin offer opens by itself at level 3 with one skin owned; the other two dialogs are
        // opened by hand so that the labels of all three are active together.
        w.Run(ShopUnlockPopup.LoseItDelay + 1f);
        Assert.True(w.Ui.ShopUnlockPopup!.IsOpen);
        RateController.Instance.ratePopup!.OnOpen();
        w.Ui.SettingPopup!.OnOpen();
        w.Run(0.6f);
        var screens = new SceneComponent[] { (ShopUnlockPopup)w.Ui.ShopUnlockPopup!, RateController.Instance.ratePopup!, w.Ui.SettingPopup! };
        int checkedLabels = 0;
        foreach (var screen in screens)
            foreach (var label in screen.Owner.GetComponentsInChildren<TextLabel>())
            {
                // outlined letters carry their own contrast
                if (!label.Owner.ActiveInHierarchy || label.Text.Length == 0 || label.OutlineWidth > 0f) continue;
                var back = Behind(label);
                // Without an opaque ancestor there is no single colour to compare with, so the
                // label is left out and not counted.
                if (back is null) continue;
                float ratio = Contrast(label.Colour, back.Colour);
                Assert.True(ratio >= 4.5f, $"{screen.Owner.Name}: '{label.Text}' at {ratio:0.0}:1 on {back.Owner.Name}");
                checkedLabels++;
            }
        // Labels can be skipped for several reasons, so this minimum keeps the loop from passing
        // with hardly anything checked.
        Assert.True(checkedLabels >= 6, checkedLabels + " labels checked");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(24)]
    [InlineData(49)]
    public void The_tower_levels_booster_leaves_every_floor_of_the_tower_in_view_for_the_drag(int levelNumber)
    {
        using var w = InterfaceWorld.AtLevel(levelNumber);
        w.FinishLoading();
        var level = w.Game.CurrentLevel!;
        Assert.Equal(LevelType.TowerDefense, level.Type);
        w.StartLevelByTap();
        w.Run(1f);
        var booster = w.FindButton("Booster_TowerDefense").Rect.ScreenRect;
        var cam = EightTrials.Engine.Rendering.Camera.Main!;
        Span<Vector3> corners = stackalloc Vector3[8];
        int floors = 0;
        foreach (var floor in level.towerFloors)
        {
            var col = floor.Owner.GetComponent<BoxCollider>();
            // A floor without a box has no extent to project. It is not counted either, and the
            // check after the loop still asks for two measured floors.
            if (col is null) continue;
            // The limits start reversed, so the first corner replaces both of them.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose the side on x, y and z, which visits all eight
                // corners. For i = 5, binary 101, the signs are plus, minus, plus, each half of
                // the box's size from its centre.
                var local = col.Center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * col.Size;
                var sp = cam.WorldToScreenPoint(floor.Transform.TransformPoint(local));
                min = Vector2.Min(min, new Vector2(sp.X, sp.Y));
                max = Vector2.Max(max, new Vector2(sp.X, sp.Y));
            }
            // The rectangle encloses all projected corners, so it may be larger than the visible
            // floor, and the check errs on the strict side.
            var onScreen = RectF.FromMinMax(min, max);
            Assert.False(Overlap(onScreen, booster), $"the booster {booster} covers floor {floors + 1} at {onScreen}");
            floors++;
        }
        Assert.True(floors >= 2);
        // nor does it hide the fighter the player drags
        var fighter = level.towerPlayerController!.towerPlayer!.Transform.Position;
        // Samples six points from the fighter's position up to 2.5 units above it, one every half
        // unit.
        for (float up = 0f; up <= 2.5f; up += 0.5f)
        {
            var sp = cam.WorldToScreenPoint(fighter + new Vector3(0, up, 0));
            Assert.False(booster.Contains(new Vector2(sp.X, sp.Y)), $"the booster {booster} covers the fighter at {sp}");
        }
    }

    [Fact]
    public void The_tower_floors_power_labels_wait_behind_the_main_menu_and_show_once_the_level_is_in_play()
    {
        using var w = InterfaceWorld.AtLevel(7);
        w.FinishLoading();
        var level = w.Game.CurrentLevel!;
        Assert.Equal(LevelType.TowerDefense, level.Type);
        w.Run(0.5f);
        // These components are active even behind the menu. What is hidden is the object of
        // indicatorRect, so visibility is read from there and the same list serves before and
        // after the start.
        var labels = w.Rt.FindAll<TowerCharacterIndicator>().Where(l => l.Owner.ActiveInHierarchy && l.indicatorRect is not null).ToList();
        Assert.True(labels.Count >= 4, labels.Count + " power labels");
        var shown = labels.Where(l => l.indicatorRect!.Owner.ActiveInHierarchy).Select(l => l.point?.Text).ToList();
        Assert.True(shown.Count == 0, "over the main menu: " + string.Join(", ", shown));

        w.StartLevelByTap();
        w.Run(0.5f);
        // The boss's text is read from the level data and not written out here, so the test holds
        // when the level's numbers change.
        var boss = level.towerFloors.Single(t => t.isTowerBoss).floorItems[0].LabelText;
        Assert.Contains(labels, l => l.indicatorRect!.Owner.ActiveInHierarchy && l.point?.Text == boss);
        Assert.True(labels.Count(l => l.indicatorRect!.Owner.ActiveInHierarchy) >= 4);
    }

    // the gap between two rectangles, zero when they touch or overlap
    private static float Gap(RectF a, RectF b)
    {
        // Each value is the distance along one axis and is negative where the spans overlap. The
        // larger one is returned, not the diagonal: 30 across and 40 up gives 40, although the
        // corners are 50 apart. The result is never more than the true distance.
        float dx = MathF.Max(a.X - (b.X + b.Width), b.X - (a.X + a.Width));
        float dy = MathF.Max(a.Y - (b.Y + b.Height), b.Y - (a.Y + a.Height));
        return MathF.Max(0f, MathF.Max(dx, dy));
    }

    [Fact]
    public void The_rolling_levels_booster_stands_well_clear_of_the_tap_buttons_and_the_dial_and_can_be_pressed()
    {
        using var w = InterfaceWorld.AtLevel(8);
        w.FinishLoading();
        var level = w.Game.CurrentLevel!;
        Assert.Equal(LevelType.Rolling, level.Type);
        w.StartLevelByTap();
        w.Run(0.5f);
        var booster = w.FindButton("Booster_Rolling").Rect.ScreenRect;
        // a tenth of the screen's height: a thumb aimed at a tap button does not land on the booster
        float clear = w.Rt.ScreenHeight * 0.1f;
        var dial = Deep(level.rollCanvas!.Owner, "Dial").GetComponent<UiRect>()!.ScreenRect;
        foreach (var (name, rect) in new[] { ("left tap", level.tapLeft!.Rect.ScreenRect), ("right tap", level.tapRight!.Rect.ScreenRect), ("dial", dial) })
            Assert.True(Gap(booster, rect) >= clear, $"the booster {booster} is {Gap(booster, rect):0} px from the {name} {rect}");
        // The whole booster has to lie on the screen, not just its centre.
        Assert.True(booster.X >= 0 && booster.Y >= 0 && booster.X + booster.Width <= w.Rt.ScreenWidth && booster.Y + booster.Height <= w.Rt.ScreenHeight);
        foreach (var other in w.Rt.FindAll<Button>())
        {
            if (!other.Owner.ActiveInHierarchy || other.Owner.Name == "Booster_Rolling") continue;
            Assert.False(Overlap(booster, other.Rect.ScreenRect), $"the booster {booster} lies over {other.Owner.Name}");
        }
        // The layout alone does not prove that a press arrives, so a ray is cast at the booster's
        // centre. It may hit a child picture; what counts is the nearest Button at or above the
        // object hit. IsValid is tested first because a miss has no object to ask.
        var hit = w.Rt.Ui.Raycast(booster.Center);
        Assert.True(hit.IsValid && hit.Object.GetComponentInParent<Button>()?.Owner.Name == "Booster_Rolling", "the booster is covered");
    }
}
