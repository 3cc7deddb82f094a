using System.Numerics;

namespace EightTrials.Game.Tests.Characters;

public class BotTests
{
    [Fact]
    public void Changing_to_the_idle_state_again_runs_exit_and_enter_again()
    {
        using var w = new CharacterWorld();
        var bot = w.Bot<CountingBot>("Bot", Vector3.Zero);
        bot.OnInit(SkinType.Main_02);
        var spy = new SpyState();
        bot.ChangeState(spy);
        bot.ChangeState(bot.IdleState);
        Assert.Equal(new[] { "enter", "exit" }, spy.Calls);
        Assert.Equal(1, bot.Idles);
        int fades = bot.currentSkin!.Anim!.CrossFadeCount;

        bot.ChangeState(bot.IdleState);
        Assert.Equal(2, bot.Idles);
        // "idle1" is still the stored name, so the controller is not asked again.
        Assert.Equal(fades, bot.currentSkin.Anim.CrossFadeCount);
        Assert.Same(bot.IdleState, bot.currentState);
    }

    [Fact]
    public void Changing_to_no_state_runs_the_old_exit_and_leaves_none()
    {
        using var w = new CharacterWorld();
        var bot = w.Bot<CountingBot>("Bot", Vector3.Zero);
        var spy = new SpyState();
        bot.ChangeState(spy);
        bot.ChangeState(null);
        Assert.Equal(new[] { "enter", "exit" }, spy.Calls);
        Assert.Null(bot.currentState);
    }

    [Theory]
    [InlineData("idle", "idle1")]
    [InlineData("stop", "idle4")]
    [InlineData("pull", "pull")]
    [InlineData("throw", "throw")]
    [InlineData("attack", "walk")]
    public void Each_state_plays_its_animation_on_entering(string state, string anim)
    {
        using var w = new CharacterWorld();
        var bot = w.Bot<CountingBot>("Bot", Vector3.Zero);
        bot.OnInit(SkinType.Main_05);
        bot.ChangeAnim("run", 0f);
        IState<Bot> s = state switch
        {
            "idle" => bot.IdleState,
            "stop" => bot.StopState,
            "pull" => bot.PullState,
            "throw" => bot.ThrowState,
            _ => bot.AttackState,
        };
        bot.ChangeState(s);
        Assert.Equal(anim, bot.currentSkin!.Anim!.CurrentStateName);
        if (state == "throw") Assert.Equal(1, bot.Moves);
    }

    [Fact]
    public void Move_state_asks_for_a_destination_then_moves_on_each_executed_frame()
    {
        using var w = new CharacterWorld();
        var bot = w.Bot<CountingBot>("Bot", Vector3.Zero);
        bot.ChangeState(bot.MoveState);
        bot.currentState!.OnExecute(bot);
        bot.currentState.OnExecute(bot);
        Assert.Equal(1, bot.Destinations);
        Assert.Equal(2, bot.Moves);
    }

    [Fact]
    public void Random_states_pick_both_of_their_two_animations()
    {
        using var w = new CharacterWorld();
        var bot = w.Bot<Bot>("Bot", Vector3.Zero);
        bot.OnInit(SkinType.Main_01);
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            bot.ResetAnim();
            bot.ChangeState(bot.DanceState);
            seen.Add(bot.animName);
            bot.ResetAnim();
            bot.ChangeState(bot.FallState);
            seen.Add(bot.animName);
            bot.ResetAnim();
            bot.OnDeath();
            seen.Add(bot.animName);
        }
        Assert.Equal(new[] { "die1", "die2", "drop1", "drop2", "win1", "win2" }, seen.OrderBy(s => s, StringComparer.Ordinal));
        Assert.True(bot.IsFinish);
    }

    [Fact]
    public void A_falling_bot_counts_as_dead_and_drops_under_gravity()
    {
        using var w = new CharacterWorld();
        var bot = w.Bot<Bot>("Faller", new Vector3(0, 5, 0));
        bot.OnInit(SkinType.Main_08);
        w.Rt.RunFor(0.2f);
        Assert.Equal(5f, bot.Transform.Position.Y, 3);

        bot.OnFall();
        Assert.True(bot.IsDead);
        Assert.Same(bot.FallState, bot.currentState);
        Assert.False(bot.rb!.IsKinematic);
        Assert.Contains(bot.currentSkin!.Anim!.CurrentStateName, new[] { "drop1", "drop2" });
        w.Rt.RunFor(1f);
        // Free fall for a second: about 4.9 units.
        Assert.InRange(bot.Transform.Position.Y, -0.5f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_death_other_bodies_pass_through_the_bot(bool dead)
    {
        using var w = new CharacterWorld();
        var bot = w.Bot<Bot>("Target", Vector3.Zero);
        bot.OnInit(SkinType.Main_02);
        if (dead) bot.OnDeath();

        var ball = new SceneObject(w.Rt, "Ball");
        ball.Transform.Position = new Vector3(0, 3.5f, 0);
        ball.AddComponent<PhysicsBody>();
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        w.Rt.RunFor(1.5f);

        if (dead)
        {
            Assert.True(bot.IsDead);
            Assert.True(bot.botCollider!.IsTrigger);
            Assert.True(bot.rb!.IsKinematic);
            Assert.True(ball.Transform.Position.Y < 0f, "the ball should fall through a dead bot");
        }
        else Assert.True(ball.Transform.Position.Y > 2f, "a living bot stops the ball on its head");
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 90f)]
    [InlineData(false, -30f)]
    public void The_tug_throw_pushes_with_the_forward_based_force_and_turns_the_body(bool win, float heading)
    {
        using var w = new CharacterWorld();
        w.Rt.Physics.Gravity = Vector3.Zero;
        var bot = w.Bot<Bot>("Puller", Vector3.Zero);
        bot.Transform.Rotation = MathX.Euler(0, heading, 0);
        bot.rb!.IsKinematic = false;
        bot.rb.Drag = 0f;
        bot.rb.Mass = 2f;
        var f = bot.Transform.Forward;
        var force = new Vector3(f.X + (win ? 0.75f : -0.75f), f.Y + 2f, f.Z) * 750f;

        if (win) bot.AddForceWin(); else bot.AddForceLose();
        w.Rt.Step(0.02f);

        var expected = force * 0.02f / 2f;
        Assert.True(Vector3.Distance(expected, bot.rb.Velocity) < 0.05f, $"velocity {bot.rb.Velocity}, expected {expected}");
        w.Rt.RunFor(0.6f);
        var target = MathX.Euler(45f, win ? 80f : -80f, 0f);
        Assert.True(MathX.Angle(target, bot.Transform.Rotation) < 1f);
    }

    [Fact]
    public void Init_clears_dead_and_finished_and_only_a_player_bot_listens_to_the_shop()
    {
        using var w = new CharacterWorld();
        var shop = w.Shop();
        var bot = w.Bot<Bot>("Rival", Vector3.Zero);
        bot.IsDead = true;
        bot.IsFinish = true;
        bot.OnInit(SkinType.Main_11);
        Assert.False(bot.IsDead);
        Assert.False(bot.IsFinish);
        shop.ChangeSkin(SkinType.Main_12);
        Assert.Equal("Main_11", bot.currentSkin!.Owner.Name);
    }

    [Fact]
    public void A_variant_executes_its_state_only_during_play_and_while_alive_and_unfinished()
    {
        using var w = new CharacterWorld();
        var bot = w.Bot<TickingBot>("Runner", Vector3.Zero);
        var spy = new SpyState();
        bot.ChangeState(spy);
        w.Rt.Step(1f / 60);
        Assert.DoesNotContain("execute", spy.Calls);

        var gc = new SceneObject(w.Rt, "GameController").AddComponent<GameController>();
        gc.ChangeState(GameState.GamePlay);
        w.Rt.Step(1f / 60);
        w.Rt.Step(1f / 60);
        Assert.Equal(2, spy.Calls.Count(c => c == "execute"));

        bot.IsFinish = true;
        w.Rt.Step(1f / 60);
        bot.IsFinish = false;
        bot.IsDead = true;
        w.Rt.Step(1f / 60);
        Assert.Equal(2, spy.Calls.Count(c => c == "execute"));
    }

    [Fact]
    public void A_puller_asks_for_its_pose_each_frame_so_a_reset_name_plays_again_next_frame()
    {
        using var w = new CharacterWorld();
        var gc = new SceneObject(w.Rt, "GameController").AddComponent<GameController>();
        gc.ChangeState(GameState.GamePlay);
        var bot = w.Bot<TickingBot>("Puller", Vector3.Zero);
        bot.OnInit(SkinType.Main_03);
        bot.ChangeState(bot.PullState);
        var anim = bot.currentSkin!.Anim!;
        int fades = anim.CrossFadeCount;
        w.Rt.RunFor(0.5f);
        Assert.Equal(fades, anim.CrossFadeCount);
        bot.ResetAnim();
        w.Rt.Step(1f / 60);
        Assert.Equal(fades + 1, anim.CrossFadeCount);
        Assert.Equal("pull", anim.CurrentStateName);
    }
}

/// <summary>A variant that runs its state every frame, as the runners and pullers do.</summary>
internal sealed class TickingBot : Bot
{
    protected override void OnFrame() => ExecuteState();
}
