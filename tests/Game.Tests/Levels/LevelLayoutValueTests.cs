using System.Numerics;
using System.Text.Json.Nodes;
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Support.SceneLook;

namespace EightTrials.Game.Tests.Levels;

/// <summary>A layout value is read from the file even where every shipped level happens to use the
/// builder's own default: a designer who writes another value gets it.</summary>
public sealed class LevelLayoutValueTests
{
    private static Level Load(GameFixture f, int number, string key, JsonNode value)
    {
        var path = LevelContent.FileOf(number);
        var json = JsonNode.Parse(f.Rt.Assets.ReadText(path)!)!.AsObject();
        json["layout"]!.AsObject()[key] = value;
        var file = LevelFile.Parse(f.Rt, number, path, json.ToJsonString());
        f.Rt.Assets.Register(GameController.LevelPath + number, r => LevelContent.BuildFrom(r, file));
        var level = f.LoadLevel(number);
        Assert.Empty(f.Warnings);
        return level;
    }

    [Theory]
    [InlineData(5, "marbles", 5f)]
    [InlineData(5, "guards", 4f)]
    [InlineData(5, "marbleMass", 2.5f)]
    [InlineData(5, "islandBeyondLine", 4.5f)]
    [InlineData(3, "playerSide", 3f)]
    [InlineData(3, "enemySide", 7f)]
    [InlineData(3, "spacing", 1.6f)]
    [InlineData(2, "guards", 4f)]
    [InlineData(4, "rowSpacing", 3.4f)]
    [InlineData(4, "paneGap", 1.6f)]
    [InlineData(1, "halfWidth", 6f)]
    [InlineData(8, "roadRadius", 9f)]
    [InlineData(7, "startPower", 77f)]
    public void A_layout_value_other_than_the_shipped_one_is_what_the_level_shows(int number, string key, float value)
    {
        using var f = GameFixture.Create();
        var level = Load(f, number, key, JsonValue.Create(value));
        var root = level.Owner;
        var mc = level.marblesController;
        float shown = (number, key) switch
        {
            (5, "marbles") => mc!.playerMarbles.Count == mc.botMarbles.Count ? mc.playerMarbles.Count : -1,
            (5, "guards") or (2, "guards") => level.enemeis.Count,
            (5, "marbleMass") => mc!.playerMarbles.Concat(mc.botMarbles).Select(m => m.marblesRb!.Mass).Distinct().Single(),
            (5, "islandBeyondLine") => root.Find(Marbles.IslandName)!.GetComponent<BoxCollider>()!.Bounds.Max.Z - mc!.finishLine!.Position.Z,
            (3, "playerSide") => level.playerSideBots.Count,
            (3, "enemySide") => level.enemySideBots.Count,
            (3, "spacing") => level.playerSideBots[1].Transform.Position.X - level.playerSideBots[0].Transform.Position.X,
            (4, "rowSpacing") => level.glassBridgeController!.glassPaths[1].glassAtribute[0].Transform.Position.Z - level.glassBridgeController.glassPaths[0].glassAtribute[0].Transform.Position.Z,
            (4, "paneGap") => level.glassBridgeController!.glassPaths.First(p => p.glassAtribute.Count == 2).glassAtribute[1].Transform.Position.X,
            (1, "halfWidth") => root.Find("WallR")!.GetComponent<BoxCollider>()!.Bounds.Min.X,
            (8, "roadRadius") => Vector2.Distance(new(level.rollRoad!.Transform.Position.X, level.rollRoad.Transform.Position.Z),
                new(level.rollRoad.Find("Kerb0")!.Transform.Position.X, level.rollRoad.Find("Kerb0")!.Transform.Position.Z)) - 0.05f,
            (7, "startPower") => level.towerPlayerController!.towerPlayer!.powerPoint,
            _ => float.NaN,
        };
        Assert.Equal(value, shown, 3);
    }

    [Theory]
    [InlineData(6, "playerStart", -2.2f, "opponentStart", 1.4f)]
    [InlineData(6, "opponentStart", 2.6f, "playerStart", -1.3f)]
    public void The_lying_paper_lies_midway_between_the_throwers_marks_as_the_file_sets_them(int number, string key, float x, string other, float otherX)
    {
        using var f = GameFixture.Create();
        var path = LevelContent.FileOf(number);
        var json = JsonNode.Parse(f.Rt.Assets.ReadText(path)!)!.AsObject();
        json["layout"]!.AsObject()[key] = new JsonArray(x, 0, -7f);
        json["layout"]!.AsObject()[other] = new JsonArray(otherX, 0, -7f);
        var file = LevelFile.Parse(f.Rt, number, path, json.ToJsonString());
        var root = LevelContent.BuildFrom(f.Rt, file);
        var paper = root.GetComponentsInChildren<PaperOnGround>().Single().Transform.Position;
        Assert.Equal((x + otherX) / 2f, paper.X, 3);
        Assert.Equal(-7f + file.LayoutFloat("paperDistance", 0), paper.Z, 3);
        Assert.True(Box(root.Find("Courtyard/Ground")!).Min.Z < -7f, "the throwers' marks are off the courtyard");
    }
}
