using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Navigation;
using EightTrials.Engine.Physics;

namespace EightTrials.Engine.Bench;

/// <summary>Physics cost under a level-sized load: 40 dynamic bodies (balls, boxes, capsules) kept moving
/// in an arena of 200 static colliders and 30 trigger zones at 50 ticks a second, plus an A* path across
/// a 64 × 64 grid. Prints one line for the executable's "--bench physics". A size scale K multiplies the
/// bodies, colliders and zones by K and the arena's area by K, so the crowding stays that of a level and
/// the cost shows how the world grows with its size.</summary>
public static class PhysicsBench
{
    private sealed class TriggerCounter : SceneComponent
    {
        public int Enters;
        protected internal override void OnTriggerContact(Collider other) => Enters++;
    }

    /// <summary>Returns "bench physics: bodies=B colliders=C ticks=T median_ms=M p99_ms=P alloc_bytes_per_tick=A path_ms=Q".</summary>
    public static string Run(int scale = 1) => Run(2000, 300, scale);

    public static string Run(int ticks, int warmupTicks, int scale = 1)
    {
        scale = Math.Max(1, scale);
        // lengths grow with the square root, so the area (and the number of things) grows with the scale
        float l = MathF.Sqrt(scale);
        using var rt = new Runtime(new RuntimeOptions { Seed = 11 });
        var rng = new Random(11);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        var ground = new SceneObject(rt, "ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60 * l, 1, 60 * l);
        // arena walls keep the bodies in play
        for (int side = 0; side < 4; side++)
        {
            var w = new SceneObject(rt, "wall");
            bool x = side < 2;
            float at = 15 * l;
            w.Transform.Position = x ? new Vector3(side == 0 ? -at : at, 1, 0) : new Vector3(0, 1, side == 2 ? -at : at);
            w.AddComponent<BoxCollider>().Size = x ? new Vector3(1, 2, 2 * at + 1) : new Vector3(2 * at + 1, 2, 1);
        }
        int statics = 5;
        while (statics < 200 * scale)
        {
            var o = new SceneObject(rt, "prop");
            o.Transform.Position = new Vector3(R(-28, 28) * l, R(0, 1.5f), R(-28, 28) * l);
            o.Transform.EulerAngles = new Vector3(0, R(0, 360), 0);
            switch (statics % 3)
            {
                case 0: o.AddComponent<BoxCollider>().Size = new Vector3(R(0.3f, 1.5f), R(0.5f, 2), R(0.3f, 1.5f)); break;
                case 1: o.AddComponent<SphereCollider>().Radius = R(0.2f, 0.7f); break;
                default: o.AddComponent<CapsuleCollider>().Radius = R(0.2f, 0.5f); break;
            }
            statics++;
        }
        var counters = new List<TriggerCounter>();
        for (int i = 0; i < 30 * scale; i++)
        {
            var o = new SceneObject(rt, "zone");
            o.Transform.Position = new Vector3(R(-12, 12) * l, 0.5f, R(-12, 12) * l);
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(R(1, 3), 1, R(1, 3));
            c.IsTrigger = true;
            counters.Add(o.AddComponent<TriggerCounter>());
        }
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 40 * scale; i++)
        {
            var o = new SceneObject(rt, "body");
            o.Transform.Position = new Vector3(R(-12, 12) * l, R(1, 6), R(-12, 12) * l);
            switch (i % 3)
            {
                case 0: o.AddComponent<SphereCollider>().Radius = 0.25f; break;
                case 1: o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.3f, 0.6f); break;
                default:
                    var cap = o.AddComponent<CapsuleCollider>();
                    cap.Radius = 0.3f; cap.Height = 1.6f; cap.Center = new Vector3(0, 0.8f, 0);
                    break;
            }
            var b = o.AddComponent<PhysicsBody>();
            b.Mass = R(0.5f, 3f);
            if (i % 3 == 2) b.Constraints = BodyConstraints.FreezeRotation;
            bodies.Add(b);
        }
        rt.Step(0);

        var kicks = new Vector3[64];
        for (int i = 0; i < kicks.Length; i++) kicks[i] = new Vector3(R(-6, 6), R(0, 4), R(-6, 6));
        int kick = 0;
        void Tick(int n)
        {
            // keep a few bodies on the move so contacts come and go as in play (as many per body at any size)
            if (n % 10 == 0)
                for (int k = 0; k < scale; k++)
                {
                    var b = bodies[(n / 10 * scale + k) % bodies.Count];
                    b.AddForce(kicks[kick++ & 63], ForceMode.VelocityChange);
                }
            rt.Physics.Tick();
        }

        var stats = BenchStats.Measure(ticks, warmupTicks, Tick);
        double pathMs = PathCost(rt);
        return string.Create(CultureInfo.InvariantCulture,
            $"bench physics: bodies={bodies.Count} colliders={statics + 30 * scale + bodies.Count} ticks={stats.Steps} median_ms={stats.MedianMs:0.000} p99_ms={stats.P99Ms:0.000} alloc_bytes_per_tick={stats.AllocBytesPerStep:0.##} path_ms={pathMs:0.000}");
    }

    /// <summary>Median time of an A* path corner to corner across a 64 × 64 grid with walls and props.</summary>
    private static double PathCost(Runtime rt)
    {
        rt.ClearScene();
        var floor = new SceneObject(rt, "field");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(64, 1, 64);
        // three long walls to go round and scattered props, as on a level's field
        for (int i = 0; i < 3; i++)
        {
            var w = new SceneObject(rt, "wall");
            w.Transform.Position = new Vector3(-16 + i * 16, 1, i % 2 == 0 ? 8 : -8);
            w.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 48);
        }
        var rng = new Random(5);
        for (int i = 0; i < 60; i++)
        {
            var p = new SceneObject(rt, "prop");
            p.Transform.Position = new Vector3(rng.Next(-30, 30), 0.5f, rng.Next(-30, 30));
            p.AddComponent<BoxCollider>().Size = new Vector3(1 + rng.Next(3), 1, 1 + rng.Next(3));
        }
        var surface = floor.AddComponent<NavigationSurface>();
        surface.Floor = box;
        surface.CellSize = 1f;
        surface.Rebuild();
        var corners = new List<Vector3>(128);
        var a = new Vector3(-31.5f, 0, -31.5f);
        var b = new Vector3(31.5f, 0, 31.5f);
        // warm up so the search runs as optimised code, as it does in a long session
        for (int i = 0; i < 100; i++) surface.FindPath(a, b, corners);
        const int runs = 51;
        var times = new long[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            surface.FindPath(a, b, corners);
            times[i] = Stopwatch.GetTimestamp() - t0;
        }
        return BenchStats.MedianOf(times);
    }
}
