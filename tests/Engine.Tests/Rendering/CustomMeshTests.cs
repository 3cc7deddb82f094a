using System.Numerics;

namespace EightTrials.Engine.Tests.Rendering;

public class CustomMeshTests
{
    // an L-shaped plate (not convex), its top split by hand into four triangles
    private static readonly Vector2[] L = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
    private static readonly int[] LTop = { 0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5 };

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the loop given the other way round
    public void A_plate_faces_every_triangle_out_whichever_way_its_loop_runs(bool reversed)
    {
        var pts = reversed ? L.Reverse().ToArray() : L;
        var top = reversed ? LTop.Select(i => L.Length - 1 - i).ToArray() : LTop;
        var m = CustomMesh.Plate("L", pts, pts.Length, top, 0.5f);
        float area = 0f;
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            var a = m.Positions[m.Triangles[i]]; var b = m.Positions[m.Triangles[i + 1]]; var c = m.Positions[m.Triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var normal = m.Normals[m.Triangles[i]];
            Assert.True(Vector3.Dot(n, normal) > 0f, "a triangle faces against its normal");
            if (normal.Y > 0.5f) area += n.Length() * 0.5f;
            if (MathF.Abs(normal.Y) > 0.5f) continue;
            // a side: just outside it is out of the L, just inside it is in
            var mid = (a + b + c) / 3f;
            Assert.False(InsideL(mid + normal * 0.01f));
            Assert.True(InsideL(mid - normal * 0.01f));
        }
        Assert.Equal(3f, area, 4);
        Assert.Equal(MathF.Sqrt(5f + 0.25f), m.BoundingRadius, 4); // the corner (2, 1) at the top
    }

    private static bool InsideL(Vector3 p)
        => p.X > 0 && p.Z > 0 && p.X < 2 && p.Z < 2 && (p.X < 1 || p.Z < 1);

    [Fact]
    public void A_mesh_with_an_index_past_its_corners_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new CustomMesh("bad", new Vector3[3], new Vector3[3], new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new CustomMesh("bad", new Vector3[3], new Vector3[2], new[] { 0, 1, 2 }));
    }
}
