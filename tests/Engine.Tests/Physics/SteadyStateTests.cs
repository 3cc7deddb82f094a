/*
 * Verifies that physics ticks stop allocating once a scene has warmed up, even while contacts
 * begin and end. Bodies are kicked about among four trigger zones, and Run calls Physics.Tick
 * directly, so the rest of a frame is not measured.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Engine.Tests.Physics;

public class SteadyStateTests
{
    /// <summary>
    /// Only counts, because adding names to lists as ContactProbe does would allocate during the
    /// measurement.
    /// </summary>
    private sealed class Quiet : SceneComponent
    {
        public int Notices;
        protected internal override void OnTriggerContact(Collider other) => Notices++;
        protected internal override void OnTriggerExitContact(Collider other) => Notices++;
        protected internal override void OnCollisionContact(Collision collision) => Notices++;
    }

    [Fact]
    public void Ticks_with_contacts_coming_and_going_allocate_nothing()
    {
        using var rt = Scene.NewRuntime();
        Scene.Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var probe = new List<Quiet>();
        for (int i = 0; i < 4; i++)
        {
            var zone = Scene.Floor(new Vector3(-3 + i * 2, 0.5f, 0), new Vector3(1, 1, 4), "zone");
            zone.IsTrigger = true;
            probe.Add(zone.Owner.AddComponent<Quiet>());
        }
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 8; i++)
        {
            var b = i % 2 == 0 ? Scene.Ball(new Vector3(-4 + i, 1, -1), 0.3f) : Scene.Box(new Vector3(-4 + i, 1, 1), new Vector3(0.5f, 0.4f, 0.5f));
            probe.Add(b.Owner.AddComponent<Quiet>());
            bodies.Add(b);
        }
        void Run(int ticks, int from)
        {
            for (int t = 0; t < ticks; t++)
            {
                int n = from + t;
                // Each 15th tick kicks the next body in turn; n switches between even and odd from
                // kick to kick, so the sideways direction alternates.
                if (n % 15 == 0) bodies[n / 15 % bodies.Count].AddForce(new Vector3((n % 2 == 0 ? 1.5f : -1.5f), 3, 0), ForceMode.VelocityChange);
                rt.Physics.Tick();
            }
        }
        // Warm-up, so that buffers can grow to their working size before measuring begins.
        Run(400, 0);
        int before = probe.Sum(p => p.Notices);
        int from = 400;
        // Moving from on by 150 continues the kick pattern from window to window instead of
        // repeating the same ticks.
        Assert.Equal(0, Allocations.FewestInWindows(3, () => { Run(150, from); from += 150; }));
        Assert.True(probe.Sum(p => p.Notices) > before, "contact notices went on while measuring");
    }
}
