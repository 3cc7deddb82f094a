/*
 * Plays the glass bridge by tapping panes and running the clock, then reads the controller, the
 * player and the bots to see which panes hold, break, light up or take taps. Load writes the
 * number of rows and bots into the level file and loads it; Play also starts it and waits until
 * the path has been shown. Tests that watch the showing itself call Load and start the level on
 * their own. xUnit builds a new instance for each test, so each has its own fixture, and a second
 * Load inside one test stays in the same game.
 */
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Levels.Runners.RunnerLevels;

namespace EightTrials.Game.Tests.Levels.Runners;

public sealed class GlassBridgeTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    private Level Load(int rows, int bots = 0)
    {
        EditFile(_f, Glass, file =>
        {
            Layout(file)["pairs"] = rows;
            Layout(file)["bots"] = bots;
            // every row a pair: these tests are about choosing between two panes
            Layout(file).Remove("singleRows");
        });
        var level = _f.LoadLevel(Glass);
        // Play clicks start without stepping first, so the level has to be ready as soon as
        // LoadLevel returns.
        Assert.True(level.ReadyToStartGame);
        return level;
    }

    /// <summary>Starts the level and waits until the path has been shown and the first row can be tapped.</summary>
    private Level Play(int rows, int bots = 0)
    {
        var level = Load(rows, bots);
        level.OnClickStart();
        // The showing takes half a second a row and then 1.5 s, so the limit leaves half a second
        // to spare: four rows need 3.5 s and get 4.
        StepUntil(_f, () => _f.Game.IsState(GameState.GamePlay), rows * 0.5f + 2f);
        return level;
    }

    private static int GlassLayer(GlassBridgeController c) => c.GlassLayerIndex;

    [Fact]
    public void Three_rows_are_shown_in_three_half_seconds_and_a_pause_before_the_first_row_can_be_tapped()
    {
        var level = Load(3);
        var ctrl = level.glassBridgeController!;
        level.OnClickStart();
        Assert.True(ctrl.isShowingPath);
        var lit = new List<GlassAtribute>();
        float t = 0f;
        // Stops just short of the 3 s the showing lasts, so the asserts after the loop still see
        // it under way.
        while (t < 2.9f)
        {
            // Resting glass has a red of 0.55 and a green of 0.9, so it fails both limits and only
            // a flashed pane is picked up.
            var green = ctrl.glassPaths.SelectMany(r => r.glassAtribute).Where(p => p.glassMesh!.Material.Colour.G > 0.9f && p.glassMesh.Material.Colour.R < 0.2f);
            // A pane stays green for many frames but is added at its first one only, so the list
            // keeps the order in which the panes lit up.
            foreach (var p in green) if (!lit.Contains(p)) lit.Add(p);
            _f.Rt.Step(Frame);
            t += Frame;
        }
        Assert.Equal(ctrl.randomPaths, lit); // one pane per row, flashed in row order
        Assert.All(ctrl.randomPaths, p => Assert.Equal(Constant.Item, p.Owner.Tag));
        Assert.All(ctrl.glassPaths.SelectMany(r => r.glassAtribute).Except(ctrl.randomPaths), p => Assert.Equal(Constant.Trap, p.Owner.Tag));
        Assert.True(ctrl.isShowingPath);
        Assert.True(_f.Game.IsState(GameState.UI));
        Assert.All(ctrl.glassPaths[0].glassAtribute, p => Assert.NotEqual(GlassLayer(ctrl), p.Owner.Layer));

        _f.Rt.RunFor(0.15f); // 3 × 0.5 s + 1.5 s
        Assert.False(ctrl.isShowingPath);
        Assert.True(_f.Game.IsState(GameState.GamePlay));
        Assert.All(ctrl.glassPaths[0].glassAtribute, p => Assert.Equal(GlassLayer(ctrl), p.Owner.Layer));
        // The countdown has to start with play: had it run during the 3 s of showing, it would be
        // far outside these 0.2 s.
        Assert.InRange(level.remainingTime, level.gameDuration - 0.2f, level.gameDuration);
    }

    [Fact]
    public void Either_pane_of_a_row_can_be_the_safe_one()
    {
        var level = Play(12);
        var ctrl = level.glassBridgeController!;
        var safe = ctrl.glassPaths.Select(p => p.glassAtribute.FindIndex(a => ctrl.randomPaths.Contains(a))).ToList();
        // FindIndex gives -1 for a row with no safe pane, which the range catches. The two asserts
        // that follow need both sides to occur somewhere among the twelve rows.
        Assert.All(safe, i => Assert.InRange(i, 0, 1)); // one safe pane in every row
        Assert.Contains(0, safe);
        Assert.Contains(1, safe);
    }

    [Fact]
    public void Only_the_current_row_takes_taps_and_the_rows_passed_go_dark()
    {
        var level = Play(6);
        var ctrl = level.glassBridgeController!;
        var player = level.glassBridgePlayer!;
        for (int r = 0; r < 3; r++)
        {
            TapPane(_f, ctrl.randomPaths[r]);
            // Long enough for the hop to land and the next row to open; a tap sent earlier would
            // meet a player still in the air.
            _f.Rt.RunFor(1.2f);
        }
        Assert.Equal(3, ctrl.currentGlassPath);
        var at = player.Transform.Position;

        // a pane two rows on is not on the tapping layer
        TapPane(_f, ctrl.randomPaths[4]);
        _f.Rt.RunFor(1.2f);
        Assert.Equal(at, player.Transform.Position);
        Assert.False(player.canJump);
        for (int r = 0; r < 6; r++)
            foreach (var pane in ctrl.glassPaths[r].glassAtribute)
            {
                // After three hops row 3 alone is on the glass layer. Rows 0 to 2 must be dark and
                // row 3 must have its normal look, while the colours of rows 4 and 5 are left
                // unchecked.
                Assert.Equal(r == 3 ? GlassLayer(ctrl) : Layers.Default, pane.Owner.Layer);
                if (r < 3) Assert.Equal(ctrl.glassDark.Colour, pane.glassMesh!.Material.Colour);
                if (r == 3) Assert.Equal(ctrl.glassMaterial.Colour, pane.glassMesh!.Material.Colour);
            }
        TapPane(_f, ctrl.randomPaths[3]);
        _f.Rt.RunFor(1.2f);
        Assert.Equal(4, ctrl.currentGlassPath);
    }

    [Fact]
    public void Every_pane_keeps_a_glass_of_its_own_through_the_rows_and_into_the_next_load()
    {
        var level = Play(4);
        var ctrl = level.glassBridgeController!;
        var panes = ctrl.glassPaths.SelectMany(r => r.glassAtribute).ToList();
        // Holds on to the material objects themselves, so the later comparison shows whether a
        // pane was recoloured or given another material.
        var glass = panes.Select(p => p.glassMesh!.Material).ToList();
        Assert.Equal(panes.Count, glass.Distinct().Count());
        Assert.DoesNotContain(ctrl.glassDark, glass);
        Assert.DoesNotContain(ctrl.glassMaterial, glass);

        for (int r = 0; r < 2; r++)
        {
            TapPane(_f, ctrl.randomPaths[r]);
            _f.Rt.RunFor(1.2f);
        }
        Assert.Equal(2, ctrl.currentGlassPath);
        // the rows went dark and the next lit up on the panes' own glass, the looks they copy untouched
        Assert.Equal(glass, panes.Select(p => p.glassMesh!.Material));
        for (int i = 0; i < panes.Count; i++)
        {
            int row = ctrl.glassPaths.FindIndex(r => r.glassAtribute.Contains(panes[i]));
            // Two hops leave rows 0 and 1 dark and row 2 current. Row 3 gets null and is skipped.
            var look = row < 2 ? ctrl.glassDark : row == 2 ? ctrl.glassMaterial : null;
            if (look is not null) Assert.Equal(look.Colour, glass[i].Colour);
        }
        // The two looks are compared with fixed numbers, because the loop above would also pass if
        // a pane and its look had been changed together.
        Assert.Equal(new Colour(0.2f, 0.24f, 0.3f, 0.85f), ctrl.glassDark.Colour);
        Assert.Equal(new Colour(0.55f, 0.9f, 1f, 0.75f), ctrl.glassMaterial.Colour);

        // a new load of the bridge shares no glass with the one played
        var again = Load(4).glassBridgeController!;
        var fresh = again.glassPaths.SelectMany(r => r.glassAtribute).Select(p => p.glassMesh!.Material).ToList();
        Assert.Equal(fresh.Count, fresh.Distinct().Count());
        Assert.Empty(fresh.Intersect(glass));
    }

    [Fact]
    public void Two_quick_taps_make_one_hop_onto_the_first_pane()
    {
        var level = Play(4);
        var ctrl = level.glassBridgeController!;
        var player = level.glassBridgePlayer!;
        var first = ctrl.randomPaths[0];
        TapPane(_f, first);
        _f.Rt.RunFor(0.3f);
        // canJump is true while a hop is under way, despite its name, and false again once the
        // player has landed. The second tap therefore comes in mid-hop and must change neither the
        // target nor the row count.
        Assert.True(player.canJump);
        TapPane(_f, OtherPane(ctrl, 0, first));
        _f.Rt.RunFor(0.7f);
        Assert.False(player.canJump);
        // The landing spot may lie off the pane's centre, so up to half a unit is allowed on each
        // axis. The neighbouring pane would be out of reach.
        Assert.InRange(player.Transform.Position.X - first.Transform.Position.X, -0.51f, 0.51f);
        Assert.InRange(player.Transform.Position.Z - first.Transform.Position.Z, -0.51f, 0.51f);
        Assert.Equal(GlassHop.PaneLanding, player.Transform.Position.Y, 3);
        Assert.Equal(1, ctrl.currentGlassPath);
        Assert.False(player.isDead);
    }

    [Fact]
    public void A_pane_a_bot_broke_stays_broken_and_drops_the_player_later()
    {
        var level = Play(4, bots: 1);
        var ctrl = level.glassBridgeController!;
        var bot = level.glassBridgeBots[0];
        var trap = OtherPane(ctrl, 0, ctrl.randomPaths[0]);
        var p = trap.Transform.Position;
        // The bot is sent onto the trap directly, so the break does not depend on which pane it
        // would have chosen.
        GlassHop.To(bot.Transform, p.X, p.Z, GlassHop.PaneLanding, null);
        _f.Rt.RunFor(1.1f);
        Assert.True(bot.IsFall);
        Assert.True(bot.IsDead);
        Assert.True(trap.isBroken);
        Assert.False(trap.glassMesh!.Visible);
        // The body has to stop being kinematic, or gravity could not carry the bot down through
        // the gap.
        Assert.False(bot.rb!.IsKinematic);
        _f.Rt.RunFor(0.5f);
        Assert.True(bot.Transform.Position.Y < p.Y - 0.5f); // falling

        // The player has not hopped yet, so row 0 still takes taps even though this pane's glass
        // is gone.
        TapPane(_f, trap);
        _f.Rt.RunFor(1.1f);
        var player = level.glassBridgePlayer!;
        Assert.True(player.isDead);
        Assert.True(_f.Game.IsState(GameState.Finish));
        Assert.StartsWith("drop", player.animName);
        Assert.True(trap.isBroken);
        // Play is over at once, but the popup waits for the fall: none at 1.1 s after the tap, one
        // within the next 2 s.
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
        _f.Rt.RunFor(2f);
        Assert.Equal(1, _f.Screens.LosePopupsOpened);
        Assert.True(player.Transform.Position.Y < -3f);
    }

    [Fact]
    public void The_replay_flashes_only_the_path_two_units_ahead_and_a_second_replay_starts_over()
    {
        var level = Play(6);
        var ctrl = level.glassBridgeController!;
        var player = level.glassBridgePlayer!;
        for (int r = 0; r < 4; r++) { TapPane(_f, ctrl.randomPaths[r]); _f.Rt.RunFor(1.2f); }
        float z = player.Transform.Position.Z;
        // Taken before the booster is used, because the replay cuts randomPaths down to these same
        // panes. From then on its indexes no longer match the row numbers.
        var ahead = ctrl.randomPaths.Where(p => p.Transform.Position.Z >= z + 2f).ToList();
        Assert.Equal(new[] { ctrl.randomPaths[4], ctrl.randomPaths[5] }, ahead);

        var lit = new List<GlassAtribute?>();
        level.UseBooster();
        // Records a pane only when it differs from the last one recorded, so a long flash counts
        // once. A dark gap between the two flashes would show up as a null entry and fail.
        for (int i = 0; i < 40; i++) { if (lit.Count == 0 || !ReferenceEquals(lit[^1], ctrl.LitPane)) lit.Add(ctrl.LitPane); _f.Rt.Step(Frame); }
        Assert.Equal(new GlassAtribute?[] { ahead[0], ahead[1] }, lit);
        Assert.True(ahead[1].glassMesh!.Material.Colour.G > 0.9f);

        level.UseBooster(); // while the second pane is lit: start again from the first
        // No step lies between the booster and this check, so the restart has to light the first
        // pane within the call itself.
        Assert.Same(ahead[0], ctrl.LitPane);
        Assert.Equal(ahead, ctrl.randomPaths);
        _f.Rt.RunFor(1.5f);
        Assert.Null(ctrl.LitPane);
        Assert.All(ctrl.glassPaths.SelectMany(r => r.glassAtribute), p => Assert.Equal(p.RestColour, p.glassMesh!.Material.Colour));
        Assert.Equal(2, level.UseBoosterCount);
    }

    [Fact]
    public void A_bot_on_the_last_rows_holding_pane_dances_on_the_far_side_about_a_second_and_a_half_later()
    {
        var level = Play(3, bots: 1);
        var ctrl = level.glassBridgeController!;
        var bot = level.glassBridgeBots[0];
        bot.currentGlassPath = 2;
        var pane = ctrl.randomPaths[2].Transform.Position;
        // With its neighbour broken the holding pane is the bot's only choice, so the test cannot
        // end in a fall.
        OtherPane(ctrl, 2, ctrl.randomPaths[2]).Break(); // someone fell there before: only the holding pane is left
        bot.ChangeState(bot.MoveState);
        StepUntil(_f, () => ReferenceEquals(bot.currentState, bot.IdleState), 1.5f);
        Assert.False(bot.IsFall);
        // StepUntil returns the seconds it waited, so this is the time from landing to dancing.
        float toDance = StepUntil(_f, () => bot.IsFinish, 3f);
        Assert.InRange(toDance, 1.45f, 1.6f);
        Assert.Same(bot.DanceState, bot.currentState);
        // Any of the finish spots will do, and height is not compared.
        Assert.Contains(ctrl.finishTF, f => MathF.Abs(f.Position.X - bot.Transform.Position.X) < 1e-3f && MathF.Abs(f.Position.Z - bot.Transform.Position.Z) < 1e-3f);
        Assert.True(bot.Transform.Position.Z > pane.Z);
    }

    [Fact]
    public void Bots_hop_row_by_row_on_panes_that_are_not_broken()
    {
        var level = Play(4, bots: 3);
        var ctrl = level.glassBridgeController!;
        _f.Rt.RunFor(30f);
        foreach (var bot in level.glassBridgeBots)
        {
            // Thirty seconds without any input have to bring each bot to one end or the other; a
            // bot that hangs between rows fails here.
            Assert.True(bot.IsFall || bot.IsFinish, "a bot neither fell nor crossed");
            if (bot.IsFall) Assert.Contains(ctrl.glassPaths.SelectMany(r => r.glassAtribute), p => p.isBroken);
        }
        // every broken pane was a trap; holding panes never break
        Assert.All(ctrl.randomPaths, p => Assert.False(p.isBroken));
        // A pair has one trap and the holding pane never breaks, so two broken panes in one row
        // would mean that the path had been lost.
        Assert.All(ctrl.glassPaths, r => Assert.True(r.glassAtribute.Count(p => p.isBroken) <= 1));
    }

    [Fact]
    public void Crossing_wins_and_a_countdown_ending_afterwards_does_nothing()
    {
        var level = Play(3, bots: 2);
        var ctrl = level.glassBridgeController!;
        var player = level.glassBridgePlayer!;
        for (int r = 0; r < 3; r++) { TapPane(_f, ctrl.randomPaths[r]); _f.Rt.RunFor(1.2f); }
        _f.Rt.RunFor(1.6f);
        Assert.True(level.IsWin);
        Assert.False(player.towerObj!.ActiveSelf);
        Assert.Equal(ctrl.finishTF[0].Position.Z, player.Transform.Position.Z, 3);
        Assert.StartsWith("win", player.animName);

        // The countdown still runs after the win and has to reach zero without starting the lose
        // pose, opening a popup or making the guards shoot.
        level.remainingTime = 0.05f;
        _f.Rt.RunFor(3f);
        Assert.Equal(0f, level.remainingTime);
        Assert.False(level.IsWinOfLosePose);
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
        Assert.All(level.enemeis, g => Assert.Equal(Constant.IdleGun, g.animName));
    }

    [Fact]
    public void Time_running_out_on_the_bridge_shows_why_then_the_guards_shoot_everyone_left()
    {
        var level = Play(3, bots: 2);
        level.remainingTime = 0.1f;
        // Time ends at 0.1 s, so this check falls about 0.05 s into the pause. The volley is seen
        // after another CauseSeconds, the deaths 0.3 s later and the popup within 2 s of that.
        _f.Rt.RunFor(0.15f);
        Assert.True(level.IsWinOfLosePose);
        // the cause first, for a moment, before the volley
        Assert.Equal(LightPlayerController.TimeUpText, level.overlay!.Banner);
        Assert.All(level.enemeis, g => Assert.NotEqual(Constant.Shoot_gun, g.animName));
        _f.Rt.RunFor(GlassBridgeLevelMode.CauseSeconds);
        Assert.All(level.enemeis, g => Assert.Equal(Constant.Shoot_gun, g.animName));
        _f.Rt.RunFor(0.3f);
        Assert.StartsWith("die", level.glassBridgePlayer!.animName);
        Assert.All(level.glassBridgeBots, b => Assert.True(b.IsFinish && b.IsDead));
        Assert.Equal(0, _f.Screens.LosePopupsOpened);
        _f.Rt.RunFor(2f);
        Assert.Equal(1, _f.Screens.LosePopupsOpened);
    }
}
