using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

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

    /// <summary>White streaks trailing behind a running character, until stopped.</summary>
    public static EffectSpeed BuildSpeedLines(Runtime rt, SceneObject skinRoot)
    {
        var o = new SceneObject(rt, "FxSpeed", skinRoot);
        var fx = o.AddComponent<EffectSpeed>();
        for (int i = 0; i < 2; i++)
        {
            var p = Emitter(rt, "Lines" + i, o, new Vector3(i == 0 ? -0.25f : 0.25f, 1.0f, -0.3f));
            p.Loop = true;
            p.Rate = 18f;
            p.Lifetime = 0.35f;
            p.Speed = 5f;
            p.Spread = 12f;
            p.Transform.LocalRotation = MathX.Euler(0, 180, 0);
            p.StartColour = new Colour(1, 1, 1, 0.85f);
            p.EndColour = new Colour(0.8f, 0.9f, 1f, 0);
            p.StartSize = 0.08f;
            p.EndSize = 0.02f;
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
        p.Burst = 30;
        p.Rate = 0;
        p.Lifetime = 0.7f;
        p.Speed = 3f;
        p.Spread = 70f;
        p.Gravity = new Vector3(0, -9.8f, 0);
        p.StartColour = new Colour(0.75f, 0.02f, 0.05f);
        p.EndColour = new Colour(0.4f, 0, 0, 0);
        p.StartSize = 0.12f;
        p.EndSize = 0.05f;
        fx._particles.Add(p);
        return fx;
    }

    /// <summary>A short orange flash at a muzzle, pointing along the barrel.</summary>
    public static Effect BuildMuzzleFire(Runtime rt, SceneObject? parent)
    {
        var o = new SceneObject(rt, "EffectFireGun", parent);
        var fx = o.AddComponent<Effect>();
        var flash = Emitter(rt, "Flash", o, Vector3.Zero);
        flash.Burst = 12;
        flash.Rate = 40f;
        flash.Lifetime = 0.12f;
        flash.Speed = 4f;
        flash.Spread = 18f;
        flash.StartColour = new Colour(1f, 0.85f, 0.3f);
        flash.EndColour = new Colour(1f, 0.3f, 0f, 0f);
        flash.StartSize = 0.14f;
        flash.EndSize = 0.03f;
        fx._particles.Add(flash);
        var smoke = Emitter(rt, "Smoke", o, Vector3.Zero);
        smoke.Rate = 10f;
        smoke.Lifetime = 0.6f;
        smoke.Speed = 0.6f;
        smoke.Spread = 35f;
        smoke.Gravity = new Vector3(0, 0.8f, 0);
        smoke.StartColour = new Colour(0.6f, 0.6f, 0.6f, 0.6f);
        smoke.EndColour = new Colour(0.8f, 0.8f, 0.8f, 0f);
        smoke.StartSize = 0.06f;
        smoke.EndSize = 0.2f;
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
            t.Transform.LocalRotation = MathX.Euler(0, 0, side == 0 ? -25f : 25f);
            if (side == 0) fx.fxLeft = t.Transform; else fx.fxRight = t.Transform;
            for (int c = 0; c < colours.Length; c++)
            {
                var p = Emitter(rt, "Confetti" + c, t, Vector3.Zero);
                p.Transform.LocalRotation = MathX.Euler(-90, 0, 0);
                p.Burst = 25;
                p.Rate = 0;
                p.Lifetime = 2.2f;
                p.Speed = 7f;
                p.Spread = 25f;
                p.Gravity = new Vector3(0, -6f, 0);
                p.StartColour = colours[c];
                p.EndColour = colours[c].WithAlpha(0);
                p.StartSize = 0.12f;
                p.EndSize = 0.1f;
                fx.listParticles.Add(p);
            }
        }
        return fx;
    }
}
