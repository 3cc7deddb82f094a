using System.Numerics;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Characters;

namespace EightTrials.Game.Content.Characters;

/// <summary>The pet: a small puppy whose pose follows the animation on track 0 of its skeleton.</summary>
public static class PetContent
{
    public const string AnimIdle = "idle";
    public const string AnimMove = "move";
    public const string AnimLose = "lose";

    public static SceneObject Build(Runtime rt)
    {
        var root = new SceneObject(rt, "Pet_01");
        var skeleton = root.AddComponent<SkeletonAnimation>();
        skeleton.Data = new SkeletonData("Pet_01",
            new SkeletonAnimationInfo(AnimIdle, 2f),
            new SkeletonAnimationInfo(AnimMove, 1f / 3f),
            new SkeletonAnimationInfo(AnimLose, 0.6f));
        var pet = root.AddComponent<Pet>();
        pet._animIdle = AnimIdle;
        pet._animMove = AnimMove;
        pet._animLose = AnimLose;
        var poser = root.AddComponent<PetPoser>();

        var fur = new Material(new Colour(0.93f, 0.72f, 0.42f));
        var light = new Material(new Colour(1f, 0.93f, 0.8f));
        var dark = new Material(new Colour(0.12f, 0.08f, 0.06f));

        var body = new SceneObject(rt, "Body", root);
        body.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        poser.Body = body.Transform;
        RigBuilder.Part(rt, "Trunk", body, PrimitiveMesh.Capsule, fur, Vector3.Zero, new Vector3(0.3f, 0.22f, 0.3f), new Vector3(90, 0, 0));
        RigBuilder.Part(rt, "Belly", body, PrimitiveMesh.Sphere, light, new Vector3(0, -0.05f, 0.02f), new Vector3(0.24f, 0.2f, 0.4f));

        var head = new SceneObject(rt, "Head", body);
        head.Transform.LocalPosition = new Vector3(0, 0.14f, 0.28f);
        poser.Head = head.Transform;
        RigBuilder.Part(rt, "Skull", head, PrimitiveMesh.Sphere, fur, Vector3.Zero, new Vector3(0.3f, 0.28f, 0.28f));
        RigBuilder.Part(rt, "Snout", head, PrimitiveMesh.Sphere, light, new Vector3(0, -0.04f, 0.13f), new Vector3(0.15f, 0.12f, 0.14f));
        RigBuilder.Part(rt, "Nose", head, PrimitiveMesh.Sphere, dark, new Vector3(0, -0.01f, 0.2f), new Vector3(0.05f, 0.04f, 0.04f));
        RigBuilder.Part(rt, "EyeL", head, PrimitiveMesh.Sphere, dark, new Vector3(-0.07f, 0.05f, 0.12f), new Vector3(0.04f, 0.05f, 0.03f));
        RigBuilder.Part(rt, "EyeR", head, PrimitiveMesh.Sphere, dark, new Vector3(0.07f, 0.05f, 0.12f), new Vector3(0.04f, 0.05f, 0.03f));
        for (int s = -1; s <= 1; s += 2)
        {
            var ear = new SceneObject(rt, s < 0 ? "EarL" : "EarR", head);
            ear.Transform.LocalPosition = new Vector3(0.12f * s, 0.1f, -0.02f);
            RigBuilder.Part(rt, "Flap", ear, PrimitiveMesh.Box, dark, new Vector3(0, -0.07f, 0), new Vector3(0.06f, 0.16f, 0.1f));
            if (s < 0) poser.EarL = ear.Transform; else poser.EarR = ear.Transform;
        }

        var tail = new SceneObject(rt, "Tail", body);
        tail.Transform.LocalPosition = new Vector3(0, 0.08f, -0.24f);
        poser.Tail = tail.Transform;
        RigBuilder.Part(rt, "Brush", tail, PrimitiveMesh.Capsule, fur, new Vector3(0, 0.1f, -0.03f), new Vector3(0.06f, 0.08f, 0.06f), new Vector3(-30, 0, 0));

        for (int i = 0; i < 4; i++)
        {
            var leg = new SceneObject(rt, "Leg" + i, body);
            leg.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.09f : 0.09f, -0.08f, i < 2 ? 0.14f : -0.14f);
            RigBuilder.Part(rt, "Paw", leg, PrimitiveMesh.Capsule, fur, new Vector3(0, -0.1f, 0), new Vector3(0.08f, 0.08f, 0.08f));
            poser.Legs[i] = leg.Transform;
        }
        return root;
    }
}

/// <summary>Poses the puppy from its skeleton's track 0: wagging idle, hopping walk, lying down when
/// the level ends.</summary>
public sealed class PetPoser : SceneComponent
{
    public SkeletonAnimator? Skeleton;
    public Transform? Body, Head, Tail, EarL, EarR;
    public readonly Transform?[] Legs = new Transform?[4];

    protected override void OnCreate() => Skeleton ??= GetComponent<SkeletonAnimator>();

    protected override void OnLateFrame()
    {
        var entry = Skeleton?.GetCurrent(0);
        string anim = entry?.AnimationName ?? PetContent.AnimIdle;
        float t = entry?.TrackTime ?? 0f;
        float bodyY = 0.3f, pitch = 0f, headPitch = 0f, tail = 0f, ear = 0f, legSwing = 0f;
        if (anim == PetContent.AnimMove)
        {
            float s = MathF.Sin(t * MathF.Tau * 3f);
            bodyY = 0.3f + 0.06f * MathF.Abs(s);
            pitch = 8f * s;
            legSwing = 35f * s;
            tail = 30f * s;
            ear = -20f * MathF.Abs(s);
        }
        else if (anim == PetContent.AnimLose)
        {
            float k = MathF.Min(1f, t / 0.6f);
            bodyY = 0.3f - 0.16f * k;
            headPitch = 25f * k;
            ear = 35f * k;
            legSwing = -80f * k;
            tail = -40f * k;
        }
        else
        {
            float s = MathF.Sin(t * MathF.Tau * 0.5f);
            bodyY = 0.3f + 0.01f * s;
            tail = 35f * MathF.Sin(t * MathF.Tau * 2.5f);
            headPitch = -5f * s;
        }
        if (Body is not null) { Body.LocalPosition = new Vector3(0, bodyY, 0); Body.LocalRotation = MathX.Euler(pitch, 0, 0); }
        if (Head is not null) Head.LocalRotation = MathX.Euler(headPitch, 0, 0);
        if (Tail is not null) Tail.LocalRotation = MathX.Euler(0, tail, 0);
        if (EarL is not null) EarL.LocalRotation = MathX.Euler(0, 0, ear);
        if (EarR is not null) EarR.LocalRotation = MathX.Euler(0, 0, -ear);
        for (int i = 0; i < Legs.Length; i++)
            if (Legs[i] is { } leg)
            {
                float sw = anim == PetContent.AnimLose ? (i < 2 ? legSwing : -legSwing) : (i % 2 == 0 ? legSwing : -legSwing);
                leg.LocalRotation = MathX.Euler(sw, 0, 0);
            }
    }
}
