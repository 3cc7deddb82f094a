
/*
 * Checks how the animation controller and the clip player start, blend, time and end clips. Each
 * test makes its own Runtime, puts the component on a scene object, starts a state or clip, moves
 * time on with Step or RunFor, and then reads the component's properties and the events it raised.
 * The controller tests share one clip table through Make, and their waits are worked out from its
 * lengths, so a changed length there also changes the expected numbers.
 */
namespace EightTrials.Engine.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// Each entry gives a name, a length in seconds and whether it loops; die1 is the only
    /// one-shot, which the end-of-state test depends on.
    /// </summary>
    private static readonly AnimationClipTable Clips = new AnimationClipTable()
        .Add("idle1", 2f, true).Add("run", 0.8f, true).Add("die1", 1.5f, false).Add("pull", 1f, true);

    private static AnimationController Make(Runtime rt, string defaultState = "idle1")
    {
        var c = new SceneObject("skin").AddComponent<AnimationController>();
        c.DefaultState = defaultState;
        c.AddStates(Clips);
        return c;
    }

    [Fact]
    public void Starts_in_the_default_state_and_reports_its_clip()
    {
        using var rt = new Runtime();
        var c = Make(rt, "run");
        // No time has passed yet, so the default state must already be in effect before the first
        // step.
        Assert.Equal("run", c.CurrentStateName);
        Assert.Equal("run", c.CurrentClipName);
        Assert.Equal(0.8f, c.CurrentClipLength);
        Assert.Equal(1f, c.BlendWeight);
    }

    [Fact]
    public void Cross_fade_to_the_state_already_playing_is_still_reported_and_restarts_it()
    {
        using var rt = new Runtime();
        var c = Make(rt);
        var reported = new List<string>();
        c.CrossFadeRequested += reported.Add;
        c.CrossFade("run", 0);
        // Moves run to about 0.5 / 0.8 = 0.63 of its length, so the zero read at the end can only
        // come from a restart.
        rt.RunFor(0.5f);
        c.CrossFade("run", 0);
        Assert.Equal(new[] { "run", "run" }, reported);
        Assert.Equal(2, c.CrossFadeCount);
        Assert.Equal(0f, c.NormalizedTime);
    }

    [Fact]
    public void Cross_fade_over_a_duration_blends_from_the_old_state()
    {
        using var rt = new Runtime();
        var c = Make(rt);
        rt.RunFor(0.5f);
        c.CrossFade("run", 0.25f);
        Assert.Equal("run", c.CurrentStateName);
        Assert.Equal("idle1", c.PreviousStateName);
        Assert.Equal(0f, c.BlendWeight);
        Assert.True(c.IsInTransition);
        // Half of the 0.25 s fade, hence a weight of 0.5; the next step brings the total to 0.325
        // s, past the end of the fade, which clears the previous state.
        rt.Step(0.125f);
        Assert.Equal(0.5f, c.BlendWeight, 3);
        Assert.True(c.PreviousTime > 0.5f, "the old state keeps playing while it fades");
        rt.Step(0.2f);
        Assert.False(c.IsInTransition);
        Assert.Equal(1f, c.BlendWeight);
        Assert.Equal("", c.PreviousStateName);
    }

    [Fact]
    public void One_shot_state_ends_once_and_holds_its_last_frame_while_loops_keep_counting()
    {
        using var rt = new Runtime();
        var c = Make(rt);
        var ended = new List<string>();
        c.StateEnded += ended.Add;
        c.Play("die1");
        // Stops 0.1 s short of die1's 1.5 s. The next second passes the end, where normalized time
        // stays at 1 instead of growing to 2.4 / 1.5 = 1.6.
        rt.RunFor(1.4f);
        Assert.Empty(ended);
        rt.RunFor(1f);
        Assert.Equal(new[] { "die1" }, ended);
        Assert.Equal(1f, c.NormalizedTime);
        Assert.True(c.IsFinished);
        rt.RunFor(2f);
        Assert.Single(ended);

        c.Play("pull");
        rt.RunFor(2.5f);
        // A looping state's normalized time is not wrapped: 2.5 s of a 1 s clip reads 2.5, and
        // passing each loop's end raises no StateEnded.
        Assert.Equal(2.5f, c.NormalizedTime, 1);
        Assert.Single(ended);
    }

    [Fact]
    public void Speed_scales_playback_and_time_scale_zero_stops_it()
    {
        using var rt = new Runtime();
        var c = Make(rt);
        c.Play("run");
        c.Speed = 2f;
        // 0.4 s at double speed plays 0.8 s, exactly one length of run.
        rt.RunFor(0.4f);
        Assert.Equal(1f, c.NormalizedTime, 1);
        rt.Time.TimeScale = 0;
        rt.RunFor(1f);
        Assert.Equal(1f, c.NormalizedTime, 1);
    }

    [Fact]
    public void Unknown_state_is_logged_as_a_warning_and_changes_nothing()
    {
        using var rt = new Runtime();
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        var c = Make(rt);
        c.CrossFade("fly", 0);
        Assert.Equal("idle1", c.CurrentStateName);
        // A refused request must not be counted either, and it must log a warning without raising
        // the error count.
        Assert.Equal(0, c.CrossFadeCount);
        Assert.True(log.Contains(LogLevel.Warning, "Animation state 'fly' not found on 'skin'"));
        Assert.Equal(0, rt.Log.ErrorCount);
    }

    [Fact]
    public void Clip_player_cross_fades_and_reports_the_end_of_a_one_shot_clip()
    {
        using var rt = new Runtime();
        var p = new SceneObject("room character").AddComponent<ClipPlayer>();
        var walk = new AnimationClipInfo("walk", 1f, true);
        var sit = new AnimationClipInfo("sit", 0.5f, false);
        var ended = new List<string>();
        p.ClipEnded += c => ended.Add(c.Name);
        p.Play(walk);
        rt.RunFor(0.5f);
        p.Play(sit, 0.25f);
        Assert.Equal("walk", p.PreviousClip.Name);
        Assert.Equal(0f, p.BlendWeight);
        // 0.3 s is past the 0.25 s fade but before sit's 0.5 s end, so the fade is checked on its
        // own; the second 0.3 s then passes the end.
        rt.RunFor(0.3f);
        Assert.True(p.PreviousClip.IsNone);
        rt.RunFor(0.3f);
        Assert.Equal(new[] { "sit" }, ended);
        Assert.False(p.IsPlaying);
        Assert.Equal(1f, p.NormalizedTime);
    }
}
