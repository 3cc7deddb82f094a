
namespace EightTrials.Engine.Tests.Animation;

public class SkeletonAnimationTests
{
    private static SkeletonAnimation Make()
    {
        var s = new SceneObject("pet").AddComponent<SkeletonAnimation>();
        s.Data = new SkeletonData("pet",
            new SkeletonAnimationInfo("idle", 1f, new SkeletonEventInfo("blink", 0.5f)),
            new SkeletonAnimationInfo("lose", 2f, new SkeletonEventInfo("cry", 1.2f)),
            new SkeletonAnimationInfo("move", 0.5f));
        return s;
    }

    [Fact]
    public void Looping_animation_fires_its_event_every_loop_and_a_one_shot_completes_once()
    {
        using var rt = new Runtime();
        var s = Make();
        var events = new List<string>();
        var completed = new List<string>();
        s.EventFired += (e, name) => events.Add(name);
        s.Completed += e => completed.Add(e.AnimationName);
        s.SetAnimation(0, "idle", true);
        rt.RunFor(2.6f);
        Assert.Equal(new[] { "blink", "blink", "blink" }, events);
        Assert.Equal(new[] { "idle", "idle" }, completed);

        events.Clear(); completed.Clear();
        var lose = s.SetAnimation(0, "lose", false)!;
        rt.RunFor(4f);
        Assert.Equal(new[] { "cry" }, events);
        Assert.Equal(new[] { "lose" }, completed);
        Assert.True(lose.IsComplete);
        Assert.Equal(2f, lose.AnimationTime);
    }

    [Fact]
    public void Track_time_can_jump_and_queued_animations_follow_the_current_one()
    {
        using var rt = new Runtime();
        var s = Make();
        var idle = s.SetAnimation(0, "idle", true)!;
        idle.TrackTime = 20f / 30f;
        idle.TimeScale = 1;
        rt.Step(0.1f);
        Assert.Equal(20f / 30f + 0.1f, idle.TrackTime, 3);

        s.SetAnimation(1, "lose", false);
        s.AddAnimation(1, "move", true, delay: 0.5f);
        rt.RunFor(2.2f);
        Assert.Equal("lose", s.GetCurrent(1)!.AnimationName);
        rt.RunFor(0.5f);
        Assert.Equal("move", s.GetCurrent(1)!.AnimationName);
        Assert.Equal("idle", s.GetCurrent(0)!.AnimationName);
    }

    [Fact]
    public void Tint_alpha_and_unknown_names()
    {
        using var rt = new Runtime();
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        var s = Make();
        s.Tint = new Colour(1, 0.5f, 0.5f);
        s.Alpha = 0.25f;
        Assert.Equal(new Colour(1, 0.5f, 0.5f, 0.25f), s.Tint);
        Assert.Null(s.SetAnimation(0, "fly", true));
        Assert.True(log.Contains(LogLevel.Warning, "Skeleton animation 'fly' not found on 'pet'"));
    }
}
