/*
 * Checks the grid against a brute-force pass over the same 300 boxes. The fixed seed gives each
 * run with the same cell size the same boxes and queries. The grid may offer boxes that do not
 * truly meet a query, but it must not miss one that does.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>
    /// Overlap on X and Z alone: height is ignored, and touching edges count because the
    /// comparisons are inclusive.
    /// </summary>
    private static bool Meet(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax, float grow)
        => aMin.X - grow <= bMax.X && aMax.X + grow >= bMin.X && aMin.Z - grow <= bMax.Z && aMax.Z + grow >= bMin.Z;

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(8f)]
    public void Every_box_that_meets_a_query_is_offered_once_in_ascending_order(float cell)
    {
        using var rt = Scene.NewRuntime();
        var rng = new Random(3);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var colliders = new Collider[300];
        var grow = new float[colliders.Length];
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = new BoxCollider();
            // small props, a few long walls and ground slabs, and some far away
            var size = i % 50 == 0 ? new Vector3(R(20, 80), 1, R(20, 80)) : i % 17 == 0 ? new Vector3(30, 2, 0.5f) : new Vector3(R(0.1f, 2), 1, R(0.1f, 2));
            var at = i % 40 == 1 ? new Vector3(R(-1e7f, 1e7f), 0, R(-1e7f, 1e7f)) : new Vector3(R(-30, 30), 0, R(-30, 30));
            c.Shape.Min = at - size / 2;
            c.Shape.Max = at + size / 2;
            colliders[i] = c;
            grow[i] = i % 3 == 0 ? R(0, 1.5f) : 0;
        }
        var grid = new BroadPhase();
        grid.Build(colliders, colliders.Length, cell, grow);
        // Four slots are fewer than a query can find here; the array goes by ref, so Query can put
        // a larger one in its place.
        var found = new int[4];
        for (int q = 0; q < colliders.Length; q++)
        {
            var a = colliders[q].Shape;
            float margin = R(0, 1);
            // Even queries ask only for indices above their own; odd ones pass -1 and so ask for
            // all, themselves included.
            int after = q % 2 == 0 ? q : -1;
            int n = grid.Query(a.Min, a.Max, margin, after, ref found);
            var got = found.Take(n).ToList();
            Assert.Equal(got.Distinct().OrderBy(i => i), got);
            for (int i = after + 1; i < colliders.Length; i++)
            {
                var b = colliders[i].Shape;
                if (Meet(a.Min, a.Max, b.Min - new Vector3(grow[i]), b.Max + new Vector3(grow[i]), margin))
                    Assert.Contains(i, got);
            }
            Assert.DoesNotContain(got, i => i <= after);
        }
    }
}
