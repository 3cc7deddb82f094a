/*
 * Checks the tower level by playing it: tests build their own GameFixture, then mostly drag the
 * fighter onto a floor through simulated input and read the level back. Many take the level, the
 * controller and the fighter from ArenaKit.StartTower, overwrite power numbers, call
 * ArenaKit.DropOn and let simulated time run before asserting. Order matters, because the numbers
 * must be set before the drop that reads them, and the run times are chosen to fall inside or
 * after a fight. Private helpers measure a label's width on screen and list the weapons shown in
 * the hand.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

public class TowerTests
{
    // level 7: floor 0 holds an enemy of 5; floor 1 a blade (+3) then an enemy of 12; the boss floor an enemy of 25

    [Theory]
    [InlineData(ItemType.Enemy, 10, false, 0, 10, 0, true)]   // as strong: the enemy hits, the player is out
    [InlineData(ItemType.Enemy, 9, false, 0, 10, 19, false)]  // weaker: beaten, its power taken
    [InlineData(ItemType.Blade, 0, true, 3, 7, 21, false)]    // "X3"
    [InlineData(ItemType.Saw, 0, true, -2, 7, 3, false)]      // ":2"
    [InlineData(ItemType.BearTrap, -15, false, 0, 10, 0, true)]
    [InlineData(ItemType.Gun, 4, false, 0, 2, 6, false)]      // a weapon is taken whatever the power
    public void Dropping_the_fighter_on_a_floor_deals_with_its_first_item(ItemType type, int power, bool critical, int factor, int start, int end, bool dies)
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var floor = level.towerFloors[0];
        var item = floor.floorItems[0];
        // The item the level built is rewritten in place before the drop. For the critical rows
        // the factor decides and the plain power is 0: 7 with factor 3 gives 21, and 7 with factor
        // -2 gives 3, the half rounded down.
        item.itemType = type;
        item.powerPoint = power;
        item.isCritical = critical;
        item.criticalPoint = factor;
        me.powerPoint = start;

        ArenaKit.DropOn(f, ctrl, floor);
        // Being in action straight after the drop proves that the floor accepted the fighter, so
        // the checks below cannot pass on a drop that did nothing.
        Assert.True(me.IsAction);
        f.Rt.RunFor(2.5f);
        Assert.Equal(end, me.powerPoint);
        Assert.Equal(dies, me.IsDead);
        if (dies)
        {
            // the winning enemy stays on its floor; a trap is used up
            Assert.Equal(type == ItemType.Enemy, floor.floorItems.Contains(item));
            // The loss follows a death by about two seconds, so 2.5 s from the drop may be too
            // early to see it; this extra second brings the total to 3.5 s.
            f.Rt.RunFor(1f);
            Assert.True(level.IsLose);
        }
        else
        {
            Assert.False(me.IsAction);
            Assert.DoesNotContain(item, floor.floorItems);
            Assert.False(item.IsAlive());
            Assert.False(level.IsLose);
        }
    }

    /// <summary>
    /// Feeds floors straight to RemoveTowerFloor, without a fight, to check only the stacking. With
    /// the first floor at height g, two more leave the list reading g + 8, g + 4, g: older floors
    /// are lifted and the newest takes the ground place.
    /// </summary>
    [Fact]
    public void Floors_taken_into_the_players_tower_stack_below_it_four_units_apart()
    {
        using var f = GameFixture.Create();
        var (level, _, _) = ArenaKit.StartTower(f);
        var ground = level.towerPlayerFloors[0].Transform.Position.Y;
        for (int n = 0; n < 2; n++)
        {
            // Index 0 names a different floor on the second pass, because the first one has left
            // towerFloors for the player's tower.
            level.RemoveTowerFloor(level.towerFloors[0], null, 0);
            f.Rt.RunFor(0.6f); // the floors left settle down into the gap
        }

        var heights = level.towerPlayerFloors.Select(o => o.Transform.Position.Y).ToList();
        Assert.Equal(3, heights.Count);
        Assert.Equal(ground, heights[^1], 3); // the newest floor stands where the tower stood
        for (int i = 1; i < heights.Count; i++) Assert.Equal(heights[i - 1] - 4f, heights[i], 3);
    }

    [Theory]
    [InlineData(ItemType.Blade, 1)]
    [InlineData(ItemType.Swort, 1)]
    [InlineData(ItemType.BaseballBat, 1)]
    [InlineData(ItemType.Hammer, 1)]
    [InlineData(ItemType.Hook, 1)]
    [InlineData(ItemType.Gun, 1)]
    [InlineData(ItemType.Enemy, 0)]
    public void Taking_a_weapon_sounds_one_power_up_and_a_fight_none(ItemType type, int powerUps)
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var floor = level.towerFloors[0];
        var item = floor.floorItems[0];
        item.itemType = type;
        // Power 1 against 10 lets the fighter survive in the enemy row as well, so the silence
        // expected there comes from a won fight and not from a death.
        item.powerPoint = 1;
        me.powerPoint = 10;
        ArenaKit.DropOn(f, ctrl, floor);
        f.Rt.RunFor(2.5f);
        Assert.False(me.IsDead);
        // The whole history since the fixture was made is counted, filtered by clip name, so other
        // sounds do not matter but a second power-up sound would fail the row.
        Assert.Equal(powerUps, f.Rt.Audio().History.Count(p => p.ClipName == "powerUp"));
    }

    [Fact]
    public void A_sprung_bear_trap_snaps_its_jaws_shut_over_the_plate()
    {
        using var f = GameFixture.Create();
        var level = f.LoadLevel(13);
        // Searches the level's floors for a bear trap, so the test does not depend on which floor
        // holds it; First throws if the level has none.
        var item = level.towerFloors.SelectMany(t => t.floorItems).First(i => i.itemType == ItemType.BearTrap);
        var jaw = item.trap!.Owner.Find("JawA")!;
        Assert.Equal(80f, jaw.Transform.LocalEulerAngles.Z, 1);

        item.trap.ChangeAnim(Constant.BearTrapAttack);
        f.Rt.RunFor(0.3f);
        // The angle is wrapped into 0 to 360 before comparing, so a jaw reported as -10 and one
        // reported as 350 both pass.
        Assert.Equal(350f, MathX.Repeat(jaw.Transform.LocalEulerAngles.Z, 360f), 1); // -10: over the plate
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void An_even_fight_is_lost_two_seconds_after_the_blow()
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var floor = level.towerFloors[0];
        floor.floorItems[0].powerPoint = 10;
        me.powerPoint = 10;
        ArenaKit.DropOn(f, ctrl, floor);
        // Running until the death itself, not for a fixed time, makes the blow the zero of the
        // clock. The two waits below then bracket the delay: no loss at 1.9 s, a loss at 2.1 s.
        Assert.True(f.Rt.RunUntil(() => me.IsDead, 3f));
        Assert.Equal(0, me.powerPoint);
        Assert.Contains(floor.floorItems[0], floor.floorItems); // the enemy stays
        f.Rt.RunFor(1.9f);
        Assert.False(level.IsLose);
        f.Rt.RunFor(0.2f);
        Assert.True(level.IsLose);
        Assert.Equal(1, f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void A_fighter_beaten_on_a_floor_lies_on_it_and_not_through_it()
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var floor = level.towerFloors[0];
        floor.floorItems[0].powerPoint = 30;
        ArenaKit.DropOn(f, ctrl, floor);
        float lowest = float.PositiveInfinity;
        // 180 frames are three seconds at 60 a second, long enough for the blow and the fall. The
        // lowest point is gathered on every frame, so a part that dips into the floor only briefly
        // is caught too.
        for (int i = 0; i < 180; i++)
        {
            f.Step();
            // The renderers are looked up again on each frame from the current skin. What is
            // compared is the position of each part's transform, not the lowest vertex of its
            // mesh.
            foreach (var r in me.currentSkin!.Owner.GetComponentsInChildren<MeshRenderer>())
                lowest = MathF.Min(lowest, r.Transform.Position.Y);
        }
        Assert.True(me.IsDead);
        // The floor's startPos gives the height of the surface, and 0.02 units of sinking are
        // tolerated.
        Assert.True(lowest >= floor.startPos!.Position.Y - 0.02f, "a part of the fighter went " + (floor.startPos.Position.Y - lowest) + " into the floor");
    }

    /// <summary>
    /// Needs the real interface, so it goes through the loading screen and the start from home
    /// before the booster exists to be measured. The first half compares screen rectangles, the
    /// second follows the booster through a losing fight.
    /// </summary>
    [Fact]
    public void The_booster_stands_clear_of_the_floors_and_leaves_once_a_losing_fight_begins()
    {
        using var f = GameFixture.Create(withInterface: true);
        f.Rt.RunFor(8f); // the loading screen
        var level = f.LoadLevel(ArenaKit.TowerLevel);
        Assert.True(f.Rt.RunUntil(() => level.ReadyToStartGame, 5f));
        level.OnStartGameFromHome();
        Assert.True(f.Rt.RunUntil(() => f.Game.IsState(GameState.GamePlay), 5f));
        var booster = UIController.Instance.LevelBoosters.Single(b => b.LevelType == LevelType.TowerDefense && !b.ShowInHome);
        Assert.True(booster.Owner.ActiveInHierarchy);
        var button = booster.Owner.GetComponent<UiRect>()!.ScreenRect;
        var cam = EightTrials.Engine.Rendering.Camera.Main!;
        foreach (var floor in level.towerFloors)
        {
            // Starting from the opposite extremes lets the first projected corner set both bounds.
            // All eight corners of the floor's box are projected, since under perspective the near
            // and far faces land in different places and either may give the outermost point.
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var x in new[] { -0.5f, 0.5f })
                foreach (var y in new[] { 0f, 1f })
                    foreach (var z in new[] { -1.6f, 1.1f })
                    {
                        var p = ArenaKit.Screen(floor.Transform.Position + new Vector3(x * TowerLevelBuilder.FloorWidth, y * TowerLevelBuilder.FloorHeight, z));
                        min = Vector2.Min(min, p); max = Vector2.Max(max, p);
                    }
            Assert.False(button.Overlaps(RectF.FromMinMax(min, max)), "the booster covers " + floor.Owner.Name);
        }

        var ctrl = level.towerPlayerController!;
        var me = ctrl.towerPlayer!;
        // A power of 50 makes sure the enemy wins, which is the case in which the booster has to
        // go as soon as the fight begins and stay away after the death.
        level.towerFloors[0].floorItems[0].powerPoint = 50;
        ArenaKit.DropOn(f, ctrl, level.towerFloors[0]);
        Assert.True(me.IsAction);
        Assert.False(booster.Owner.ActiveInHierarchy);
        Assert.True(f.Rt.RunUntil(() => me.IsDead, 3f));
        Assert.False(booster.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Critical_items_read_X_and_colon_over_the_floor()
    {
        using var f = GameFixture.Create();
        // A bare item without a level is enough here, because the label text and the critical
        // change are worked out from the item's own fields.
        var item = new SceneObject(f.Rt, "Item").AddComponent<FloorItem>();
        item.isCritical = true;
        item.criticalPoint = 3;
        Assert.Equal("X3", item.LabelText);
        // CriticalPowerPoint returns the change, not the new total: times 3 on 7 adds 14 to reach
        // 21, and divided by 2 takes 4 away to leave 3.
        Assert.Equal(14, item.CriticalPowerPoint(7));
        item.criticalPoint = -2;
        Assert.Equal(":2", item.LabelText);
        Assert.Equal(-4, item.CriticalPowerPoint(7));
        item.isCritical = false;
        item.powerPoint = 12;
        Assert.Equal("12", item.LabelText);

        // a built level shows the label over each item
        f.Game.LoadLevel(24);
        f.Step();
        var labelled = f.Game.CurrentLevel!.towerFloors[0].floorItems[1];
        Assert.Equal("X2", labelled.towerCharacterIndicator!.point!.Text);
    }

    [Fact]
    public void The_boss_floor_stays_shut_until_the_last_other_item_goes_and_a_weaker_boss_is_beaten_without_the_close_up()
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var boss = level.towerFloors.Single(t => t.isTowerBoss);
        // 100 beats every enemy of this level, the boss of 25 included, so the run below cannot
        // end in a loss before the lock opens.
        me.powerPoint = 100;
        var home = ctrl.Transform.Position;

        ArenaKit.DropOn(f, ctrl, boss, aroundTheSide: true);
        f.Rt.RunFor(0.5f);
        Assert.False(me.IsAction);
        Assert.True(boss.isTowerLock);
        Assert.Equal(home, ctrl.Transform.Position); // glided back

        // ToList copies the floors before the first fight, so the loop does not depend on
        // towerFloors staying unchanged while items are taken.
        var others = level.towerFloors.Where(t => !t.isTowerBoss).ToList();
        foreach (var floor in others)
            while (floor.floorItems.Count > 0)
            {
                // Checked before every drop, so the last time is with a single item left: the lock
                // may open only when that one goes too. Level 7 takes three drops, one for the
                // enemy of 5, one for the blade and one for the enemy of 12.
                Assert.True(boss.isTowerLock);
                ArenaKit.DropOn(f, ctrl, floor);
                Assert.True(f.Rt.RunUntil(() => !me.IsAction, 5f));
                f.Rt.RunFor(0.6f);
            }
        Assert.False(boss.isTowerLock);
        Assert.False(boss.lockObj!.ActiveSelf);

        var cam = f.Game.CameraViewportHandle!;
        // Kept from before the drop and compared exactly afterwards, because any camera move at
        // all would mean that a close-up had started.
        var framing = cam.Transform.Position;
        ArenaKit.DropOn(f, ctrl, boss, aroundTheSide: true);
        Assert.True(f.Rt.RunUntil(() => level.IsWin, 3f));
        Assert.True(level.GameOver);
        Assert.Equal(framing, cam.Transform.Position); // the camera never left the tower
    }

    [Theory]
    [InlineData(12, 10, true)]  // stronger: the close-up of the losing fight
    [InlineData(10, 10, true)]  // as strong wins too
    [InlineData(9, 10, false)]
    public void The_close_up_plays_only_when_the_enemy_is_at_least_as_strong(int enemy, int fighter, bool closeUp)
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var floor = level.towerFloors[0];
        floor.floorItems[0].powerPoint = enemy;
        me.powerPoint = fighter;
        var cam = f.Game.CameraViewportHandle!;
        var framing = cam.Transform.Position;
        ArenaKit.DropOn(f, ctrl, floor);
        // 0.6 s falls within the fight, when a close-up has already carried the camera away. The
        // limit of one unit separates that move from a camera that stays with the tower.
        f.Rt.RunFor(0.6f);
        Assert.Equal(closeUp, Vector3.Distance(framing, cam.Transform.Position) > 1f);
    }

    [Fact]
    public void Dragging_past_a_floor_onto_the_locked_boss_floor_clears_the_highlight_and_the_drop_shakes_it_and_sends_the_fighter_home()
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var boss = level.towerFloors.Single(t => t.isTowerBoss);
        var below = level.towerFloors[level.towerFloors.IndexOf(boss) - 1];
        var home = ctrl.Transform.Position;
        float bossX = boss.Transform.Position.X;
        // Without aroundTheSide the drag crosses the floor under the boss and lights it up on the
        // way, which is what makes the highlight check below meaningful.
        ArenaKit.DropOn(f, ctrl, boss); // straight up through the floor below
        Assert.Null(ctrl.currentPlayerFloor);
        Assert.False(me.IsAction);
        Assert.False(below.highlight!.ActiveSelf);
        // Two frames put the check in the middle of the shake. The later wait lets it die out, and
        // the floor must then be back at its old X to four decimals.
        f.Step(2);
        Assert.NotEqual(bossX, boss.Transform.Position.X); // shaking
        f.Rt.RunFor(0.6f);
        Assert.Equal(bossX, boss.Transform.Position.X, 4);
        Assert.Equal(home, ctrl.Transform.Position);
        // One item on floor 0 and two on the floor under the boss make 3, so the refused drop used
        // up nothing on the way.
        Assert.Equal(3, below.floorItems.Count + level.towerFloors[0].floorItems.Count);
    }

    [Fact]
    public void The_fighter_can_be_taken_beside_its_body_and_after_a_fight_stays_where_it_stood()
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var floor = level.towerFloors[0];
        // a press half a body-width beside the fighter's shoulder still takes it
        var beside = ArenaKit.Screen(ctrl.Transform.Position + new Vector3(0.6f, 1.6f, 0));
        var c = floor.Transform.Position + new Vector3(0, TowerLevelBuilder.FloorHeight * 0.5f, 0);
        // The target is projected at DragZ, the depth the fighter is dragged at. A point taken at
        // the floor's own depth would land elsewhere on the screen under perspective.
        var to = ArenaKit.Screen(new Vector3(c.X, c.Y, TowerPlayerController.DragZ));
        f.Rt.Input.PressAt(beside);
        f.Step();
        // The pointer moves in eight parts with a frame after each, so the controller sees a drag
        // passing over the tower and not a single jump.
        for (int i = 1; i <= 8; i++) { f.Rt.Input.MoveTo(Vector2.Lerp(beside, to, i / 8f)); f.Step(); }
        f.Rt.Input.Release();
        f.Step();
        Assert.True(me.IsAction);
        Assert.True(f.Rt.RunUntil(() => !me.IsAction, 3f));
        var stood = ctrl.Transform.Position;

        // a drop off the tower goes back to where it stood after the fight
        var from = ArenaKit.Screen(stood + new Vector3(0, 0.9f, 0));
        var off = ArenaKit.Screen(stood + new Vector3(-6f, -1f, 0));
        f.Rt.Input.PressAt(from);
        f.Step();
        for (int i = 1; i <= 6; i++) { f.Rt.Input.MoveTo(Vector2.Lerp(from, off, i / 6f)); f.Step(); }
        f.Rt.Input.Release();
        f.Rt.RunFor(0.5f);
        Assert.Equal(stood, ctrl.Transform.Position);
    }

    [Fact]
    public void In_a_fight_the_two_power_labels_stand_apart_and_none_shows_in_the_top_band()
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var floor = level.towerFloors[0];
        var item = floor.floorItems[0];
        item.powerPoint = 12; // the losing fight, with its close-up
        me.powerPoint = 10;
        ArenaKit.DropOn(f, ctrl, floor);
        f.Rt.RunFor(0.8f);
        var cam = EightTrials.Engine.Rendering.Camera.Main!;
        var mine = me.towerCharacterIndicator!;
        var theirs = item.towerCharacterIndicator!;
        var a = cam.WorldToViewportPoint(mine.Transform.Position);
        var b = cam.WorldToViewportPoint(theirs.Transform.Position);
        // Both labels are centred on their positions, so they are clear of each other only when
        // the centres are further apart than half of one width plus half of the other.
        float halfWidths = ViewportWidth(cam, mine) * 0.5f + ViewportWidth(cam, theirs) * 0.5f;
        Assert.True(MathF.Abs(a.X - b.X) > halfWidths, $"labels overlap: {a.X} and {b.X}, half widths {halfWidths}");
        Assert.True(a.Y <= mine.maxViewportY && b.Y <= theirs.maxViewportY);
        Assert.True(theirs.indicatorRect!.Owner.ActiveSelf);
        // the labels of the floors above, lifted into the top band by the close camera, are hidden there
        var above = level.towerFloors[2].floorItems[0].towerCharacterIndicator!;
        var up = cam.WorldToViewportPoint(above.Transform.Position);
        // A label counts as out of bounds either above maxViewportY or in the corner to the right
        // of and above cornerFrom. This check proves the label really is there, so that its being
        // hidden below has a cause.
        Assert.True(up.Y > above.maxViewportY || (up.X > above.cornerFrom.X && up.Y > above.cornerFrom.Y));
        Assert.False(above.indicatorRect!.Owner.ActiveSelf);
        Assert.True(mine.indicatorRect!.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(24)]
    [InlineData(26)]
    [InlineData(36)]
    [InlineData(43)]
    [InlineData(49)]
    public void In_the_tower_view_every_power_label_shows(int number)
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(number);
        f.Step(30);
        // Gathers the labels of all the items, boss floor included, and adds the fighter's own,
        // which belongs to no floor.
        var labels = level.towerFloors.SelectMany(t => t.floorItems).Select(i => i.towerCharacterIndicator!)
            .Append(level.towerPlayerController!.towerPlayer!.towerCharacterIndicator!);
        Assert.All(labels, l => Assert.True(l.indicatorRect!.Owner.ActiveSelf, "a label is hidden at " + EightTrials.Engine.Rendering.Camera.Main!.WorldToViewportPoint(l.Transform.Position)));
    }

    /// <summary>
    /// Gives the width as a share of the screen: the scaled width in world units is laid out to
    /// both sides of the label's centre and the two ends are projected, so the camera's distance is
    /// taken into account.
    /// </summary>
    private static float ViewportWidth(EightTrials.Engine.Rendering.Camera cam, TowerCharacterIndicator label)
    {
        float w = label.indicatorRect!.Size.X * label.Transform.LocalScale.X;
        var p = label.Transform.Position;
        return cam.WorldToViewportPoint(p + new Vector3(w * 0.5f, 0, 0)).X - cam.WorldToViewportPoint(p - new Vector3(w * 0.5f, 0, 0)).X;
    }

    [Fact]
    public void The_tower_countdown_stands_still_during_a_fight_and_runs_on_an_empty_floor()
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        var floor = level.towerFloors[0];
        ArenaKit.DropOn(f, ctrl, floor);
        Assert.True(me.IsAction);
        float at = ctrl.remainingTime;
        f.Rt.RunFor(0.8f);
        // Exact equality is meant: during the fight the countdown must stand still, not merely
        // slow down.
        Assert.Equal(at, ctrl.remainingTime);
        Assert.True(f.Rt.RunUntil(() => !me.IsAction, 3f));
        Assert.Empty(floor.floorItems);

        f.Rt.RunFor(0.5f);
        ArenaKit.DropOn(f, ctrl, floor);
        Assert.False(me.IsAction);
        float before = ctrl.remainingTime;
        f.Rt.RunFor(1f);
        // After the drop on an empty floor one second should cost about one second; the margin of
        // 0.1 absorbs the rounding to whole frames.
        Assert.True(ctrl.remainingTime < before - 0.9f);
    }

    [Fact]
    public void A_fight_power_change_stops_at_zero_and_kills_while_the_booster_change_does_neither()
    {
        using var f = GameFixture.Create();
        var (level, _, me) = ArenaKit.StartTower(f);
        me.powerPoint = 30;
        // ChangePowerPoint is the plain change: 30 - 100 gives -70, shown as it is, and the
        // fighter lives. OnUpdatePowerPoint with the same numbers stops at 0, kills, and so leads
        // to the loss about two seconds later.
        me.ChangePowerPoint(-100);
        Assert.Equal(-70, me.powerPoint);
        Assert.False(me.IsDead);
        Assert.Equal("-70", me.towerCharacterIndicator!.point!.Text);

        me.powerPoint = 30;
        me.OnUpdatePowerPoint(-100);
        Assert.Equal(0, me.powerPoint);
        Assert.True(me.IsDead);
        Assert.Equal("0", me.towerCharacterIndicator.point.Text);
        f.Rt.RunFor(2.1f);
        Assert.True(level.IsLose);
    }

    [Fact]
    public void The_booster_adds_the_levels_amount_to_the_fighter()
    {
        using var f = GameFixture.Create();
        var (level, _, me) = ArenaKit.StartTower(f);
        int before = me.powerPoint;
        level.UseBooster();
        Assert.Equal(before + level.BoosterAmount, me.powerPoint);
    }

    /// <summary>
    /// Lists the active children of the right hand whose names are those of Weapon values; other
    /// children of the hand are passed over. Hidden weapons stay in the hand, so the active flag
    /// decides what counts as held.
    /// </summary>
    private static List<SceneObject> ShownWeapons(TowerBot me)
    {
        var shown = new List<SceneObject>();
        var hand = me.currentSkin!.RightHandPoint!.Owner;
        foreach (var child in hand.Children)
            if (child.ActiveSelf && Enum.TryParse<Weapon>(child.Name, out _)) shown.Add(child);
        return shown;
    }

    [Fact]
    public void Taking_a_weapon_shows_the_one_made_with_the_level_and_switching_keeps_one_in_hand()
    {
        using var f = GameFixture.Create();
        var (level, ctrl, me) = ArenaKit.StartTower(f);
        // the floor's blade is already in the hand, hidden
        var hand = me.currentSkin!.RightHandPoint!.Owner;
        var blade = Assert.Single(hand.Children, c => c.Name == nameof(Weapon.Blade));
        Assert.False(blade.ActiveSelf);
        Assert.Empty(ShownWeapons(me));

        ArenaKit.DropOn(f, ctrl, level.towerFloors[1]);
        f.Rt.RunFor(2.5f);
        Assert.Equal(Weapon.Blade, me.currentWeaponType);
        // Same object, not just same name: taking the weapon must switch on the blade that was
        // already in the hand.
        Assert.Same(blade, Assert.Single(ShownWeapons(me)));

        // another weapon and back: one shown at a time, the blade not made again
        me.OnChangeWeapon(Weapon.Hammer);
        Assert.Equal(nameof(Weapon.Hammer), Assert.Single(ShownWeapons(me)).Name);
        me.OnChangeWeapon(Weapon.Blade);
        Assert.Same(blade, Assert.Single(ShownWeapons(me)));
        Assert.Same(blade, me.currentWeapon);

        // a new skin gets the held weapon in its own hand
        me.ChangeSkin();
        // The blade hung in the old model's hand and goes down with that model, so the one found
        // next is a new object of the same name under the new hand.
        Assert.False(blade.IsAlive());
        var now = Assert.Single(ShownWeapons(me));
        Assert.Equal(nameof(Weapon.Blade), now.Name);
        Assert.Same(me.currentSkin!.RightHandPoint!.Owner, now.Parent);
    }
}
