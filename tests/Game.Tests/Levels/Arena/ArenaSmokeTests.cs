/*
 * Starts a list of numbered levels and inspects the Candy, ShootMarbles or TowerDefense content
 * that each one builds. A second test feeds faulty JSON straight to the level builder and reads
 * back the repaired break points and the warning. Both work on a fixture of their own, whose
 * collected errors and warnings tell a clean load from a mended one.
 */
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

public class ArenaContentTests
{
    public static readonly TheoryData<int> ArenaLevels = new() { 2, 12, 23, 25, 38, 45, 56, 5, 15, 22, 27, 40, 44, 50, 7, 13, 24, 26, 36, 43, 49 };

    [Theory]
    [MemberData(nameof(ArenaLevels))]
    public void Every_level_of_these_types_loads_its_layout_cleanly_and_starts(int number)
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(number);
        f.Rt.RunFor(2f);
        Assert.Empty(f.Errors);
        Assert.Empty(f.Warnings);
        // A fresh load is made just to read its problem count, apart from the level already
        // running.
        Assert.Equal(0, LevelContent.Load(f.Rt, number).Problems);
        switch (level.Type)
        {
            case LevelType.Candy:
                var cc = level.candyController!;
                Assert.NotEmpty(cc.randomCarvingCandies);
                Assert.InRange(cc.carvingCandyBoxes.Count, 2, 4);
                foreach (var candy in cc.carvingCandies)
                {
                    // A break point frees one piece, so the counts must agree, and the last one
                    // must be the index of the last outline point, or the final piece would stay
                    // on.
                    Assert.Equal(candy.rbPieces.Count, candy.breakPoints.Count);
                    Assert.Equal(candy.points.Count - 1, candy.breakPoints[^1]);
                }
                break;
            case LevelType.ShootMarbles:
                var mc = level.marblesController!;
                Assert.Equal(mc.playerMarbles.Count, mc.botMarbles.Count);
                Assert.True(mc.minBotForce <= mc.maxBotForce);
                break;
            case LevelType.TowerDefense:
                // Exactly one floor may be both boss and locked; none or two fails here.
                Assert.Single(level.towerFloors, t => t.isTowerBoss && t.isTowerLock);
                Assert.All(level.towerFloors, t => Assert.NotEmpty(t.floorItems));
                Assert.NotNull(level.towerPlayerController!.towerPlayer!.towerCharacterIndicator);
                break;
            default:
                Assert.Fail("not one of these types: " + level.Type);
                break;
        }
    }

    [Fact]
    public void A_candy_whose_break_points_miss_the_last_outline_point_is_reported_and_mended()
    {
        using var f = GameFixture.Create();
        var file = LevelFile.Parse(f.Rt, 2, "Levels/Test.json",
            """{ "type": "Candy", "gameDuration": 30, "layout": { "candies": [ { "shape": "star", "points": 9, "breakPoints": [2, 4] } ] } }""");
        var root = LevelContent.BuildFrom(f.Rt, file);
        var candy = root.GetComponent<Level>()!.candyController!.carvingCandies.Single();
        // Nine points have indices 0 to 8, so 8 is appended to [2, 4], and the pieces grow to
        // three with it.
        Assert.Equal(new[] { 2, 4, 8 }, candy.breakPoints);
        Assert.Equal(3, candy.rbPieces.Count);
        Assert.Contains(f.Warnings, w => w.Contains("layout.candies[0].breakPoints"));
    }
}
