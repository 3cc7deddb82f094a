/*
 * Drives the candy level from picking a tin to winning or losing, mostly through simulated
 * touches. Tests usually call ArenaKit.OpenCandy first, then set moveSpeed: a tiny value keeps the
 * shape from coming free during a hold, a huge one carves it in a few frames. Time is counted in
 * frames of a sixtieth of a second, so hold limits turn into exact frame counts. One group of
 * tests skips play and checks the candy meshes by geometry instead.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

public class CandyTests
{
    [Fact]
    public void Holds_shorter_than_the_limit_never_crack_but_one_unbroken_hold_of_five_seconds_does_with_the_warning_from_four_and_a_half()
    {
        using var f = GameFixture.Create();
        var (level, cc) = ArenaKit.OpenCandy(f);
        cc.moveSpeed = 0.001f; // the shape must not come free while we hold
        var candy = cc.CurrentCandy!;

        // 4.6 seconds are 276 frames, past the warning at 4.5 but short of the crack at 5. Two
        // such holds add up to 9.2 seconds, so an intact candy proves that lifting the finger
        // starts the count again.
        ArenaKit.Hold(f, 4.6f, ArenaKit.Free(f));
        ArenaKit.Hold(f, 4.6f, ArenaKit.Free(f));
        Assert.False(f.Log.Contains(CandyController.CrackLog));
        Assert.Equal(2, f.Log.Count(CandyController.WarningLog));
        Assert.True(candy.centerPiece!.Owner.ActiveSelf);
        Assert.False(candy.brokenCandy!.ActiveSelf);

        f.Rt.Input.PressAt(ArenaKit.Free(f));
        // Minus one means not seen yet; if it never happens, the value falls outside the ranges
        // below and the test fails.
        int warnedAt = -1, crackedAt = -1;
        // 320 frames are about 5.3 seconds, a little more than the crack needs.
        for (int frame = 1; frame <= 320 && crackedAt < 0; frame++)
        {
            f.Step();
            if (warnedAt < 0 && f.Log.Count(CandyController.WarningLog) == 3) warnedAt = frame;
            if (f.Log.Contains(CandyController.CrackLog)) crackedAt = frame;
        }
        // The range admits frame 270 or 271 for the warning, and the next one frame 300 or 301 for
        // the crack.
        Assert.InRange(warnedAt * ArenaKit.Frame, 4.49f, 4.52f);
        Assert.InRange(crackedAt * ArenaKit.Frame, 4.99f, 5.02f);
        Assert.False(candy.centerPiece.Owner.ActiveSelf);
        Assert.True(candy.brokenCandy.ActiveSelf);
        Assert.False(cc.needle!.Owner.ActiveSelf);

        f.Rt.Input.Release();
        // The loss is staged over time, so the popup is only counted after the wait.
        f.Rt.RunFor(6f);
        Assert.True(level.IsLose);
        Assert.Equal(1, f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void Only_break_points_drop_pieces_and_each_piece_is_pushed_away_from_the_shape()
    {
        using var f = GameFixture.Create();
        var (_, cc) = ArenaKit.OpenCandy(f);
        var candy = cc.CurrentCandy!;
        // Any outline point that is not a break point will do; the first one found is used.
        int notBreak = Enumerable.Range(0, candy.points.Count).First(i => !candy.breakPoints.Contains(i));

        // PieceBreak is called directly, so the outcome depends on the index alone and not on the
        // needle's progress.
        candy.PieceBreak(notBreak);
        Assert.Equal(0, candy.currentPieces);
        Assert.All(candy.rbPieces, p => Assert.True(p.IsKinematic));

        candy.PieceBreak(candy.breakPoints[0]);
        Assert.Equal(1, candy.currentPieces);
        var piece = candy.rbPieces[0];
        Assert.False(piece.IsKinematic);
        Assert.True(piece.UseGravity);
        var away = piece.Transform.Position - candy.centerPiece!.Position;
        // A positive dot product means the velocity points away from the centre piece rather than
        // across or into it.
        Assert.True(Vector3.Dot(piece.Velocity, away) > 0f);
        Assert.All(candy.rbPieces.Skip(1), p => Assert.True(p.IsKinematic));
    }

    [Fact]
    public void A_fast_needle_stops_exactly_on_each_point_and_visits_every_one_in_order_to_free_the_shape()
    {
        using var f = GameFixture.Create();
        var (level, cc) = ArenaKit.OpenCandy(f);
        cc.moveSpeed = 1000f; // one frame's step is longer than any segment
        var candy = cc.CurrentCandy!;
        f.Rt.Input.PressAt(ArenaKit.Free(f));
        int last = cc.currentPointIndex;
        // One frame per point is enough at this speed; the five spare frames leave room for the
        // start and keep a stuck needle from looping forever.
        for (int frame = 0; frame < candy.points.Count + 5 && !candy.IsFree; frame++)
        {
            f.Step();
            // At 1000 units a second one frame would cover about 16.7 units, yet the index may
            // grow by one at most, so no point, and no break point, is jumped over.
            Assert.InRange(cc.currentPointIndex - last, 0, 1);
            // currentPointIndex names the point the needle heads for. When it moves on from last,
            // the needle must be standing on points[last], not past it.
            if (cc.currentPointIndex > last)
                Assert.True(Vector3.Distance(cc.needle!.Transform.Position, candy.points[last].Position) < 1e-5f);
            last = cc.currentPointIndex;
        }
        f.Rt.Input.Release();
        Assert.True(candy.IsFree);
        Assert.Equal(candy.points.Count, cc.currentPointIndex);
        Assert.Equal(candy.breakPoints.Count, candy.rbPieces.Count);

        // the countdown running out while the win is staged changes nothing
        level.remainingTime = 0.05f;
        f.Rt.RunFor(4f);
        Assert.True(level.IsWin);
        Assert.False(level.IsLose);
    }

    [Fact]
    public void A_player_who_never_picks_a_tin_loses_once_the_time_to_pick_runs_out()
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(ArenaKit.CandyLevel);
        var cc = level.candyController!;
        Assert.True(f.Rt.RunUntil(() => !cc.IsAction, 3f), "the tins never became pickable");
        // One second before the limit the level must still be open; the next wait covers that
        // second and the staging of the loss.
        f.Rt.RunFor(CandyController.PickTinLimit - 1f);
        Assert.False(level.GameOver);
        Assert.True(f.Rt.RunUntil(() => level.IsLose, 5f), "a level with no tin picked never ended");
        Assert.Null(cc.currentCarvingCandyBox);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_second_tin_tapped_after_the_first_does_nothing()
    {
        using var f = GameFixture.Create();
        var (_, cc) = ArenaKit.OpenCandy(f, tin: 0);
        var candy = cc.CurrentCandy!;
        ArenaKit.Tap(f, ArenaKit.Screen(cc.carvingCandyBoxes[1].box!.Position));
        f.Rt.RunFor(2f);
        Assert.Same(cc.carvingCandyBoxes[0], cc.currentCarvingCandyBox);
        Assert.False(cc.carvingCandyBoxes[1].IsChoosed);
        Assert.Same(candy, cc.CurrentCandy);
        // The candy must still hang under the first tin, which shows that the second tap did not
        // move it either.
        Assert.Same(cc.carvingCandyBoxes[0].candyTF!.Owner, candy.Owner.Parent);
    }

    [Fact]
    public void The_time_booster_with_three_seconds_left_leaves_thirty_three()
    {
        using var f = GameFixture.Create();
        var (level, _) = ArenaKit.OpenCandy(f);
        level.remainingTime = 3f;
        level.UseBooster();
        // The booster adds 30 seconds to what is left: 3 + 30 = 33.
        Assert.Equal(33f, level.remainingTime, 3);
        Assert.Equal("00:33", level.TimerString);
        Assert.Equal(1, level.UseBoosterCount);
    }

    [Fact]
    public void The_countdown_reaching_zero_while_carving_loses_the_level()
    {
        using var f = GameFixture.Create();
        var (level, cc) = ArenaKit.OpenCandy(f);
        level.remainingTime = 0.5f;
        f.Rt.RunFor(1f);
        // Exact equality also shows that the clock stops at zero and does not run below it.
        Assert.Equal(0f, level.remainingTime);
        Assert.False(cc.needle!.Owner.ActiveSelf);
        f.Rt.RunFor(4f);
        Assert.True(level.IsLose);
    }

    public static IEnumerable<object[]> CandyLevels => new[] { 2, 12, 23, 25, 38, 45, 56 }.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(CandyLevels))]
    public void Every_candys_rim_pieces_lie_between_its_outline_and_its_edge_and_what_stays_is_exactly_the_shape(int number)
    {
        using var f = GameFixture.Create();
        var level = f.LoadLevel(number);
        var cc = level.candyController!;
        Assert.NotEmpty(cc.carvingCandies);
        foreach (var candy in cc.carvingCandies)
        {
            // The shape is read from the object's name, as the part after the first underscore, so
            // renaming candies breaks this test.
            string shape = candy.Owner.Name.Split('_')[1];
            var corners = CandyLevelBuilder.OutlineCorners(shape);
            // A circle is judged by its radius. Other shapes take the distance to the nearest
            // side, with the modulo joining the last corner back to the first.
            bool OnOutline(Vector3 p) => shape == "circle"
                ? MathF.Abs(new Vector2(p.X, p.Z).Length() - CandyLevelBuilder.CircleRadius) < 3e-4f
                : Enumerable.Range(0, corners.Length).Min(i => SegmentDistance(p, corners[i], corners[(i + 1) % corners.Length])) < 1e-5f;
            bool OnEdge(Vector3 p) => MathF.Abs(new Vector2(p.X, p.Z).Length() - CandyLevelBuilder.CandyRadius) < 1e-4f;

            // the shape: every corner of its boundary on the outline, and all of the outline's corners there
            var shapeMesh = Mesh(candy.centerPiece!.Owner.Find("Shape")!);
            // Vertices on the central axis belong to the inside of the shape and would fail the
            // outline check, so they are dropped.
            var boundary = shapeMesh.Where(p => new Vector2(p.X, p.Z).Length() > 1e-6f).ToList();
            Assert.All(boundary, p => Assert.True(OnOutline(p), shape + ": " + p + " is off the outline"));
            // The converse check: without it a shape that cut off a corner could still have all
            // its vertices on the outline.
            Assert.All(corners, c => Assert.Contains(boundary, p => Vector2.Distance(new(p.X, p.Z), new(c.X, c.Z)) < 1e-5f));

            // the pieces: every corner on the outline or on the candy's edge, together covering the disc
            float covered = TopArea(candy.centerPiece.Owner.Find("Shape")!);
            foreach (var body in candy.rbPieces)
            {
                var pieceObj = body.Owner;
                // Rim vertices are relative to their piece, so the piece's local position is added
                // to compare them with the candy's outline and edge.
                var offset = pieceObj.Transform.LocalPosition;
                foreach (var v in Mesh(pieceObj.Find("Rim")!))
                {
                    var p = v + offset;
                    Assert.True(OnOutline(p) || OnEdge(p), shape + ": a piece corner " + p + " is neither on the outline nor on the edge");
                }
                covered += TopArea(pieceObj.Find("Rim")!);
            }
            float disc = MathF.PI * CandyLevelBuilder.CandyRadius * CandyLevelBuilder.CandyRadius;
            // Gaps between shape and pieces would pull the sum down and overlaps would push it up.
            // The lower bound is looser because straight triangle sides cut slightly inside the
            // round edge.
            Assert.InRange(covered, disc * 0.99f, disc * 1.0001f);
        }
    }

    /// <summary>
    /// Distance in the XZ plane from p to the segment ab; height is ignored. The clamp keeps the
    /// nearest point on the segment: with a at (0, 0), b at (2, 0) and p at (3, 1), t is 1.5,
    /// becomes 1, and the distance is √2, measured to b. The two ends must differ, as their squared
    /// distance is the divisor.
    /// </summary>
    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var q = new Vector2(p.X, p.Z); var u = new Vector2(a.X, a.Z); var w = new Vector2(b.X, b.Z);
        var e = w - u;
        float t = Math.Clamp(Vector2.Dot(q - u, e) / e.LengthSquared(), 0f, 1f);
        return Vector2.Distance(q, u + e * t);
    }

    private static Vector3[] Mesh(SceneObject o) => o.GetComponent<MeshRenderer>()!.Custom!.Positions;

    // the area of the triangles facing up, in the object's own units
    private static float TopArea(SceneObject o)
    {
        var m = o.GetComponent<MeshRenderer>()!.Custom!;
        float area = 0f;
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            var a = m.Positions[m.Triangles[i]]; var b = m.Positions[m.Triangles[i + 1]]; var c = m.Positions[m.Triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Half the cross product's length is the triangle's area, and its Y sign tells which
            // way the triangle faces. The height test leaves out upward faces lying near or below
            // the object's base.
            if (n.Y > 1e-9f && a.Y > 0.01f) area += n.Length() * 0.5f;
        }
        return area;
    }

    [Fact]
    public void A_piece_breaking_off_hops_away_with_chips_and_is_still_seen_falling()
    {
        using var f = GameFixture.Create();
        var (_, cc) = ArenaKit.OpenCandy(f);
        var candy = cc.CurrentCandy!;
        var piece = candy.rbPieces[0];
        // Taken before the break, since the piece starts moving after it.
        var from = piece.Transform.Position;
        candy.PieceBreak(candy.breakPoints[0]);
        Assert.True(candy.chips!.ParticleCount > 0);
        f.Step(6); // a tenth of a second later it is still on its way, just off the candy
        var at = piece.Transform.Position;
        Assert.True(piece.Owner.ActiveInHierarchy);
        // Height is zeroed so that the hop upward does not count as moving outward.
        var outward = Vector3.Normalize(new Vector3(from.X - candy.Transform.Position.X, 0, from.Z - candy.Transform.Position.Z));
        Assert.InRange(Vector3.Dot(at - from, outward), 0.05f, 0.4f);
        Assert.True(at.Y > from.Y - 0.05f, "the piece dropped out of sight at once");
    }

    [Fact]
    public void The_hold_gauge_fills_and_cracks_spread_as_the_hold_nears_the_limit_and_both_go_on_release()
    {
        using var f = GameFixture.Create();
        var (_, cc) = ArenaKit.OpenCandy(f);
        cc.moveSpeed = 0.001f;
        var candy = cc.CurrentCandy!;
        var gauge = cc.holdGauge!;
        Assert.True(gauge.Owner.ActiveSelf);
        ArenaKit.Hold(f, 1f, ArenaKit.Free(f), release: false);
        // One second of the five-second limit fills a fifth of the gauge, too early for cracks.
        Assert.InRange(gauge.Shown, 0.18f, 0.22f);
        Assert.Equal(0, candy.CracksShown);
        for (int i = 0; i < 120; i++) f.Step();
        int midway = candy.CracksShown;
        // 60 + 120 frames are three seconds, or 0.6 of the limit.
        Assert.InRange(gauge.Shown, 0.58f, 0.62f);
        Assert.True(midway > 0);
        // This brings the hold to 280 frames, about 4.7 seconds: more cracks and a reddish gauge,
        // but still short of the break at 300.
        for (int i = 0; i < 100; i++) f.Step();
        Assert.True(candy.CracksShown > midway);
        Assert.True(gauge.fillImage!.Colour.R > gauge.fillImage.Colour.G);
        f.Rt.Input.Release();
        // The release is only noticed when a frame runs.
        f.Step();
        Assert.Equal(0f, gauge.Shown);
        Assert.Equal(0, candy.CracksShown);
    }

    [Fact]
    public void Once_the_candy_cracks_the_countdown_stops_through_the_loss()
    {
        using var f = GameFixture.Create();
        var (level, cc) = ArenaKit.OpenCandy(f);
        cc.moveSpeed = 0.001f;
        // 5.2 seconds are 312 frames, enough to pass the crack at 5.
        ArenaKit.Hold(f, 5.2f, ArenaKit.Free(f));
        Assert.True(f.Log.Contains(CandyController.CrackLog));
        float at = level.remainingTime;
        f.Rt.RunFor(3f);
        Assert.Equal(at, level.remainingTime);
        Assert.True(level.IsWinOfLosePose);
    }

    [Fact]
    public void Four_tins_stand_clear_of_the_top_band_the_opened_lid_goes_and_the_camera_never_rolls_on_its_way_to_the_win()
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(23);
        var cc = level.candyController!;
        Assert.Equal(4, cc.carvingCandyBoxes.Count);
        Assert.True(f.Rt.RunUntil(() => !cc.IsAction, 3f));
        var cam = EightTrials.Engine.Rendering.Camera.Main!;
        foreach (var tin in cc.carvingCandyBoxes)
        {
            // The tin's rim on the +Z side is its highest point on screen, so the rim is measured
            // and not the centre.
            var top = cam.WorldToViewportPoint(tin.box!.Position + new Vector3(0, 0, CandyLevelBuilder.TinRadius));
            Assert.InRange(top.Y, 0.1f, 0.78f);
        }
        ArenaKit.Tap(f, ArenaKit.Screen(cc.carvingCandyBoxes[0].box!.Position));
        Assert.True(f.Rt.RunUntil(() => !cc.IsAction, 5f));
        Assert.False(cc.carvingCandyBoxes[0].lid!.ActiveSelf);

        cc.moveSpeed = 1000f;
        f.Rt.Input.PressAt(ArenaKit.Free(f));
        Assert.True(f.Rt.RunUntil(() => cc.CurrentCandy!.IsFree, 3f));
        f.Rt.Input.Release();
        float worst = 0f;
        for (int i = 0; i < 240 && !level.IsWin; i++)
        {
            f.Step();
            var right = cam.Transform.TransformDirection(Vector3.UnitX);
            // The camera's right axis has no vertical part while the picture is level. The largest
            // tilt over all frames is kept, so a brief roll on the way is caught; 0.01 is roughly
            // half a degree.
            worst = MathF.Max(worst, MathF.Abs(right.Y));
        }
        Assert.True(level.IsWin);
        Assert.True(worst < 0.01f, "the picture rolled by " + worst);
    }
}
