using System.Numerics;

namespace EightTrials.Engine.Tests.Core;

public class MathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(-3.5f, 0, -4f)]
    [InlineData(0.5f, 0, 0f)]
    [InlineData(2.4f, 0, 2f)]
    [InlineData(2.6f, 0, 3f)]
    [InlineData(-2.6f, 0, -3f)]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(0.375f, 2, 0.38f)]
    [InlineData(0.5625f, 1, 0.6f)]
    [InlineData(1.7777778f, 2, 1.78f)]
    public void Round_half_to_even(float value, int digits, float expected)
        => Assert.Equal(expected, MathX.RoundHalfEven(value, digits), 5);

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Euler_forward_follows_the_left_handed_y_up_convention(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Vector3.Transform(MathX.Forward, MathX.Euler(x, y, z)));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // z 90 turns right onto up; x 90 then tips up onto forward; y 90 swings forward onto right
        var q = MathX.Euler(90, 90, 90);
        Near(new Vector3(1, 0, 0), Vector3.Transform(MathX.Right, q));
        Near(Vector3.Transform(Vector3.Transform(Vector3.Transform(MathX.Up, MathX.Euler(0, 0, 90)), MathX.Euler(90, 0, 0)), MathX.Euler(0, 90, 0)),
            Vector3.Transform(MathX.Up, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, 300, 10)]
    [InlineData(350, 180, 270)]
    [InlineData(0, 292.5f, 0)]
    [InlineData(80, 10, 5)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        var again = MathX.Euler(e);
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), again) < 0.01f);
        Assert.InRange(e.X, 0, 360); Assert.InRange(e.Y, 0, 360); Assert.InRange(e.Z, 0, 360);
        if (x < 90) Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept_up()
    {
        var q = MathX.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(MathX.Forward, q));
        Near(MathX.Up, Vector3.Transform(MathX.Up, q));
        Assert.Equal(45f, MathX.ToEuler(q).Y, 3);
        // straight up: still a valid rotation with forward up
        Near(MathX.Up, Vector3.Transform(MathX.Forward, MathX.LookRotation(MathX.Up)));
    }

    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(720, 90, 90)]
    public void Delta_angle_is_the_short_signed_difference(float a, float b, float expected)
        => Assert.Equal(expected, MathX.DeltaAngle(a, b), 3);

    [Fact]
    public void Repeat_clamp_and_move_towards()
    {
        Assert.Equal(1f, MathX.Repeat(-2, 3), 5);
        Assert.Equal(0.5f, MathX.Repeat(7.5f, 3.5f), 5);
        Assert.Equal(0f, MathX.Clamp01(-4));
        Assert.Equal(1f, MathX.Clamp01(4));
        Assert.Equal(3f, MathX.MoveTowards(2, 10, 1));
        Assert.Equal(10f, MathX.MoveTowards(9.5f, 10, 1));
        Assert.Equal(new Vector3(0, 0, 1), MathX.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 1));
        Assert.Equal(-5f, MathX.MoveTowardsAngle(0, 350, 5), 4); // the short way, below 0
    }

    [Fact]
    public void Rotate_towards_and_slerp_stop_at_the_target()
    {
        var a = Quaternion.Identity;
        var b = MathX.Euler(0, 90, 0);
        Assert.Equal(30f, MathX.Angle(a, MathX.RotateTowards(a, b, 30)), 2);
        Assert.Equal(0f, MathX.Angle(b, MathX.RotateTowards(a, b, 500)), 2);
        Assert.Equal(45f, MathX.Angle(a, MathX.Slerp(a, b, 0.5f)), 2);
        Assert.Equal(0f, MathX.Angle(b, MathX.Slerp(a, b, 3f)), 2);
    }

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_overshoot()
    {
        float v = 0, x = 0;
        float max = 0;
        for (int i = 0; i < 300; i++) { x = MathX.SmoothDamp(x, 10, ref v, 0.3f, 1f / 60); max = MathF.Max(max, x); }
        Assert.Equal(10f, x, 2);
        Assert.True(max <= 10f + 1e-4f);

        var vel = Vector3.Zero;
        var p = Vector3.Zero;
        for (int i = 0; i < 300; i++) p = MathX.SmoothDamp(p, new Vector3(1, 2, 3), ref vel, 0.2f, 1f / 60);
        Near(new Vector3(1, 2, 3), p, 1e-2f);

        float av = 0, angle = 350;
        for (int i = 0; i < 300; i++) angle = MathX.SmoothDampAngle(angle, 20, ref av, 0.2f, 1f / 60);
        Assert.Equal(0f, MathX.DeltaAngle(angle, 20), 1); // went the short way, through 0
    }
}
