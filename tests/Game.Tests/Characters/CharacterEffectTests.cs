using System.Numerics;
using EightTrials.Engine.Effects;

namespace EightTrials.Game.Tests.Characters;

/// <summary>The particles around characters as they fly: speed lines, blood, muzzle fire, confetti; and
/// the armed guard they belong to.</summary>
public class CharacterEffectTests
{
    private static List<(Vector3 at, Vector3 velocity, Colour colour)> Flying(ParticleEffect p)
    {
        var list = new List<(Vector3, Vector3, Colour)>();
        for (int i = 0; i < p.ParticleCount; i++)
        {
            var v = p.Particles[i].Velocity;
            list.Add((p.GetWorldPosition(i), p.SimulationSpace == ParticleSpace.World ? v : p.Transform.TransformVector(v), p.Particles[i].StartColour));
        }
        return list;
    }

    private static Vector3 Mean(IEnumerable<Vector3> v) => v.Aggregate(Vector3.Zero, (a, b) => a + b) / Math.Max(1, v.Count());

    [Fact]
    public void Speed_lines_stream_behind_a_runner_at_three_heights_and_stay_where_they_were_left()
    {
        using var w = new CharacterWorld();
        var skin = w.Rt.Assets.Instantiate(Constant.SkinTemplatePath + "Main_01")!.GetComponent<Skin>()!;
        skin.FxSpeed!.PlayParticle(0f);
        w.Rt.RunFor(0.25f);
        var lines = skin.FxSpeed._particles;
        Assert.Equal(3, lines.Count);
        var heights = lines.Select(l => Mean(Flying(l).Select(x => x.at)).Y).ToList();
        Assert.True(heights[0] < heights[1] - 0.2f && heights[1] < heights[2] - 0.2f, "the lines are not at three heights: " + string.Join(", ", heights));
        var sides = lines.Select(l => Mean(Flying(l).Select(x => x.at)).X).ToList();
        Assert.True(sides[0] < -0.2f && MathF.Abs(sides[1]) < 0.1f && sides[2] > 0.2f);
        foreach (var l in lines)
        {
            Assert.True(l.ParticleCount > 5);
            Assert.All(Flying(l), x => Assert.True(x.at.Z < -0.25f && x.velocity.Z < -3f, "a streak runs ahead"));
            Assert.All(Flying(l), x => Assert.True(x.colour.B >= x.colour.R && x.colour.R > 0.6f, "not a pale streak"));
            Assert.True(l.LifetimeMin <= l.LifetimeMax && l.SpeedMin <= l.SpeedMax && l.SizeMin <= l.SizeMax);
        }
        // the runner moves on; the streaks stay where they were let go
        var before = Flying(lines[1]).Select(x => x.at).ToList();
        skin.Transform.Position += new Vector3(0, 0, 5);
        var after = Enumerable.Range(0, before.Count).Select(i => lines[1].GetWorldPosition(i)).ToList();
        Assert.Equal(before, after);
    }

    [Fact]
    public void Blood_bursts_once_red_from_the_chest_forward_and_up_then_falls()
    {
        using var w = new CharacterWorld();
        var holder = new SceneObject(w.Rt, "Hit");
        holder.Transform.Position = new Vector3(3, 0, 0);
        var blood = EffectContent.BuildBlood(w.Rt, holder);
        blood.PlayParticle();
        w.Rt.RunFor(0.05f);
        var burst = blood._particles.Single();
        int count = burst.ParticleCount;
        Assert.InRange(count, 30, 60);
        var drops = Flying(burst);
        Assert.All(drops, x => Assert.True(x.colour.R > 0.6f && x.colour.G < 0.1f && x.colour.B < 0.1f));
        Assert.InRange(Mean(drops.Select(x => x.at)).Y, 1.1f, 1.35f);
        Assert.InRange(Mean(drops.Select(x => x.at)).X, 2.8f, 3.2f);
        var v = Mean(drops.Select(x => x.velocity));
        Assert.True(v.Y > 0f && v.Z > 0.5f && v.Z > MathF.Abs(v.X), "not thrown forward and up: " + v);
        w.Rt.RunFor(0.5f);
        Assert.True(burst.ParticleCount <= count, "bleeds on");
        Assert.True(Mean(Flying(burst).Select(x => x.velocity)).Y < v.Y - 1f, "the drops do not fall");
        Assert.False(burst.Looping);
    }

    [Fact]
    public void The_guard_holds_its_gun_in_the_right_hand_and_fires_along_the_barrel()
    {
        using var w = new CharacterWorld();
        var parent = new SceneObject(w.Rt, "Post");
        var guard = CharacterContent.Guard(parent, new Vector3(2, 0, 4), 90f)!;
        Assert.Equal(new Vector3(2, 0, 4), guard.Transform.Position);
        var facing = Vector3.Transform(Vector3.UnitZ, guard.Transform.Rotation);
        Assert.True(Vector3.Distance(facing, Vector3.UnitX) < 1e-3f, "the heading is not a turn about Y: " + facing);
        w.Rt.Step(1f / 60);
        Assert.Equal("idlegun", guard.currentSkin!.Anim!.CurrentStateName);
        var hand = guard.currentSkin.RightHandPoint!;
        var gun = hand.Owner.Find("Gun")!;
        var muzzle = gun.Find("Muzzle")!.Transform;
        // the barrel runs from the grip along the gun's −Y; the muzzle is at its far end, facing out of it
        var barrel = Vector3.Normalize(gun.Transform.TransformVector(-Vector3.UnitY));
        float reach = Vector3.Dot(muzzle.Position - hand.Position, barrel);
        Assert.InRange(reach, 0.5f, 0.8f);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, muzzle.Rotation), barrel) > 0.99f);

        guard.PlayEffectFireGun(0.5f);
        w.Rt.RunFor(0.1f);
        var flash = guard.effectFireGun!._particles[0];
        var smoke = guard.effectFireGun._particles[1];
        Assert.True(flash.ParticleCount > 3 && smoke.ParticleCount > 0);
        Assert.True(Vector3.Dot(Vector3.Normalize(Mean(Flying(flash).Select(x => x.velocity))), barrel) > 0.8f, "the flash does not leave along the barrel");
        Assert.All(Flying(flash), x => Assert.True(x.colour.R > 0.9f && x.colour.B < 0.4f, "not an orange flash"));
        Assert.All(Flying(flash), x => Assert.True(Vector3.Distance(x.at, muzzle.Position) < 0.7f, "the flash is not at the muzzle"));
        Assert.All(Flying(smoke), x => Assert.True(MathF.Abs(x.colour.R - x.colour.B) < 0.05f, "smoke is not grey"));
        Assert.True(flash.LifetimeMax <= 0.15f && flash.LifetimeMin <= flash.LifetimeMax);
        // a volley keeps flashing and smoking until it stops
        w.Rt.RunFor(0.3f);
        Assert.True(flash.ParticleCount > 3 && smoke.ParticleCount > 3, "the fire dies before the volley ends");
        Assert.All(Flying(smoke), x => Assert.True(x.colour.R < 0.8f && x.velocity.Length() < 1.5f, "the smoke is not a slow grey puff"));
        w.Rt.RunFor(0.5f);
        Assert.False(flash.IsPlaying || smoke.IsPlaying);

        var blood = guard.effectBlood!._particles[0];
        Assert.InRange(blood.Transform.Position.Y, 1.1f, 1.3f);
    }

    [Fact]
    public void Confetti_fountains_rise_on_both_sides_towards_the_winner_in_four_colours()
    {
        using var w = new CharacterWorld();
        var fx = EffectContent.BuildCelebration(w.Rt, null);
        fx.PlayEffect();
        w.Rt.RunFor(0.1f);
        Assert.Equal(8, fx.listParticles.Count);
        Assert.Equal(-2f, fx.fxLeft!.Position.X, 3);
        Assert.Equal(2f, fx.fxRight!.Position.X, 3);
        foreach (var (side, inward) in new[] { (fx.fxLeft, 1f), (fx.fxRight, -1f) })
        {
            var fountains = fx.listParticles.Where(p => p.Transform.Parent == side).ToList();
            Assert.Equal(4, fountains.Count);
            Assert.Equal(4, fountains.Select(p => p.StartColour).Distinct().Count());
            var pieces = fountains.SelectMany(Flying).ToList();
            Assert.InRange(pieces.Count, 80, 120);
            var v = Mean(pieces.Select(x => x.velocity));
            Assert.True(v.Y > 3f && v.X * inward > 0.5f, "a fountain does not rise towards the middle: " + v);
            Assert.All(fountains, p => Assert.Equal(ParticleSpace.World, p.SimulationSpace));
        }
        // one burst: the fountains do not go on throwing
        w.Rt.RunFor(3f);
        int left = fx.listParticles.Sum(p => p.ParticleCount);
        w.Rt.RunFor(0.5f);
        Assert.True(fx.listParticles.Sum(p => p.ParticleCount) <= left);
    }
}
