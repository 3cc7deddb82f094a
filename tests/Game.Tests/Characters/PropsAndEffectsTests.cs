using System.Numerics;

namespace EightTrials.Game.Tests.Characters;

public class PropsAndEffectsTests
{
    [Fact]
    public void A_timed_effect_stops_on_its_first_timer_even_when_restarted_meanwhile()
    {
        using var w = new CharacterWorld();
        var blood = EffectContent.BuildBlood(w.Rt, null);
        var p = blood._particles[0];
        blood.PlayParticle(2f);
        w.Rt.RunFor(1f);
        blood.PlayParticle();
        Assert.True(p.IsPlaying);
        w.Rt.RunFor(1.1f);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Speed_lines_ignore_the_time_and_run_until_stopped()
    {
        using var w = new CharacterWorld();
        var skin = w.Rt.Assets.Instantiate(Constant.SkinTemplatePath + "Main_01")!.GetComponent<Skin>()!;
        skin.FxSpeed!.PlayParticle(2f);
        w.Rt.RunFor(3f);
        Assert.All(skin.FxSpeed._particles, p => Assert.True(p.IsPlaying));
        Assert.True(skin.FxSpeed._particles[0].ParticleCount > 0);
        skin.FxSpeed.StopParticle();
        Assert.All(skin.FxSpeed._particles, p => Assert.False(p.IsPlaying));
    }

    [Fact]
    public void The_celebration_plays_every_fountain()
    {
        using var w = new CharacterWorld();
        var fx = EffectContent.BuildCelebration(w.Rt, null);
        fx.PlayEffect();
        Assert.NotEmpty(fx.listParticles);
        Assert.All(fx.listParticles, p => Assert.True(p.IsPlaying));
        w.Rt.RunFor(0.1f);
        Assert.True(fx.listParticles.Sum(p => p.ParticleCount) > 50);
    }

    [Fact]
    public void MainFall_shows_the_new_skin_on_the_model_layer_in_its_default_state_until_enabled_again()
    {
        using var w = new CharacterWorld();
        var shop = w.Shop();
        w.Rt.BeginBatch();
        var display = new SceneObject(w.Rt, "MainFall").AddComponent<MainFall>();
        display._anim = "win2";
        w.Rt.EndBatch();
        w.Rt.Step(1f / 60);
        Assert.Equal("win2", display._animator!.CurrentStateName);

        shop.ChangeSkin(SkinType.Main_06);
        Assert.Equal("Main_06", display.currentSkin!.Name);
        Assert.Equal("idle1", display._animator!.CurrentStateName);
        int layer = Layers.NameToLayer("3DModel");
        Assert.All(display.currentSkin.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(layer, r.Owner.Layer));
        Assert.Single(display.Owner.Children, c => c.IsAlive());

        display.Owner.SetActive(false);
        display.Owner.SetActive(true);
        Assert.Equal("win2", display._animator!.CurrentStateName);
    }

    [Fact]
    public void ObjectFollow_keeps_its_z_distance_and_leaves_x_and_y()
    {
        using var w = new CharacterWorld();
        var target = new SceneObject(w.Rt, "Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var follower = new SceneObject(w.Rt, "Follower");
        follower.Transform.Position = new Vector3(3, 4, 2);
        follower.AddComponent<ObjectFollow>()._target = target.Transform;
        w.Rt.Step(1f / 60);
        target.Transform.Position = new Vector3(7, 9, 25);
        w.Rt.Step(1f / 60);
        Assert.Equal(new Vector3(3, 4, 17), follower.Transform.Position);
    }

    [Fact]
    public void Border_puts_the_walls_on_the_screen_edges()
    {
        using var w = new CharacterWorld();
        var cam = new SceneObject(w.Rt, "Camera").AddComponent<EightTrials.Engine.Rendering.Camera>();
        cam.IsMain = true;
        var borders = new SceneObject(w.Rt, "Borders").AddComponent<Border>();
        borders._leftBorder = new SceneObject(w.Rt, "L");
        borders._RightBorder = new SceneObject(w.Rt, "R");
        borders._topBorder = new SceneObject(w.Rt, "T");
        borders._BottomBorder = new SceneObject(w.Rt, "B");
        w.Rt.Step(1f / 60);
        (SceneObject o, float x, float y)[] expect = { (borders._leftBorder, 0, 0.5f), (borders._RightBorder, 1, 0.5f), (borders._topBorder, 0.5f, 1), (borders._BottomBorder, 0.5f, 0) };
        foreach (var (o, x, y) in expect)
        {
            var v = cam.WorldToViewportPoint(o.Transform.Position);
            Assert.Equal(x, v.X, 3);
            Assert.Equal(y, v.Y, 3);
            Assert.Equal(cam.Near, v.Z, 3);
        }
    }

    [Fact]
    public void The_pet_idles_hops_on_a_start_and_slumps_once_on_a_win_or_a_loss()
    {
        foreach (var result in new[] { EventName.On_Win, EventName.On_Lose })
        {
            using var w = new CharacterWorld();
            var pet = w.Rt.Assets.Instantiate(CharacterContent.PetPath)!.GetComponent<Pet>()!;
            var track = () => pet._petSkeleton!.GetCurrent(0)!;
            Assert.Equal(PetContent.AnimIdle, track().AnimationName);
            EventDispacher.Dispatch(EventName.On_Start_Move);
            Assert.Equal(PetContent.AnimMove, track().AnimationName);
            Assert.True(pet._isLoop);
            EventDispacher.Dispatch(result);
            Assert.Equal(PetContent.AnimLose, track().AnimationName);
            Assert.False(track().Loop);
            Assert.False(pet._isLoop);

            pet.Owner.SetActive(false);
            EventDispacher.Dispatch(EventName.On_Start_Move);
            Assert.Equal(PetContent.AnimLose, track().AnimationName);
        }
    }

    [Fact]
    public void DelayAnimation_starts_the_figure_somewhere_in_its_first_two_thirds_of_a_second()
    {
        var times = new HashSet<float>();
        for (int seed = 1; seed <= 8; seed++)
        {
            using var w = new CharacterWorld(seed);
            var obj = w.Rt.Assets.Instantiate(CharacterContent.PetPath)!;
            var delay = obj.AddComponent<DelayAnimation>();
            w.Rt.Step(0f);
            var entry = obj.GetComponent<SkeletonAnimation>()!.GetCurrent(0)!;
            Assert.InRange(delay._delay, 0f, 20f);
            Assert.Equal(delay._delay / 30f, entry.TrackTime, 4);
            times.Add(entry.TrackTime);
        }
        Assert.True(times.Count > 4);
    }
}
