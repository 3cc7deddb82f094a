using System.Numerics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Host.Rendering;

/// <summary>Vertex data of one primitive in the engine's own space (left-handed, +Z forward).
/// Sizes: box 1 × 1 × 1; sphere diameter 1; cylinder and capsule diameter 1, height 2; plane
/// 10 × 10 facing +Y; quad 1 × 1 facing −Z (towards a camera that looks along +Z); cone diameter 1,
/// height 1, tip up. All centred on the origin.</summary>
public sealed class PrimitiveGeometry
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Segments around round primitives: low on purpose, draw cost follows vertex count.</summary>
    public const int RoundSegments = 12;

    public static PrimitiveGeometry Build(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Sphere => Sphere(RoundSegments, 8),
        PrimitiveMesh.Cylinder => Cylinder(RoundSegments),
        PrimitiveMesh.Capsule => Capsule(RoundSegments, 4),
        PrimitiveMesh.Plane => Plane(),
        PrimitiveMesh.Quad => Quad(),
        PrimitiveMesh.Cone => Cone(RoundSegments),
        _ => Box(),
    };

    /// <summary>Distance from the centre to the farthest point of a primitive (a hair more, for rounding).</summary>
    public static float BoundingRadius(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => 0.8661f,
        PrimitiveMesh.Sphere => 0.5001f,
        PrimitiveMesh.Cylinder => 1.1181f,
        PrimitiveMesh.Capsule => 1.0001f,
        PrimitiveMesh.Plane => 7.0711f,
        PrimitiveMesh.Quad or PrimitiveMesh.Cone => 0.7072f,
        _ => 7.0711f,
    };

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p); Normals.Add(n); Uvs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle whose vertices are given counter-clockwise seen from outside in a
    /// right-handed reading (cross(b − a, c − a) points out). The host's view mirrors Z, which turns
    /// the winding round, so the triangle is stored reversed.</summary>
    private void Triangle(int a, int b, int c)
    {
        Indices.Add(a); Indices.Add(c); Indices.Add(b);
    }

    private void QuadFace(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    private static PrimitiveGeometry Box()
    {
        var g = new PrimitiveGeometry();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // two axes spanning the face, chosen so that cross(u, v) = n
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, n.Y) : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int a = g.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            int b = g.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            int d = g.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            int e = g.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            g.QuadFace(a, b, d, e);
        }
        return g;
    }

    /// <summary>A latitude-longitude surface: rings from the north pole down, each ring's points
    /// given by (radius, height, normal y) per ring.</summary>
    private void Revolve(int segments, ReadOnlySpan<(float r, float y, float ny, float nr)> rings)
    {
        int start = Positions.Count;
        for (int i = 0; i < rings.Length; i++)
        {
            var (r, y, ny, nr) = rings[i];
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                float cx = MathF.Cos(a), sz = MathF.Sin(a);
                Vertex(new Vector3(r * cx, y, r * sz), Vector3.Normalize(new Vector3(nr * cx, ny, nr * sz)),
                    new Vector2(s / (float)segments, i / (float)(rings.Length - 1)));
            }
        }
        int stride = segments + 1;
        for (int i = 0; i + 1 < rings.Length; i++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + i * stride + s, b = a + 1, c = a + stride, d = c + 1;
                // outward: going round in +angle (x to z) and down the rings
                if (rings[i].r > 1e-5f) Triangle(a, b, d);
                if (rings[i + 1].r > 1e-5f) Triangle(a, d, c);
            }
    }

    private static PrimitiveGeometry Sphere(int segments, int rings)
    {
        var g = new PrimitiveGeometry();
        var list = new (float, float, float, float)[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = i / (float)rings * MathF.PI;
            float ny = MathF.Cos(phi), nr = MathF.Sin(phi);
            list[i] = (0.5f * nr, 0.5f * ny, ny, nr);
        }
        g.Revolve(segments, list);
        return g;
    }

    private static PrimitiveGeometry Capsule(int segments, int ringsPerCap)
    {
        var g = new PrimitiveGeometry();
        var list = new List<(float, float, float, float)>();
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float phi = i / (float)ringsPerCap * MathF.PI * 0.5f;
            float ny = MathF.Cos(phi), nr = MathF.Sin(phi);
            list.Add((0.5f * nr, 0.5f + 0.5f * ny, ny, nr));
        }
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float phi = MathF.PI * 0.5f + i / (float)ringsPerCap * MathF.PI * 0.5f;
            float ny = MathF.Cos(phi), nr = MathF.Sin(phi);
            list.Add((0.5f * nr, -0.5f + 0.5f * ny, ny, nr));
        }
        g.Revolve(segments, list.ToArray());
        return g;
    }

    private void Disc(int segments, float y, float radius, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = Positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            Vertex(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)), n,
                new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int s = 0; s < segments; s++)
        {
            // angle runs from +X towards +Z; seen from +Y that is clockwise in a right-handed reading
            if (up) Triangle(centre, first + s + 1, first + s);
            else Triangle(centre, first + s, first + s + 1);
        }
    }

    private static PrimitiveGeometry Cylinder(int segments)
    {
        var g = new PrimitiveGeometry();
        g.Revolve(segments, [(0.5f, 1f, 0f, 1f), (0.5f, -1f, 0f, 1f)]);
        g.Disc(segments, 1f, 0.5f, true);
        g.Disc(segments, -1f, 0.5f, false);
        return g;
    }

    private static PrimitiveGeometry Cone(int segments)
    {
        var g = new PrimitiveGeometry();
        // slant normal of a cone of radius 0.5 and height 1
        float len = MathF.Sqrt(1f + 0.25f);
        float ny = 0.5f / len, nr = 1f / len;
        g.Revolve(segments, [(0f, 0.5f, ny, nr), (0.5f, -0.5f, ny, nr)]);
        g.Disc(segments, -0.5f, 0.5f, false);
        return g;
    }

    private static PrimitiveGeometry Plane()
    {
        var g = new PrimitiveGeometry();
        var n = Vector3.UnitY;
        int a = g.Vertex(new Vector3(-5, 0, -5), n, new Vector2(0, 1));
        int b = g.Vertex(new Vector3(-5, 0, 5), n, new Vector2(0, 0));
        int c = g.Vertex(new Vector3(5, 0, 5), n, new Vector2(1, 0));
        int d = g.Vertex(new Vector3(5, 0, -5), n, new Vector2(1, 1));
        g.QuadFace(a, b, c, d);
        return g;
    }

    private static PrimitiveGeometry Quad()
    {
        var g = new PrimitiveGeometry();
        var n = -Vector3.UnitZ;
        int a = g.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        int b = g.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        int c = g.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        int d = g.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        g.QuadFace(a, b, c, d);
        return g;
    }
}
