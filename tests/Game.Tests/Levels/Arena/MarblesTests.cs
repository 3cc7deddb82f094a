/*
 * Plays the marbles level by swipes and also sets it up by hand to reach particular endings. A
 * throw turns the marble's body from kinematic to moving, passes the turn to the rival once it has
 * rolled, and comes back with idTurn one higher. Scoring tests use Place to put marbles at chosen
 * distances from the finish line and then call CompareDistanceMarbles directly, skipping the
 * rounds. SwipeImpulse and DistanceText are checked on their own, without a level.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

public class MarblesTests
{
    [Theory]
    [InlineData(0f, 50f)]      // exactly the minimum
    [InlineData(30f, 40f)]     // 50 pixels on a slant
    [InlineData(0f, -300f)]    // downward
    [InlineData(200f, -10f)]   // sideways and a little down
    public void A_swipe_of_fifty_pixels_or_less_or_downward_throws_nothing_and_the_marble_stays_ready(float dx, float dy)
    {
        using var f = GameFixture.Create();
        var (_, mc) = ArenaKit.StartMarbles(f);
        var ball = mc.CurrentPlayerMarble!;
        ArenaKit.Swipe(f, mc, new Vector2(dx, dy));
        // A wrong throw might only show once the turn passes on, so time runs before the state is
        // read.
        f.Rt.RunFor(2.5f);
        Assert.True(ball.marblesRb!.IsKinematic);
        Assert.Equal(0, mc.idTurn);
        Assert.False(mc.isTurnBot);
        Assert.Same(ball, mc.CurrentPlayerMarble);
        Assert.Equal(Layers.Model3D, ball.Owner.Layer);
    }

    [Fact]
    public void A_thousand_pixel_swipe_at_multiplier_five_hundredths_throws_with_the_clamped_strength_ten()
    {
        using var f = GameFixture.Create();
        var (_, mc) = ArenaKit.StartMarbles(f);
        mc.throwMultiplier = 0.05f;
        var ball = mc.CurrentPlayerMarble!;
        var at = ArenaKit.Screen(ball.Transform.Position);
        f.Rt.Input.PressAt(at);
        f.Step();
        f.Rt.Input.MoveTo(at + new Vector2(0, 1000));
        f.Step();
        f.Rt.Input.Release();
        f.Step();
        Assert.False(ball.marblesRb!.IsKinematic);
        var v = ball.marblesRb.Velocity;
        // 1000 pixels × 0.05 would give 50, so the cap of 10 applies. An impulse changes velocity
        // by itself divided by the mass.
        Assert.Equal(10f / ball.marblesRb.Mass, v.Length(), 2);
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(v.Y, v.Z, 3); // straight up the screen: up and forward alike, each 1/√2
        // The throw moves the marble from the Model3D layer to Default.
        Assert.Equal(Layers.Default, ball.Owner.Layer);
    }

    [Theory]
    [InlineData(300f, 400f, 0.01f, 10f, 5f)]   // 500 px × 0.01
    [InlineData(0f, 1000f, 0.05f, 10f, 10f)]   // clamped
    [InlineData(-60f, 80f, 0.1f, 10f, 10f)]
    public void The_swipe_impulse_follows_the_swipe_sideways_and_up_with_a_fixed_forward_part(float dx, float dy, float mult, float max, float strength)
    {
        // For (300, 400) the length is 500 and the strength 5, giving X 2.12, Y 2.83 and Z 3.54.
        // Forward always takes 1/√2 of the strength, and the swipe's direction shares out the
        // other 1/√2.
        var impulse = MarblesController.SwipeImpulse(Vector2.Zero, new Vector2(dx, dy), mult, max);
        Assert.Equal(strength, impulse.Length(), 3);
        float s = MathF.Sqrt(dx * dx + dy * dy);
        Assert.Equal(strength / MathF.Sqrt(2f), impulse.Z, 3);
        Assert.Equal(dx / (s * MathF.Sqrt(2f)) * strength, impulse.X, 3);
        Assert.Equal(dy / (s * MathF.Sqrt(2f)) * strength, impulse.Y, 3);
    }

    [Fact]
    public void Marbles_past_the_line_do_not_count_and_a_side_with_all_past_has_the_zero_position()
    {
        using var f = GameFixture.Create();
        var (_, mc) = ArenaKit.StartMarbles(f);
        float line = mc.finishLine!.Position.Z;
        Place(mc.playerMarbles, line + 0.5f, line - 2f, line - 0.7f);
        // The marble half a unit past the line is nearer to it, but only those short of it count,
        // so the one 0.7 short is chosen.
        Assert.Equal(line - 0.7f, mc.GetClosestMarblePosition(mc.playerMarbles).Z, 4);
        Place(mc.botMarbles, line + 0.1f, line + 3f, line);
        // A marble exactly on the line counts as past, so this side has none, and the zero vector
        // stands for that.
        Assert.Equal(Vector3.Zero, mc.GetClosestMarblePosition(mc.botMarbles));
    }

    [Theory]
    [InlineData(1.0f, 1.0f, false)] // equal best positions lose
    [InlineData(0.8f, 1.0f, true)]
    [InlineData(1.2f, 1.0f, false)]
    public void After_the_last_pair_only_a_strictly_closer_best_marble_wins(float playerGap, float botGap, bool wins)
    {
        using var f = GameFixture.Create();
        var (level, mc) = ArenaKit.StartMarbles(f);
        float line = mc.finishLine!.Position.Z;
        // The third marble lies past the line and must not improve the player's result; the first
        // is the best on its side.
        Place(mc.playerMarbles, line - playerGap, line - 4f, line + 1f);
        Place(mc.botMarbles, line - botGap, line - 5f, line - 6f);
        mc.CompareDistanceMarbles();
        // The game is over at once, while the win or loss itself is only set after its staging.
        Assert.True(level.GameOver);
        Assert.Equal(playerGap.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m", mc.playerMetterText!.Text);
        f.Rt.RunFor(5f);
        Assert.Equal(wins, level.IsWin);
        Assert.Equal(!wins, level.IsLose);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_rivals_marble_rolls_and_the_turn_comes_back()
    {
        using var f = GameFixture.Create();
        var (_, mc) = ArenaKit.StartMarbles(f);
        ArenaKit.Swipe(f, mc, new Vector2(0, 250));
        Assert.True(f.Rt.RunUntil(() => mc.isTurnBot, 3f));
        // The player's clock is read as the rival's turn begins and must stay exactly this until
        // the turn is handed back.
        float at = mc.remainingTime;
        var bot = mc.botMarbles[0].marblesRb!;
        Assert.False(bot.IsKinematic);
        Assert.True(bot.Velocity.X <= 1e-4f); // the rival only ever turns to one side
        f.Rt.RunFor(1.5f);
        Assert.Equal(at, mc.remainingTime);
        // The long limit leaves time for the rival's marble to come to rest; idTurn then points at
        // the second pair.
        Assert.True(f.Rt.RunUntil(() => !mc.isTurnBot, 20f));
        Assert.Equal(1, mc.idTurn);
        Assert.True(mc.playerMarbles[1].Owner.ActiveSelf);
        f.Rt.RunFor(0.5f);
        Assert.True(mc.remainingTime < at);
    }

    [Fact]
    public void The_aiming_preview_shows_only_after_the_booster_with_sixty_points_of_the_flight()
    {
        using var f = GameFixture.Create();
        var (level, mc) = ArenaKit.StartMarbles(f);
        var ball = mc.CurrentPlayerMarble!;
        var at = ArenaKit.Screen(ball.Transform.Position);
        f.Rt.Input.PressAt(at);
        f.Step();
        f.Rt.Input.MoveTo(at + new Vector2(0, 40));
        f.Step();
        // The finger is already dragging, so an empty line here is due to the missing booster and
        // not to missing input.
        Assert.Equal(0, mc.aimLine!.PositionCount);

        level.UseBooster();
        Assert.Equal(3, mc.TotalBoosterBall);
        f.Rt.Input.MoveTo(at + new Vector2(0, 300));
        f.Step();
        var pts = mc.aimLine.Positions.ToArray();
        Assert.Equal(MarblesController.PreviewPoints, pts.Length);
        Assert.Equal(ball.Transform.Position, pts[0]);
        var v = MarblesController.SwipeImpulse(at, at + new Vector2(0, 300), mc.throwMultiplier, mc.maxPlayerForce) / ball.marblesRb!.Mass;
        // The preview adds gravity to the velocity before it moves the point, in steps of 0.05
        // seconds. Swapping the two would shift the second point and fail the check.
        v += f.Rt.Physics.Gravity * 0.05f;
        Assert.True(Vector3.Distance(pts[0] + v * 0.05f, pts[1]) < 1e-4f);
        f.Rt.Input.Release();
        f.Step();
    }

    [Theory]
    [InlineData(false, true, false)] // every player marble past the line, the rival's best 6 short: "none" loses
    [InlineData(true, false, true)]  // the rival has none in front: any player marble short of the line wins
    [InlineData(false, false, false)] // neither side has one: a tie, which loses
    public void A_side_with_no_marble_in_front_of_the_line_loses_to_any_side_that_has_one(bool playerHasOne, bool botHasOne, bool wins)
    {
        using var f = GameFixture.Create();
        var (level, mc) = ArenaKit.StartMarbles(f);
        float line = mc.finishLine!.Position.Z;
        Place(mc.playerMarbles, playerHasOne ? line - 6f : line + 0.3f, line + 1f, line + 2f);
        Place(mc.botMarbles, botHasOne ? line - 6f : line + 0.4f, line + 1.5f, line + 2.5f);
        mc.CompareDistanceMarbles();
        // A side without a marble in play has no distance to show, so its readout stays hidden.
        // This also shows that the zero position is taken as none and not as a real place.
        Assert.Equal(playerHasOne, mc.playerMetter!.ActiveSelf);
        Assert.Equal(botHasOne, mc.botMetter!.ActiveSelf);
        f.Rt.RunFor(5f);
        Assert.Equal(wins, level.IsWin);
        Assert.Equal(!wins, level.IsLose);
    }

    [Fact]
    public void A_marble_resting_on_the_islands_far_edge_stays_in_play_and_one_that_rolls_off_is_out()
    {
        using var f = GameFixture.Create();
        var (level, mc) = ArenaKit.StartMarbles(f);
        var island = level.Owner.Find(Marbles.IslandName)!;
        // The island's far end is its centre plus half its length along Z.
        float islandEnd = island.Transform.Position.Z + island.Transform.LocalScale.Z * 0.5f;
        var ball = mc.CurrentPlayerMarble!;
        var body = ball.marblesRb!;
        // A kinematic body would ignore gravity and velocity, so this must come before the marble
        // is placed and pushed.
        body.IsKinematic = false;
        // One radius up and one radius in from the end, the marble touches the edge without
        // hanging over it.
        ball.Transform.Position = new Vector3(0f, MarblesLevelBuilder.MarbleRadius, islandEnd - MarblesLevelBuilder.MarbleRadius);
        body.Velocity = Vector3.Zero;
        f.Rt.RunFor(1f);
        Assert.False(level.GameOver);
        Assert.Equal("", mc.callout!.Shown);

        // A gentle push toward the end carries the marble over it.
        body.Velocity = new Vector3(0f, 0f, 2f);
        Assert.True(f.Rt.RunUntil(() => level.GameOver, 3f), "a marble off the island's end was never out: " + ball.Transform.Position);
        Assert.Equal(MarblesController.OutText, mc.callout.Shown);
        Assert.True(ball.IsOut);
        f.Rt.RunFor(4.5f);
        Assert.True(level.IsLose);
    }

    [Fact]
    public void A_throw_made_with_under_two_seconds_left_is_not_lost_on_time_while_the_marble_rolls()
    {
        using var f = GameFixture.Create();
        var (level, mc) = ArenaKit.StartMarbles(f);
        mc.remainingTime = 1f;
        ArenaKit.Swipe(f, mc, new Vector2(0, 250));
        Assert.True(mc.IsPlayerRolling);
        float at = mc.remainingTime;
        // 1.8 seconds are more than the one second left, so a clock still running would have ended
        // the level here.
        f.Rt.RunFor(1.8f);
        Assert.Equal(at, mc.remainingTime);
        Assert.False(level.GameOver);
        Assert.True(f.Rt.RunUntil(() => mc.isTurnBot, 1f));
        Assert.Equal(at, mc.remainingTime);
    }

    [Fact]
    public void Each_pair_ends_on_the_line_with_tenths_and_a_held_swipe_shows_a_pull_arrow_that_grows_and_reddens()
    {
        using var f = GameFixture.Create();
        var (level, mc) = ArenaKit.StartMarbles(f);
        var ball = mc.CurrentPlayerMarble!;
        var at = ArenaKit.Screen(ball.Transform.Position);
        f.Rt.Input.PressAt(at);
        f.Step();
        f.Rt.Input.MoveTo(at + new Vector2(0, 120));
        f.Step();
        Assert.True(mc.PullArrowShown);
        // Copied before the longer pull, because the arrow's scale and colour change in place.
        float soft = mc.pullArrowShaft!.LocalScale.Z;
        var softColour = mc.pullArrowMaterial!.Colour;
        f.Rt.Input.MoveTo(at + new Vector2(0, 900));
        f.Step();
        Assert.True(mc.pullArrowShaft.LocalScale.Z > soft + 0.5f);
        Assert.True(mc.pullArrowMaterial.Colour.R > softColour.R && mc.pullArrowMaterial.Colour.G < softColour.G);
        // The throw follows where the finger is let go, so it is brought back to 200 pixels to
        // avoid a throw as strong as the 900-pixel pull.
        f.Rt.Input.MoveTo(at + new Vector2(0, 200));
        f.Step();
        f.Rt.Input.Release();
        f.Step();
        Assert.False(mc.PullArrowShown);

        var cam = f.Game.CameraViewportHandle!;
        // Both marbles must finish rolling before the line is shown, hence the long limit.
        Assert.True(f.Rt.RunUntil(() => mc.IsShowingLine, 25f), "the pair never ended on the line");
        Assert.Equal(mc.LineViewPosition, cam.Transform.Position);
        Assert.Matches(@"^\d+\.\d m$", mc.playerMetterText!.Text);
        // The view of the line ends by itself; the next pair then begins with the readout hidden
        // and the level still open.
        Assert.True(f.Rt.RunUntil(() => !mc.isTurnBot, 3f));
        Assert.Equal(1, mc.idTurn);
        Assert.False(mc.playerMetter!.ActiveSelf);
        Assert.False(level.GameOver);
    }

    [Fact]
    public void The_camera_follows_the_rolling_marble_and_one_settling_just_short_of_the_line_cheers_instead_of_the_alarm()
    {
        using var f = GameFixture.Create();
        var (level, mc) = ArenaKit.StartMarbles(f);
        var cam = f.Game.CameraViewportHandle!;
        float startZ = cam.Transform.Position.Z;
        ArenaKit.Swipe(f, mc, new Vector2(0, 260));
        f.Rt.RunFor(1f);
        Assert.True(cam.Transform.Position.Z > startZ + 1f, "the camera stayed at the start");

        // The second marble is put in place by hand so that it settles 0.4 short of the line
        // whatever the swipe did.
        var ball = mc.playerMarbles[1];
        ball.marblesRb!.IsKinematic = false;
        ball.Transform.Position = new Vector3(0.5f, MarblesLevelBuilder.MarbleRadius, mc.finishLine!.Position.Z - 0.4f);
        ball.marblesRb.Velocity = Vector3.Zero;
        f.Step(2);
        Assert.Equal(MarblesController.CloseText, mc.callout!.Shown);
        Assert.True(ball.Warning);
        Assert.Empty(f.Warnings);
    }

    /// <summary>
    /// Halves round up and negative distances read as zero. 2.35 is stored as a float slightly
    /// below its written value, yet must still read 2.4, so plain truncation or exact rounding
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0 m")]
    [InlineData(2.349f, "2.3 m")]
    [InlineData(2.35f, "2.4 m")]
    [InlineData(-0.2f, "0.0 m")]
    [InlineData(61.27f, "61.3 m")]
    public void Distances_read_with_one_decimal(float distance, string text)
        => Assert.Equal(text, MarblesController.DistanceText(distance));

    /// <summary>
    /// Moves marble i to z[i] along the lane and keeps its X and Y. There must be at least as many
    /// values as marbles, or the index runs out of range; extra values are ignored.
    /// </summary>
    private static void Place(List<Marbles> marbles, params float[] z)
    {
        for (int i = 0; i < marbles.Count; i++)
        {
            var p = marbles[i].Transform.Position;
            marbles[i].Transform.Position = new Vector3(p.X, p.Y, z[i]);
            marbles[i].marblesRb!.IsKinematic = false; // thrown
        }
    }
}
