using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Characters;

/// <summary>What each animation state shows on a built rig, in the places a player looks at: hands, feet,
/// head and where the face points. The rig faces +Z with its right hand towards +X.</summary>
public class PoseShapeTests
{
    /// <summary>Where the parts of a posed rig are, at one moment of a state.</summary>
    public readonly record struct Body(float T, Vector3 HandL, Vector3 HandR, Vector3 FootL, Vector3 FootR, Vector3 Head, Vector3 Look, Vector3 Up);

    private static Body[] Clip(string state, int samples = 32)
    {
        using var f = GameFixture.Bare();
        var root = RigBuilder.Build(f.Rt, "Poser", SkinLooks.Shop[0]);
        var poser = root.GetComponent<RigPoser>()!;
        var anim = root.GetComponent<AnimationController>()!;
        Transform J(RigJoint j) => poser.Joints[(int)j]!;
        float length = AnimationStates.All[AnimationStates.IndexOf(state)].Length;
        var bodies = new Body[samples + 1];
        for (int k = 0; k <= samples; k++)
        {
            anim.Play(state, k / (float)samples);
            poser.Apply();
            bodies[k] = new Body(length * k / samples,
                J(RigJoint.ElbowL).TransformPoint(new Vector3(0, -0.29f, 0)),
                J(RigJoint.ElbowR).TransformPoint(new Vector3(0, -0.29f, 0)),
                J(RigJoint.KneeL).TransformPoint(new Vector3(0, -0.42f, 0.05f)),
                J(RigJoint.KneeR).TransformPoint(new Vector3(0, -0.42f, 0.05f)),
                J(RigJoint.Head).TransformPoint(new Vector3(0, 0.24f, 0)),
                J(RigJoint.Head).TransformVector(Vector3.UnitZ),
                J(RigJoint.Spine).TransformVector(Vector3.UnitY));
        }
        return bodies;
    }

    private static bool All(Body[] c, Func<Body, bool> p) => c.All(p);
    private static bool Any(Body[] c, Func<Body, bool> p) => c.Any(p);
    private static float Spread(Body[] c, Func<Body, float> v) => c.Max(v) - c.Min(v);
    private static bool Hang(Vector3 hand) => hand.Y < 1.05f;
    private static bool OnHip(Vector3 hand) => hand.Y is > 1.05f and < 1.25f && MathF.Abs(hand.X) < 0.36f;

    /// <summary>What a player sees in each state, checked over the whole clip.</summary>
    private static readonly Dictionary<string, (string what, Func<Body[], bool> holds)[]> Looks = new()
    {
        ["idle1"] = new[]
        {
            ("arms hang at the sides", (Func<Body[], bool>)(c => All(c, b => Hang(b.HandL) && Hang(b.HandR) && -b.HandL.X > 0.3f && b.HandR.X > 0.3f))),
            ("stands tall on both feet", c => All(c, b => b.Head.Y > 1.8f && b.FootL.Y < 0.08f && b.FootR.Y < 0.08f)),
            ("breathes", c => Spread(c, b => b.Head.Y) > 0.01f && Spread(c, b => b.HandL.X) > 0.01f),
        },
        ["idle2"] = new[]
        {
            ("hands on the hips", (Func<Body[], bool>)(c => All(c, b => OnHip(b.HandL) && OnHip(b.HandR)))),
            ("looks left and right", c => c.Max(b => b.Look.X) > 0.6f && c.Min(b => b.Look.X) < -0.6f),
        },
        ["idle3"] = new[]
        {
            ("the right hand scratches the head", (Func<Body[], bool>)(c => All(c, b => b.HandR.Y > 1.7f && Hang(b.HandL)))),
            ("each knee bends in turn", c => Any(c, b => b.FootL.Z < 0f) && Any(c, b => b.FootR.Z < 0f)),
        },
        ["idle4"] = new[]
        {
            ("frozen mid stride, left foot ahead", (Func<Body[], bool>)(c => All(c, b => b.FootL.Z - b.FootR.Z > 0.6f))),
            ("right arm ahead, left behind", c => All(c, b => b.HandR.Z > 0.3f && b.HandL.Z < -0.1f)),
        },
        ["idlegun"] = new[]
        {
            ("both hands on the gun before the chest", (Func<Body[], bool>)(c => All(c, b => b.HandL.Z > 0.4f && b.HandR.Z > 0.4f
                && b.HandL.Y is > 1.2f and < 1.45f && b.HandR.Y is > 1.2f and < 1.45f && b.HandR.X - b.HandL.X < 0.5f))),
        },
        ["walk"] = new[]
        {
            ("the legs swing in turn", (Func<Body[], bool>)(c => Any(c, b => b.FootL.Z > 0.3f && b.FootR.Z < -0.3f) && Any(c, b => b.FootR.Z > 0.3f && b.FootL.Z < -0.3f))),
            ("each arm swings against its leg", c => All(c, b => b.FootL.Z < 0.3f || b.HandL.Z < 0f) && All(c, b => b.FootR.Z < 0.3f || b.HandR.Z < 0f)),
            ("the arms hang", c => All(c, b => Hang(b.HandL) && Hang(b.HandR))),
        },
        ["run"] = new[]
        {
            ("long strides, the legs in turn", (Func<Body[], bool>)(c => Any(c, b => b.FootL.Z > 0.6f && b.FootR.Z < -0.3f) && Any(c, b => b.FootR.Z > 0.6f && b.FootL.Z < -0.3f))),
            ("each arm swings against its leg", c => All(c, b => b.FootL.Z < 0.4f || b.HandL.Z < 0.1f) && All(c, b => b.FootR.Z < 0.4f || b.HandR.Z < 0.1f)),
            ("elbows bent, leaning forward", c => All(c, b => !Hang(b.HandL) && !Hang(b.HandR) && b.Head.Z > 0.15f)),
        },
        ["jump"] = new[]
        {
            ("crouches low", (Func<Body[], bool>)(c => Any(c, b => b.Head.Y < 1.65f))),
            ("leaves the ground with the arms up", c => Any(c, b => b.FootL.Y > 0.45f && b.FootR.Y > 0.45f && b.HandL.Y > 2.3f && b.HandR.Y > 2.3f)),
            ("lands standing", c => c[^1].Head.Y > 1.8f && c[^1].FootL.Y < 0.08f),
        },
        ["die"] = new[]
        {
            ("ends on the back, face up", (Func<Body[], bool>)(c => c[^1].Head.Y < 0.3f && c[^1].Head.Z < -1.5f && c[^1].Look.Y > 0.9f)),
        },
        ["die1"] = new[]
        {
            ("ends on the face, reaching ahead", (Func<Body[], bool>)(c => c[^1].Head.Y < 0.35f && c[^1].Head.Z > 1.5f && c[^1].Look.Y < -0.7f && c[^1].HandL.Z > 1.8f)),
        },
        ["die2"] = new[]
        {
            ("the knees buckle first", (Func<Body[], bool>)(c => Any(c, b => b.Head.Y < 1.55f && MathF.Abs(b.Head.X) < 0.1f))),
            ("ends on the side", c => c[^1].Head.Y < 0.3f && MathF.Abs(c[^1].Head.X) > 1.4f),
        },
        ["win1"] = new[]
        {
            ("both arms wave overhead", (Func<Body[], bool>)(c => All(c, b => b.HandL.Y > 1.75f && b.HandR.Y > 1.75f) && Spread(c, b => b.HandR.X) > 0.3f)),
            ("bounces", c => Any(c, b => b.FootL.Y > 0.1f && b.FootR.Y > 0.1f)),
        },
        ["win2"] = new[]
        {
            ("the right arm points up and down", (Func<Body[], bool>)(c => Any(c, b => b.HandR.Y > 1.85f) && Any(c, b => b.HandR.Y < 1.3f))),
            ("the left hand on the hip", c => All(c, b => OnHip(b.HandL))),
            ("turns from side to side", c => c.Max(b => b.Look.X) > 0.6f && c.Min(b => b.Look.X) < -0.6f),
        },
        ["drop1"] = new[]
        {
            ("arms flap overhead", (Func<Body[], bool>)(c => All(c, b => b.HandL.Y > 1.55f && b.HandR.Y > 1.55f) && Any(c, b => b.HandL.Y > 2f) && Any(c, b => b.HandR.Y > 2f))),
            ("legs pedal", c => Any(c, b => b.FootL.Z > 0.4f) && Any(c, b => b.FootR.Z > 0.4f)),
        },
        ["drop2"] = new[]
        {
            ("spread-eagled", (Func<Body[], bool>)(c => All(c, b => Vector2.Distance(new(b.HandL.X, b.HandL.Z), new(b.HandR.X, b.HandR.Z)) > 1.6f))),
            ("turns as it falls", c => Any(c, b => b.Head.X > 1f) && Any(c, b => b.Head.X < -1f)),
        },
        ["pull"] = new[]
        {
            ("leans back", (Func<Body[], bool>)(c => All(c, b => b.Head.Z < -0.6f))),
            ("both hands together on the rope", c => All(c, b => b.HandR.X - b.HandL.X < 0.3f && b.HandL.Y > 1.5f)),
            ("heaves", c => Spread(c, b => b.HandL.Z) > 0.3f),
        },
        ["throw"] = new[]
        {
            ("winds the right arm back", (Func<Body[], bool>)(c => Any(c, b => b.T < 0.5f && b.HandR.Z < -0.3f))),
            ("whips it over the top", c => Any(c, b => b.HandR.Z > 0.5f && b.HandR.Y > 1.4f)),
            ("follows through low", c => c[^1].HandR.Y < 1.1f),
        },
        ["shootgun"] = new[]
        {
            ("both arms straight ahead", (Func<Body[], bool>)(c => All(c, b => b.HandR.Z > 0.45f && b.HandR.Y > 1.5f && b.HandL.Z > 0.3f && b.HandL.Y > 1.6f))),
            ("kicks back on each shot", c => Spread(c, b => b.HandR.Y) > 0.15f),
        },
        ["holdstick"] = new[]
        {
            ("arms out level along the pole", (Func<Body[], bool>)(c => All(c, b => -b.HandL.X > 0.65f && b.HandR.X > 0.65f && b.HandL.Y is > 1.3f and < 1.5f && b.HandR.Y is > 1.3f and < 1.5f))),
            ("sways", c => Spread(c, b => b.Head.X) > 0.2f),
        },
        ["idle01"] = new[]
        {
            ("fists up before the face", (Func<Body[], bool>)(c => All(c, b => b.HandL.Z > 0.3f && b.HandR.Z > 0.3f && b.HandL.Y > 1.45f && b.HandR.Y > 1.45f))),
            ("bounces on the toes", c => Spread(c, b => b.FootL.Y) > 0.03f),
        },
        ["idlekiem"] = new[]
        {
            ("the sword hand raised before the body", (Func<Body[], bool>)(c => All(c, b => b.HandR.Z > 0.6f && b.HandR.Y > 1.3f))),
            ("a wide stance", c => All(c, b => b.FootR.X - b.FootL.X > 0.6f && b.FootL.Z > 0.1f && b.FootR.Z < -0.2f)),
        },
        ["idlegay"] = new[]
        {
            ("the stick hand at the shoulder", (Func<Body[], bool>)(c => All(c, b => b.HandR.Y > 1.5f && b.HandR.Z > 0.1f))),
            ("the other hand on the hip", c => All(c, b => OnHip(b.HandL))),
        },
        ["tdattackpunch"] = new[]
        {
            ("jabs with each fist in turn", (Func<Body[], bool>)(c => Any(c, b => b.HandL.Z > 0.7f) && Any(c, b => b.HandR.Z > 0.7f) && All(c, b => b.HandL.Z < 0.6f || b.HandR.Z < 0.6f))),
        },
        ["tdattackblade"] = new[]
        {
            ("slashes flat from the side to the front", (Func<Body[], bool>)(c => All(c, b => b.HandR.Y > 1.3f) && Any(c, b => b.HandR.Z > 0.3f) && Any(c, b => b.HandR.Z < -0.05f))),
        },
        ["tdattacksword"] = new[]
        {
            ("raises the sword high", (Func<Body[], bool>)(c => Any(c, b => b.HandR.Y > 1.95f))),
            ("brings it down in front", c => Any(c, b => b.HandR.Y < 1.2f && b.HandR.Z > 0.5f)),
        },
        ["tdattackgun"] = new[]
        {
            ("fires with the arm out, kicking up", (Func<Body[], bool>)(c => All(c, b => b.HandR.Y > 1.45f) && Any(c, b => b.HandR.Y > 1.85f))),
        },
        ["tdattackstick"] = new[]
        {
            ("swings from over the right shoulder", (Func<Body[], bool>)(c => Any(c, b => b.HandR.X > 0.75f && b.HandR.Y > 1.55f))),
            ("round to the left", c => Any(c, b => b.HandR.X < 0f && b.HandL.X < -0.6f)),
        },
        ["sit"] = new[]
        {
            ("seated with the hands on the knees", (Func<Body[], bool>)(c => All(c, b => b.Head.Y is > 1.35f and < 1.5f && b.HandL.Y < 0.85f && b.HandR.Y < 0.85f && b.HandL.Z > 0.15f))),
            ("feet on the floor before the seat", c => All(c, b => b.FootL.Y < 0.05f && b.FootR.Y < 0.05f && b.FootL.Z > 0.2f)),
        },
        ["bathe"] = new[]
        {
            ("sits low with the legs stretched out", (Func<Body[], bool>)(c => All(c, b => b.Head.Y < 1.2f && b.FootL.Z > 0.4f && b.FootR.Z > 0.4f && b.FootL.Y < 0.05f))),
            ("scrubs the arms in turn", c => Spread(c, b => b.HandL.Z) > 0.1f && Spread(c, b => b.HandR.Z) > 0.1f),
        },
        ["lie"] = new[]
        {
            ("lies on the back, face up", (Func<Body[], bool>)(c => All(c, b => MathF.Abs(b.Up.Y) < 0.1f && b.Look.Y > 0.9f))),
            ("the head up on the pillow", c => All(c, b => b.Head.Y > b.HandL.Y)),
        },
    };

    public static TheoryData<string> States()
    {
        var d = new TheoryData<string>();
        foreach (var s in AnimationStates.All) d.Add(s.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_shows_what_its_name_says(string state)
    {
        Assert.True(Looks.TryGetValue(state, out var looks), state + " has no description");
        var clip = Clip(state);
        var wrong = looks.Where(l => !l.holds(clip)).Select(l => l.what).ToList();
        Assert.True(wrong.Count == 0, state + " does not show: " + string.Join(", ", wrong));
    }
}
