/*
 * Checks how scene objects place themselves: composing through a parent, reading back Euler
 * angles, reparenting, turning and looking at a point. Every test opens a Runtime before it
 * creates scene objects and disposes it on exit. Vectors are compared through Near, yaw angles by
 * Assert.Equal to a few decimals. The expected values rest on one convention: forward is +Z, and a
 * yaw of +90 about Y turns +Z into +X and +X into -Z.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Rotations leave rounding errors, so exact equality would be too strict; the distance between
    /// the two points must stay below tol. A NaN component fails as well, because the comparison is
    /// then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_through_parents()
    {
        using var rt = new Runtime();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local offset is scaled, then turned, then moved: (0, 0, 1) becomes (0, 0, 2), the
        // yaw makes it (2, 0, 0), and the parent's (10, 0, 0) brings it to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, -1), child.Transform.Right);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(12, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        // Directions take the rotation alone: the result has length 1 despite the scale of 2, and
        // the parent's position is not added.
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(MathX.Forward));
        Near(MathX.Forward, parent.Transform.InverseTransformDirection(new Vector3(1, 0, 0)));

        // moving the parent moves the cached child too
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(0, 5, 4);
        // Setting a world position solves back for the local one: (0, 5, 4) less the parent's (0,
        // 5, 0) is (0, 0, 4), the inverse turn gives (-4, 0, 0), and dividing by the scale gives
        // (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Euler_0_180_0_faces_back()
    {
        using var rt = new Runtime();
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 180, 0);
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
        Assert.Equal(180f, o.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement(bool keepWorld)
    {
        using var rt = new Runtime();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(3, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 90, 0);
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.EulerAngles = new Vector3(0, 45, 0);
        o.SetParent(a, keepWorld);
        Assert.Same(a, o.Parent);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), o.Transform.Position);
            Assert.Equal(45f, o.Transform.EulerAngles.Y, 2);
        }
        else
        {
            // The local numbers survive unchanged, so the new parent's yaw is added on top: 90 +
            // 45 = 135.
            Near(new Vector3(1, 2, 3), o.Transform.LocalPosition);
            Assert.Equal(135f, o.Transform.EulerAngles.Y, 2);
        }
    }

    [Fact]
    public void Rotate_in_self_or_world_space_and_around_a_point()
    {
        using var rt = new Runtime();
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(0, 0, 90); // its own up now points along world -x
        o.Transform.Rotate(new Vector3(0, 90, 0));         // about its own up
        var selfTurn = o.Transform.Forward;
        o.Transform.EulerAngles = new Vector3(0, 0, 90);
        o.Transform.Rotate(new Vector3(0, 90, 0), worldSpace: true);
        var worldTurn = o.Transform.Forward;
        Near(new Vector3(1, 0, 0), worldTurn);
        Assert.True(Vector3.Distance(selfTurn, worldTurn) > 0.5f);
        Near(new Vector3(0, 1, 0), selfTurn);

        var p = new SceneObject("p");
        p.Transform.Position = new Vector3(2, 0, 0);
        p.Transform.RotateAround(Vector3.Zero, MathX.Up, 90);
        // The yaw of 90 about the origin carries +X to -Z, and the object's own facing turns by
        // the same amount.
        Near(new Vector3(0, 0, -2), p.Transform.Position);
        Near(new Vector3(1, 0, 0), p.Transform.Forward);
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_point()
    {
        using var rt = new Runtime();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(0, 1, 0);
        o.Transform.LookAt(new Vector3(0, 1, -10));
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
        Near(MathX.Up, o.Transform.Up);
        o.Transform.LookAt(o.Transform.Position); // no direction: stays put
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
    }
}
