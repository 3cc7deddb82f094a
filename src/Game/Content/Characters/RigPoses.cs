using System.Numerics;

namespace EightTrials.Game.Content.Characters;

/// <summary>The joints of a character rig that poses turn.</summary>
public enum RigJoint
{
    Pivot, Hips, Spine, Head, ShoulderL, ElbowL, ShoulderR, ElbowR, HipL, KneeL, HipR, KneeR,
}

/// <summary>One pose of a rig: Euler degrees per joint and an offset of the whole body.</summary>
public sealed class RigPose
{
    public const int JointCount = 12;
    public readonly Vector3[] Rot = new Vector3[JointCount];
    public Vector3 Offset;

    public void Clear()
    {
        Array.Clear(Rot);
        Offset = Vector3.Zero;
    }

    public ref Vector3 this[RigJoint j] => ref Rot[(int)j];
}

/// <summary>Procedural poses for every animation state, as functions of the time spent in the state.
/// Angles follow the rig's frame: the character faces +Z, arms and legs hang along −Y; a negative X turn
/// swings a limb forward, a positive one back; +Z on the right shoulder (−Z on the left) lifts an arm
/// sideways; +X on a knee bends it, −X on an elbow bends it.</summary>
public static class RigPoses
{
    private const float Tau = MathF.PI * 2f;

    public static void Evaluate(int state, float t, RigPose p)
    {
        p.Clear();
        switch (state)
        {
            case 0: Idle1(t, p); break;
            case 1: Idle2(t, p); break;
            case 2: Idle3(t, p); break;
            case 3: Idle4(t, p); break;
            case 4: IdleGun(t, p); break;
            case 5: Walk(t, p); break;
            case 6: Run(t, p); break;
            case 7: Jump(t, p); break;
            case 8: Die(t, p); break;
            case 9: Die1(t, p); break;
            case 10: Die2(t, p); break;
            case 11: Win1(t, p); break;
            case 12: Win2(t, p); break;
            case 13: Drop1(t, p); break;
            case 14: Drop2(t, p); break;
            case 15: Pull(t, p); break;
            case 16: Throw(t, p); break;
            case 17: ShootGun(t, p); break;
            case 18: HoldStick(t, p); break;
            case 19: IdlePunch(t, p); break;
            case 20: IdleSword(t, p); break;
            case 21: IdleStick(t, p); break;
            case 22: AttackPunch(t, p); break;
            case 23: AttackBlade(t, p); break;
            case 24: AttackSword(t, p); break;
            case 25: AttackGun(t, p); break;
            case 26: AttackStick(t, p); break;
            case 27: Sit(t, p); break;
            case 28: Bathe(t, p); break;
            case 29: Lie(t, p); break;
            default: Idle1(t, p); break;
        }
    }

    private static float Wave(float t, float period, float phase = 0f) => MathF.Sin(Tau * t / period + phase);
    private static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    private static float Smooth(float v) { v = Clamp01(v); return v * v * (3 - 2 * v); }
    private static float Lerp(float a, float b, float k) => a + (b - a) * k;
    private static float Phase(float t, float period) => (t % period) / period;
    private static Vector3 V(float x, float y = 0, float z = 0) => new(x, y, z);

    private static void RelaxedArms(RigPose p, float spread = 7f)
    {
        p[RigJoint.ShoulderL] = V(0, 0, -spread);
        p[RigJoint.ShoulderR] = V(0, 0, spread);
        p[RigJoint.ElbowL] = V(-10);
        p[RigJoint.ElbowR] = V(-10);
    }

    private static void HandOnHip(RigPose p, bool left)
    {
        if (left) { p[RigJoint.ShoulderL] = V(8, 0, -45); p[RigJoint.ElbowL] = V(0, 0, 100); }
        else { p[RigJoint.ShoulderR] = V(8, 0, 45); p[RigJoint.ElbowR] = V(0, 0, -100); }
    }

    // ---- idles ----

    /// <summary>Standing, breathing.</summary>
    private static void Idle1(float t, RigPose p)
    {
        float b = Wave(t, 3f);
        RelaxedArms(p, 7f + 2f * b);
        p[RigJoint.Spine] = V(2f + 2f * b);
        p[RigJoint.Head] = V(-2f * b);
        p.Offset = V(0, 0.01f * b);
    }

    /// <summary>Hands on hips, looking left and right.</summary>
    private static void Idle2(float t, RigPose p)
    {
        float s = Wave(t, 4f);
        HandOnHip(p, true);
        HandOnHip(p, false);
        p[RigJoint.Head] = V(0, 45f * s);
        p[RigJoint.Spine] = V(2f, 10f * s);
        p[RigJoint.Hips] = V(0, 0, 3f * Wave(t, 4f, 1f));
        p[RigJoint.HipL] = V(0, 0, -6f);
        p[RigJoint.HipR] = V(0, 0, 6f);
    }

    /// <summary>Scratching the head, weight shifting from foot to foot.</summary>
    private static void Idle3(float t, RigPose p)
    {
        float sway = Wave(t, 3f);
        p[RigJoint.ShoulderR] = V(-150f, 0, 35f);
        p[RigJoint.ElbowR] = V(-105f + 12f * Wave(t, 0.3f));
        p[RigJoint.ShoulderL] = V(0, 0, -8f);
        p[RigJoint.ElbowL] = V(-10f);
        p[RigJoint.Head] = V(8f, 0, -12f);
        p[RigJoint.Hips] = V(0, 0, 5f * sway);
        p[RigJoint.KneeL] = V(sway > 0 ? 12f * sway : 0f);
        p[RigJoint.KneeR] = V(sway < 0 ? -12f * sway : 0f);
    }

    /// <summary>Frozen in mid stride, trembling: caught by a stop.</summary>
    private static void Idle4(float t, RigPose p)
    {
        float shake = 1.2f * Wave(t, 0.11f);
        p[RigJoint.HipL] = V(-28f);
        p[RigJoint.KneeL] = V(12f);
        p[RigJoint.HipR] = V(22f);
        p[RigJoint.KneeR] = V(28f);
        p[RigJoint.ShoulderL] = V(30f, 0, -8f);
        p[RigJoint.ShoulderR] = V(-35f, 0, 8f);
        p[RigJoint.ElbowR] = V(-45f);
        p[RigJoint.ElbowL] = V(-20f);
        p[RigJoint.Spine] = V(6f, shake, 0);
        p[RigJoint.Head] = V(-6f, 0, shake);
        p.Offset = V(0.004f * Wave(t, 0.09f), -0.03f);
    }

    /// <summary>Gun held at the ready in both hands, muzzle low.</summary>
    private static void IdleGun(float t, RigPose p)
    {
        float b = Wave(t, 3f);
        p[RigJoint.ShoulderR] = V(-55f + 2f * b, 0, 8f);
        p[RigJoint.ElbowR] = V(-35f);
        p[RigJoint.ShoulderL] = V(-55f + 2f * b, 35f, -5f);
        p[RigJoint.ElbowL] = V(-45f);
        p[RigJoint.Spine] = V(6f + b);
        p[RigJoint.HipL] = V(-8f, 0, -6f);
        p[RigJoint.HipR] = V(6f, 0, 6f);
        p[RigJoint.KneeL] = V(8f);
        p[RigJoint.KneeR] = V(10f);
    }

    // ---- locomotion ----

    private static void Walk(float t, RigPose p)
    {
        float s = Wave(t, 1f), c = Wave(t, 1f, MathF.PI / 2f);
        p[RigJoint.HipL] = V(-25f * s);
        p[RigJoint.HipR] = V(25f * s);
        p[RigJoint.KneeL] = V(8f + 22f * Clamp01(-c));
        p[RigJoint.KneeR] = V(8f + 22f * Clamp01(c));
        p[RigJoint.ShoulderL] = V(22f * s, 0, -6f);
        p[RigJoint.ShoulderR] = V(-22f * s, 0, 6f);
        p[RigJoint.ElbowL] = V(-15f);
        p[RigJoint.ElbowR] = V(-15f);
        p[RigJoint.Spine] = V(3f, -5f * s);
        p[RigJoint.Hips] = V(0, 6f * s);
        p.Offset = V(0, 0.035f * (1f - MathF.Abs(s)));
    }

    private static void Run(float t, RigPose p)
    {
        float s = Wave(t, 0.6f), c = Wave(t, 0.6f, MathF.PI / 2f);
        p[RigJoint.HipL] = V(-55f * s);
        p[RigJoint.HipR] = V(55f * s);
        p[RigJoint.KneeL] = V(15f + 75f * Clamp01(-c));
        p[RigJoint.KneeR] = V(15f + 75f * Clamp01(c));
        p[RigJoint.ShoulderL] = V(50f * s, 0, -8f);
        p[RigJoint.ShoulderR] = V(-50f * s, 0, 8f);
        p[RigJoint.ElbowL] = V(-90f);
        p[RigJoint.ElbowR] = V(-90f);
        p[RigJoint.Spine] = V(16f, -8f * s);
        p[RigJoint.Head] = V(-8f);
        p.Offset = V(0, 0.08f * (1f - MathF.Abs(s)));
    }

    /// <summary>Crouch, spring up with arms high and legs tucked, land.</summary>
    private static void Jump(float t, RigPose p)
    {
        float u = t % 1.1f;
        if (u < 0.25f) Crouch(p, Smooth(u / 0.25f));
        else if (u < 0.85f)
        {
            float a = (u - 0.25f) / 0.6f;
            float tuck = MathF.Sin(a * MathF.PI);
            // springing out of the crouch and dropping back into it each take the first and last part of
            // the flight, so the arms swing up and the legs stretch instead of snapping
            float c = 1f - Smooth(MathF.Min(a, 1f - a) / 0.3f);
            p.Offset = V(0, Lerp(0.35f * 4f * a * (1f - a), -0.28f, c));
            p[RigJoint.ShoulderL] = V(Lerp(-165f, 45f, c), 0, Lerp(-15f, -8f, c));
            p[RigJoint.ShoulderR] = V(Lerp(-165f, 45f, c), 0, Lerp(15f, 8f, c));
            p[RigJoint.HipL] = V(Lerp(-45f * tuck, -55f, c));
            p[RigJoint.HipR] = V(Lerp(-35f * tuck, -55f, c));
            p[RigJoint.KneeL] = V(Lerp(80f * tuck, 95f, c));
            p[RigJoint.KneeR] = V(Lerp(70f * tuck, 95f, c));
            p[RigJoint.Spine] = V(30f * c);
            p[RigJoint.Head] = V(-10f * (1f - c));
        }
        else Crouch(p, 1f - Smooth((u - 0.85f) / 0.25f));
    }

    private static void Crouch(RigPose p, float k)
    {
        p.Offset = V(0, -0.28f * k);
        p[RigJoint.HipL] = V(-55f * k);
        p[RigJoint.HipR] = V(-55f * k);
        p[RigJoint.KneeL] = V(95f * k);
        p[RigJoint.KneeR] = V(95f * k);
        p[RigJoint.Spine] = V(30f * k);
        p[RigJoint.ShoulderL] = V(45f * k, 0, -8f);
        p[RigJoint.ShoulderR] = V(45f * k, 0, 8f);
    }

    // ---- falling over ----

    /// <summary>Falls flat on the back, arms flung out.</summary>
    private static void Die(float t, RigPose p)
    {
        float k = Smooth(t / 0.7f);
        k *= k;
        p[RigJoint.Pivot] = V(-90f * k);
        p.Offset = V(0, 0.15f * k);
        p[RigJoint.ShoulderL] = V(-20f * k, 0, -80f * k);
        p[RigJoint.ShoulderR] = V(-20f * k, 0, 80f * k);
        p[RigJoint.Head] = V(-15f * k);
        p[RigJoint.KneeL] = V(15f * k);
        p[RigJoint.HipR] = V(-10f * k, 0, 10f * k);
    }

    /// <summary>Pitches forward onto the face, arms reaching ahead.</summary>
    private static void Die1(float t, RigPose p)
    {
        float k = Smooth(t / 0.8f);
        k *= k;
        p[RigJoint.Pivot] = V(90f * k);
        p.Offset = V(0, 0.15f * k);
        p[RigJoint.ShoulderL] = V(-160f * k, 0, -15f * k);
        p[RigJoint.ShoulderR] = V(-120f * k, 0, 25f * k);
        p[RigJoint.Head] = V(-25f * k, 20f * k);
        p[RigJoint.HipL] = V(0, 0, -8f * k);
        p[RigJoint.KneeR] = V(35f * k);
    }

    /// <summary>Knees buckle, then the body keels over to one side.</summary>
    private static void Die2(float t, RigPose p)
    {
        float a = Smooth(t / 0.35f);
        float b = Smooth((t - 0.35f) / 0.55f);
        b *= b;
        p[RigJoint.HipL] = V(-45f * a);
        p[RigJoint.HipR] = V(-40f * a);
        p[RigJoint.KneeL] = V(70f * a);
        p[RigJoint.KneeR] = V(65f * a);
        p[RigJoint.Spine] = V(25f * a);
        p[RigJoint.Pivot] = V(0, 0, 88f * b);
        p.Offset = V(0, -0.25f * a * (1f - b) + 0.16f * b);
        p[RigJoint.ShoulderR] = V(-30f * a, 0, 20f + 60f * b);
        p[RigJoint.ShoulderL] = V(-20f * a, 0, -15f);
        p[RigJoint.Head] = V(20f * a, 0, 25f * b);
    }

    // ---- wins ----

    /// <summary>Both arms waving overhead, hips swaying, bouncing.</summary>
    private static void Win1(float t, RigPose p)
    {
        float s = Wave(t, 0.8f);
        p[RigJoint.ShoulderL] = V(-10f, 0, -145f + 25f * s);
        p[RigJoint.ShoulderR] = V(-10f, 0, 145f + 25f * s);
        p[RigJoint.ElbowL] = V(-25f);
        p[RigJoint.ElbowR] = V(-25f);
        p[RigJoint.Hips] = V(0, 0, 10f * s);
        p[RigJoint.Spine] = V(-5f, 0, -8f * s);
        p[RigJoint.Head] = V(-10f, 0, 12f * s);
        p[RigJoint.HipL] = V(0, 0, -10f * s);
        p[RigJoint.HipR] = V(0, 0, -10f * s);
        p.Offset = V(0, 0.1f * Clamp01(Wave(t, 0.4f)));
    }

    /// <summary>Disco: the right arm points up and down across the body, the left hand on the hip,
    /// stepping from side to side.</summary>
    private static void Win2(float t, RigPose p)
    {
        float s = Wave(t, 1f);
        p[RigJoint.ShoulderR] = V(-25f, 0, 95f + 60f * s);
        p[RigJoint.ElbowR] = V(0);
        HandOnHip(p, true);
        p[RigJoint.Hips] = V(0, 18f * s);
        p[RigJoint.Spine] = V(-4f, 0, -10f * s);
        p[RigJoint.Head] = V(-12f * Clamp01(s), 20f * s);
        p[RigJoint.HipL] = V(-25f * Clamp01(s), 0, -5f);
        p[RigJoint.KneeL] = V(40f * Clamp01(s));
        p[RigJoint.HipR] = V(-25f * Clamp01(-s), 0, 5f);
        p[RigJoint.KneeR] = V(40f * Clamp01(-s));
        p[RigJoint.Pivot] = V(0, 25f * s);
        p.Offset = V(0.06f * s, 0.05f * MathF.Abs(s));
    }

    // ---- dropping ----

    /// <summary>Falling, arms flapping overhead, legs pedalling.</summary>
    private static void Drop1(float t, RigPose p)
    {
        float s = Wave(t, 0.35f), c = Wave(t, 0.35f, MathF.PI / 2f);
        p[RigJoint.ShoulderL] = V(-20f, 0, -135f + 40f * s);
        p[RigJoint.ShoulderR] = V(-20f, 0, 135f + 40f * s);
        p[RigJoint.ElbowL] = V(-20f);
        p[RigJoint.ElbowR] = V(-20f);
        p[RigJoint.HipL] = V(-45f + 35f * s);
        p[RigJoint.HipR] = V(-45f - 35f * s);
        p[RigJoint.KneeL] = V(55f + 30f * c);
        p[RigJoint.KneeR] = V(55f - 30f * c);
        p[RigJoint.Head] = V(-30f);
        p[RigJoint.Spine] = V(-12f);
    }

    /// <summary>Spread-eagled, tipping back and slowly turning as it falls.</summary>
    private static void Drop2(float t, RigPose p)
    {
        float w = Wave(t, 0.5f);
        p[RigJoint.Pivot] = V(-40f + 5f * w, 120f * t);
        p.Offset = V(0, 0.5f);
        p[RigJoint.ShoulderL] = V(0, 0, -105f + 8f * w);
        p[RigJoint.ShoulderR] = V(0, 0, 105f - 8f * w);
        p[RigJoint.HipL] = V(0, 0, -32f);
        p[RigJoint.HipR] = V(0, 0, 32f);
        p[RigJoint.KneeL] = V(15f);
        p[RigJoint.KneeR] = V(15f);
        p[RigJoint.Head] = V(-20f);
    }

    // ---- level actions ----

    /// <summary>Leaning back on a rope held in front with both hands, heaving.</summary>
    private static void Pull(float t, RigPose p)
    {
        float s = Wave(t, 1.2f);
        p[RigJoint.Pivot] = V(-28f - 6f * s);
        p[RigJoint.ShoulderL] = V(-78f, 22f, 0);
        p[RigJoint.ShoulderR] = V(-78f, -22f, 0);
        p[RigJoint.ElbowL] = V(-25f - 20f * s);
        p[RigJoint.ElbowR] = V(-25f - 20f * s);
        p[RigJoint.Spine] = V(-6f);
        p[RigJoint.Head] = V(22f);
        p[RigJoint.HipL] = V(-40f);
        p[RigJoint.KneeL] = V(20f);
        p[RigJoint.HipR] = V(5f);
        p[RigJoint.KneeR] = V(30f);
    }

    /// <summary>Overhand throw: wind the right arm back, whip it over the top, follow through.</summary>
    private static void Throw(float t, RigPose p)
    {
        float arm, twist;
        if (t < 0.5f) { float k = Smooth(t / 0.5f); arm = Lerp(0f, 150f, k); twist = Lerp(0f, -30f, k); }
        else if (t < 0.72f) { float k = Smooth((t - 0.5f) / 0.22f); arm = Lerp(150f, 290f, k); twist = Lerp(-30f, 30f, k); }
        else { float k = Smooth((t - 0.72f) / 0.5f); arm = Lerp(290f, 340f, k); twist = Lerp(30f, 10f, k); }
        // the arm straightens early in the whip, the body leans in and the left arm drops during it, none at once
        float whip = t < 0.5f ? 0f : Smooth((t - 0.5f) / 0.22f);
        p[RigJoint.ShoulderR] = V(arm, 0, 12f);
        p[RigJoint.ElbowR] = V(t < 0.5f ? -70f * Smooth(t / 0.5f) : Lerp(-70f, -10f, Smooth((t - 0.5f) / 0.1f)));
        p[RigJoint.ShoulderL] = V(Lerp(-70f, -20f, whip), 0, -15f);
        p[RigJoint.Spine] = V(Lerp(-8f, 18f, whip), twist);
        p[RigJoint.HipL] = V(-28f);
        p[RigJoint.KneeL] = V(10f);
        p[RigJoint.HipR] = V(15f);
        p[RigJoint.KneeR] = V(18f);
    }

    /// <summary>Aiming a gun with both arms straight ahead, kicking back on each shot.</summary>
    private static void ShootGun(float t, RigPose p)
    {
        float r = Clamp01(1f - (t % 0.5f) / 0.15f);
        p[RigJoint.ShoulderR] = V(-90f - 18f * r, 0, 4f);
        p[RigJoint.ElbowR] = V(-6f * r);
        p[RigJoint.ShoulderL] = V(-88f - 15f * r, 30f, 0);
        p[RigJoint.ElbowL] = V(-28f);
        p[RigJoint.Spine] = V(-2f - 5f * r, -8f);
        p[RigJoint.Head] = V(6f, 8f);
        p[RigJoint.HipL] = V(-18f, 0, -5f);
        p[RigJoint.HipR] = V(12f, 0, 5f);
        p[RigJoint.KneeL] = V(12f);
        p[RigJoint.KneeR] = V(8f);
    }

    /// <summary>Arms held out level along a pole, swaying to keep balance on bent knees.</summary>
    private static void HoldStick(float t, RigPose p)
    {
        float s = Wave(t, 2.2f);
        p[RigJoint.Pivot] = V(0, 0, 9f * s);
        p[RigJoint.Spine] = V(8f, 0, -7f * s);
        p[RigJoint.ShoulderL] = V(-15f, 0, -85f - 10f * s);
        p[RigJoint.ShoulderR] = V(-15f, 0, 85f - 10f * s);
        p[RigJoint.ElbowL] = V(-12f);
        p[RigJoint.ElbowR] = V(-12f);
        p[RigJoint.Head] = V(0, 0, -8f * s);
        p[RigJoint.HipL] = V(-15f, 0, -6f);
        p[RigJoint.HipR] = V(-15f, 0, 6f);
        p[RigJoint.KneeL] = V(22f);
        p[RigJoint.KneeR] = V(22f);
        p.Offset = V(0, -0.05f);
    }

    // ---- weapon idles ----

    /// <summary>Boxing guard, bouncing on the toes.</summary>
    private static void IdlePunch(float t, RigPose p)
    {
        float bounce = MathF.Abs(Wave(t, 1f));
        p[RigJoint.ShoulderL] = V(-50f, 15f, -12f);
        p[RigJoint.ElbowL] = V(-120f);
        p[RigJoint.ShoulderR] = V(-40f, -15f, 12f);
        p[RigJoint.ElbowR] = V(-125f);
        p[RigJoint.Spine] = V(12f, -10f);
        p[RigJoint.Head] = V(4f);
        p[RigJoint.HipL] = V(-18f);
        p[RigJoint.HipR] = V(12f);
        p[RigJoint.KneeL] = V(18f);
        p[RigJoint.KneeR] = V(20f);
        p.Offset = V(0, 0.04f * bounce - 0.03f);
    }

    /// <summary>Sword raised before the body in a wide stance.</summary>
    private static void IdleSword(float t, RigPose p)
    {
        float b = Wave(t, 3f);
        p[RigJoint.ShoulderR] = V(-55f + 3f * b, 0, 18f);
        p[RigJoint.ElbowR] = V(-55f);
        p[RigJoint.ShoulderL] = V(25f, 0, -35f);
        p[RigJoint.ElbowL] = V(-35f);
        p[RigJoint.Spine] = V(8f, -18f);
        p[RigJoint.Head] = V(0, 15f);
        p[RigJoint.HipL] = V(-22f, 0, -14f);
        p[RigJoint.HipR] = V(12f, 0, 14f);
        p[RigJoint.KneeL] = V(25f);
        p[RigJoint.KneeR] = V(20f);
        p.Offset = V(0, -0.06f + 0.01f * b);
    }

    /// <summary>Stick resting on the right shoulder, the other hand on the hip.</summary>
    private static void IdleStick(float t, RigPose p)
    {
        float s = Wave(t, 3f);
        p[RigJoint.ShoulderR] = V(-30f, 0, 55f);
        p[RigJoint.ElbowR] = V(-135f);
        HandOnHip(p, true);
        p[RigJoint.Hips] = V(0, 0, 5f * s);
        p[RigJoint.Head] = V(0, -10f, 4f * s);
        p[RigJoint.HipR] = V(0, 0, 8f);
        p[RigJoint.KneeL] = V(10f + 6f * s);
    }

    // ---- tower attacks ----

    /// <summary>Left and right jabs in turn.</summary>
    private static void AttackPunch(float t, RigPose p)
    {
        float u = Phase(t, 0.5f);
        float jl = u < 0.5f ? MathF.Sin(u * 2f * MathF.PI) : 0f;
        float jr = u >= 0.5f ? MathF.Sin((u - 0.5f) * 2f * MathF.PI) : 0f;
        p[RigJoint.ShoulderL] = V(Lerp(-50f, -92f, jl), Lerp(15f, 5f, jl), -10f);
        p[RigJoint.ElbowL] = V(Lerp(-120f, -5f, jl));
        p[RigJoint.ShoulderR] = V(Lerp(-40f, -92f, jr), Lerp(-15f, -5f, jr), 10f);
        p[RigJoint.ElbowR] = V(Lerp(-125f, -5f, jr));
        p[RigJoint.Spine] = V(12f, 25f * (jl - jr));
        p[RigJoint.HipL] = V(-20f);
        p[RigJoint.HipR] = V(14f);
        p[RigJoint.KneeL] = V(15f);
        p[RigJoint.KneeR] = V(20f);
    }

    /// <summary>A flat slash from the right side across the front.</summary>
    private static void AttackBlade(float t, RigPose p)
    {
        float u = Phase(t, 0.8f);
        float sweep = u < 0.35f ? Lerp(10f, 55f, Smooth(u / 0.35f))
            : u < 0.55f ? Lerp(55f, -95f, Smooth((u - 0.35f) / 0.2f))
            : Lerp(-95f, 10f, Smooth((u - 0.55f) / 0.45f));
        p[RigJoint.ShoulderR] = V(0, sweep, 82f);
        p[RigJoint.ElbowR] = V(-15f);
        p[RigJoint.ShoulderL] = V(20f, 0, -30f);
        p[RigJoint.Spine] = V(8f, -0.35f * sweep);
        p[RigJoint.HipL] = V(-20f, 0, -10f);
        p[RigJoint.HipR] = V(10f, 0, 10f);
        p[RigJoint.KneeL] = V(20f);
        p[RigJoint.KneeR] = V(15f);
    }

    /// <summary>An overhead chop: sword raised high, brought straight down.</summary>
    private static void AttackSword(float t, RigPose p)
    {
        float u = Phase(t, 0.9f);
        float arm, elbow, lean;
        if (u < 0.4f) { float k = Smooth(u / 0.4f); arm = Lerp(-50f, -175f, k); elbow = Lerp(-55f, -50f, k); lean = Lerp(5f, -12f, k); }
        else if (u < 0.55f) { float k = Smooth((u - 0.4f) / 0.15f); arm = Lerp(-175f, -55f, k); elbow = Lerp(-50f, 0f, k); lean = Lerp(-12f, 22f, k); }
        else { float k = Smooth((u - 0.55f) / 0.45f); arm = Lerp(-55f, -50f, k); elbow = Lerp(0f, -55f, k); lean = Lerp(22f, 5f, k); }
        p[RigJoint.ShoulderR] = V(arm, 0, 10f);
        p[RigJoint.ElbowR] = V(elbow);
        p[RigJoint.ShoulderL] = V(arm * 0.9f, 25f, -10f);
        p[RigJoint.ElbowL] = V(elbow);
        p[RigJoint.Spine] = V(lean);
        p[RigJoint.HipL] = V(-25f);
        p[RigJoint.HipR] = V(15f);
        p[RigJoint.KneeL] = V(25f);
        p[RigJoint.KneeR] = V(18f);
    }

    /// <summary>Side-on, one arm out, firing with a hard kick.</summary>
    private static void AttackGun(float t, RigPose p)
    {
        float r = Clamp01(1f - (t % 0.3f) / 0.12f);
        p[RigJoint.Pivot] = V(0, 35f);
        p[RigJoint.ShoulderR] = V(-90f - 28f * r, -35f, 0);
        p[RigJoint.ElbowR] = V(-18f * r);
        p[RigJoint.ShoulderL] = V(10f, 0, -20f);
        p[RigJoint.ElbowL] = V(-60f);
        p[RigJoint.Spine] = V(-8f * r, -10f);
        p[RigJoint.Head] = V(0, -30f);
        p[RigJoint.HipL] = V(0, 0, -14f);
        p[RigJoint.HipR] = V(0, 0, 14f);
        p.Offset = V(0, 0, -0.04f * r);
    }

    /// <summary>A two-handed swing from over the right shoulder round to the left.</summary>
    private static void AttackStick(float t, RigPose p)
    {
        float u = Phase(t, 1.1f);
        float sweep, lift;
        if (u < 0.45f) { float k = Smooth(u / 0.45f); sweep = Lerp(0f, 70f, k); lift = Lerp(-60f, -120f, k); }
        else if (u < 0.62f) { float k = Smooth((u - 0.45f) / 0.17f); sweep = Lerp(70f, -120f, k); lift = Lerp(-120f, -85f, k); }
        else { float k = Smooth((u - 0.62f) / 0.38f); sweep = Lerp(-120f, 0f, k); lift = Lerp(-85f, -60f, k); }
        p[RigJoint.ShoulderR] = V(lift, sweep, 0);
        p[RigJoint.ShoulderL] = V(lift, sweep + 30f, 0);
        p[RigJoint.ElbowR] = V(-25f);
        p[RigJoint.ElbowL] = V(-40f);
        p[RigJoint.Spine] = V(10f, 0.45f * sweep);
        p[RigJoint.Hips] = V(0, 0.2f * sweep);
        p[RigJoint.HipL] = V(-20f, 0, -12f);
        p[RigJoint.HipR] = V(10f, 0, 12f);
        p[RigJoint.KneeL] = V(20f);
        p[RigJoint.KneeR] = V(15f);
    }

    // ---- room ----

    /// <summary>Seated on a seat about 0.45 high, hands on the knees, swinging a foot now and then.</summary>
    private static void Sit(float t, RigPose p)
    {
        float b = Wave(t, 3f);
        p[RigJoint.HipL] = V(-88f);
        p[RigJoint.HipR] = V(-88f);
        p[RigJoint.KneeL] = V(88f + 6f * Clamp01(b));
        p[RigJoint.KneeR] = V(88f);
        p[RigJoint.ShoulderL] = V(-35f, 0, -6f);
        p[RigJoint.ShoulderR] = V(-35f, 0, 6f);
        p[RigJoint.ElbowL] = V(-35f);
        p[RigJoint.ElbowR] = V(-35f);
        p[RigJoint.Spine] = V(-4f + 2f * b);
        p[RigJoint.Head] = V(-3f * b, 8f * Wave(t, 3f, 1f));
        p.Offset = V(0, -0.43f, -0.2f);
    }

    /// <summary>Sitting low with the legs stretched out, scrubbing the arms in turn.</summary>
    private static void Bathe(float t, RigPose p)
    {
        float s = Wave(t, 1f);
        p[RigJoint.HipL] = V(-82f);
        p[RigJoint.HipR] = V(-82f);
        p[RigJoint.KneeL] = V(12f);
        p[RigJoint.KneeR] = V(12f);
        p[RigJoint.ShoulderL] = V(-70f + 20f * s, 0, -25f);
        p[RigJoint.ShoulderR] = V(-70f - 20f * s, 0, 25f);
        p[RigJoint.ElbowL] = V(-95f);
        p[RigJoint.ElbowR] = V(-95f);
        p[RigJoint.Spine] = V(-12f, 6f * s);
        p[RigJoint.Head] = V(-8f, -10f * s);
        p.Offset = V(0, -0.7f, -0.35f);
    }

    /// <summary>Lying on the back with the head up on a pillow, breathing slowly.</summary>
    private static void Lie(float t, RigPose p)
    {
        float b = Wave(t, 4f);
        p[RigJoint.Hips] = V(-90f);
        p[RigJoint.Spine] = V(1.5f * b);
        p[RigJoint.Head] = V(18f);
        p[RigJoint.ShoulderL] = V(0, 0, -10f);
        p[RigJoint.ShoulderR] = V(0, 0, 10f);
        p[RigJoint.ElbowL] = V(-10f);
        p[RigJoint.ElbowR] = V(-10f);
        p[RigJoint.KneeL] = V(4f);
        p[RigJoint.KneeR] = V(4f + 3f * Clamp01(b));
        p.Offset = V(0, -0.2f, 0);
    }
}
