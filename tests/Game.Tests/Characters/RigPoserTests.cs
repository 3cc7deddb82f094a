using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Characters;

public class RigPoserTests
{
    /// <summary>Largest joint angle between two poses of the rig, in degrees.</summary>
    private static float Difference(RigPose a, RigPose b)
    {
        float max = 0;
        for (int i = 0; i < RigPose.JointCount; i++)
            max = MathF.Max(max, MathX.Angle(MathX.Euler(a.Rot[i]), MathX.Euler(b.Rot[i])));
        return MathF.Max(max, Vector3.Distance(a.Offset, b.Offset) * 100f);
    }

    [Fact]
    public void Every_state_is_a_pose_of_its_own()
    {
        var states = AnimationStates.All;
        var poses = new RigPose[states.Length];
        for (int i = 0; i < states.Length; i++)
        {
            poses[i] = new RigPose();
            // Late in the clip, so falls have fallen and swings are under way.
            RigPoses.Evaluate(i, states[i].Length * 0.8f, poses[i]);
        }
        for (int i = 0; i < states.Length; i++)
            for (int j = i + 1; j < states.Length; j++)
                Assert.True(Difference(poses[i], poses[j]) > 15f, $"{states[i].Name} and {states[j].Name} look alike");
    }

    [Theory]
    [InlineData("die")]
    [InlineData("die1")]
    [InlineData("die2")]
    public void Deaths_end_lying_on_the_ground(string state)
    {
        var pose = new RigPose();
        RigPoses.Evaluate(AnimationStates.IndexOf(state), 5f, pose);
        var up = Vector3.Transform(Vector3.UnitY, MathX.Euler(pose[RigJoint.Pivot]));
        Assert.True(MathF.Abs(up.Y) < 0.1f, $"{state} should leave the body flat, up is {up}");
    }

    public static TheoryData<string> LoopingStates()
    {
        var d = new TheoryData<string>();
        foreach (var s in AnimationStates.All) if (s.Loop) d.Add(s.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(LoopingStates))]
    public void A_looping_state_comes_back_to_where_it_began_after_one_clip(string state)
    {
        int s = AnimationStates.IndexOf(state);
        float length = AnimationStates.All[s].Length;
        RigPose a = new(), c = new();
        foreach (float t in new[] { 0.1f, length * 0.37f })
        {
            RigPoses.Evaluate(s, t, a);
            RigPoses.Evaluate(s, t + length, c);
            Assert.True(Difference(a, c) < 1f, $"{state} jumps by {Difference(a, c)} at its loop");
        }
    }

    [Theory]
    [InlineData("walk", 1f)]
    [InlineData("run", 0.6f)]
    [InlineData("win1", 0.8f)]
    [InlineData("tdattackpunch", 0.5f)]
    public void Looping_states_move_and_come_back_after_one_clip(string state, float length)
    {
        int s = AnimationStates.IndexOf(state);
        RigPose a = new(), b = new(), c = new();
        RigPoses.Evaluate(s, 0.1f, a);
        RigPoses.Evaluate(s, 0.1f + length / 2f, b);
        RigPoses.Evaluate(s, 0.1f + length, c);
        Assert.True(Difference(a, b) > 10f);
        Assert.True(Difference(a, c) < 0.5f);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void No_joint_snaps_from_one_frame_to_the_next(string state)
    {
        // the fastest swing of any state turns a joint under 30 degrees in a frame; more reads as a jump
        int s = AnimationStates.IndexOf(state);
        float length = AnimationStates.All[s].Length;
        RigPose a = new(), b = new();
        for (int f = 0; f < length * 2 * 60; f++)
        {
            RigPoses.Evaluate(s, f / 60f, a);
            RigPoses.Evaluate(s, (f + 1) / 60f, b);
            Assert.True(Difference(a, b) < 40f, $"{state} jumps by {Difference(a, b)} degrees at {f / 60f:0.00} s");
        }
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Elbows_and_knees_bend_only_their_own_way_and_arms_never_swing_into_the_body(string state)
    {
        // the rig's frame: −X bends an elbow, +X a knee; −Z lifts the left arm out, +Z the right one
        int s = AnimationStates.IndexOf(state);
        float length = AnimationStates.All[s].Length;
        var p = new RigPose();
        for (int f = 0; f <= length * 60; f++)
        {
            RigPoses.Evaluate(s, f / 60f, p);
            string at = $"{state} at {f / 60f:0.00} s: ";
            Assert.True(p[RigJoint.ElbowL].X <= 0.5f && p[RigJoint.ElbowR].X <= 0.5f, at + "an elbow bends backwards");
            Assert.True(p[RigJoint.KneeL].X >= -0.5f && p[RigJoint.KneeR].X >= -0.5f, at + "a knee bends backwards");
            Assert.True(p[RigJoint.ShoulderL].Z <= 0.5f && p[RigJoint.ShoulderR].Z >= -0.5f, at + "an arm swings into the body");
        }
    }

    [Theory]
    [MemberData(nameof(States))]
    public void A_pose_keeps_nothing_of_the_state_before_it(string state)
    {
        int s = AnimationStates.IndexOf(state);
        RigPose fresh = new(), reused = new();
        RigPoses.Evaluate(s, 0.3f, fresh);
        foreach (var before in new[] { "run", "die2", "sit" })
        {
            RigPoses.Evaluate(AnimationStates.IndexOf(before), 0.5f, reused);
            RigPoses.Evaluate(s, 0.3f, reused);
            Assert.Equal(fresh.Rot, reused.Rot);
            Assert.Equal(fresh.Offset, reused.Offset);
        }
    }

    [Fact]
    public void A_name_that_is_no_state_is_not_found()
    {
        Assert.Equal(-1, AnimationStates.IndexOf("dance"));
        Assert.Equal(-1, AnimationStates.IndexOf("Run"));
        Assert.Equal(AnimationStates.All.Length - 1, AnimationStates.IndexOf(AnimationStates.All[^1].Name));
    }

    public static TheoryData<string> States()
    {
        var d = new TheoryData<string>();
        foreach (var s in AnimationStates.All) d.Add(s.Name);
        return d;
    }

    [Fact]
    public void A_cross_fade_blends_the_joints_from_the_old_pose_to_the_new()
    {
        using var w = new CharacterWorld();
        var c = w.Character("Dancer", SkinType.Main_08);
        var poser = c.currentSkin!.Owner.GetComponent<RigPoser>()!;
        var shoulder = poser.Joints[(int)RigJoint.ShoulderR]!;
        c.ChangeAnim("idle4", 0f);
        w.Rt.RunFor(0.3f);
        var from = shoulder.LocalRotation;

        c.ChangeAnim("win1", 0.5f);
        w.Rt.RunFor(0.25f);
        var mid = shoulder.LocalRotation;
        w.Rt.RunFor(0.5f);
        var to = shoulder.LocalRotation;

        float total = MathX.Angle(from, to);
        Assert.True(total > 90f);
        Assert.InRange(MathX.Angle(from, mid), 0.2f * total, 0.8f * total);
        Assert.Equal("win1", c.currentSkin.Anim!.CurrentStateName);
        Assert.False(c.currentSkin.Anim.IsInTransition);
    }

    [Fact]
    public void Getting_up_from_a_seat_raises_the_body_through_the_fade_from_where_it_sat()
    {
        using var w = new CharacterWorld();
        var c = w.Character("Sitter", SkinType.Main_04);
        var poser = c.currentSkin!.Owner.GetComponent<RigPoser>()!;
        var pivot = poser.Joints[(int)RigJoint.Pivot]!;
        c.ChangeAnim("sit", 0f);
        w.Rt.RunFor(0.5f);
        float seated = pivot.LocalPosition.Y;
        var hip = poser.Joints[(int)RigJoint.HipL]!.LocalRotation;
        c.ChangeAnim("idle1", 0.4f);
        w.Rt.RunFor(0.2f);
        float mid = pivot.LocalPosition.Y;
        float hipMid = MathX.Angle(hip, poser.Joints[(int)RigJoint.HipL]!.LocalRotation);
        w.Rt.RunFor(0.4f);
        float stood = pivot.LocalPosition.Y;
        Assert.True(seated < -0.4f && MathF.Abs(stood) < 0.02f, $"seated {seated}, stood {stood}");
        Assert.InRange((mid - seated) / (stood - seated), 0.3f, 0.7f);
        // the thighs swing down from the seat, not from some other pose
        Assert.InRange(hipMid, 0.3f * 88f, 0.7f * 88f);
    }

    [Fact]
    public void An_immediate_switch_shows_the_new_pose_on_the_next_frame()
    {
        using var w = new CharacterWorld();
        var c = w.Character("Shooter", SkinType.Main_09);
        var poser = c.currentSkin!.Owner.GetComponent<RigPoser>()!;
        c.ChangeAnim("shootgun", 0f);
        w.Rt.Step(1f / 60);
        // Arm straight ahead: the hand hangs no lower than the shoulder.
        var shoulder = poser.Joints[(int)RigJoint.ShoulderR]!.Position;
        var hand = c.currentSkin.RightHandPoint!.Position;
        Assert.True(hand.Y > shoulder.Y - 0.2f, $"hand {hand} shoulder {shoulder}");
    }

    [Fact]
    public void Posing_allocates_nothing_per_frame()
    {
        using var w = new CharacterWorld();
        var c = w.Character("Runner", SkinType.Main_10);
        var poser = c.currentSkin!.Owner.GetComponent<RigPoser>()!;
        var anim = c.currentSkin.Anim!;
        anim.CrossFade("run", 0f);
        poser.Apply();
        anim.CrossFade("win2", 0.3f);
        poser.Apply();
        long bytes = Allocations.FewestInWindows(3, () =>
        {
            for (int i = 0; i < 200; i++)
            {
                anim.Advance(1f / 60);
                poser.Apply();
            }
        });
        Assert.Equal(0, bytes);
    }
}
