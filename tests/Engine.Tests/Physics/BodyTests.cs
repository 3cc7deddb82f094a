/*
 * Covers how PhysicsBody reacts to gravity, forces, torques, constraints and changes made from
 * outside. The Scene helper supplies the runtime, the shapes and Ticks, which advances the
 * simulation by fixed ticks of 0.02 s, so 50 ticks make one second. Most expected values follow
 * from that tick length. Impulses and velocity changes show in the velocity at once, whereas
 * forces and accelerations wait for the next tick. Gravity is switched off where it would blur the
 * result.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Kinematic_body_stays_under_gravity_and_falls_once_made_dynamic()
    {
        using var rt = Scene.NewRuntime();
        var b = Scene.Ball(new Vector3(0, 5, 0));
        b.IsKinematic = true;
        Scene.Ticks(rt, 50);
        Assert.Equal(5f, b.Transform.Position.Y, 5);
        // Exactly zero: gravity must not build up unseen while the body is kinematic, or it would
        // start its fall with that speed.
        Assert.Equal(Vector3.Zero, b.Velocity);

        b.IsKinematic = false;
        Scene.Ticks(rt, 50);
        // one second of free fall: about g/2 = 4.9 units down, moving at about g
        Assert.InRange(5f - b.Transform.Position.Y, 4.5f, 5.3f);
        Assert.InRange(b.Velocity.Y, -10.2f, -9.4f);
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(2.5f, 10f)]
    [InlineData(0.1f, 0.5f)]
    public void Impulse_changes_velocity_at_once_and_a_force_over_one_tick(float mass, float amount)
    {
        using var rt = Scene.NewRuntime();
        var b = Scene.Ball(Vector3.Zero, mass: mass);
        b.UseGravity = false;
        rt.Step(0);
        b.AddForce(new Vector3(amount, 0, 0), ForceMode.Impulse);
        // Impulse over mass: 10 on a mass of 2.5 gives 4 units a second, with no tick in between.
        Assert.Equal(amount / mass, b.Velocity.X, 4);

        b.Velocity = Vector3.Zero;
        b.AddForce(new Vector3(0, 0, amount));
        Assert.Equal(0f, b.Velocity.Z); // a force acts on the tick, not at once
        Scene.Ticks(rt, 1);
        // Force times tick over mass: 10 * 0.02 / 2.5 = 0.08.
        Assert.Equal(amount * 0.02f / mass, b.Velocity.Z, 4);
        Scene.Ticks(rt, 1);
        Assert.Equal(amount * 0.02f / mass, b.Velocity.Z, 4); // the force was for one tick only
    }

    [Fact]
    public void Velocity_change_and_acceleration_ignore_mass()
    {
        using var rt = Scene.NewRuntime();
        var b = Scene.Ball(Vector3.Zero, mass: 4f);
        b.UseGravity = false;
        b.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        b.AddForce(new Vector3(0, 10, 0), ForceMode.Acceleration);
        Scene.Ticks(rt, 1);
        Assert.Equal(2f, b.Velocity.X, 4);
        // 10 * 0.02 = 0.2; dividing by the mass of 4 would give 0.05, and the velocity change on X
        // would give 0.5 instead of 2.
        Assert.Equal(0.2f, b.Velocity.Y, 4);
    }

    [Fact]
    public void Torque_impulse_spins_the_body_and_frozen_rotation_ignores_it()
    {
        using var rt = Scene.NewRuntime();
        var free = Scene.Box(new Vector3(0, 0, 0), Vector3.One);
        var frozen = Scene.Box(new Vector3(5, 0, 0), Vector3.One);
        free.UseGravity = frozen.UseGravity = false;
        frozen.Constraints = BodyConstraints.FreezeRotation;
        free.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        frozen.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        // unit cube of mass 1: I = 1/6, so 1 N·m·s gives 6 rad/s
        Assert.Equal(6f, free.AngularVelocity.Y, 3);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Scene.Ticks(rt, 10);
        // Ten ticks at 6 rad/s are 1.2 rad, about 69 degrees, so 30 leaves a wide margin for
        // damping.
        Assert.True(MathX.Angle(free.Transform.Rotation, Quaternion.Identity) > 30f);
        Assert.Equal(0f, MathX.Angle(frozen.Transform.Rotation, Quaternion.Identity), 3);
    }

    [Fact]
    public void Frozen_position_axis_does_not_move_under_gravity()
    {
        using var rt = Scene.NewRuntime();
        var b = Scene.Ball(new Vector3(0, 2, 0));
        b.Constraints = BodyConstraints.FreezePositionY;
        b.AddForce(new Vector3(1, 1, 0), ForceMode.VelocityChange);
        Scene.Ticks(rt, 25);
        Assert.Equal(2f, b.Transform.Position.Y, 4);
        // 25 ticks are half a second at speed 1. The push along Y and gravity are both dropped on
        // the frozen axis, while X moves freely.
        Assert.Equal(0.5f, b.Transform.Position.X, 2);
    }

    [Fact]
    public void Moving_the_transform_from_outside_moves_the_body_and_keeps_its_velocity()
    {
        using var rt = Scene.NewRuntime();
        var b = Scene.Ball(Vector3.Zero);
        b.UseGravity = false;
        b.Velocity = new Vector3(1, 0, 0);
        Scene.Ticks(rt, 1);
        b.Transform.Position = new Vector3(10, 0, 0);
        Scene.Ticks(rt, 1);
        // The outside move is taken as the new starting point, and one tick at speed 1 adds 0.02.
        // Had the body kept its own position, it would be back near 0.04.
        Assert.Equal(10.02f, b.Transform.Position.X, 3);
        Assert.Equal(1f, b.Velocity.X, 4);
    }

    [Fact]
    public void Body_on_a_child_object_moves_in_world_space()
    {
        using var rt = Scene.NewRuntime();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(3, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("piece", parent);
        // The parent's scale applies to the offset too, so the piece starts at world height 2 and
        // falls to the floor; 2 s leaves time to settle and come to rest.
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.1f, 0.5f);
        var b = child.AddComponent<PhysicsBody>();
        Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        rt.RunFor(2f);
        // half thickness 0.05 × scale 2 = 0.1 above the floor top at y 0
        Assert.InRange(child.Transform.Position.Y, 0.08f, 0.11f);
        Assert.Equal(3f, child.Transform.Position.X, 2);
        Assert.True(b.IsResting);
    }

    [Fact]
    public void Body_whose_motion_turns_invalid_is_stopped_in_place_with_one_warning()
    {
        using var rt = Scene.NewRuntime();
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        var b = Scene.Ball(new Vector3(1, 2, 3));
        b.Velocity = new Vector3(float.NaN, 0, 0);
        Scene.Ticks(rt, 1);
        // Compared exactly: the invalid step must leave no trace in the position, as a NaN there
        // would spread through later steps.
        Assert.Equal(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.Equal(1, log.Count("Physics body 'ball' stopped: its motion became invalid"));
        Scene.Ticks(rt, 10);
        // Falling again shows that the NaN velocity was cleared as well, since adding gravity to
        // NaN would stay NaN. The event counts as a warning, so the error count stays at zero.
        Assert.True(b.Transform.Position.Y < 2f, "it falls normally again afterwards");
        Assert.Equal(0, rt.Log.ErrorCount);
    }
}
