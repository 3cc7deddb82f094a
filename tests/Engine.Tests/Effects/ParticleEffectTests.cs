/*
 * Exercises the life of a particle effect: continuous emission, bursts, stopping, clearing, motion
 * and fading, simulation space and allocation. Make builds an emitter with known numbers, which a
 * test may override, and time then moves either through the Runtime or by calling Advance
 * directly. Two states are told apart throughout: IsPlaying says whether the emitter is running,
 * while IsAlive stays true as long as particles remain after a stop.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Engine.Tests.Effects;

public class ParticleEffectTests
{
    private static ParticleEffect Make(Action<ParticleEffect>? setup = null)
    {
        var e = new SceneObject("fx").AddComponent<ParticleEffect>();
        e.RateOverTime = 50; e.LifetimeMin = e.LifetimeMax = 1f;
        // The setup runs last, so its values win over the defaults of 50 particles a second and a
        // lifetime of exactly one second.
        setup?.Invoke(e);
        return e;
    }

    [Fact]
    public void Stopped_emitter_keeps_its_live_particles_until_they_expire()
    {
        using var rt = new Runtime();
        var e = Make();
        e.Play();
        rt.RunFor(0.5f);
        int live = e.ParticleCount;
        // Half a second at 50 a second gives about 25; the range allows for how frames divide the
        // time.
        Assert.InRange(live, 20, 30);
        e.Stop();
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        // The oldest particle is now about 0.8 s old, still under its 1 s life. The next 0.8 s
        // takes even the youngest to about 1.1 s, so all are gone.
        rt.RunFor(0.3f);
        Assert.Equal(live, e.ParticleCount); // nothing new, nothing expired yet
        rt.RunFor(0.8f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Stop_with_clear_and_clear_remove_particles_at_once()
    {
        using var rt = new Runtime();
        var e = Make();
        e.Play();
        rt.RunFor(0.2f);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsPlaying);
        rt.RunFor(0.2f);
        e.Stop(clear: true);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Burst_of_a_one_shot_effect_respects_the_cap_and_the_effect_ends_by_itself()
    {
        using var rt = new Runtime();
        var e = Make(x => { x.RateOverTime = 0; x.Looping = false; x.Duration = 0.5f; x.MaxParticles = 30; x.Bursts.Add(new ParticleBurst(0, 50)); });
        e.Play();
        rt.Step(1f / 60);
        Assert.Equal(30, e.ParticleCount);
        Assert.True(e.IsPlaying);
        // 1.2 s outlasts both the 0.5 s duration, which ends the playing, and the 1 s life of the
        // burst's particles, which ends the effect.
        rt.RunFor(1.2f);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsAlive);
        // played again, it bursts again
        e.Play();
        rt.Step(1f / 60);
        Assert.Equal(30, e.ParticleCount);
    }

    [Fact]
    public void Particles_fly_in_the_cone_fall_with_gravity_and_fade_and_shrink_over_life()
    {
        using var rt = new Runtime();
        var e = Make(x =>
        {
            x.RateOverTime = 0; x.SpeedMin = x.SpeedMax = 5; x.SpreadAngle = 10; x.Direction = Vector3.UnitZ;
            x.GravityModifier = 1; x.ColourOverLifeEnd = Colour.White.WithAlpha(0); x.SizeOverLifeEnd = 0;
            x.SimulationSpace = ParticleSpace.World;
        });
        e.Owner.Transform.Position = new Vector3(0, 10, 0);
        // Emit works without Play, and with the rate at zero these 20 are the only particles.
        e.Emit(20);
        // The cosine falls as the angle grows, so a larger dot product means closer to the axis;
        // half a degree of slack covers rounding.
        foreach (var p in e.Particles) Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) > MathF.Cos(10.5f * MathF.PI / 180));
        rt.RunFor(0.5f);
        foreach (var p in e.Particles)
        {
            Assert.True(p.Position.Y < 10f - 0.9f, "gravity pulls particles down");
            // Speed 5 for 0.5 s is 2.5 units along the axis, slightly less for particles near the
            // edge of the cone. Alpha and size, both heading for zero, are about halfway at half
            // the lifetime.
            Assert.InRange(p.Position.Z, 2.2f, 2.6f);
            Assert.InRange(p.Colour.A, 0.4f, 0.6f);
            Assert.InRange(p.Size, 0.08f, 0.12f);
        }
    }

    [Fact]
    public void Local_space_particles_follow_the_object()
    {
        using var rt = new Runtime();
        var e = Make(x => { x.RateOverTime = 0; x.SpeedMin = x.SpeedMax = 0; });
        e.Emit(1);
        e.Owner.Transform.Position = new Vector3(4, 0, 0);
        // With zero speed the particle stays at the local origin, so its world position is the
        // object's new one, even with no step run after the move.
        Assert.Equal(new Vector3(4, 0, 0), e.GetWorldPosition(0));
    }

    [Fact]
    public void Stepping_a_full_emitter_allocates_nothing()
    {
        using var rt = new Runtime();
        var e = Make(x => { x.RateOverTime = 500; x.MaxParticles = 300; x.GravityModifier = 1; x.Bursts.Add(new ParticleBurst(0.1f, 20)); });
        e.Play();
        // The warm-up second fills the emitter: 500 a second reaches the cap of 300 in about 0.6
        // s. The measured steps then cover expiry and replacement at the cap.
        for (int i = 0; i < 60; i++) e.Advance(1f / 60);
        // a collection started by another test's thread can land in a window and count there: the fewest of three
        Assert.Equal(0, Allocations.FewestInWindows(3, () => { for (int i = 0; i < 100; i++) e.Advance(1f / 60); }));
        Assert.Equal(300, e.ParticleCount);
    }
}
