using System.Text.Json;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels;

public sealed class LevelFileTests
{
    [Fact]
    public void Every_level_file_loads_cleanly_and_builds_a_level_that_sets_itself_up()
    {
        using var f = GameFixture.Create();
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
        {
            var file = LevelContent.Load(f.Rt, n);
            Assert.True(file.Problems == 0, file.File + " has problems: " + string.Join(" | ", f.Warnings.Concat(f.Errors)));
            var level = f.LoadLevel(n);
            Assert.Equal(file.Type, level.Type);
            Assert.Equal(file.gameDuration, level.remainingTime);
        }
        Assert.Empty(f.Errors);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void Every_round_of_eight_holds_each_type_once_in_a_varied_order()
    {
        using var f = GameFixture.Create();
        var orders = new List<string>();
        for (int round = 0; round < 7; round++)
        {
            var types = Enumerable.Range(1, 8).Select(i => LevelContent.Load(f.Rt, round * 8 + i).Type).ToList();
            Assert.Equal(Enum.GetValues<LevelType>().OrderBy(t => t), types.OrderBy(t => t));
            orders.Add(string.Join(",", types));
        }
        Assert.Equal(7, orders.Distinct().Count());
        for (int n = 1; n < SectionSettings.TotalLevel; n++)
            Assert.NotEqual(LevelContent.Load(f.Rt, n).Type, LevelContent.Load(f.Rt, n + 1).Type);
    }

    [Fact]
    public void Difficulty_never_eases_from_round_1_to_round_7()
    {
        using var f = GameFixture.Create();
        LevelFile Of(int round, LevelType type) => Enumerable.Range(round * 8 + 1, 8).Select(n => LevelContent.Load(f.Rt, n)).Single(l => l.Type == type);
        for (int r = 1; r < 7; r++)
        {
            Assert.True(Of(r, LevelType.Dam).papperSpeed >= Of(r - 1, LevelType.Dam).papperSpeed);
            Assert.True(Of(r, LevelType.Dam).percentGreenZone <= Of(r - 1, LevelType.Dam).percentGreenZone);
            Assert.True(Of(r, LevelType.Tug).percentGreenZone <= Of(r - 1, LevelType.Tug).percentGreenZone);
            Assert.True(Of(r, LevelType.Tug).paperSpeedDown >= Of(r - 1, LevelType.Tug).paperSpeedDown);
            Assert.True(Of(r, LevelType.Rolling).speedRoate <= Of(r - 1, LevelType.Rolling).speedRoate);
            Assert.True(Of(r, LevelType.Candy).gameDuration <= Of(r - 1, LevelType.Candy).gameDuration);
            Assert.True(Of(r, LevelType.GlassBridge).gameDuration <= Of(r - 1, LevelType.GlassBridge).gameDuration);
        }
        Assert.True(Of(6, LevelType.Dam).papperSpeed > Of(0, LevelType.Dam).papperSpeed);
        // a rolling level is winnable only when the road's full turn fits in the countdown
        for (int r = 0; r < 7; r++)
        {
            var rolling = Of(r, LevelType.Rolling);
            Assert.True(360f / rolling.speedRoate < rolling.gameDuration);
        }
    }

    [Fact]
    public void Camera_framings_follow_the_type_presets()
    {
        using var f = GameFixture.Create();
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
        {
            var file = LevelContent.Load(f.Rt, n);
            var preset = new CameraLevel();
            CameraLevel.ApplyPreset(preset, file.Type, file.LayoutVector("playerStart", default));
            if (file.Type == LevelType.TowerDefense) continue;
            Assert.Equal(preset.cameraPositionBegin, file.cameraLevel.cameraPositionBegin);
            Assert.Equal(preset.cameraRotationBegin, file.cameraLevel.cameraRotationBegin);
            Assert.Equal(preset.offset, file.cameraLevel.offset);
            Assert.Equal(preset.smoothSpeed, file.cameraLevel.smoothSpeed);
            if (file.Type == LevelType.GlassBridge)
                Assert.True(file.cameraLevel.minX != 0 && file.cameraLevel.maxX != 0);
        }
    }

    private static string Damage(Runtime rt, int number, Action<Dictionary<string, object?>> edit)
    {
        var text = rt.Assets.ReadText(LevelContent.FileOf(number))!;
        var dict = JsonSerializer.Deserialize<Dictionary<string, object?>>(text)!;
        edit(dict);
        return JsonSerializer.Serialize(dict);
    }

    [Theory]
    [InlineData("type", "\"Parkour\"", "Level file Levels/Level_6.json: field 'type' is 'Parkour', not a level type; using Light")]
    [InlineData("gameDuration", "-4", "Level file Levels/Level_6.json: field 'gameDuration' is -4, outside 5…600; using 30")]
    [InlineData("gameDuration", null, "Level file Levels/Level_6.json: field 'gameDuration' is missing; using 30")]
    [InlineData("papperSpeed", "\"fast\"", "Level file Levels/Level_6.json: field 'papperSpeed' is not a number; using 400")]
    [InlineData("percentGreenZone", "250", "Level file Levels/Level_6.json: field 'percentGreenZone' is 250, outside 5…100; using 100")]
    [InlineData("lightAngle", "[1, 2]", "Level file Levels/Level_6.json: field 'lightAngle' is not a list of three numbers; using (50, 30, 0)")]
    [InlineData("layout", "7", "Level file Levels/Level_6.json: field 'layout' is not an object; using an empty layout")]
    [InlineData("papperSped", "500", "Level file Levels/Level_6.json: field 'papperSped' is not a level field; using nothing (ignored)")]
    public void A_damaged_value_is_logged_with_file_and_field_and_replaced(string field, string? json, string line)
    {
        using var f = GameFixture.Create();
        var text = Damage(f.Rt, 6, d =>
        {
            if (json is null) d.Remove(field);
            else d[field] = JsonDocument.Parse(json).RootElement;
        });
        var file = LevelFile.Parse(f.Rt, 6, LevelContent.FileOf(6), text);
        Assert.Equal(new[] { line }, f.Warnings);
        Assert.Equal(1, file.Problems);
        var root = LevelContent.BuildFrom(f.Rt, file);
        Assert.NotNull(root.GetComponent<Level>());
    }

    [Fact]
    public void A_layout_list_yields_its_objects_with_field_names_and_reports_each_other_entry()
    {
        using var f = GameFixture.Create();
        var text = Damage(f.Rt, 6, d => d["layout"] = JsonDocument.Parse("{\"floors\": [{\"boss\": true}, 3, {\"boss\": false}], \"candies\": 5}").RootElement);
        var file = LevelFile.Parse(f.Rt, 6, LevelContent.FileOf(6), text);
        Assert.Empty(f.Warnings);

        var floors = file.LayoutObjects("floors", "no floor").ToList();
        Assert.Equal(new[] { "layout.floors[0]", "layout.floors[2]" }, floors.Select(x => x.Field));
        Assert.True(floors[0].Entry.GetProperty("boss").GetBoolean());
        Assert.Equal(new[] { "Level file Levels/Level_6.json: field 'layout.floors[1]' is not an object; using no floor" }, f.Warnings);
        Assert.Equal(1, file.Problems);

        // a value that is no list, and a missing list, give nothing and are not problems of their own
        Assert.Empty(file.LayoutObjects("candies", "no candy"));
        Assert.Empty(file.LayoutObjects("walls", "no wall"));
        Assert.Equal(1, file.Problems);
    }

    [Fact]
    public void A_damaged_camera_framing_falls_back_to_the_preset()
    {
        using var f = GameFixture.Create();
        var text = Damage(f.Rt, 6, d => d["cameraLevel"] = JsonDocument.Parse("{\"cameraPositionBegin\": \"up\"}").RootElement);
        var file = LevelFile.Parse(f.Rt, 6, LevelContent.FileOf(6), text);
        Assert.Contains("Level file Levels/Level_6.json: field 'cameraLevel.cameraPositionBegin' is not a list of three numbers; using (0, 4, -14)", f.Warnings);
        Assert.Equal(new System.Numerics.Vector3(0, 4, -14), file.cameraLevel.cameraPositionBegin);
    }

    [Theory]
    [InlineData("{ \"type\": \"Dam\", ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_file_that_is_no_level_at_all_gives_a_plain_level_and_one_error(string text)
    {
        using var f = GameFixture.Create();
        var file = LevelFile.Parse(f.Rt, 9, "Levels/Level_9.json", text);
        Assert.Single(f.Errors);
        Assert.StartsWith("Level file Levels/Level_9.json ", f.Errors.Single());
        Assert.Equal(LevelType.Light, file.Type);
        Assert.Equal(30f, file.gameDuration);
    }

    [Fact]
    public void Loading_a_damaged_level_through_the_game_still_shows_a_playable_level()
    {
        using var f = GameFixture.Create();
        var damaged = Damage(f.Rt, 6, d => { d["type"] = 42; d["gameDuration"] = "long"; });
        f.Rt.Assets.Register("Levels/Level_6", rt => LevelContent.BuildFrom(rt, LevelFile.Parse(rt, 6, LevelContent.FileOf(6), damaged)));
        var level = f.StartLevel(6);
        Assert.Equal(LevelType.Light, level.Type);
        Assert.Equal(30f, level.remainingTime, 1);
        Assert.Contains("Level file Levels/Level_6.json: field 'type' is '42', not a level type; using Light", f.Warnings);
        Assert.Contains("Level file Levels/Level_6.json: field 'gameDuration' is not a number; using 30", f.Warnings);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_failing_type_builder_falls_back_to_the_plain_level()
    {
        using var f = GameFixture.Create();
        LevelBuilders.Register(f.Rt, LevelType.Dam, (file, root, level) =>
        {
            _ = new SceneObject(root.Runtime, "Half", root);
            throw new InvalidOperationException("no paper");
        });
        var level = f.LoadLevel(6);
        Assert.Equal(LevelType.Dam, level.Type);
        Assert.Contains("Level builder for Dam failed on Levels/Level_6.json: no paper", f.Errors);
        Assert.Null(level.Owner.Find("Half"));
        Assert.NotNull(level.Owner.Find("Floor"));
    }

    [Fact]
    public void The_plain_level_of_a_failed_builder_counts_down_and_ends_as_a_loss()
    {
        using var f = GameFixture.Create();
        LevelBuilders.Register(f.Rt, LevelType.Dam, (file, root, level) => throw new InvalidOperationException("no paper"));
        var level = f.StartLevel(6);
        Assert.IsType<BasicLevelMode>(level.Mode);
        float duration = level.gameDuration;
        Assert.True(duration > 1f);
        f.Rt.RunFor(1f);
        Assert.InRange(level.remainingTime, duration - 1.05f, duration - 0.95f);
        Assert.False(level.IsLose);

        f.Rt.RunFor(duration);
        Assert.Equal(0f, level.remainingTime);
        Assert.True(level.IsWinOfLosePose);
        Assert.Equal(0, f.Screens.LosePopupsOpened);
        f.Rt.RunFor(1.1f); // the loss is reported a second after the pose
        Assert.True(level.IsLose);
        Assert.False(level.IsWin);
        Assert.Equal(1, f.Screens.LosePopupsOpened);
    }

    [Fact]
    public void A_registered_builder_replaces_the_plain_level_and_sets_the_mode()
    {
        using var f = GameFixture.Create();
        LevelBuilders.Register(f.Rt, LevelType.Dam, (file, root, level) =>
        {
            _ = new SceneObject(root.Runtime, "Paper", root);
            level.Mode = new BasicLevelMode(LevelType.Dam);
            Assert.Equal(file.papperSpeed, level.papperSpeed);
            Assert.True(file.LayoutFloat("paperDistance", 0, 0, 100) > 0);
        });
        var level = f.LoadLevel(6);
        Assert.NotNull(level.Owner.Find("Paper"));
        Assert.Null(level.Owner.Find("Floor"));
        Assert.Empty(f.Errors);
    }
}
