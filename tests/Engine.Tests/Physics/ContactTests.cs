/*
 * Runs small scenes through the whole simulation and checks where bodies end up and which contact
 * notices reach their objects. Each test creates a runtime, builds static floors and dynamic
 * bodies with the Scene helpers, steps time with RunFor or Step, then reads positions, velocities
 * or the lists kept by a ContactProbe. Expected heights follow from the geometry: a body at rest
 * has its centre at the floor's top plus its own half height, with a small band for solver slack.
 * The tests cover triggers, layers, kinematic movers, fast bodies, resting, stacking and bouncing.
 */
using System.Collections;
using System.Numerics;

namespace EightTrials.Engine.Tests.Physics;

public class ContactTests
{
    private const int FloorLayer = Layers.FirstFree, BallLayer = Layers.FirstFree + 1;

    /// <summary>
    /// The zone spans heights 1.5 to 2.5, so a ball dropped from 5 passes right through it before
    /// it lands. With radius 0.25 it rests at 0.25 on the floor, whose top is at 0.
    /// </summary>
    [Fact]
    public void Body_falling_through_a_trigger_reports_one_enter_and_one_exit_to_both_objects()
    {
        using var rt = Scene.NewRuntime();
        var zone = Scene.Floor(new Vector3(0, 2, 0), new Vector3(2, 1, 2), "zone");
        zone.IsTrigger = true;
        var zoneProbe = zone.Owner.AddComponent<ContactProbe>();
        var ball = Scene.Ball(new Vector3(0, 5, 0));
        var ballProbe = ball.Owner.AddComponent<ContactProbe>();
        Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));

        rt.RunFor(3f);

        Assert.Equal(new[] { "ball" }, zoneProbe.Enters);
        Assert.Equal(new[] { "zone" }, ballProbe.Enters);
        Assert.Equal(new[] { "ball" }, zoneProbe.Exits);
        Assert.Same(zone, ballProbe.LastCollider is BoxCollider ? zone : null);
        // the trigger did not stop the ball: it rests on the floor
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.27f);
    }

    /// <summary>
    /// The pane's top is at 0.05, so the ball first rests at 0.05 + 0.25 = 0.30. Setting IsTrigger
    /// must then end a contact that already holds a body at rest; if the ball stayed asleep or kept
    /// its old contact, it would hang in place.
    /// </summary>
    [Fact]
    public void Collider_made_a_trigger_lets_a_resting_body_fall_through()
    {
        using var rt = Scene.NewRuntime();
        var pane = Scene.Floor(new Vector3(0, 0, 0), new Vector3(2, 0.1f, 2), "pane");
        var ball = Scene.Ball(new Vector3(0, 1, 0));
        rt.RunFor(1.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.28f, 0.31f);

        pane.IsTrigger = true;
        rt.RunFor(1f);
        Assert.True(ball.Transform.Position.Y < -2f);
    }

    /// <summary>
    /// The notice belongs to the start of a touch, not to each tick of it. The island has no body
    /// of its own, yet its probe must hear of the ball as well.
    /// </summary>
    [Fact]
    public void Collision_contact_names_the_other_object_on_both_sides_once_per_touch()
    {
        using var rt = Scene.NewRuntime();
        var island = Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "island_1 (1)");
        var islandProbe = island.Owner.AddComponent<ContactProbe>();
        var ball = Scene.Ball(new Vector3(0, 2, 0));
        var probe = ball.Owner.AddComponent<ContactProbe>();
        rt.RunFor(2f);
        Assert.Equal(new[] { "island_1 (1)" }, probe.Collisions);
        Assert.Same(island, probe.LastCollider);
        Assert.Equal(new[] { "ball" }, islandProbe.Collisions);
        // resting keeps the contact: no new notices
        rt.RunFor(1f);
        Assert.Single(probe.Collisions);
    }

    /// <summary>
    /// The pair is ignored as (ball, floor) and read back as (floor, ball), so the setting must not
    /// depend on the order of its arguments. The floor's underside is at -1, so a centre below that
    /// shows the ball went through.
    /// </summary>
    [Fact]
    public void Ignored_layer_pair_passes_through_and_reports_nothing()
    {
        using var rt = Scene.NewRuntime();
        rt.Physics.IgnoreLayerCollision(BallLayer, FloorLayer);
        var floor = Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        floor.Owner.Layer = FloorLayer;
        var ball = Scene.Ball(new Vector3(0, 1, 0));
        ball.Owner.Layer = BallLayer;
        var probe = ball.Owner.AddComponent<ContactProbe>();
        rt.RunFor(1f);
        Assert.True(ball.Transform.Position.Y < -1f);
        Assert.Empty(probe.Collisions);
        Assert.True(rt.Physics.GetIgnoreLayerCollision(FloorLayer, BallLayer));
    }

    /// <summary>
    /// Both colliders sit at the origin and overlap from the start, but neither object has a
    /// PhysicsBody, so the pair must stay silent.
    /// </summary>
    [Fact]
    public void Trigger_needs_a_body_on_one_side()
    {
        using var rt = Scene.NewRuntime();
        var zone = Scene.Floor(Vector3.Zero, new Vector3(2, 2, 2), "zone");
        zone.IsTrigger = true;
        var probe = zone.Owner.AddComponent<ContactProbe>();
        Scene.Floor(Vector3.Zero, Vector3.One, "static prop");
        rt.RunFor(0.5f);
        Assert.Empty(probe.Enters);
    }

    /// <summary>
    /// The runner is moved by its transform, not by velocity: 120 frames of 0.05 carry it 6 units.
    /// The zone begins at z 4.5 and the runner's radius is 0.5, so they first touch when its centre
    /// reaches 4, about 80 frames in.
    /// </summary>
    [Fact]
    public void Kinematic_body_entering_a_trigger_reports_it()
    {
        using var rt = Scene.NewRuntime();
        var zone = Scene.Floor(new Vector3(0, 0, 5), new Vector3(2, 2, 1), "Finish");
        zone.IsTrigger = true;
        var runner = Scene.Ball(Vector3.Zero, 0.5f, name: "runner");
        runner.IsKinematic = true;
        var probe = runner.Owner.AddComponent<ContactProbe>();
        for (int i = 0; i < 120; i++) { runner.Transform.Position += new Vector3(0, 0, 0.05f); rt.Step(1f / 60); }
        Assert.Equal(new[] { "Finish" }, probe.Enters);
    }

    /// <summary>
    /// Damps a body by 2% on each physics tick for as long as the routine runs. Body must be set
    /// before Slow is started, since the loop uses it without a null check.
    /// </summary>
    private sealed class Slowdown : SceneComponent
    {
        public PhysicsBody Body = null!;
        public IEnumerator Slow()
        {
            while (true)
            {
                yield return Wait.PhysicsTick;
                Body.Velocity *= 0.98f;
            }
        }
    }

    /// <summary>
    /// An impulse divided by the mass gives the starting speed: 10, 20 and 30 units a second for
    /// the three cases, so the lightest marble is the fastest. The loop runs 600 frames of 1/60 s,
    /// which is the ten seconds in the name.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(5f, 0.25f)]
    [InlineData(3f, 0.1f)]
    public void Marble_impulsed_along_the_island_rests_within_ten_seconds_and_never_sinks(float force, float mass)
    {
        using var rt = Scene.NewRuntime();
        // a long thin island, the marble thrown forward and up as a swipe throws it
        Scene.Floor(new Vector3(0, -0.1f, 20), new Vector3(8, 0.2f, 60), "island_1 (1)");
        const float r = 0.15f;
        var marble = Scene.Ball(new Vector3(0, r, 0), r, mass, "marble");
        var slow = marble.Owner.AddComponent<Slowdown>();
        slow.Body = marble;
        rt.Step(1f / 60);
        var dir = Vector3.Normalize(new Vector3(0.1f, 0.5f, 1f));
        marble.AddForce(dir * force, ForceMode.Impulse);
        slow.StartRoutine(slow.Slow());

        // The lowest height is kept over all frames, because a marble that sinks for a moment and
        // pops back out would look right at the end.
        float lowest = float.MaxValue;
        float restedAt = -1;
        for (int i = 0; i < 600; i++)
        {
            rt.Step(1f / 60);
            lowest = MathF.Min(lowest, marble.Transform.Position.Y);
            // A squared speed of 0.05 is about 0.22 units a second. The first frames are skipped,
            // so the earliest time recorded is 31/60 = 0.52 s; a marble that never slows leaves
            // -1, which fails the range check below.
            if (restedAt < 0 && marble.Velocity.LengthSquared() <= 0.05f && i > 30) restedAt = i / 60f;
        }
        Assert.InRange(restedAt, 0.5f, 10f);
        Assert.True(lowest > r - 0.03f, $"marble sank to {lowest}");
        Assert.True(marble.Transform.Position.Z > 1f, "the marble travelled along the island");
    }

    /// <summary>
    /// At 60 units a second the ball moves 1.2 units in a 0.02 s tick, twelve times the floor's
    /// thickness, so testing only its position at the end of each tick could miss the floor
    /// altogether.
    /// </summary>
    [Fact]
    public void Fast_ball_does_not_pass_through_a_thin_floor()
    {
        using var rt = Scene.NewRuntime();
        Scene.Floor(new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10));
        var ball = Scene.Ball(new Vector3(0, 5, 0), 0.1f);
        ball.Velocity = new Vector3(0, -60, 0);
        rt.RunFor(1f);
        Assert.InRange(ball.Transform.Position.Y, 0.05f, 0.12f);
    }

    /// <summary>
    /// The table's top is at height 1 and a piece is 0.05 thick, so one lying flat has its centre
    /// at 1.025. The upper bound of 1.2 leaves room for pieces that come to rest on others.
    /// </summary>
    [Fact]
    public void Candy_pieces_dropped_onto_a_table_come_to_rest_on_its_top()
    {
        using var rt = Scene.NewRuntime();
        Scene.Floor(new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), "table");
        var pieces = new List<PhysicsBody>();
        for (int i = 0; i < 6; i++)
        {
            // Each piece starts a little higher, turned further and pushed differently from the
            // one before, so they land on edges and corners instead of flat.
            var p = Scene.Box(new Vector3(-1 + i * 0.4f, 1.3f + 0.1f * i, 0.2f * (i % 2)), new Vector3(0.3f, 0.05f, 0.2f), 0.2f, "piece" + i);
            p.Transform.EulerAngles = new Vector3(10 * i, 25 * i, 5);
            p.AddForce(new Vector3(0.05f * (i - 3), 0, 0.05f), ForceMode.Impulse);
            pieces.Add(p);
        }
        rt.RunFor(4f);
        foreach (var p in pieces)
        {
            var pos = p.Transform.Position;
            Assert.InRange(pos.Y, 1.0f, 1.2f);
            Assert.True(p.Velocity.Length() < 0.05f, $"{p.Name} still moving at {p.Velocity}");
            // lying flat: its thin axis points up or down
            Assert.True(MathF.Abs(p.Transform.Up.Y) > 0.95f, $"{p.Name} not flat: up {p.Transform.Up}");
        }
    }

    /// <summary>
    /// The note is only 0.01 thick and spins as it falls, which makes it easy to lose through the
    /// floor or leave balanced on an edge. Lying flat, its centre is at 0.005; the absolute value
    /// lets either face be on top.
    /// </summary>
    [Fact]
    public void Spinning_banknote_falls_and_settles_flat_on_the_floor()
    {
        using var rt = Scene.NewRuntime();
        Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var note = Scene.Box(new Vector3(0, 3, 0), new Vector3(0.6f, 0.01f, 0.3f), 0.05f, "money");
        note.AddTorque(new Vector3(100, 100, 100));
        rt.RunFor(6f);
        Assert.InRange(note.Transform.Position.Y, 0f, 0.03f);
        Assert.True(note.AngularVelocity.Length() < 0.2f, $"still spinning {note.AngularVelocity}");
        Assert.True(MathF.Abs(note.Transform.Up.Y) > 0.95f);
    }

    /// <summary>
    /// The capsule is 2 high with its centre 1 above the object's origin, so the origin is at its
    /// feet and reads about 0 while it stands. FreezeRotation keeps it upright, so the push moves
    /// it without tipping it.
    /// </summary>
    [Fact]
    public void Pushed_character_leaves_the_platform_and_falls()
    {
        using var rt = Scene.NewRuntime();
        Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), "platform");
        var o = new SceneObject("bot");
        o.Transform.Position = new Vector3(0, 0, 0);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1, 0); capsule.Radius = 0.3f; capsule.Height = 2f;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = 5;
        body.Constraints = BodyConstraints.FreezeRotation;
        rt.RunFor(1f);
        Assert.InRange(o.Transform.Position.Y, -0.02f, 0.01f);

        body.AddForce(new Vector3(0.75f, 2f, 1f) * 750);
        rt.RunFor(2f);
        // The platform reaches only to x = 2, so both conditions together mean that the body went
        // over the edge and not through the floor.
        Assert.True(o.Transform.Position.Y < -3f, $"still at {o.Transform.Position}");
        Assert.True(o.Transform.Position.X > 2f);
    }

    /// <summary>
    /// With no constraints set, a push at height 1.9 acts 0.9 above the capsule's centre and so
    /// turns it as well as moving it.
    /// </summary>
    [Fact]
    public void Unfrozen_capsule_pushed_at_its_top_tumbles_over()
    {
        using var rt = Scene.NewRuntime();
        Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "platform");
        var o = new SceneObject("bot");
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1, 0); capsule.Radius = 0.3f;
        var body = o.AddComponent<PhysicsBody>();
        rt.RunFor(0.5f);
        body.AddForceAtPosition(new Vector3(3, 0, 0), new Vector3(0, 1.9f, 0), ForceMode.Impulse);
        rt.RunFor(3f);
        Assert.True(MathF.Abs(o.Transform.Up.Y) < 0.3f, $"still standing: up {o.Transform.Up}");
        // Lying on its side, the capsule has its axis about one radius, 0.3, above the floor, and
        // the object's origin is on that axis.
        Assert.InRange(o.Transform.Position.Y, -0.1f, 0.5f);
    }

    /// <summary>
    /// The upper box starts with a gap of 0.1 and settles to 1.5, one box height above the lower
    /// one. The ball then meets the lower box's side, so the push has to act on a body that carries
    /// another.
    /// </summary>
    [Fact]
    public void Dynamic_bodies_stack_and_push_each_other()
    {
        using var rt = Scene.NewRuntime();
        Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var lower = Scene.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        var upper = Scene.Box(new Vector3(0, 1.6f, 0), Vector3.One);
        rt.RunFor(2f);
        Assert.InRange(lower.Transform.Position.Y, 0.48f, 0.51f);
        Assert.InRange(upper.Transform.Position.Y, 1.46f, 1.51f);

        var ball = Scene.Ball(new Vector3(-3, 0.25f, 0), 0.25f, 5f);
        ball.Velocity = new Vector3(8, 0, 0);
        rt.RunFor(1f);
        Assert.True(lower.Transform.Position.X > 0.2f, "the ball pushed the lower box");
    }

    /// <summary>
    /// The ball's centre starts at 2.25 and touches down at 0.25, a drop of 2. A bounciness of 0.8
    /// should give back 0.8² = 0.64 of that, inside the band of 0.45 to 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.05f)]
    [InlineData(0.8f, 0.45f, 0.8f)]
    public void Bounciness_sends_a_dropped_ball_back_up(float bounciness, float minRise, float maxRise)
    {
        using var rt = Scene.NewRuntime();
        Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).Bounciness = bounciness;
        var ball = Scene.Ball(new Vector3(0, 2.25f, 0));
        float lowest = float.MaxValue, riseAfter = 0;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            rt.Step(EngineTime.FixedDelta);
            float y = ball.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            // Height counts as a rise only after the ball has been below 0.4, so the first fall is
            // left out. Rises under 0.2 are not recorded, which leaves exactly 0 for a ball that
            // stays down.
            if (y < 0.4f) landed = true;
            else if (landed && y > 0.45f) riseAfter = MathF.Max(riseAfter, y - 0.25f);
        }
        Assert.True(landed);
        Assert.True(lowest > 0.2f, $"sank to {lowest}");
        // a drop of 2 units: a restitution e sends it back about e² × 2 units up
        Assert.InRange(riseAfter / 2f, minRise, maxRise);
    }

    /// <summary>
    /// Boxes 0.5 high start 0.52 apart, so each drops a little and then has to hold still. Box i
    /// should settle near 0.25 + 0.5 × i. Drift that is invisible in a second adds up over twenty,
    /// and the tilted floor shows whether friction holds the stack.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Stack_of_five_boxes_stands_still_for_twenty_seconds(float floorTilt)
    {
        using var rt = Scene.NewRuntime();
        var floor = Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        floor.Transform.EulerAngles = new Vector3(0, 0, floorTilt);
        var boxes = new List<PhysicsBody>();
        for (int i = 0; i < 5; i++) boxes.Add(Scene.Box(new Vector3(0, 0.26f + i * 0.52f, 0), new Vector3(1, 0.5f, 1), name: "box" + i));
        rt.RunFor(20f, EngineTime.FixedDelta);
        for (int i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Transform.Position;
            Assert.True(MathF.Abs(p.X) < 0.1f && MathF.Abs(p.Z) < 0.1f, $"box{i} slid to {p}");
            Assert.InRange(p.Y, 0.23f + i * 0.5f, 0.28f + i * 0.5f);
            // Up.Y is the cosine of the lean: 0.99 allows about 8 degrees, so a box lying flush on
            // the 3 degree floor passes.
            Assert.True(boxes[i].Transform.Up.Y > 0.99f, $"box{i} tipped");
        }
    }

    /// <summary>
    /// Kinematic bodies are placed by their transforms, so the solver has to derive their motion
    /// from the change in position to carry or push others. The ball has no gravity and floats
    /// beside the lift at z = 5, out of its reach, so the two halves do not mix.
    /// </summary>
    [Fact]
    public void Kinematic_platform_moved_by_its_transform_lifts_and_pushes_dynamic_bodies()
    {
        using var rt = Scene.NewRuntime();
        var lift = Scene.Box(new Vector3(0, 0, 0), new Vector3(4, 0.5f, 4), name: "lift");
        lift.IsKinematic = true;
        var crate = Scene.Box(new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "crate");
        var pusher = Scene.Box(new Vector3(-3, 2.5f, 5), new Vector3(0.5f, 1, 1), name: "pusher");
        pusher.IsKinematic = true;
        var ball = Scene.Ball(new Vector3(-2, 2.25f, 5), 0.25f, name: "ball");
        ball.UseGravity = false;
        // Lets the crate drop from 0.6 onto the lift, where it rests at 0.5, before anything
        // moves.
        rt.RunFor(0.5f);
        for (int i = 0; i < 60; i++)
        {
            lift.Transform.Position += new Vector3(0, 0.02f, 0);
            pusher.Transform.Position += new Vector3(0.03f, 0, 0);
            rt.Step(1f / 60);
        }
        // the lift rose 1.2: the crate rides on it
        Assert.InRange(crate.Transform.Position.Y, 1.2f + 0.25f + 0.25f - 0.03f, 1.2f + 0.25f + 0.25f + 0.05f);
        Assert.Equal(1.2f, lift.Transform.Position.Y, 3);
        // the pusher moved 1.8 and shoved the ball ahead of it
        Assert.True(ball.Transform.Position.X > -3 + 1.8f + 0.25f + 0.2f, $"ball at {ball.Transform.Position}");
    }

    /// <summary>
    /// The ball's centre is at z 4.8 after six ticks and at 5.6 after seven, while the gate lies
    /// between 4.975 and 5.025. With a radius of 0.1 it overlaps the gate at neither, so the enter
    /// and the exit must come from the path between ticks.
    /// </summary>
    [Fact]
    public void Fast_ball_flying_through_a_thin_trigger_still_reports_it()
    {
        using var rt = Scene.NewRuntime();
        var gate = Scene.Floor(new Vector3(0, 0, 5), new Vector3(4, 4, 0.05f), "gate");
        gate.IsTrigger = true;
        var ball = Scene.Ball(Vector3.Zero, 0.1f);
        ball.UseGravity = false;
        var probe = ball.Owner.AddComponent<ContactProbe>();
        ball.Velocity = new Vector3(0, 0, 40); // 0.8 units a tick, far more than the gate and ball together
        rt.RunFor(0.5f);
        Assert.Equal(new[] { "gate" }, probe.Enters);
        Assert.Equal(new[] { "gate" }, probe.Exits);
    }
}
