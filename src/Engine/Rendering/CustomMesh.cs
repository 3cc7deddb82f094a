using System.Numerics;

namespace EightTrials.Engine.Rendering;

/// <summary>A mesh that content shapes itself (a carved candy piece, say) where no primitive fits: flat
/// triangles in the object's own space. Each triangle's corners run so that cross(b − a, c − a) points out
/// of the surface. Made once and kept: the host uploads a mesh the first time it draws it and keeps it.</summary>
public sealed class CustomMesh
{
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    /// <summary>Three indices into <see cref="Positions"/> per triangle.</summary>
    public int[] Triangles { get; }
    /// <summary>Distance from the object's origin to the farthest corner.</summary>
    public float BoundingRadius { get; }

    public CustomMesh(string name, Vector3[] positions, Vector3[] normals, int[] triangles)
    {
        if (positions.Length != normals.Length) throw new ArgumentException("one normal per position", nameof(normals));
        if (triangles.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(triangles));
        if (positions.Length > ushort.MaxValue) throw new ArgumentException("too many corners for one mesh", nameof(positions));
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)positions.Length) throw new ArgumentException("an index points past the corners", nameof(triangles));
        Name = name;
        Positions = positions;
        Normals = normals;
        Triangles = triangles;
        float r = 0f;
        for (int i = 0; i < positions.Length; i++) r = MathF.Max(r, positions[i].Length());
        BoundingRadius = r;
    }

    /// <summary>A flat plate from y = 0 to y = <paramref name="thickness"/>: its top is the given triangles over
    /// the points (x, z), its bottom the same turned over, and its sides stand on the boundary loop, the first
    /// <paramref name="loopCount"/> points in order round the plate (either way round). Each triangle is turned to
    /// face out, so callers need not mind the winding.</summary>
    public static CustomMesh Plate(string name, ReadOnlySpan<Vector2> points, int loopCount, ReadOnlySpan<int> topTriangles, float thickness)
    {
        int n = points.Length;
        var pos = new List<Vector3>(n * 2 + loopCount * 4);
        var nor = new List<Vector3>(pos.Capacity);
        var tri = new List<int>(topTriangles.Length * 2 + loopCount * 6);
        for (int i = 0; i < n; i++) { pos.Add(new Vector3(points[i].X, thickness, points[i].Y)); nor.Add(Vector3.UnitY); }
        for (int i = 0; i < n; i++) { pos.Add(new Vector3(points[i].X, 0f, points[i].Y)); nor.Add(-Vector3.UnitY); }
        for (int i = 0; i + 2 < topTriangles.Length; i += 3)
        {
            int a = topTriangles[i], b = topTriangles[i + 1], c = topTriangles[i + 2];
            Facing(pos, tri, a, b, c, Vector3.UnitY);
            Facing(pos, tri, n + a, n + b, n + c, -Vector3.UnitY);
        }
        // which side of the loop is outside: the sign of its area
        float area = 0f;
        for (int i = 0; i < loopCount; i++)
        {
            var p0 = points[i];
            var p1 = points[(i + 1) % loopCount];
            area += p0.X * p1.Y - p1.X * p0.Y;
        }
        for (int i = 0; i < loopCount; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % loopCount];
            var edge = b - a;
            if (edge.LengthSquared() < 1e-12f) continue;
            var outward = Vector3.Normalize(area > 0f ? new Vector3(edge.Y, 0f, -edge.X) : new Vector3(-edge.Y, 0f, edge.X));
            int k = pos.Count;
            pos.Add(new Vector3(a.X, 0f, a.Y)); pos.Add(new Vector3(b.X, 0f, b.Y));
            pos.Add(new Vector3(b.X, thickness, b.Y)); pos.Add(new Vector3(a.X, thickness, a.Y));
            for (int q = 0; q < 4; q++) nor.Add(outward);
            Facing(pos, tri, k, k + 1, k + 2, outward);
            Facing(pos, tri, k, k + 2, k + 3, outward);
        }
        return new CustomMesh(name, pos.ToArray(), nor.ToArray(), tri.ToArray());
    }

    private static void Facing(List<Vector3> pos, List<int> tri, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        tri.Add(a); tri.Add(b); tri.Add(c);
    }
}
