using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Effects;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Content.Characters;

/// <summary>The particle content of characters: speed lines, blood, muzzle fire, celebration.</summary>
public static class EffectContent
{
    public const string BloodPath = "Effects/Blood";
    public const string MuzzleFirePath = "Effects/MuzzleFire";
    public const string CelebrationPath = "Effects/Celebration";

    public static void Register(Runtime rt)
    {
        rt.Assets.Register(BloodPath, r => BuildBlood(r, null).Owner);
        rt.Assets.Register(MuzzleFirePath, r => BuildMuzzleFire(r, null).Owner);
        rt.Assets.Register(CelebrationPath, r => BuildCelebration(r, null).Owner);
    }

    private static ParticleEffect Emitter(Runtime rt, string name, SceneObject parent, Vector3 localPos)
    {
        var o = new SceneObject(rt, name, parent);
        o.Transform.LocalPosition = localPos;
        return o.AddComponent<ParticleEffect>();
    }

    /// <summary>Shapes an emitter: a steady rate when looping, else one burst at the start.</summary>
    private static void Shape(ParticleEffect p, bool looping, float rate, int burst, float life, float speed, float spread,
        float gravity, Colour colour, float fadeTo, float size, float sizeEnd, Vector3 direction, float duration = 1f)
    {
        p.Looping = looping;
        p.Duration = duration;
        p.RateOverTime = rate;
        if (burst > 0) p.Bursts.Add(new ParticleBurst(0f, burst));
        p.LifetimeMin = life * 0.7f;
        p.LifetimeMax = life;
        p.SpeedMin = speed * 0.6f;
        p.SpeedMax = speed;
        p.SpreadAngle = spread;
        p.GravityModifier = gravity;
        p.StartColour = colour;
        p.StartColourB = colour;
        p.ColourOverLifeStart = Colour.White;
        p.ColourOverLifeEnd = Colour.White.WithAlpha(fadeTo);
        p.SizeMin = size * 0.8f;
        p.SizeMax = size;
        p.SizeOverLifeStart = 1f;
        p.SizeOverLifeEnd = sizeEnd;
        p.Direction = direction;
    }

    /// <summary>White streaks trailing behind a running character, until stopped.</summary>
    public static EffectSpeed BuildSpeedLines(Runtime rt, SceneObject skinRoot)
    {
        var o = new SceneObject(rt, "FxSpeed", skinRoot);
        var fx = o.AddComponent<EffectSpeed>();
        for (int i = 0; i < 3; i++)
        {
            var p = Emitter(rt, "Lines" + i, o, new Vector3(-0.3f + 0.3f * i, 0.6f + 0.35f * i, -0.3f));
            Shape(p, true, 45f, 0, 0.3f, 7f, 4f, 0f, new Colour(0.75f, 0.9f, 1f, 0.9f), 0f, 0.16f, 0.35f, -Vector3.UnitZ);
            p.ShapeRadius = 0.12f;
            p.SimulationSpace = ParticleSpace.World;
            fx._particles.Add(p);
        }
        return fx;
    }

    /// <summary>A red burst at chest height.</summary>
    public static Effect BuildBlood(Runtime rt, SceneObject? parent)
    {
        var o = new SceneObject(rt, "EffectBlood", parent);
        o.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var fx = o.AddComponent<Effect>();
        var p = Emitter(rt, "Burst", o, Vector3.Zero);
        Shape(p, false, 0f, 40, 0.8f, 3.5f, 60f, 1f, new Colour(0.78f, 0.02f, 0.05f), 0f, 0.14f, 0.4f, new Vector3(0, 0.6f, 0.8f));
        p.SimulationSpace = ParticleSpace.World;
        fx._particles.Add(p);
        return fx;
    }

    /// <summary>A short orange flash at a muzzle, along the muzzle's forward axis, with a puff of smoke.</summary>
    public static Effect BuildMuzzleFire(Runtime rt, SceneObject? parent)
    {
        var o = new SceneObject(rt, "EffectFireGun", parent);
        var fx = o.AddComponent<Effect>();
        var flash = Emitter(rt, "Flash", o, Vector3.Zero);
        Shape(flash, true, 60f, 12, 0.12f, 4f, 15f, 0f, new Colour(1f, 0.85f, 0.3f), 0f, 0.16f, 0.2f, Vector3.UnitZ);
        fx._particles.Add(flash);
        var smoke = Emitter(rt, "Smoke", o, Vector3.Zero);
        Shape(smoke, true, 12f, 0, 0.6f, 0.7f, 35f, -0.08f, new Colour(0.6f, 0.6f, 0.6f, 0.6f), 0f, 0.07f, 3f, Vector3.UnitZ);
        smoke.SimulationSpace = ParticleSpace.World;
        fx._particles.Add(smoke);
        return fx;
    }

    /// <summary>Confetti fountains on both sides of the winner.</summary>
    public static EffectComplete BuildCelebration(Runtime rt, SceneObject? parent)
    {
        var o = new SceneObject(rt, "EffectComplete", parent);
        var fx = o.AddComponent<EffectComplete>();
        Colour[] colours = { new(1f, 0.25f, 0.3f), new(1f, 0.85f, 0.2f), new(0.3f, 0.8f, 1f), new(0.5f, 1f, 0.4f) };
        for (int side = 0; side < 2; side++)
        {
            var t = new SceneObject(rt, side == 0 ? "Left" : "Right", o);
            t.Transform.LocalPosition = new Vector3(side == 0 ? -2f : 2f, 0, 0);
            if (side == 0) fx.fxLeft = t.Transform; else fx.fxRight = t.Transform;
            for (int c = 0; c < colours.Length; c++)
            {
                var p = Emitter(rt, "Confetti" + c, t, Vector3.Zero);
                Shape(p, false, 0f, 25, 2.2f, 8f, 22f, 0.6f, colours[c], 0.2f, 0.13f, 0.8f, new Vector3(side == 0 ? 0.35f : -0.35f, 1f, 0));
                p.AngularSpeedMax = 360f;
                p.Drag = 0.8f;
                p.SimulationSpace = ParticleSpace.World;
                fx.listParticles.Add(p);
            }
        }
        return fx;
    }
}
