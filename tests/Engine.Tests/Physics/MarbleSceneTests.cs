/*
 * Plays a marble throw from start to rest and checks where it ends and what it touched. BuildScene
 * lays out the island, the zone and a kinematic marble, and Throw frees the marble, gives it an
 * impulse and starts two routines that run side by side: one slows it, the other stops it. The
 * Marble component gathers the evidence as the runtime steps, and the tests read it afterwards.
 */
using System.Collections;
using System.Numerics;

namespace EightTrials.Engine.Tests.Physics;

/// <summary>The marbles level's physics in miniature: an island, a finish zone past the line, marbles
/// that wait kinematic until a swipe throws them, roll, and from two seconds on slow by a factor each
/// tick until they are stopped once slow enough.</summary>
public class MarbleSceneTests
{
    private const float Radius = 0.2f;
    /// <summary>
    /// The marble must rest short of this z; the finish zone starts one unit beyond it.
    /// </summary>
    private const float LineZ = 14f;

    private sealed class Marble : SceneComponent
    {
        public PhysicsBody Body = null!;
        public readonly List<string> Touched = new();
        public readonly List<string> Zones = new();
        /// <summary>
        /// Sampled on physics ticks, so a dip into the island is seen even if the marble has come
        /// back up by the end of the frame.
        /// </summary>
        public float Lowest = float.MaxValue;
        /// <summary>
        /// Game time of the stop, or -1 while the marble has not been stopped.
        /// </summary>
        public float StoppedAt = -1;

        protected internal override void OnCollisionContact(Collision collision) => Touched.Add(collision.Other.Name);
        protected internal override void OnTriggerContact(Collider other) { if (other.Owner.CompareTag("Finish")) Zones.Add(other.Owner.Name); }
        protected internal override void OnPhysicsTick() => Lowest = MathF.Min(Lowest, Transform.Position.Y);

        /// <summary>As the level does: two seconds after the throw, slow by a factor every tick.</summary>
        public IEnumerator SlowDown(float rate)
        {
            yield return Wait.Seconds(2f);
            while (true)
            {
                yield return Wait.PhysicsTick;
                Body.Velocity *= rate;
            }
        }

        /// <summary>
        /// Waits out the same two seconds as SlowDown, so the slow moment at the top of a throw is
        /// not taken for rest during that time. Both velocities are cleared, since leftover spin
        /// could set the marble rolling again.
        /// </summary>
        public IEnumerator StopWhenSlow()
        {
            yield return Wait.Seconds(2f);
            while (true)
            {
                yield return Wait.PhysicsTick;
                if (Body.Velocity.LengthSquared() <= 0.05f)
                {
                    Body.Velocity = Vector3.Zero;
                    Body.AngularVelocity = Vector3.Zero;
                    StoppedAt = Time.GameTime;
                    yield break;
                }
            }
        }
    }

    /// <summary>
    /// The island's top is at height 0 and it spans z from -4 to 20; the zone covers z 15 to 20.
    /// The marble touches the island from the start, and one frame is stepped before it is handed
    /// back.
    /// </summary>
    private static Marble BuildScene(Runtime rt, float mass)
    {
        var island = new SceneObject("island_1 (1)");
        island.Transform.Position = new Vector3(0, -0.25f, 8);
        island.AddComponent<BoxCollider>().Size = new Vector3(6, 0.5f, 24);
        var finish = new SceneObject("finish zone") { Tag = "Finish" };
        finish.Transform.Position = new Vector3(0, 0.5f, LineZ + 3.5f);
        var zone = finish.AddComponent<BoxCollider>();
        zone.Size = new Vector3(6, 1, 5);
        zone.IsTrigger = true;

        var o = new SceneObject("marble");
        o.Transform.Position = new Vector3(0, Radius, 0);
        o.AddComponent<SphereCollider>().Radius = Radius;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.IsKinematic = true;
        var m = o.AddComponent<Marble>();
        m.Body = body;
        rt.Step(1f / 60);
        return m;
    }

    /// <summary>Throws as a swipe does: direction (dx, dy, s) / (s·√2), strength s × multiplier capped at 10.</summary>
    private static void Throw(Marble m, Vector2 swipe, float multiplier)
    {
        float s = swipe.Length();
        // The vector (x, y, s) has length s·√2, because s is the length of (x, y), so dir is a
        // unit vector at 45 degrees to forward. The swipe must not be zero, since s is a divisor.
        var dir = new Vector3(swipe.X, swipe.Y, s) / (s * MathF.Sqrt(2));
        float strength = Math.Clamp(s * multiplier, 0, 10);
        // Made dynamic before the impulse, so that the force acts on a body free to respond to it.
        m.Body.IsKinematic = false;
        m.Body.AddForce(dir * strength, ForceMode.Impulse);
        m.StartRoutine(m.SlowDown(0.98f));
        m.StartRoutine(m.StopWhenSlow());
    }

    /// <summary>
    /// Strengths are 120 × 0.01 = 1.2, 300 × 0.02 = 6 and 200 × 0.025 = 5; the last, on a mass of
    /// 1.25, starts at 4 units a second. All stay under the cap of 10.
    /// </summary>
    [Theory]
    [InlineData(120f, 0.01f, 1f)]
    [InlineData(300f, 0.02f, 1f)]
    [InlineData(200f, 0.025f, 1.25f)]
    public void Thrown_marble_lands_on_the_island_rolls_and_rests_short_of_the_line(float swipeLength, float multiplier, float mass)
    {
        using var rt = new Runtime();
        var m = BuildScene(rt, mass);
        Throw(m, new Vector2(0.15f, 1f) * swipeLength / new Vector2(0.15f, 1f).Length(), multiplier);
        float thrownAt = rt.Time.GameTime;
        rt.RunFor(10f);
        Assert.True(m.StoppedAt > 0, $"still moving at {m.Body.Velocity}");
        Assert.True(m.StoppedAt - thrownAt <= 10f);
        Assert.True(m.Lowest > Radius - 0.02f, $"sank to {m.Lowest}");
        Assert.Contains("island_1 (1)", m.Touched);
        var p = m.Transform.Position;
        Assert.InRange(p.Z, 0.3f, LineZ);
        Assert.InRange(p.Y, Radius - 0.01f, Radius + 0.01f);
        Assert.Empty(m.Zones);
        // once stopped it stays stopped
        rt.RunFor(1f);
        // Exact equality is meant: SlowDown is still running, but scaling a zero velocity leaves
        // it zero, so any change would come from the solver.
        Assert.Equal(p, m.Transform.Position);
    }

    /// <summary>
    /// The strength would be 1000 × 0.05 = 50 and is capped at 10. The marble may drop below the
    /// surface only after z 20, where the island ends.
    /// </summary>
    [Fact]
    public void Marble_thrown_too_hard_reaches_the_finish_zone_once()
    {
        using var rt = new Runtime();
        var m = BuildScene(rt, 1f);
        Throw(m, new Vector2(0, 1000), 0.05f);
        rt.RunFor(6f);
        Assert.True(m.Zones.SequenceEqual(new[] { "finish zone" }), $"zones {string.Join(",", m.Zones)} at {m.Transform.Position} lowest {m.Lowest}");
        Assert.True(m.Lowest > Radius - 0.02f || m.Transform.Position.Z > 20f, "it did not sink into the island");
    }

    /// <summary>
    /// No throw is made, so the body stays kinematic; its position must match exactly, and even its
    /// standing contact with the island must raise no notice.
    /// </summary>
    [Fact]
    public void Marble_waiting_kinematic_does_not_fall_or_roll()
    {
        using var rt = new Runtime();
        var m = BuildScene(rt, 1f);
        rt.RunFor(2f);
        Assert.Equal(new Vector3(0, Radius, 0), m.Transform.Position);
        Assert.Empty(m.Touched);
    }
}
