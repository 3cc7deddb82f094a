/*
 * Projects points of the world through the main camera and checks that they fall inside the
 * picture, at the start of each glass level and through the camera's swing after a win. InView
 * does the projecting for both tests. The last test leaves the camera out and compares the landing
 * spots the controller gives to several jumpers on one pane.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Levels.Runners.RunnerLevels;

namespace EightTrials.Game.Tests.Levels.Runners;

/// <summary>What the glass bridge shows: both columns at the start, the player through the win swing, and
/// every jumper on a spot of its own.</summary>
public sealed class GlassBridgeViewTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Test data is gathered in a static member, before an instance and its _f exist, so a fixture
    /// of its own reads each level's type. A glass level added to the content is then covered
    /// without a change here.
    /// </summary>
    public static TheoryData<int> GlassLevels()
    {
        var data = new TheoryData<int>();
        using var f = GameFixture.Create();
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
            if (LevelContent.Load(f.Rt, n).Type == LevelType.GlassBridge) data.Add(n);
        return data;
    }

    /// <summary>
    /// The picture spans 0 to 1 on both axes, and a margin of 0.02 narrows that to 0.02 to 0.98. Z
    /// must be positive because a point behind the camera can also project into that range.
    /// </summary>
    private static bool InView(Vector3 world, float margin = 0f)
    {
        var v = EightTrials.Engine.Rendering.Camera.Main!.WorldToViewportPoint(world);
        return v.Z > 0f && v.X >= margin && v.X <= 1f - margin && v.Y >= margin && v.Y <= 1f - margin;
    }

    [Theory]
    [MemberData(nameof(GlassLevels))]
    public void The_opening_view_shows_both_columns_of_the_first_rows(int number)
    {
        var level = _f.LoadLevel(number);
        var ctrl = level.glassBridgeController!;
        for (int r = 0; r < 3; r++)
            foreach (var pane in ctrl.glassPaths[r].glassAtribute)
            {
                var at = pane.Transform.Position;
                // Tests the pane's outer side and not its centre: 0.9 further left for the left
                // column, 0.9 further right for the right one.
                float outer = at.X < 0 ? -0.9f : 0.9f;
                Assert.True(InView(at + new Vector3(outer, 0, 0), 0.02f), "row " + r + " pane at " + at + " is cut off");
            }
    }

    [Fact]
    public void The_win_swing_keeps_the_player_in_every_frame()
    {
        var level = _f.StartLevel(Glass);
        var ctrl = level.glassBridgeController!;
        StepUntil(_f, () => !ctrl.isShowingPath && _f.Game.IsState(GameState.GamePlay), 30f);
        var player = level.glassBridgePlayer!;
        for (int r = 0; r < ctrl.glassPaths.Count; r++)
        {
            TapPane(_f, ctrl.randomPaths[r]);
            int row = r;
            // On the last row the hop's end is enough, since currentGlassPath need not advance
            // beyond it.
            StepUntil(_f, () => !player.canJump && (ctrl.currentGlassPath > row || row == ctrl.glassPaths.Count - 1), 3f);
        }
        Assert.True(_f.Rt.RunUntil(() => _f.Game.IsState(GameState.Finish) || _f.Game.IsState(GameState.UI), 4f),
            "not across: row " + ctrl.currentGlassPath + " at " + player.Transform.Position + " dead " + player.isDead + " state " + _f.Game.IsState(GameState.GamePlay));
        var cam = EightTrials.Engine.Rendering.Camera.Main!;
        for (int i = 0; i < 70; i++)
        {
            // Looks before stepping, so the first frame of the swing is checked too, at a point
            // one unit above the player's position.
            Assert.True(InView(player.Transform.Position + new Vector3(0, 1f, 0)), "frame " + i + ": the player is out of the swing's view");
            _f.Step();
        }
        Assert.True(Vector3.Distance(level.cameraLevel.cameraPositionWin, cam.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Two_jumpers_on_one_pane_get_spots_a_body_apart()
    {
        var level = _f.StartLevel(Glass);
        var ctrl = level.glassBridgeController!;
        var pane = ctrl.glassPaths[0].glassAtribute[0];
        var jumpers = new[] { level.glassBridgePlayer!.Transform }.Concat(level.glassBridgeBots.Select(b => b.Transform)).Take(4).ToList();
        // Nobody moves between the calls, so the controller has to remember the spots it has
        // already given out to keep the next one clear.
        var spots = jumpers.Select(j => ctrl.LandingSpot(pane, j)).ToList();
        for (int i = 0; i < spots.Count; i++)
            for (int k = i + 1; k < spots.Count; k++)
                Assert.True(Vector3.Distance(spots[i], spots[k]) >= GlassBridgeController.BodyRoom - 1e-4f, "spots " + spots[i] + " and " + spots[k]);
        // each lies on the pane
        Assert.All(spots, s => Assert.True(MathF.Abs(s.X - pane.Transform.Position.X) < 0.9f && MathF.Abs(s.Z - pane.Transform.Position.Z) < 0.9f));
    }
}
