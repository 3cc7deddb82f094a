using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels;

/// <summary>A layout entry a designer got wrong is named in the log with its field and replaced by
/// something that still plays.</summary>
public sealed class LevelLayoutRepairTests
{
    private static (Level level, List<string> warnings) Build(string type, string layout)
    {
        using var f = GameFixture.Create();
        var file = LevelFile.Parse(f.Rt, 9, "Levels/Test.json", "{ \"type\": \"" + type + "\", \"gameDuration\": 30, \"layout\": " + layout + " }");
        var level = LevelContent.BuildFrom(f.Rt, file).GetComponent<Level>()!;
        Assert.Empty(f.Errors);
        // the short test files leave out what a real one carries besides its layout
        return (level, f.Warnings.Where(w => w.Contains("'layout.", StringComparison.Ordinal)).ToList());
    }

    private const string Prefix = "Level file Levels/Test.json: field ";

    [Theory]
    // shape, points, break points, random: the candy that is built and what the log says
    [InlineData("""{ "shape": "hexagon", "points": 7, "breakPoints": [3, 6] }""", "circle", 7, "3,6", true,
        "'layout.candies[0].shape' is 'hexagon', not a shape; using circle")]
    [InlineData("""{ "shape": 4, "points": 7, "breakPoints": [6] }""", "circle", 7, "6", true,
        "'layout.candies[0].shape' is '', not a shape; using circle")]
    [InlineData("""{ "shape": "star", "points": 2, "breakPoints": [12] }""", "star", 13, "12", true,
        "'layout.candies[0].points' is outside 3…200; using 13")]
    [InlineData("""{ "shape": "star", "points": 201, "breakPoints": [12] }""", "star", 13, "12", true,
        "'layout.candies[0].points' is outside 3…200; using 13")]
    [InlineData("""{ "shape": "square", "points": 3, "breakPoints": [2], "random": false }""", "square", 3, "2", false, null)]
    [InlineData("""{ "shape": "square", "points": 200, "breakPoints": [199], "random": true }""", "square", 200, "199", true, null)]
    [InlineData("""{ "shape": "triangle", "points": 9, "breakPoints": [5, 2, 8, 5] }""", "triangle", 9, "2,5,8", true,
        "'layout.candies[0].breakPoints' has an entry that is not an outline point; using the list without it")]
    [InlineData("""{ "shape": "triangle", "points": 9, "breakPoints": [-1, 9, "x", 8] }""", "triangle", 9, "8", true,
        "'layout.candies[0].breakPoints' has an entry that is not an outline point; using the list without it")]
    [InlineData("""{ "shape": "circle", "points": 9, "breakPoints": [0, 4] }""", "circle", 9, "0,4,8", true,
        "'layout.candies[0].breakPoints' does not end on the last outline point; using the list with it")]
    [InlineData("""{ "shape": "circle", "points": 9 }""", "circle", 9, "8", true,
        "'layout.candies[0].breakPoints' does not end on the last outline point; using the list with it")]
    public void A_candy_entry_is_mended_into_a_carvable_candy(string entry, string shape, int points, string breaks, bool random, string? warning)
    {
        var (level, warnings) = Build("Candy", "{ \"candies\": [" + entry + "] }");
        var cc = level.candyController!;
        var candy = Assert.Single(cc.carvingCandies);
        Assert.StartsWith("Candy_" + shape + "_", candy.Owner.Name);
        Assert.Equal(points, candy.points.Count);
        Assert.Equal(breaks, string.Join(",", candy.breakPoints));
        Assert.Equal(candy.breakPoints.Count, candy.rbPieces.Count);
        Assert.Equal(random ? 1 : 0, cc.randomCarvingCandies.Count);
        if (warning is null) Assert.Empty(warnings);
        else Assert.Contains(Prefix + warning, warnings);
    }

    [Fact]
    public void A_candy_layout_without_candies_still_gives_one_circle_to_carve()
    {
        var (level, warnings) = Build("Candy", "{ }");
        var candy = Assert.Single(level.candyController!.carvingCandies);
        Assert.StartsWith("Candy_circle_", candy.Owner.Name);
        Assert.Equal(candy.points.Count - 1, candy.breakPoints[^1]);
        Assert.True(candy.breakPoints.Count > 1, "the whole rim falls in one piece");
        Assert.Single(level.candyController.randomCarvingCandies);
        Assert.Empty(warnings);
    }

    [Theory]
    // an item: the item built (type, power, critical and its factor, the enemy's weapon), or none, and the log
    [InlineData("""{ "type": "Enemy", "power": 4, "weapon": "Hammer" }""", "Enemy", 4, false, 0, "Hammer", null)]
    [InlineData("""{ "type": "Enemy", "power": 4, "weapon": "Spoon" }""", "Enemy", 4, false, 0, "Punch",
        "'layout.floors[0].items[0].weapon' is not a weapon; using Punch")]
    [InlineData("""{ "type": "Enemy", "power": 4, "weapon": 3 }""", "Enemy", 4, false, 0, "Punch",
        "'layout.floors[0].items[0].weapon' is not a weapon; using Punch")]
    [InlineData("""{ "type": "Enemy" }""", "Enemy", 0, false, 0, "Punch", null)]
    [InlineData("""{ "type": "Blade", "power": 5, "factor": 2 }""", "Blade", 5, true, 2, null, null)]
    [InlineData("""{ "type": "Blade", "power": 5, "factor": 2.5 }""", "Blade", 5, true, 0, null, null)]
    [InlineData("""{ "type": "BoomTrap", "power": 5 }""", null, 0, false, 0, null,
        "'layout.floors[0].items[0].type' is 'BoomTrap', not a usable item type; using no item")]
    [InlineData("""{ "type": "Laser", "power": 5 }""", null, 0, false, 0, null,
        "'layout.floors[0].items[0].type' is 'Laser', not a usable item type; using no item")]
    [InlineData("""{ "type": "enemy", "power": 5 }""", null, 0, false, 0, null,
        "'layout.floors[0].items[0].type' is 'enemy', not a usable item type; using no item")]
    [InlineData("""{ "power": 5 }""", null, 0, false, 0, null,
        "'layout.floors[0].items[0].type' is '', not a usable item type; using no item")]
    [InlineData("7", null, 0, false, 0, null, "'layout.floors[0].items[0]' is not an object; using no item")]
    public void A_tower_item_is_built_as_written_or_left_out_with_a_reason(string entry, string? type, int power, bool critical, int factor, string? weapon, string? warning)
    {
        var (level, warnings) = Build("TowerDefense", "{ \"floors\": [ { \"items\": [" + entry + "] }, { \"boss\": true, \"items\": [ { \"type\": \"Enemy\", \"power\": 9 } ] } ] }");
        Assert.Equal(2, level.towerFloors.Count);
        var items = level.towerFloors[0].floorItems;
        if (type is null) Assert.Empty(items);
        else
        {
            var item = Assert.Single(items);
            Assert.Equal(type, item.itemType.ToString());
            Assert.Equal(power, item.powerPoint);
            Assert.Equal(critical, item.isCritical);
            Assert.Equal(factor, item.criticalPoint);
            if (weapon is not null) Assert.Equal(weapon, item.enemy!.weapon.ToString());
        }
        if (warning is null) Assert.Empty(warnings);
        else Assert.Equal(new[] { Prefix + warning }, warnings);
    }

    [Fact]
    public void A_tower_layout_without_floors_still_gives_a_floor_to_take_and_a_stronger_boss_above_it()
    {
        var (level, warnings) = Build("TowerDefense", "{ }");
        Assert.Equal(2, level.towerFloors.Count);
        Assert.False(level.towerFloors[0].isTowerBoss);
        Assert.True(level.towerFloors[1].isTowerBoss && level.towerFloors[1].isTowerLock);
        var first = Assert.Single(level.towerFloors[0].floorItems);
        var boss = Assert.Single(level.towerFloors[1].floorItems);
        Assert.Equal(ItemType.Enemy, first.itemType);
        Assert.Equal(ItemType.Enemy, boss.itemType);
        int start = level.towerPlayerController!.towerPlayer!.powerPoint;
        // beatable in order: the first enemy is weaker than the fighter, the boss weaker than both together
        Assert.True(first.powerPoint < start && boss.powerPoint < start + first.powerPoint && boss.powerPoint > start);
        Assert.NotEqual(Weapon.Punch, boss.enemy!.weapon);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("[5, 0.5, 61, 2]", "5,2", true)]
    [InlineData("[0.6, 60]", "0.6,60", false)]
    [InlineData("[0.59, 60.01]", null, true)]
    public void Green_light_seconds_outside_a_playable_range_are_dropped_and_an_emptied_list_falls_back(string greens, string? kept, bool warned)
    {
        var (level, warnings) = Build("Light", "{ \"redAttributes\": " + greens + " }");
        var phases = level.detector!.redAttributes;
        if (kept is not null) Assert.Equal(kept, string.Join(",", phases.Select(x => x.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        else Assert.True(phases.Count > 0 && phases.All(x => x >= 0.6f && x <= 60f), "no playable green phase");
        Assert.Equal(warned, warnings.Contains(Prefix + "'layout.redAttributes' has an entry outside 0.6…60; using the list without it"));
    }
}
