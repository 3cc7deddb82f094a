using System.Numerics;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Characters;

namespace EightTrials.Game.Content.Characters;

/// <summary>Builds a humanoid rig of primitives for a look: a pivot at the feet, hips, spine, head, arms
/// with elbows and hands, legs with knees; the skin root carries the <see cref="Skin"/>, its animation
/// controller, the poser and the speed lines.</summary>
public static class RigBuilder
{
    public const float HipHeight = 0.94f;

    private sealed class Palette
    {
        public readonly Dictionary<Colour, Material> Cache = new();
        public Material Of(Colour c)
        {
            if (!Cache.TryGetValue(c, out var m)) Cache[c] = m = new Material(c);
            return m;
        }
    }

    public static SceneObject Build(Runtime rt, string name, SkinLook look)
    {
        var pal = new Palette();
        var root = new SceneObject(rt, name);
        var anim = root.AddComponent<AnimationController>();
        for (int i = 0; i < AnimationStates.All.Length; i++)
        {
            var s = AnimationStates.All[i];
            anim.AddState(s.Name, new AnimationClipInfo(s.Name, s.Length, s.Loop));
        }
        anim.DefaultState = "idle1";

        var poser = root.AddComponent<RigPoser>();
        poser.Animator = anim;
        var j = poser.Joints;

        var pivot = Joint(rt, "Pivot", root, Vector3.Zero); j[(int)RigJoint.Pivot] = pivot.Transform;
        var hips = Joint(rt, "Hips", pivot, new Vector3(0, HipHeight, 0)); j[(int)RigJoint.Hips] = hips.Transform;
        var pelvis = Part(rt, "Pelvis", hips, PrimitiveMesh.Box, pal.Of(look.Pants), new Vector3(0, -0.02f, 0), new Vector3(0.44f, 0.2f, 0.26f));
        pelvis.GetComponent<MeshRenderer>()!.CastShadow = true; // a part has one

        var spine = Joint(rt, "Spine", hips, new Vector3(0, 0.08f, 0)); j[(int)RigJoint.Spine] = spine.Transform;
        Part(rt, "Torso", spine, PrimitiveMesh.Box, pal.Of(look.Shirt), new Vector3(0, 0.28f, 0), new Vector3(0.5f, 0.56f, 0.28f));
        ChestDecor(rt, spine, look, pal);
        if (look.Skirt)
            Part(rt, "Skirt", hips, PrimitiveMesh.Cone, pal.Of(look.Pants), new Vector3(0, -0.2f, 0), new Vector3(0.7f, 0.62f, 0.55f));

        var head = Joint(rt, "Head", spine, new Vector3(0, 0.58f, 0)); j[(int)RigJoint.Head] = head.Transform;
        Part(rt, "Neck", head, PrimitiveMesh.Cylinder, pal.Of(look.SkinTone), new Vector3(0, 0.04f, 0), new Vector3(0.14f, 0.05f, 0.14f));
        Part(rt, "Face", head, PrimitiveMesh.Sphere, pal.Of(look.SkinTone), new Vector3(0, 0.24f, 0), new Vector3(0.4f, 0.42f, 0.38f));
        var eye = pal.Of(new Colour(0.08f, 0.08f, 0.1f));
        Part(rt, "EyeL", head, PrimitiveMesh.Sphere, eye, new Vector3(-0.075f, 0.27f, 0.175f), new Vector3(0.06f, 0.075f, 0.04f));
        Part(rt, "EyeR", head, PrimitiveMesh.Sphere, eye, new Vector3(0.075f, 0.27f, 0.175f), new Vector3(0.06f, 0.075f, 0.04f));
        Part(rt, "Mouth", head, PrimitiveMesh.Box, pal.Of(new Colour(0.55f, 0.15f, 0.15f)), new Vector3(0, 0.15f, 0.18f), new Vector3(0.1f, 0.025f, 0.02f));
        HeadWear(rt, head, look, pal);

        var sleeve = pal.Of(look.Sleeves ?? look.Shirt);
        BuildArm(rt, spine, -1, sleeve, pal.Of(look.SkinTone), j, out _);
        BuildArm(rt, spine, 1, sleeve, pal.Of(look.SkinTone), j, out var rightHand);
        BuildLeg(rt, hips, -1, pal.Of(look.Pants), pal.Of(look.Shoes), j);
        BuildLeg(rt, hips, 1, pal.Of(look.Pants), pal.Of(look.Shoes), j);

        var handPoint = new SceneObject(rt, "RightHandPoint", rightHand);
        handPoint.Transform.LocalPosition = new Vector3(0, -0.02f, 0);

        var skin = root.AddComponent<Skin>();
        skin.anim = anim;
        skin.rightHandPoint = handPoint.Transform;
        skin.FxSpeed = EffectContent.BuildSpeedLines(rt, root);
        return root;
    }

    private static void BuildArm(Runtime rt, SceneObject spine, int side, Material sleeve, Material skinTone, Transform?[] j, out SceneObject hand)
    {
        string s = side < 0 ? "L" : "R";
        var shoulder = Joint(rt, "Shoulder" + s, spine, new Vector3(0.32f * side, 0.5f, 0));
        Part(rt, "UpperArm" + s, shoulder, PrimitiveMesh.Capsule, sleeve, new Vector3(0, -0.14f, 0), new Vector3(0.14f, 0.18f, 0.14f));
        var elbow = Joint(rt, "Elbow" + s, shoulder, new Vector3(0, -0.29f, 0));
        Part(rt, "Forearm" + s, elbow, PrimitiveMesh.Capsule, skinTone, new Vector3(0, -0.13f, 0), new Vector3(0.12f, 0.16f, 0.12f));
        hand = Part(rt, "Hand" + s, elbow, PrimitiveMesh.Sphere, skinTone, Vector3.Zero, new Vector3(0.13f, 0.13f, 0.13f));
        hand.Transform.LocalPosition = new Vector3(0, -0.29f, 0);
        j[(int)(side < 0 ? RigJoint.ShoulderL : RigJoint.ShoulderR)] = shoulder.Transform;
        j[(int)(side < 0 ? RigJoint.ElbowL : RigJoint.ElbowR)] = elbow.Transform;
    }

    private static void BuildLeg(Runtime rt, SceneObject hips, int side, Material pants, Material shoes, Transform?[] j)
    {
        string s = side < 0 ? "L" : "R";
        var hip = Joint(rt, "Leg" + s, hips, new Vector3(0.12f * side, -0.06f, 0));
        Part(rt, "Thigh" + s, hip, PrimitiveMesh.Capsule, pants, new Vector3(0, -0.2f, 0), new Vector3(0.17f, 0.24f, 0.17f));
        var knee = Joint(rt, "Knee" + s, hip, new Vector3(0, -0.42f, 0));
        Part(rt, "Shin" + s, knee, PrimitiveMesh.Capsule, pants, new Vector3(0, -0.2f, 0), new Vector3(0.15f, 0.22f, 0.15f));
        Part(rt, "Foot" + s, knee, PrimitiveMesh.Box, shoes, new Vector3(0, -0.42f, 0.05f), new Vector3(0.16f, 0.09f, 0.28f));
        j[(int)(side < 0 ? RigJoint.HipL : RigJoint.HipR)] = hip.Transform;
        j[(int)(side < 0 ? RigJoint.KneeL : RigJoint.KneeR)] = knee.Transform;
    }

    // ---- decoration ----

    private const float ChestZ = 0.145f;
    // Boxes worn over the torso stand a little out of it on every side they share with it: two faces at
    // the same depth flicker against each other.

    private static void ChestDecor(Runtime rt, SceneObject spine, SkinLook look, Palette pal)
    {
        var accent = pal.Of(look.Accent);
        switch (look.Pattern)
        {
            case ChestPattern.Number:
                Digits(rt, spine, look.Number, accent, new Vector3(0, 0.3f, ChestZ), 0.2f);
                Part(rt, "Collar", spine, PrimitiveMesh.Box, accent, new Vector3(0, 0.55f, 0), new Vector3(0.3f, 0.03f, 0.29f));
                break;
            case ChestPattern.Stripes:
                for (int i = 0; i < 4; i++)
                    Part(rt, "Stripe" + i, spine, PrimitiveMesh.Box, accent, new Vector3(0, 0.1f + i * 0.12f, 0), new Vector3(0.51f, 0.05f, 0.29f));
                break;
            case ChestPattern.Buttons:
                for (int i = 0; i < 2; i++)
                    for (int k = 0; k < 3; k++)
                        Part(rt, "Button" + i + k, spine, PrimitiveMesh.Sphere, accent, new Vector3(-0.07f + 0.14f * i, 0.14f + k * 0.13f, ChestZ), new Vector3(0.05f, 0.05f, 0.03f));
                Part(rt, "Scarf", spine, PrimitiveMesh.Box, accent, new Vector3(0, 0.54f, 0), new Vector3(0.34f, 0.05f, 0.3f));
                break;
            case ChestPattern.Cross:
                Part(rt, "CrossV", spine, PrimitiveMesh.Box, accent, new Vector3(0, 0.33f, ChestZ), new Vector3(0.07f, 0.22f, 0.01f));
                Part(rt, "CrossH", spine, PrimitiveMesh.Box, accent, new Vector3(0, 0.33f, ChestZ), new Vector3(0.22f, 0.07f, 0.01f));
                Part(rt, "Belt", spine, PrimitiveMesh.Box, accent, new Vector3(0, 0.025f, 0), new Vector3(0.52f, 0.06f, 0.3f));
                break;
            case ChestPattern.Zigzag:
                for (int i = 0; i < 4; i++)
                {
                    var z = Part(rt, "Zig" + i, spine, PrimitiveMesh.Box, accent, Vector3.Zero, new Vector3(0.16f, 0.045f, 0.01f));
                    z.Transform.LocalPosition = new Vector3(-0.18f + i * 0.12f, 0.3f, ChestZ);
                    z.Transform.LocalRotation = MathX.Euler(0, 0, i % 2 == 0 ? 40f : -40f);
                }
                break;
            case ChestPattern.Vest:
                Part(rt, "VestL", spine, PrimitiveMesh.Box, accent, new Vector3(-0.16f, 0.28f, 0f), new Vector3(0.19f, 0.57f, 0.3f));
                Part(rt, "VestR", spine, PrimitiveMesh.Box, accent, new Vector3(0.16f, 0.28f, 0f), new Vector3(0.19f, 0.57f, 0.3f));
                Part(rt, "Badge", spine, PrimitiveMesh.Cylinder, pal.Of(new Colour(1f, 0.85f, 0.2f)), new Vector3(-0.16f, 0.38f, ChestZ + 0.015f), new Vector3(0.08f, 0.01f, 0.08f), new Vector3(90, 0, 0));
                break;
            case ChestPattern.Star:
                for (int i = 0; i < 3; i++)
                {
                    var r = Part(rt, "Star" + i, spine, PrimitiveMesh.Box, accent, Vector3.Zero, new Vector3(0.2f, 0.05f, 0.01f));
                    r.Transform.LocalPosition = new Vector3(0, 0.33f, ChestZ);
                    r.Transform.LocalRotation = MathX.Euler(0, 0, i * 60f);
                }
                Part(rt, "Sash", spine, PrimitiveMesh.Box, pal.Of(Colour.White), new Vector3(0, 0.02f, 0), new Vector3(0.52f, 0.06f, 0.3f));
                break;
            case ChestPattern.Overalls:
                Part(rt, "Bib", spine, PrimitiveMesh.Box, accent, new Vector3(0, 0.175f, 0f), new Vector3(0.34f, 0.36f, 0.3f));
                Part(rt, "StrapL", spine, PrimitiveMesh.Box, accent, new Vector3(-0.13f, 0.44f, 0f), new Vector3(0.06f, 0.2f, 0.3f));
                Part(rt, "StrapR", spine, PrimitiveMesh.Box, accent, new Vector3(0.13f, 0.44f, 0f), new Vector3(0.06f, 0.2f, 0.3f));
                Part(rt, "Pocket", spine, PrimitiveMesh.Box, pal.Of(new Colour(0.2f, 0.4f, 0.7f)), new Vector3(0, 0.2f, ChestZ + 0.005f), new Vector3(0.14f, 0.1f, 0.01f));
                break;
            case ChestPattern.Armour:
                Part(rt, "Plate", spine, PrimitiveMesh.Box, pal.Of(new Colour(0.78f, 0.8f, 0.84f)), new Vector3(0, 0.3f, 0.02f), new Vector3(0.44f, 0.42f, 0.28f));
                Part(rt, "Emblem", spine, PrimitiveMesh.Box, accent, new Vector3(0, 0.32f, ChestZ + 0.02f), new Vector3(0.06f, 0.2f, 0.01f));
                Part(rt, "PadL", spine, PrimitiveMesh.Sphere, pal.Of(new Colour(0.78f, 0.8f, 0.84f)), new Vector3(-0.3f, 0.52f, 0), new Vector3(0.2f, 0.14f, 0.22f));
                Part(rt, "PadR", spine, PrimitiveMesh.Sphere, pal.Of(new Colour(0.78f, 0.8f, 0.84f)), new Vector3(0.3f, 0.52f, 0), new Vector3(0.2f, 0.14f, 0.22f));
                break;
            case ChestPattern.Plain:
                Part(rt, "Belt", spine, PrimitiveMesh.Box, accent, new Vector3(0, 0.025f, 0), new Vector3(0.52f, 0.06f, 0.3f));
                Part(rt, "Pouch", spine, PrimitiveMesh.Box, pal.Of(new Colour(0.15f, 0.18f, 0.13f)), new Vector3(0.14f, 0.36f, ChestZ), new Vector3(0.12f, 0.1f, 0.03f));
                break;
        }
    }

    // Seven-segment digits: a, b, c, d, e, f, g.
    private static readonly byte[] Segments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    private static void Digits(Runtime rt, SceneObject parent, int number, Material m, Vector3 centre, float height)
    {
        var text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = height * 0.55f, gap = height * 0.25f;
        float total = text.Length * w + (text.Length - 1) * gap;
        for (int i = 0; i < text.Length; i++)
        {
            float x = centre.X - total / 2f + w / 2f + i * (w + gap);
            Digit(rt, parent, Segments[text[i] - '0'], m, new Vector3(x, centre.Y, centre.Z), w, height);
        }
    }

    private static void Digit(Runtime rt, SceneObject parent, byte mask, Material m, Vector3 c, float w, float h)
    {
        float t = h * 0.16f, hw = w / 2f, hh = h / 2f;
        var horiz = new Vector3(w, t, 0.01f);
        var vert = new Vector3(t, hh + t * 0.5f, 0.01f);
        if ((mask & 0x01) != 0) Part(rt, "SegA", parent, PrimitiveMesh.Box, m, c + new Vector3(0, hh, 0), horiz);
        if ((mask & 0x02) != 0) Part(rt, "SegB", parent, PrimitiveMesh.Box, m, c + new Vector3(hw, hh / 2f, 0), vert);
        if ((mask & 0x04) != 0) Part(rt, "SegC", parent, PrimitiveMesh.Box, m, c + new Vector3(hw, -hh / 2f, 0), vert);
        if ((mask & 0x08) != 0) Part(rt, "SegD", parent, PrimitiveMesh.Box, m, c + new Vector3(0, -hh, 0), horiz);
        if ((mask & 0x10) != 0) Part(rt, "SegE", parent, PrimitiveMesh.Box, m, c + new Vector3(-hw, -hh / 2f, 0), vert);
        if ((mask & 0x20) != 0) Part(rt, "SegF", parent, PrimitiveMesh.Box, m, c + new Vector3(-hw, hh / 2f, 0), vert);
        if ((mask & 0x40) != 0) Part(rt, "SegG", parent, PrimitiveMesh.Box, m, c, horiz);
    }

    private static void HeadWear(Runtime rt, SceneObject head, SkinLook look, Palette pal)
    {
        var hair = pal.Of(look.Hair);
        var accent = pal.Of(look.Accent);
        const float top = 0.45f;
        switch (look.Hair1)
        {
            case HairStyle.Short:
                Part(rt, "Hair", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.31f, -0.02f), new Vector3(0.42f, 0.3f, 0.4f));
                break;
            case HairStyle.Cap:
                Part(rt, "Cap", head, PrimitiveMesh.Sphere, pal.Of(new Colour(0.85f, 0.15f, 0.12f)), new Vector3(0, 0.34f, 0), new Vector3(0.43f, 0.26f, 0.41f));
                Part(rt, "Peak", head, PrimitiveMesh.Box, pal.Of(new Colour(0.85f, 0.15f, 0.12f)), new Vector3(0, 0.35f, 0.22f), new Vector3(0.3f, 0.03f, 0.2f));
                break;
            case HairStyle.TallHat:
                Part(rt, "HatBand", head, PrimitiveMesh.Cylinder, hair, new Vector3(0, 0.42f, 0), new Vector3(0.4f, 0.05f, 0.4f));
                Part(rt, "HatPuff", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.34f, 0.5f));
                break;
            case HairStyle.Beanie:
                Part(rt, "Beanie", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.36f, -0.01f), new Vector3(0.43f, 0.3f, 0.42f));
                Part(rt, "Rim", head, PrimitiveMesh.Cylinder, pal.Of(Colour.White), new Vector3(0, 0.31f, -0.01f), new Vector3(0.43f, 0.03f, 0.42f));
                Part(rt, "Pompom", head, PrimitiveMesh.Sphere, pal.Of(Colour.White), new Vector3(0, 0.53f, 0), new Vector3(0.12f, 0.12f, 0.12f));
                break;
            case HairStyle.Bun:
                Part(rt, "Hair", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.31f, -0.02f), new Vector3(0.42f, 0.3f, 0.4f));
                Part(rt, "Bun", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.5f, -0.08f), new Vector3(0.18f, 0.16f, 0.18f));
                break;
            case HairStyle.Mohawk:
                for (int i = 0; i < 4; i++)
                    Part(rt, "Crest" + i, head, PrimitiveMesh.Box, hair, new Vector3(0, top + 0.02f, 0.12f - i * 0.09f), new Vector3(0.06f, 0.2f - i * 0.02f, 0.08f));
                break;
            case HairStyle.WideHat:
                Part(rt, "Hair", head, PrimitiveMesh.Sphere, pal.Of(new Colour(0.3f, 0.2f, 0.12f)), new Vector3(0, 0.29f, -0.03f), new Vector3(0.42f, 0.28f, 0.4f));
                Part(rt, "Brim", head, PrimitiveMesh.Cylinder, hair, new Vector3(0, 0.4f, 0), new Vector3(0.72f, 0.02f, 0.72f));
                Part(rt, "Crown", head, PrimitiveMesh.Cylinder, hair, new Vector3(0, 0.5f, 0), new Vector3(0.34f, 0.09f, 0.34f));
                Part(rt, "Band", head, PrimitiveMesh.Cylinder, pal.Of(new Colour(0.15f, 0.1f, 0.05f)), new Vector3(0, 0.44f, 0), new Vector3(0.35f, 0.02f, 0.35f));
                break;
            case HairStyle.Crown:
                Part(rt, "Hair", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.3f, -0.03f), new Vector3(0.44f, 0.32f, 0.42f));
                Part(rt, "HairBack", head, PrimitiveMesh.Box, hair, new Vector3(0, 0.08f, -0.14f), new Vector3(0.42f, 0.42f, 0.12f));
                Part(rt, "CrownBase", head, PrimitiveMesh.Cylinder, accent, new Vector3(0, 0.48f, 0), new Vector3(0.26f, 0.04f, 0.26f));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * MathF.Tau / 5f;
                    Part(rt, "Point" + i, head, PrimitiveMesh.Cone, accent, new Vector3(0.11f * MathF.Sin(a), 0.57f, 0.11f * MathF.Cos(a)), new Vector3(0.07f, 0.12f, 0.07f));
                }
                break;
            case HairStyle.Helmet:
                Part(rt, "Helmet", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.27f, 0), new Vector3(0.47f, 0.48f, 0.46f));
                Part(rt, "Visor", head, PrimitiveMesh.Box, pal.Of(new Colour(0.1f, 0.1f, 0.12f)), new Vector3(0, 0.27f, 0.2f), new Vector3(0.3f, 0.05f, 0.08f));
                Part(rt, "Plume", head, PrimitiveMesh.Box, pal.Of(new Colour(0.85f, 0.1f, 0.15f)), new Vector3(0, 0.55f, -0.04f), new Vector3(0.05f, 0.14f, 0.32f));
                break;
            case HairStyle.Bandana:
                Part(rt, "Bandana", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.33f, -0.01f), new Vector3(0.43f, 0.27f, 0.42f));
                Part(rt, "Knot", head, PrimitiveMesh.Sphere, hair, new Vector3(0.06f, 0.3f, -0.22f), new Vector3(0.1f, 0.1f, 0.1f));
                Part(rt, "Patch", head, PrimitiveMesh.Box, pal.Of(Colour.Black), new Vector3(0.075f, 0.27f, 0.185f), new Vector3(0.09f, 0.09f, 0.02f));
                Part(rt, "PatchStrap", head, PrimitiveMesh.Box, pal.Of(Colour.Black), new Vector3(0, 0.31f, 0.17f), new Vector3(0.4f, 0.02f, 0.02f), new Vector3(0, 0, -14f));
                break;
            case HairStyle.StrawHat:
                Part(rt, "Brim", head, PrimitiveMesh.Cylinder, hair, new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.015f, 0.8f));
                Part(rt, "Crown", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.44f, 0), new Vector3(0.38f, 0.26f, 0.38f));
                Part(rt, "Ribbon", head, PrimitiveMesh.Cylinder, pal.Of(new Colour(0.8f, 0.2f, 0.15f)), new Vector3(0, 0.44f, 0), new Vector3(0.385f, 0.03f, 0.385f));
                break;
            case HairStyle.Afro:
                Part(rt, "Afro", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.38f, -0.04f), new Vector3(0.58f, 0.46f, 0.54f));
                Part(rt, "Headband", head, PrimitiveMesh.Cylinder, pal.Of(Colour.White), new Vector3(0, 0.33f, 0), new Vector3(0.44f, 0.04f, 0.42f));
                break;
            case HairStyle.Headband:
                Part(rt, "Hair", head, PrimitiveMesh.Sphere, pal.Of(new Colour(0.08f, 0.08f, 0.08f)), new Vector3(0, 0.31f, -0.02f), new Vector3(0.42f, 0.3f, 0.4f));
                Part(rt, "Band", head, PrimitiveMesh.Cylinder, hair, new Vector3(0, 0.34f, 0), new Vector3(0.44f, 0.05f, 0.42f));
                Part(rt, "Tail1", head, PrimitiveMesh.Box, hair, new Vector3(0.05f, 0.3f, -0.26f), new Vector3(0.04f, 0.04f, 0.16f), new Vector3(30, 15, 0));
                Part(rt, "Tail2", head, PrimitiveMesh.Box, hair, new Vector3(-0.05f, 0.28f, -0.26f), new Vector3(0.04f, 0.04f, 0.16f), new Vector3(40, -15, 0));
                Part(rt, "Mask", head, PrimitiveMesh.Box, pal.Of(new Colour(0.12f, 0.12f, 0.14f)), new Vector3(0, 0.16f, 0.15f), new Vector3(0.3f, 0.12f, 0.1f));
                break;
            case HairStyle.GuardHelmet:
                Part(rt, "Helmet", head, PrimitiveMesh.Sphere, hair, new Vector3(0, 0.32f, -0.01f), new Vector3(0.46f, 0.34f, 0.45f));
                Part(rt, "HelmetRim", head, PrimitiveMesh.Cylinder, hair, new Vector3(0, 0.32f, 0), new Vector3(0.5f, 0.025f, 0.5f));
                Part(rt, "Goggles", head, PrimitiveMesh.Box, pal.Of(new Colour(0.9f, 0.7f, 0.2f)), new Vector3(0, 0.27f, 0.17f), new Vector3(0.3f, 0.06f, 0.05f));
                break;
        }
    }

    // ---- pieces ----

    private static SceneObject Joint(Runtime rt, string name, SceneObject parent, Vector3 localPos)
    {
        var o = new SceneObject(rt, name, parent);
        o.Transform.LocalPosition = localPos;
        return o;
    }

    internal static SceneObject Part(Runtime rt, string name, SceneObject parent, PrimitiveMesh mesh, Material m, Vector3 offset, Vector3 scale, Vector3? euler = null)
    {
        var o = new SceneObject(rt, name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        if (euler is { } e)
        {
            o.Transform.LocalPosition = offset;
            o.Transform.LocalRotation = MathX.Euler(e);
        }
        else r.MeshOffset = offset;
        r.MeshScale = scale;
        return o;
    }
}
