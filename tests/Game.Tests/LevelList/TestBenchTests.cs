using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.LevelList;

public sealed class TestBenchTests : IDisposable
{
    private static readonly System.Text.Json.JsonSerializerOptions WithFields = new() { IncludeFields = true };

    private readonly GameFixture _f = GameFixture.Bare();
    public void Dispose() => _f.Dispose();

    private SceneObject Point(string name, Vector3 at)
    {
        var o = new SceneObject(_f.Rt, name);
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void Space_runs_one_hop_per_height_from_A_to_B_peaking_at_each_height()
    {
        var a = Point("A", new Vector3(0, 0, 0));
        var b = Point("B", new Vector3(4, 1, 2));
        var jumper = new SceneObject(_f.Rt, "Jumper").AddComponent<NewBehaviourScript>();
        jumper.pointA = a.Transform;
        jumper.pointB = b.Transform;
        jumper.jumpHeights = new List<float> { 2f, 0.5f };
        _f.Rt.Step(1f / 60f);
        _f.Rt.Input.TapKey(Key.Space);
        _f.Rt.Step(1f / 60f);
        Assert.True(jumper.isJumping);

        float peak = 0;
        Vector3 half = default;
        for (int i = 0; i < 60; i++)
        {
            _f.Rt.Step(1f / 60f);
            peak = MathF.Max(peak, jumper.Transform.Position.Y);
            if (i == 29) half = jumper.Transform.Position;
        }
        Assert.InRange(peak, 2.48f, 2.57f); // the top of s + 2 sin(πs)
        Assert.InRange(half.X, 1.8f, 2.2f);

        // a second press while jumping starts nothing new; the second hop is lower
        _f.Rt.Input.TapKey(Key.Space);
        float secondPeak = 0;
        Assert.True(_f.Rt.RunUntil(() =>
        {
            secondPeak = MathF.Max(secondPeak, jumper.Transform.Position.Y);
            return !jumper.isJumping;
        }, 3f));
        Assert.InRange(secondPeak, 1.07f, 1.13f); // the top of s + 0.5 sin(πs), past the middle
        Assert.Equal(b.Transform.Position, jumper.Transform.Position);
    }

    [Fact]
    public void A_path_is_walked_only_while_the_pointer_is_held_and_ends_at_its_last_point()
    {
        var log = _f.Log;
        var walker = new SceneObject(_f.Rt, "Walker").AddComponent<TestFollowPath>();
        walker.points = new List<SceneObject?> { Point("P1", new Vector3(1, 0, 0)), Point("P2", new Vector3(1, 0, 1)) };
        walker.moveSpeed = 2f;
        _f.Rt.RunFor(1f);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);

        _f.Rt.Input.PressAt(10, 10);
        _f.Rt.RunFor(0.25f);
        Assert.InRange(walker.Transform.Position.X, 0.45f, 0.55f);
        _f.Rt.Input.Release();
        var held = walker.Transform.Position;
        _f.Rt.RunFor(0.5f);
        Assert.Equal(held, walker.Transform.Position);

        _f.Rt.Input.PressAt(10, 10);
        _f.Rt.RunFor(2f);
        Assert.Equal(new Vector3(1, 0, 1), walker.Transform.Position);
        Assert.False(walker.isMoving);
        Assert.Single(log.Texts(LogLevel.Info), t => t == "Reached the last point.");
    }

    [Fact]
    public void A_path_without_points_says_so_and_stays_put()
    {
        var walker = new SceneObject(_f.Rt, "Walker").AddComponent<TestFollowPath>();
        _f.Rt.Input.PressAt(10, 10);
        _f.Rt.RunFor(0.5f);
        Assert.False(walker.isMoving);
        Assert.Contains("No points assigned for the object to follow!", _f.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_wrapper_carries_its_list()
    {
        var items = new List<int> { 3, 1, 4 };
        var w = new Wrapper<int>(items);
        Assert.Same(items, w.list);
        Assert.Equal("{\"list\":[3,1,4]}", System.Text.Json.JsonSerializer.Serialize(w, WithFields));
    }
}
