/*
 * Drags the rope by hand until the tug is decided, then stops at set moments of the ending and
 * projects the bots through the main camera. The cases come from scanning the level files, with a
 * win and a loss for each tug level found.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Bars;

/// <summary>The tug endings are framed on both teams and the fall into the abyss, on every tug layout.</summary>
public sealed class TugEndingFramingTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    public static TheoryData<int, bool> TugLevels()
    {
        var data = new TheoryData<int, bool>();
        // The cases are gathered in a static method, which has no instance fixture to use.
        using var f = GameFixture.Create();
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
            if (LevelContent.Load(f.Rt, n).Type == LevelType.Tug) { data.Add(n, true); data.Add(n, false); }
        return data;
    }

    private static void InView(EightTrials.Engine.Rendering.Camera cam, Vector3 world, string what)
    {
        var v = cam.WorldToViewportPoint(world);
        // Z must be positive because a point behind the camera can still project inside the
        // picture. The 2 percent margin keeps bots off the very edge.
        Assert.True(v.Z > 0f && v.X >= 0.02f && v.X <= 0.98f && v.Y >= 0.02f && v.Y <= 0.98f, what + " out of view at " + v);
    }

    [Theory]
    [MemberData(nameof(TugLevels))]
    public void The_ending_shows_both_teams_and_the_fall(int number, bool win)
    {
        var level = _f.StartLevel(number);
        var rope = level.moveObj!.Transform;
        var push = level.Transform.Right * (win ? 0.1f : -0.1f);
        // The cap of 600 frames turns an undecided tug into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 600 && !level.GameOver; i++) { rope.Position += push; _f.Step(); }
        Assert.True(level.GameOver);
        _f.Rt.RunFor(0.9f); // 0.3 s, then the camera's 0.5 s move
        var cam = EightTrials.Engine.Rendering.Camera.Main!;
        foreach (var bot in level.playerSideBots.Concat(level.enemySideBots))
        {
            InView(cam, bot.Transform.Position, bot.Owner.Name + "'s feet");
            InView(cam, bot.Transform.Position + new Vector3(0, 1.8f, 0), bot.Owner.Name + "'s head");
        }
        // the ones who fall are still seen going down half a second into the fall
        var fallers = win ? level.enemySideBots.Skip(3) : level.playerSideBots.Skip(1);
        // A win is checked on the rivals from index 3 on, a loss on the whole team except the
        // front puller.
        _f.Rt.RunFor(0.5f);
        foreach (var bot in fallers) InView(cam, bot.Transform.Position, bot.Owner.Name + " falling");
        _f.Rt.RunFor(0.7f);
        foreach (var bot in fallers)
        {
            // Without this a bot still standing on the edge would pass the view check.
            Assert.True(bot.Transform.Position.Y < 0f, bot.Owner.Name + " is not falling but at " + bot.Transform.Position);
            InView(cam, bot.Transform.Position, bot.Owner.Name + " falling");
        }
    }
}
